/*
 * Follows the player through the level order: each location once as listed, then locations drawn
 * at random with their levels shuffled. SavedData holds the place (LocationIndex, LevelIndex), the
 * totals (LocationsDone, LevelsDone) and the Seed from which a shuffled order can be rebuilt. The
 * tests pass, skip or restart levels in a headless session, or call LevelManagement directly, and
 * compare those values with the level that is loaded. Expected names and counts come from the
 * shipped catalogue, so they change with it.
 */
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Tests.Flow;

public class ProgressionTests
{
    /// <summary>The levels in the order the level files give them: the location list's order, then file names.</summary>
    private static readonly string[] AuthoredOrder = LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).Select(l => l.Name).ToArray();

    private static readonly int LocationCount = LevelCatalogue.Shipped.Locations.Count;

    [Fact]
    public void Locations_are_played_once_in_authored_order_then_random_locations_in_a_seeded_shuffle()
    {
        // Fixes the shipped number of locations, so adding or removing one fails here first.
        Assert.Equal(4, LocationCount);
        // Seeded before the start, so that the random draws repeat from run to run.
        EngineRandom.InitState(1234);
        using var play = Headless.Start();

        var seen = new List<string> { play.LevelName };
        var music = new List<string> { play.Sound.MusicSource!.Clip!.Name };
        // One pass fewer than there are levels, because the start has already loaded the first.
        // The loop ends on the last level, still unfinished, which is why one location is missing
        // from LocationsDone below.
        for (int i = 0; i < AuthoredOrder.Length - 1; i++)
        {
            play.PassLevel();
            seen.Add(play.LevelName);
            music.Add(play.Sound.MusicSource!.Clip!.Name);
        }
        Assert.Equal(AuthoredOrder, seen);
        Assert.Equal(LocationCount - 1, SavedData.LocationsDone);
        // Each location plays the music its entry of the list names.
        var expectedMusic = LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels.Select(_ => l.Music));
        Assert.Equal(expectedMusic, music);

        // Passing the last level of the last location enters the all-completed regime.
        play.PassLevel();
        Assert.Equal(LocationCount, SavedData.LocationsDone);
        Assert.Equal(AuthoredOrder.Length, SavedData.LevelsDone);
        int location = SavedData.LocationIndex;
        // The first location is left out of the draw, so index 0 must not come up.
        Assert.InRange(location, 1, LocationCount - 1);
        Assert.InRange(SavedData.Seed, 13, 1336);
        Assert.Equal(0, SavedData.LevelIndex);

        // A copy, so that the shuffle below does not reorder the location's own list.
        var expected = new List<Level>(play.Levels.locations[location].levels);
        var random = new SeededRandom(SavedData.Seed);
        // Repeats the game's shuffle from the saved seed. It works from the end and swaps the last
        // open place with one drawn from 0 to n - 1; three levels take two draws, Range(0, 3) and
        // Range(0, 2). The number, order and bounds of the draws must match the game's, or the
        // same seed gives another order.
        for (int n = expected.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (expected[n - 1], expected[k]) = (expected[k], expected[n - 1]);
        }
        Assert.Equal(expected.Select(l => l.Name), play.Levels.CurrantLevels.Select(l => l.Name));
        Assert.Equal(expected[0].Name, play.LevelName);

        // Every later location change draws again among the locations after the first, with a new seed.
        var firstLocation = LevelCatalogue.Shipped.Locations[0].Levels.Select(l => l.Name).ToHashSet();
        for (int i = 0; i < 12; i++)
        {
            play.PassLevel();
            Assert.InRange(SavedData.LocationIndex, 1, LocationCount - 1);
            Assert.DoesNotContain(play.LevelName, firstLocation);
        }
        // The total keeps rising by one per pass after all levels are done, although the levels
        // now repeat.
        Assert.Equal(AuthoredOrder.Length + 12, SavedData.LevelsDone);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Quitting_in_the_all_completed_regime_resumes_the_same_level_of_the_same_shuffled_order()
    {
        EngineRandom.InitState(99);
        // The last level but one: two passes enter the all-completed regime.
        var play = Headless.Start(level: AuthoredOrder.Length - 1);
        play.PassLevel();
        play.PassLevel();
        // Copied to an array of names before the restart, since the list belongs to the session
        // that is about to end.
        var order = play.Levels.CurrantLevels.Select(l => l.Name).ToArray();
        var level = play.LevelName;
        var saved = (SavedData.LocationIndex, SavedData.LevelIndex, SavedData.Seed, SavedData.LocationsDone);

        // The new session gets the saved values of the old one. The same order can come back only
        // if the saved seed is used again and not drawn anew.
        play = play.Restart();
        using (play)
        {
            Assert.Equal(level, play.LevelName);
            Assert.Equal(order, play.Levels.CurrantLevels.Select(l => l.Name).ToArray());
            Assert.Equal(saved, (SavedData.LocationIndex, SavedData.LevelIndex, SavedData.Seed, SavedData.LocationsDone));
        }
    }

    [Fact]
    public void The_level_count_and_the_level_position_are_different_saved_values()
    {
        using var play = Headless.Start();
        play.PassLevel();
        play.PassLevel();
        // Inside the first location the count and the position are equal; they part only when a
        // location ends.
        Assert.Equal((2, 2, 0), (SavedData.LevelsDone, SavedData.LevelIndex, SavedData.LocationIndex));

        // Passing the last level of the first location moves to level 0 of the next one.
        var first = LevelCatalogue.Shipped.Locations[0].Levels.Count;
        // Starts at 2 for the two levels already passed, so this finishes the first location
        // exactly.
        for (int i = 2; i < first; i++) play.PassLevel();
        Assert.Equal((first, 0, 1, 1), (SavedData.LevelsDone, SavedData.LevelIndex, SavedData.LocationIndex, SavedData.LocationsDone));
        Assert.Equal(LevelCatalogue.Shipped.Locations[1].Levels[0].Name, play.LevelName);
        Assert.Equal(LevelCatalogue.Shipped.Locations[1].Music, play.Sound.MusicSource!.Clip!.Name);

        play.PassLevel();
        // The total goes on to first + 1, while the position is 1 in the new location.
        Assert.Equal((first + 1, 1), (SavedData.LevelsDone, SavedData.LevelIndex));
    }

    [Fact]
    public void Restarting_reloads_the_same_level_and_changes_no_saved_value()
    {
        using var play = Headless.Start(level: 2);
        play.Tap();
        play.Run(0.5f);
        // Taken after the tap and half a second of play, so that only changes made by the restart
        // itself can show.
        var before = play.SavedSnapshot();
        var oldRoot = GameManagement.LevelTransform!.SceneObject;

        play.Ui.GameRestart();
        // The restart is checked after a frame, when the old level is gone and the new one is in
        // place.
        play.Step();

        Assert.Equal("Level_2", play.LevelName);
        Assert.True(oldRoot.IsDestroyed);
        // A single child means that the new level replaced the old one and was not added beside
        // it.
        Assert.Equal(1, play.Levels.Transform.ChildCount);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(before, play.SavedSnapshot());
        // Giving up a running level is logged as a fail, even though no saved value moves.
        Assert.True(play.Logged("GA Fail: 1"));
    }

    [Fact]
    public void Skipping_a_failed_level_counts_it_as_won_and_moves_on()
    {
        using var play = Headless.Start();
        play.Tap();
        // The failure is raised directly, without the truck having to flip.
        play.Game.OnGameFailed(FailType.Flipped);
        play.Step();

        play.Ui.Skip();
        play.Step();

        Assert.Equal("Level_2", play.LevelName);
        // A skip has the saved effects of a win: the level count and the truck state both go up to
        // 1, and the log below records a win.
        Assert.Equal(1, SavedData.LevelsDone);
        Assert.Equal(1, SavedData.CurrantTruckState);
        Assert.Equal(0, SavedData.GetTruckCar(0));
        Assert.True(play.Logged("GA Win: 1"));
    }

    [Fact]
    public void Loading_a_level_clears_everything_under_the_level_manager_and_the_demolition_leftovers_but_its_pools()
    {
        using var play = Headless.Start();
        var stray = new SceneObject("Stray", play.Levels.Transform);
        // This object and its two pools carry the names that LevelManagement declares for them.
        // Debris has another name, so it must go.
        var demolition = new SceneObject(LevelManagement.DEMOLITION_MANAGER);
        var fragments = new SceneObject(LevelManagement.DEMOLITION_FRAGMENT_POOL, demolition.Transform);
        var particles = new SceneObject(LevelManagement.DEMOLITION_PARTICLE_POOL, demolition.Transform);
        var debris = new SceneObject("Debris", demolition.Transform);

        play.Levels.RestartLevel();
        play.Step();

        Assert.True(stray.IsDestroyed);
        // The stray is gone, and the one child left is the newly loaded level.
        Assert.Equal(1, play.Levels.Transform.ChildCount);
        Assert.True(debris.IsDestroyed);
        Assert.False(fragments.IsDestroyed);
        Assert.False(particles.IsDestroyed);
    }

    [Fact]
    public void A_level_with_an_empty_path_is_not_loaded_and_a_broken_index_is_reported_in_red()
    {
        using var play = Headless.Start();
        var root = GameManagement.LevelTransform!.SceneObject;

        play.Levels.LoadLevel(new Level("nothing", ""));
        // An empty path is turned down before the current level is touched, so the same root
        // object stays.
        Assert.Same(root, GameManagement.LevelTransform!.SceneObject);

        // Written after the start, so the check of saved values made there has already run.
        // CurrantLevel answers with null and an error in the log, and does not throw.
        SavedData.LevelIndex = 40;
        Assert.Null(play.Levels.CurrantLevel);
        Assert.True(play.Logged("<color=red>Error while loading level, check null reference, or zero list size!</color>", CrashCourse.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void With_two_locations_the_all_completed_regime_always_picks_the_second_with_a_new_seed_each_time()
    {
        using var engine = new GameEngine();
        PreferenceStore.Install(engine, new MemoryPrefs());
        EngineRandom.InitState(5);
        var locations = PlaceholderCourse.Register(Array.Empty<CrashCourse.Engine.Audio.AudioClip?>());
        // Created inactive, so that LevelManagement wakes only at SetActive(true), when both of
        // its locations are in the list.
        var obj = new SceneObject("Levels", active: false);
        var levels = obj.AddComponent<LevelManagement>();
        levels.locations.Add(locations[0]);
        levels.locations.Add(locations[2]);
        obj.SetActive(true);
        engine.Tick(1f / 60f);

        var seeds = new HashSet<int>();
        for (int i = 0; i < 3 + 2 * 10; i++)
        {
            levels.NextLevel();
            // With two locations, a count of two means that both have been played and the random
            // regime has begun.
            if (SavedData.LocationsDone >= 2)
            {
                // The first location is left out of the draw, so index 1 is the only choice.
                Assert.Equal(1, SavedData.LocationIndex);
                seeds.Add(SavedData.Seed);
            }
        }
        // The same location comes up each time, so only a change of seed can vary the order of its
        // levels.
        Assert.True(seeds.Count > 1);
    }
}
