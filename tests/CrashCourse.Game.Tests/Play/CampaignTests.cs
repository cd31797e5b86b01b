using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>Level after level as a player plays them: through the real buttons, past the authored levels into the random ones.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void A_campaign_plays_the_same_levels_to_the_same_ends_every_time()
    {
        static List<string> Play()
        {
            Log.ToConsole = false;
            EngineRandom.InitState(PlayRunner.RUN_SEED);
            using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { ReferenceCars = true });
            var lines = new List<string>();
            Campaign.PlayThrough(play, MainSceneFactory.Instance, 9, level => lines.Add(level.Line));
            return lines;
        }

        var first = Play();
        Assert.Equal(9, first.Count);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void A_gift_car_taken_on_the_way_stays_the_players_choice_while_each_level_is_driven_with_its_runs_car()
    {
        Log.ToConsole = false;
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        // The first gift car: the first VIP vehicle of the catalogue, the scooter.
        var firstGift = 16;
        // One won level short of the first gift car.
        var profile = new CrashCourse.Engine.Storage.MemoryPrefs(new[]
        {
            KeyValuePair.Create(SavedData.CAR_FILLED_KEY + firstGift, CrashCourse.Engine.Storage.PreferenceValue.Of(0.8f)),
            KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, CrashCourse.Engine.Storage.PreferenceValue.Of(1)),
        });
        using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { ReferenceCars = true }, profile);
        var cars = new List<int>();

        Campaign.PlayThrough(play, MainSceneFactory.Instance, 3, level => cars.Add(level.Car));

        Assert.Equal("Scooter", CarsData.Default.GetCar(firstGift).Name);
        Assert.True(CarsData.Default.IsCarOpened(firstGift));
        Assert.Equal(firstGift, SavedData.CurrantPlayerCarIndex);
        Assert.Equal(new[] { 0, 0, 0 }, cars);
        Assert.Equal(0, GameManagement.PlayerCar!.Index);
    }
    [Fact]
    public void Every_level_of_a_campaign_ends_as_its_stored_run_ends_it_alone()
    {
        // Past the authored levels into the random ones: each level comes again with another bay of the truck to fill, after
        // other levels have thrown their pieces and slowed the clock, loaded by a button instead of at start-up.
        // It starts in the last location, so the random ones come soon.
        const int levels = 14;
        Log.ToConsole = false;
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var played = new List<CampaignLevel>();
        var last = new CrashCourse.Engine.Storage.MemoryPrefs(new[]
        {
            KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, CrashCourse.Engine.Storage.PreferenceValue.Of(1)),
            KeyValuePair.Create(SavedData.LOCATION_INDEX_KEY, CrashCourse.Engine.Storage.PreferenceValue.Of(CrashCourse.Content.Levels.LevelCatalogue.Shipped.Locations.Count - 1)),
            KeyValuePair.Create(SavedData.LOCATIONS_DONE_KEY, CrashCourse.Engine.Storage.PreferenceValue.Of(CrashCourse.Content.Levels.LevelCatalogue.Shipped.Locations.Count - 1)),
        });
        using (var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { ReferenceCars = true }, last))
            Campaign.PlayThrough(play, MainSceneFactory.Instance, levels, played.Add);

        var alone = new Dictionary<string, LevelResult>();
        for (int n = 1; n <= MainSceneFactory.Instance.LevelCount; n++)
        {
            var result = PlayRunner.PlayLevel(MainSceneFactory.Instance, n);
            alone[MainSceneFactory.Instance.Levels.LevelAt(n)!.Name] = result;
        }
        Assert.Equal(levels, played.Count);
        Assert.True(played.Select(l => l.Name).Distinct().Count() < levels, "some level came twice");
        foreach (var level in played)
        {
            var own = alone[level.Name];
            // The numbers differ (the campaign counts on); the rest of the line is the run.
            Assert.Equal(own.Line[own.Line.IndexOf(':')..], level.Result.Line[level.Result.Line.IndexOf(':')..]);
        }
    }
}
