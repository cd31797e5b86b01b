/*
 * Checks that one-shot sounds reuse a fixed pool of sources living outside the level, and that
 * overflow sounds get temporary sources under it. The tests play sounds through the static
 * SoundManagment calls, then compare scene object counts, playing counts and free sources before
 * and after. Restarts go through the in-game button, and frames are stepped afterwards because
 * clean-up happens as the game runs. Two recursive helpers count objects: one weighs the level
 * subtree, the other prints the tree for failure messages.
 */
using CrashCourse.Content;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Tests.Course;

namespace CrashCourse.Game.Tests.AudioInput;

/// <summary>One-shot sounds on the sources the sound manager keeps: the scene does not grow, a restart silences them.</summary>
public sealed class KeptSourceTests
{
    public static readonly TheoryData<string> SoundyLevels = new() { "Village_Smash", "Market_Street" };

    [Theory]
    [MemberData(nameof(SoundyLevels))]
    public void A_level_played_restarted_and_played_again_keeps_the_scene_as_big_as_it_was(string level)
    {
        using var play = Headless.Start(CourseLevel.Number(level));
        // Counts are taken after three frames, the same settling time each restart gets below, so
        // that both are measured at the same stage.
        play.Frames(3);
        // A restart starts the street's life at once, so the level itself is weighed from the first restart on.
        int outside = Headless.ObjectCount(play) - LevelCount(play);
        long started = AudioSystem.Of(play.Engine).StartedCount;
        // Stays null until the first restart has been counted; that count becomes the baseline for
        // the later rounds.
        int? afterRestart = null;

        for (int round = 0; round < 3; round++)
        {
            play.Tap();
            // The reference run drives the car so that it hits things; the replay is ended by hand
            // because the restart comes before the run is over.
            var replay = play.Replay(MainSceneFactory.Instance.ReferenceRun(play.LevelName)!);
            // Restarted mid-run, from the in-game button, with the crash's sounds still going.
            play.RunUntil(() => !play.Playing, 6f);
            replay.End();
            Assert.True(play.Playing);
            play.Tap("GameRestartButton");
            play.Frames(3);
            int objects = Headless.ObjectCount(play);
            // Everything outside the level must match the count from before the first run, since a
            // leaked sound source would show up there. The tally names the branch that grew.
            Assert.True(outside == objects - LevelCount(play), Tally(play));
            // The first round only sets the baseline and so passes by itself; rounds two and three
            // do the comparing.
            afterRestart ??= objects;
            Assert.True(afterRestart == objects, Tally(play));
        }
        // The runs did crash into things: sounds were played.
        Assert.True(AudioSystem.Of(play.Engine).StartedCount - started > 10);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_sound_playing_or_waiting_at_a_restart_stops_there(float delay)
    {
        using var play = Headless.Start();
        play.Tap();
        SoundManagment.PlaySound("bridge_2", 1f, delay);
        var source = play.Sound.PlayingSource("bridge_2")!;
        // A kept source must not hang under the level, or it would be lost with the level's
        // objects on a restart.
        Assert.NotEqual(GameManagement.LevelTransform, source.Transform.Parent);
        play.Frames(2);
        // A source still waiting out its delay also counts as playing, so the one-second case
        // passes here too.
        Assert.True(source.IsPlaying);

        play.Tap("GameRestartButton");
        play.Frames(2);

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(AudioSystem.Of(play.Engine).Voices, v => v.Source == source);
        // Nor does a delayed one start later; its bookkeeping follows once the delay is out.
        play.Run(1.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, play.Sound.PlayingCount("bridge_2"));
        Assert.Equal(SoundManagment.KEPT_SOURCES, play.Sound.FreeSourceCount);
    }

    [Fact]
    public void Warm_sounds_make_no_object_and_allocate_nothing()
    {
        using var play = Headless.Start();
        var car = GameManagement.PlayerCar!.Transform;
        // Warm: every path of a play, its clean-up and a voice to take again.
        for (int i = 0; i < 8; i++) SoundManagment.PlaySound("finish", car, 1f, 0f);
        Assert.True(play.RunUntil(() => play.Sound.PlayingCount("finish") == 0, 5f));
        play.Frames(2);
        int objects = Headless.ObjectCount(play);

        // The counter covers this thread only. The difference is taken before any assertion,
        // because the assertions may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) SoundManagment.PlaySound("finish", car, 1f, 0f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(8, play.Sound.PlayingCount("finish"));
        Assert.Equal(objects, Headless.ObjectCount(play));
    }

    [Fact]
    public void Sounds_past_the_kept_sources_get_their_own_under_the_level_which_go_when_they_end()
    {
        using var play = Headless.Start();
        int objects = Headless.ObjectCount(play);
        // Three more sounds than there are kept sources, all without a pause, so none has ended
        // and freed its source.
        for (int i = 0; i < SoundManagment.KEPT_SOURCES + 3; i++) SoundManagment.PlaySound("finish", 1f, 0f);

        Assert.Equal(SoundManagment.KEPT_SOURCES + 3, play.Sound.PlayingCount("finish"));
        Assert.Equal(0, play.Sound.FreeSourceCount);
        // Overflow sources are told apart by their parent and name: they sit below the level and
        // are called after the sound id.
        var own = GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<AudioSource>().Where(s => s.SceneObject.Name == "source: finish").ToArray();
        Assert.Equal(3, own.Length);
        Assert.Equal(objects + 3, Headless.ObjectCount(play));

        Assert.True(play.RunUntil(() => play.Sound.PlayingCount("finish") == 0, 5f));
        play.Frames(2);
        Assert.Equal(objects, Headless.ObjectCount(play));
        Assert.Equal(SoundManagment.KEPT_SOURCES, play.Sound.FreeSourceCount);
    }

    /// <summary>
    /// Lists the scene as an indented tree, each object with the size of its whole subtree, itself
    /// included. Names stop at depth two, but the counts go all the way down, so a deep leak still
    /// shows in its ancestor's number.
    /// </summary>
    private static string Tally(PlayRunner play)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(SceneObject o, int depth)
        {
            int n = 0;
            void C(SceneObject x) { n++; foreach (var c in x.Transform.Children) C(c.SceneObject); }
            C(o);
            sb.AppendLine(new string(' ', depth) + o.Name + " " + n);
            if (depth < 2) foreach (var c in o.Transform.Children) Walk(c.SceneObject, depth + 1);
        }
        foreach (var r in play.Engine.Scene.Roots) Walk(r, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Counts the level's root and all its descendants. The level transform is read afresh on each
    /// call, so the result is for the level current at that moment.
    /// </summary>
    private static int LevelCount(PlayRunner play)
    {
        int n = 0;
        void Count(SceneObject o)
        {
            n++;
            foreach (var c in o.Transform.Children) Count(c.SceneObject);
        }
        Count(GameManagement.LevelTransform!.SceneObject);
        return n;
    }
}
