/*
 * Checks when the driving, parking, reverse and damage hints may be on screen. A plain start runs
 * the tutorial, while the TutorialDone preferences keep it out of the way. The tests then feed
 * presses and game time and read the panels' flags or the caption's alpha. Failures are raised by
 * calling OnGameFailed, so no crash has to be driven.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>Each hint shows only while its action is the one to take, and none outlives the driving screen.</summary>
public class HintTests
{
    /// <summary>
    /// A panel can be marked as shown while a parent object is inactive, so both are checked; a
    /// missing panel counts as not drawn.
    /// </summary>
    private static bool Drawn(UIPanel? panel) => panel != null && panel.IsShown && panel.panel!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void Hold_to_drive_hides_while_held_and_comes_back_when_let_go()
    {
        using var play = Headless.Start();
        var tutor = play.Ui.tutor!;
        play.Tap();
        play.Run(1f);
        Assert.Equal(Tutor.TutorStates.GoPark, tutor.State);
        Assert.True(Drawn(tutor.holdToDrive));

        // Press keeps the pointer down until Release, so the hint has to stay hidden for the whole
        // second.
        play.Press();
        play.Run(1f);
        Assert.False(tutor.holdToDrive!.IsShown);
        play.Release();
        play.Run(1f);
        Assert.True(Drawn(tutor.holdToDrive));
    }

    [Fact]
    public void Hold_to_drive_leaves_the_pause_panel_alone_and_comes_back_on_resume()
    {
        using var play = Headless.Start();
        var tutor = play.Ui.tutor!;
        play.Tap();
        play.Run(1f);
        Assert.True(Drawn(tutor.holdToDrive));

        CrashCourse.Engine.Input.InputState.Of(play.Engine).TapKey(CrashCourse.Engine.Input.KeyCode.Escape);
        play.Run(0.5f);
        // Confirms the pause first, so that the hidden hint below can be put down to it.
        Assert.True(play.Ui.SceneObject.GetComponent<KeyControls>()!.IsPaused);
        Assert.False(tutor.holdToDrive!.IsShown);

        play.Tap("ResumeButton");
        play.Run(0.5f);
        Assert.True(Drawn(tutor.holdToDrive));
    }

    [Theory]
    [InlineData(FailType.PilotOut)]
    [InlineData(FailType.Damage)]
    [InlineData(FailType.CantRide)]
    public void The_tutorial_hints_leave_when_the_failed_screen_shows_and_SKIP_can_be_pressed(FailType cause)
    {
        using var play = Headless.Start();
        var tutor = play.Ui.tutor!;
        play.Tap();
        // Called directly to bring the tutorial to its parking part without driving there; the
        // wait below lasts until that state is reached and the game runs again.
        tutor.OnFinish();
        Assert.True(play.RunUntil(() => tutor.State == Tutor.TutorStates.Park && !play.Game.Paused, maxSeconds: 20f));
        play.Run(0.5f);
        // The hint has to be up before the failure, or its absence afterwards would prove nothing.
        Assert.True(tutor.parking!.IsShown);

        play.Game.OnGameFailed(cause);
        play.Run(3f);

        Assert.Equal(UIState.Failed, play.Ui.State);
        Assert.False(tutor.parking.IsShown);
        Assert.False(tutor.holdToDrive!.IsShown);
        // A button that is covered has no pressable point, so this also shows that no hint lies
        // over it.
        Assert.NotNull(play.PressablePoint("SkipButton"));
        Assert.NotNull(play.PressablePoint("RestartButton"));
    }

    [Fact]
    public void The_reverse_hint_never_shows_while_driving_forward_is_held()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        play.Press();
        // Looks after each of the 240 frames, since a hint that flashed up briefly would be missed
        // by one check at the end.
        for (int i = 0; i < 240; i++)
        {
            play.Step();
            Assert.False(play.Ui.ReversePanel!.IsShown, $"frame {i}: the reverse hint shows while the player holds forward");
        }
        play.Release();
    }

    [Theory]
    [InlineData(FailType.PilotOut)]
    [InlineData(FailType.Flipped)]
    public void A_hit_caption_leaves_when_the_failed_screen_shows(FailType cause)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        play.Run(0.5f);
        play.Ui.PlayDamageText("OUCH!", true);
        play.Run(0.2f);
        Assert.True(play.Ui.damageText!.Color.A > 0.5f);

        play.Game.OnGameFailed(cause);
        // One frame only: the caption has to vanish with the failure, not fade out over time.
        play.Step();
        Assert.Equal(0f, play.Ui.damageText.Color.A);
        // A late hit after the failure writes nothing over the failed screen.
        play.Ui.PlayDamageText("OUCH!", true);
        play.Run(0.3f);
        Assert.Equal(0f, play.Ui.damageText.Color.A);
    }
}
