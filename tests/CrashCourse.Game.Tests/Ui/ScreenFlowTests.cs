/*
 * Walks through the game's screens in a headless session: start, in game, done and failed, with
 * the garage and the reverse button on the way. Tests press named buttons or the touch area, or
 * raise a win or failure directly, then compare the UI state, captions and level name. The state
 * changes with the tap itself, while panels, captions and the animator need some run time, which
 * is why many checks come after a Run. SpendTheGift is shared with the reward tests.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The screens follow the game as a player goes through a level with the mouse.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// Seconds given to an end screen to finish its entry before its captions are read or its
    /// buttons pressed.
    /// </summary>
    private const float SETTLE = 3f;

    [Fact]
    public void The_start_screen_shows_the_level_money_garage_and_settings_and_a_tap_starts_driving()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("LEVEL 1", play.Ui.startLevelNum!.Value);
        Assert.True(play.Ui.money!.IsShown);
        Assert.True(play.Sees("GarageButton"));
        Assert.Equal(2, play.Ui.SceneObject.GetComponentsInChildren<UIToggle>().Length);
        Assert.False(play.Sees("NextButton"));

        // The tap lands on the touch area, which lies under every screen.
        play.TapAt(new System.Numerics.Vector2(540f, 960f));

        // State and game have switched by the time the tap returns; the panels below get a second
        // to slide, because a hidden panel's object stays on until its hide is over.
        Assert.Equal(UIState.InGame, play.Ui.State);
        Assert.Equal(StateType.Started, GameManagement.GameState);
        play.Run(1f);
        Assert.True(play.Ui.progressBar!.panel!.SceneObject.ActiveSelf);
        Assert.Equal("100%", play.Ui.progressBar.text!.Value);
        Assert.False(play.Ui.money.panel!.SceneObject.ActiveSelf);
        Assert.True(play.Sees("GameRestartButton"), "the in-game restart button");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reverse_hint_goes_with_the_in_game_screen(bool win)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        // Shown by hand, so the test does not depend on the car getting stuck. Both ways of ending
        // a level must then take it down.
        play.Ui.reversePanel!.IsShown = true;
        if (win) play.WinLevel();
        else play.Game.OnGameFailed(FailType.Flipped);
        play.Run(2f);
        Assert.False(play.Ui.reversePanel.IsShown);
    }

    [Fact]
    public void A_won_level_shows_the_done_screen_and_next_leads_to_the_next_level_start()
    {
        using var play = Headless.Start();
        // With the gift cars complete, next goes straight to the following level.
        SpendTheGift();
        play.Tap();
        play.WinLevel();

        Assert.Equal(UIState.Done, play.Ui.State);
        play.Run(SETTLE);
        Assert.Equal("LEVEL 1 DONE", play.Ui.doneLevelNum!.Value);
        Assert.True(play.Ui.money!.IsShown);

        play.Tap("NextButton");

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("Level_2", play.LevelName);
        // The level has already changed; only the caption is given time to follow.
        play.Run(0.5f);
        Assert.Equal("LEVEL 2", play.Ui.startLevelNum!.Value);
    }

    /// <summary>
    /// Damage and a flip share the numbered caption and differ only in the cause line, while water
    /// and a missed truck replace the caption too.
    /// </summary>
    [Theory]
    [InlineData(FailType.Damage, "LEVEL 1 FAILED", "TOO MUCH DAMAGE")]
    [InlineData(FailType.Flipped, "LEVEL 1 FAILED", "FLIPPED OVER")]
    [InlineData(FailType.Watered, "DROWNED", "THE CAR SANK")]
    [InlineData(FailType.NotLoaded, "CAR IS NOT LOADED", "PARK ON THE TRUCK TO WIN")]
    public void A_failure_names_its_cause_and_retry_reloads_the_same_level(FailType type, string caption, string cause)
    {
        using var play = Headless.Start();
        play.Tap();
        // Reports the failure straight to the game, so no crash has to be driven.
        play.Game.OnGameFailed(type);

        Assert.Equal(UIState.Failed, play.Ui.State);
        Assert.Equal(caption, play.Ui.failedLevelNum!.Value);
        Assert.Equal(cause, play.Ui.failCause!.Value);
        play.Run(SETTLE);
        Assert.False(play.Ui.progressBar!.panel!.SceneObject.ActiveSelf);

        play.Tap("RestartButton");

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal("Level_1", play.LevelName);
    }

    [Fact]
    public void Skip_on_the_failed_screen_counts_the_level_and_moves_on()
    {
        using var play = Headless.Start();
        play.Tap();
        play.Game.OnGameFailed(FailType.CantRide);
        play.Run(SETTLE);

        play.Tap("SkipButton");

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("Level_2", play.LevelName);
        // Skipping counts like a win: the fresh save goes from 0 to 1 finished levels. Retry, by
        // contrast, stays on Level_1.
        Assert.Equal(1, SavedData.LevelsDone);
    }

    [Fact]
    public void The_in_game_restart_button_reloads_the_level_onto_the_start_screen()
    {
        using var play = Headless.Start();
        play.Tap();
        play.Run(1f);

        play.Tap("GameRestartButton");

        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        // Leaving a running level by this button is logged as a failed attempt at level 1.
        Assert.True(play.Logged("GA Fail: 1"));
        play.Run(1f);
        Assert.False(play.Sees("GameRestartButton"), "the in-game restart button hides on the start screen");
    }

    [Fact]
    public void Damage_moves_the_bar_and_shows_a_hit_caption_that_an_ordinary_hit_does_not_cut_short()
    {
        using var play = Headless.Start();
        play.Tap();
        play.Run(1f);

        play.Ui.SetProgress(0.6f);
        play.Ui.PlayDamageText("BAM!", false);
        // Long enough for the bar to reach 60 percent, yet short enough that the caption is still
        // visible.
        play.Run(0.3f);
        Assert.Equal("60%", play.Ui.progressBar!.text!.Value);
        Assert.Equal(0.6f, play.Ui.progressBar.slider!.FillAmount, 3);
        Assert.Equal("BAM!", play.Ui.damageText!.Value);
        Assert.True(play.Ui.damageText.Color.A > 0.5f);

        // An ordinary hit is dropped while a caption is on, so BAM! stays. Passing true overrides
        // that and replaces the text at once.
        play.Ui.PlayDamageText("OUCH!", false);
        Assert.Equal("BAM!", play.Ui.damageText.Value);
        play.Ui.PlayDamageText("WRECKED", true);
        Assert.Equal("WRECKED", play.Ui.damageText.Value);

        // Lets the caption fade and its animator layer return to rest. From then on an ordinary
        // hit is accepted again.
        play.Run(1.5f);
        Assert.True(play.Ui.animator!.IsInState(DAMAGE_LAYER, "NoDamage"));
        Assert.True(play.Ui.damageText.Color.A < 0.01f);
        play.Ui.PlayDamageText("CRASH!", false);
        Assert.Equal("CRASH!", play.Ui.damageText.Value);
    }

    [Fact]
    public void Buttons_press_with_a_wobble_and_a_click_and_the_screen_animator_follows_the_state()
    {
        using var play = Headless.Start();
        play.Run(1f);
        // The animator receives the number of the enum value, so a change to the order of UIState
        // also changes what the animator sees.
        Assert.Equal((int)UIState.Start, play.Ui.animator!.GetInteger(ANIM_ID));

        var garage = play.FindButton("GarageButton")!;
        var click = garage.SceneObject.GetComponent<UIClick>()!;
        play.Tap("GarageButton");
        Assert.True(click.IsPlaying);
        Assert.Equal(1, play.Sound.PlayingCount("click"));
        play.Run(1f);
        Assert.False(click.IsPlaying);
        Assert.Equal(System.Numerics.Vector3.One, garage.Transform.LocalScale);

        // The garage is closed first, so that the next tap starts the level.
        play.Ui.market!.Close();
        play.Run(1f);
        play.Tap();
        Assert.Equal((int)UIState.InGame, play.Ui.animator.GetInteger(ANIM_ID));
    }

    [Fact]
    public void The_reverse_button_holds_the_drive_control_in_reverse_and_keeps_the_press_off_the_touch_area()
    {
        using var play = Headless.Start();
        // What reaches the drive control: each change of its reverse hold, seen after every frame.
        var calls = new List<string>();
        bool held = false;
        // Steps one frame at a time and notes only changes of the hold, so ten held frames give a
        // single "down".
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                play.Step();
                if (play.Movement.holdingReverse == held) continue;
                held = play.Movement.holdingReverse;
                calls.Add(held ? "down" : "up");
            }
        }
        play.Tap();
        play.Ui.ReversePanel!.IsShown = true;
        // One second for the panel to slide in; the button's position is read only after that.
        Frames(60);
        int taps = 0;
        // Subscribed after the tap that started the level, so any tap counted here comes from the
        // press on the button.
        play.Touch.OnTap += () => taps++;

        var button = play.Ui.SceneObject.GetComponentInChildren<ReverseButton>()!;
        // The canvas point is used as a pixel with no scale factor applied, which holds only while
        // the canvas scale is 1.
        var pixel = UiSpace.CanvasPoint(button.Transform);
        var input = CrashCourse.Engine.Input.InputState.Current;
        input.SetMousePosition(pixel);
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Left, true);
        Frames(10);
        Assert.True(button.IsHeld);
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Left, false);
        Frames(1);

        Assert.Equal(new[] { "down", "up" }, calls);
        Assert.Equal(0, taps);

        // Hidden while held: the hold ends with the button.
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Left, true);
        Frames(1);
        // The mouse is still down here, so the second "up" can only come from the button being
        // hidden.
        play.Ui.ReversePanel.IsShown = false;
        Frames(60);
        Assert.Equal(new[] { "down", "up", "down", "up" }, calls);
        // Lets go of the mouse so the button does not stay pressed in the current input state.
        input.SetMouseButton(CrashCourse.Engine.Input.MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>Marks every gift car as complete, so next goes straight on.</summary>
    internal static void SpendTheGift()
    {
        // The gift cars are those of type Vip. The data belongs to the running session, so callers
        // start the session first and call this before they win.
        foreach (var car in CarsData.Default.Cars)
            if (car.CarType == CarTypes.Vip) car.SetFilled(1f);
    }
}
