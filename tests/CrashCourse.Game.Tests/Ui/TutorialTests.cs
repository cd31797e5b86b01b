/*
 * Walks the tutorial through its states: Null before the first tap, GoPark while driving, StopPark
 * when the road ends, Park for the camera show and End after the win. The tutor hangs on the UI,
 * while the activator that switches it on sits on the loaded level, so the helper must be called
 * again after each load. Other tests break the sequence by restart, failure or skip and check that
 * no wait, pause or road subscription survives.
 */
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Ui.Tutor;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The first level's tutorial: hold to drive, held at the road's end, the truck shown, park; done once for good.</summary>
public class TutorialTests
{
    /// <summary>The loaded level becomes a tutorial level, as the first course level is.</summary>
    private static Tutor MakeTutorialLevel(PlayRunner play)
    {
        // The activator is added to the level already loaded, and the step afterwards gives it a
        // frame to take effect before the tutor is used.
        GameManagement.LevelTransform!.SceneObject.AddComponent<TutorActivator>();
        play.Step();
        return play.Ui.tutor!;
    }

    private static void ReachTheCameraShow(PlayRunner play, Tutor tutor)
    {
        play.Tap();
        tutor.OnFinish();
        // The hold lasts between 2.2 and 2.5 s, so the 5 s limit only ends a run that would never
        // get there.
        Assert.True(play.RunUntil(() => tutor.State == TutorStates.Park, maxSeconds: 5f));
    }

    [Fact]
    public void The_tutorial_runs_through_its_hints_once_and_is_saved_as_done()
    {
        using var play = Headless.Start();
        var tutor = MakeTutorialLevel(play);

        play.Tap();
        Assert.Equal(TutorStates.GoPark, tutor.State);
        play.Run(1f);
        Assert.True(tutor.holdToDrive!.IsShown);
        Assert.False(play.Ui.progressBar!.IsShown);

        tutor.OnFinish();
        Assert.Equal(TutorStates.StopPark, tutor.State);
        Assert.False(GameManagement.PlayerMovement!.Enabled);
        // 2.2 s is still inside the hold and 0.3 s more is past it, which pins the hold time
        // between 2.2 and 2.5 s.
        play.Run(2.2f);
        Assert.Equal(TutorStates.StopPark, tutor.State);
        play.Run(0.3f);
        Assert.Equal(TutorStates.Park, tutor.State);
        // Control is already back here; the car stands still because the time scale is 0, not
        // because its movement is disabled.
        Assert.True(GameManagement.PlayerMovement.Enabled);
        Assert.True(play.Game.Paused);
        Assert.Equal(0f, Time.TimeScale);

        // The camera show runs in real time while the game stands still; then the parking hint and time come back.
        Assert.True(play.RunUntil(() => !play.Game.Paused, maxSeconds: 15f));
        Assert.True(tutor.parking!.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        play.WinLevel();
        Assert.Equal(TutorStates.End, tutor.State);
        Assert.True(SavedData.TutorDone);
        Assert.False(tutor.IsActive);

        using var again = play.Restart();
        // The activator is present again, so the saved flag alone keeps the tutor in Null.
        var later = MakeTutorialLevel(again);
        again.Tap();
        Assert.Equal(TutorStates.Null, later.State);
    }

    [Fact]
    public void Restarting_during_the_paused_camera_show_gives_time_and_control_back()
    {
        using var play = Headless.Start();
        var tutor = MakeTutorialLevel(play);
        ReachTheCameraShow(play, tutor);
        Assert.Equal(0f, Time.TimeScale);

        play.Tap("GameRestartButton");

        Assert.False(play.Game.Paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TutorStates.Null, tutor.State);
        Assert.True(GameManagement.PlayerMovement!.Enabled);
        Assert.False(tutor.Watching);
        // A camera show that outlived the restart would bring up the parking hint in this second.
        play.Run(1f);
        Assert.False(tutor.parking!.IsShown);
        Assert.Equal(CrashCourse.Game.Ui.UIManager.UIState.Start, play.Ui.State);
    }

    [Fact]
    public void Failing_and_restarting_again_and_again_still_runs_one_watch_at_the_full_hold_time()
    {
        using var play = Headless.Start();
        var tutor = MakeTutorialLevel(play);
        // Three failed rounds come first. If each left its watch running, the hold below would be
        // cut short; still being in StopPark after 1.5 s and in Park after 2.5 s shows a single
        // full wait.
        for (int i = 0; i < 3; i++)
        {
            play.Tap();
            play.Game.OnGameFailed(FailType.Damage);
            play.Run(1.5f);
            play.Tap("RestartButton");
            Assert.Equal(TutorStates.Null, tutor.State);
            tutor = MakeTutorialLevel(play);
        }

        play.Tap();
        Assert.Equal(TutorStates.GoPark, tutor.State);
        tutor.OnFinish();
        play.Run(1.5f);
        Assert.Equal(TutorStates.StopPark, tutor.State);
        play.Run(1f);
        Assert.Equal(TutorStates.Park, tutor.State);
    }

    [Fact]
    public void The_roads_finish_holds_the_car_and_a_reload_stops_listening_to_the_old_road()
    {
        using var play = Headless.Start();
        // The road has to be on the level before the activator gets its frame, so that it can be
        // found and listened to.
        var road = GameManagement.LevelTransform!.SceneObject.AddComponent<CrashCourse.Game.Course.Road>();
        var tutor = MakeTutorialLevel(play);
        play.Tap();

        road.Finish();

        Assert.Equal(TutorStates.StopPark, tutor.State);
        play.Tap("GameRestartButton");
        tutor = MakeTutorialLevel(play);
        play.Tap();
        // Clears the mark left by the first Finish, so the second call can count as a new finish.
        // The tutor staying in GoPark then shows that it no longer listens to this road.
        road.finished = false;
        road.Finish();
        Assert.Equal(TutorStates.GoPark, tutor.State);
    }

    [Fact]
    public void A_level_without_the_activator_never_starts_the_tutorial()
    {
        using var play = Headless.Start();
        var tutor = MakeTutorialLevel(play);
        play.Tap();
        play.Game.OnGameFailed(FailType.Damage);
        play.Run(1.5f);
        // Skipping after a failure loads another level, this time without adding an activator.
        play.Tap("SkipButton");

        play.Tap();
        Assert.Equal(TutorStates.Null, tutor.State);
        Assert.False(tutor.Watching);
    }
}
