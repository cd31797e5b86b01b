/*
 * Feeds keys, gamepad buttons and focus changes into a headless game and checks that they act as
 * the mouse does, and that pausing, muting and quitting work. Input goes through the engine's
 * InputState, reached by Keys(): the Set calls hold a state until it is changed, while the Tap
 * calls need no release. The game reads input as it steps, so a step or run has to follow before a
 * result is checked. Pause and quit state comes from the KeyControls component, and movement from
 * the position of the player's car.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The keyboard and the pad do what the mouse does, and Escape pauses, closes or asks to quit.</summary>
public class KeyControlsTests
{
    private static InputState Keys(PlayRunner play) => InputState.Of(play.Engine);

    private static KeyControls Controls(PlayRunner play) => play.Ui.SceneObject.GetComponent<KeyControls>()!;

    private static Vector3 CarAt() => GameManagement.PlayerCar!.Transform.Position;

    /// <summary>
    /// Measures the straight line between start and end, not the path driven. The press and release
    /// come in as delegates so that mouse, key and pad runs share the same timing, and the step
    /// after the release lets the game take it in.
    /// </summary>
    private static float DrivenFor(PlayRunner play, Action press, Action release, float seconds)
    {
        var start = CarAt();
        press();
        play.Run(seconds);
        release();
        play.Step();
        return Vector3.Distance(start, CarAt());
    }

    /// <summary>
    /// A name added here needs its own arm in the test's switch, whose last arm takes any other
    /// name as the right trigger.
    /// </summary>
    public static TheoryData<string> DriveInputs => new() { "space", "up", "pad A", "pad trigger" };

    [Theory]
    [MemberData(nameof(DriveInputs))]
    public void A_held_drive_key_starts_the_level_and_drives_as_the_held_mouse_does(string input)
    {
        float mouse;
        // The mouse run sets the distance to match. Its game is disposed before the next one
        // starts, since CarAt reads the player's car from static state.
        using (var play = Headless.Start(prefs: Headless.TutorialDone()))
        {
            play.Run(0.5f);
            mouse = DrivenFor(play, play.Press, play.Release, 3f);
        }
        using (var play = Headless.Start(prefs: Headless.TutorialDone()))
        {
            // The same lead time as in the mouse run, so that both cars set off under equal
            // conditions.
            play.Run(0.5f);
            var keys = Keys(play);
            keys.SetGamepadConnected(0, true);
            Action<bool> set = input switch
            {
                "space" => d => keys.SetKey(KeyCode.Space, d),
                "up" => d => keys.SetKey(KeyCode.UpArrow, d),
                "pad A" => d => keys.SetGamepadButton(0, GamepadButton.South, d),
                _ => d => keys.SetGamepadButton(0, GamepadButton.RightTrigger, d),
            };
            float key = DrivenFor(play, () => set(true), () => set(false), 3f);
            Assert.Equal(UIState.InGame, play.Ui.State);
            // Without this, two cars that both stood still would count as a match.
            Assert.True(mouse > 1f, $"the held mouse drove {mouse} m");
            // Compares to one decimal place, so small differences between the runs do not fail the
            // test.
            Assert.Equal(mouse, key, 1);
        }
    }

    [Theory]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.R)]
    public void A_held_reverse_key_holds_reverse_until_let_go(KeyCode key)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        play.Run(0.5f);
        Keys(play).SetKey(key, true);
        play.Frames(30);
        Assert.True(play.Movement.holdingReverse);
        Keys(play).SetKey(key, false);
        // The release shows only once the game has stepped, so it gets two frames before the flag
        // is read.
        play.Frames(2);
        Assert.False(play.Movement.holdingReverse);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("pad A")]
    public void Enter_presses_the_main_button_of_each_screen(string input)
    {
        using var play = Headless.Start();
        // Takes the gift screen out of the flow, so that the main button after a win leads
        // straight to the next level.
        ScreenFlowTests.SpendTheGift();
        var keys = Keys(play);
        keys.SetGamepadConnected(0, true);
        // Presses the main button by the input under test. The same call has to start the level,
        // restart after a failure and move on after a win.
        void Main()
        {
            if (input == "enter") keys.TapKey(KeyCode.Enter);
            else keys.TapGamepadButton(0, GamepadButton.South);
            play.Step();
            play.Step();
        }

        Main();
        Assert.Equal(UIState.InGame, play.Ui.State);

        play.Game.OnGameFailed(FailType.Damage);
        play.Run(3f);
        Main();
        Assert.Equal(UIState.Start, play.Ui.State);
        // A restart after a failure stays on the same level; only the win further down moves on to
        // Level_2.
        Assert.Equal("Level_1", play.LevelName);

        play.Tap();
        play.WinLevel();
        play.Run(4f);
        Main();
        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("Level_2", play.LevelName);
    }

    [Fact]
    public void Enter_on_the_gift_screen_skips_the_filling_then_presses_continue()
    {
        using var play = Headless.Start();
        play.Tap();
        play.WinLevel();
        play.Run(4f);
        play.Tap("NextButton");
        Assert.Equal(UIState.Gift, play.Ui.State);
        // Stops while the picture is still filling, so the first Enter skips the filling and does
        // not press a button.
        play.Run(0.8f);
        Keys(play).TapKey(KeyCode.Enter);
        play.Step();
        Assert.False(play.Ui.giftMenu!.IsRunning);
        // Gives the continue button time to come up, so that the second Enter has something to
        // press.
        play.Run(1f);
        Keys(play).TapKey(KeyCode.Enter);
        play.Run(2f);
        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.Equal("Level_2", play.LevelName);
    }

    [Fact]
    public void M_mutes_and_unmutes()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(0.5f);
        // Compared with the starting value, so the test holds whether the sound begins muted or
        // not.
        bool before = SavedData.SoundMuted;
        Keys(play).TapKey(KeyCode.M);
        play.Step();
        Assert.Equal(!before, SavedData.SoundMuted);
        Keys(play).TapKey(KeyCode.M);
        play.Step();
        Assert.Equal(before, SavedData.SoundMuted);
    }

    public static TheoryData<string> PauseCauses => new() { "escape", "pad start", "focus lost" };

    [Theory]
    [MemberData(nameof(PauseCauses))]
    public void Pausing_during_play_stops_time_until_RESUME(string cause)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Press();
        // The car is under way when the pause comes, so an unchanged position two seconds later
        // shows that time has stopped.
        play.Run(2f);
        var keys = Keys(play);
        keys.SetGamepadConnected(0, true);
        switch (cause)
        {
            case "escape": keys.TapKey(KeyCode.Escape); break;
            case "pad start": keys.TapGamepadButton(0, GamepadButton.Start); break;
            default: keys.SetFocus(false); break;
        }
        play.Step();
        Assert.True(Controls(play).IsPaused);
        var at = CarAt();
        play.Run(2f);
        Assert.Equal(at, CarAt());
        Assert.Equal(UIState.InGame, play.Ui.State);
        Assert.NotNull(play.PressablePoint("ResumeButton"));
        Assert.NotNull(play.PressablePoint("PauseRestartButton"));
        Assert.NotNull(play.PressablePoint("PauseSoundButton"));
        // The driving screen's own restart button must not be reachable while the pause panel is
        // up.
        Assert.Null(play.PressablePoint("GameRestartButton"));

        // Undoes the lost focus before RESUME is pressed; in the other two cases focus was never
        // taken away.
        keys.SetFocus(true);
        play.Tap("ResumeButton");
        Assert.False(Controls(play).IsPaused);
        play.Run(1f);
        Assert.NotEqual(at, CarAt());
        play.Release();
    }

    [Fact]
    public void Escape_again_resumes_and_RESTART_on_the_pause_panel_goes_back_to_the_start_screen()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Tap();
        play.Run(1f);
        Keys(play).TapKey(KeyCode.Escape);
        play.Step();
        Keys(play).TapKey(KeyCode.Escape);
        play.Step();
        Assert.False(Controls(play).IsPaused);
        // The flag and the clock are checked apart: with the clock still held, the game would
        // stand still although the panel is gone.
        Assert.False(play.Engine.Clock.Held);

        Keys(play).TapKey(KeyCode.Escape);
        play.Run(1f);
        play.Tap("PauseSoundButton");
        Assert.True(SavedData.SoundMuted);
        play.Tap("PauseRestartButton");
        Assert.Equal(UIState.Start, play.Ui.State);
        Assert.False(play.Engine.Clock.Held);
        Assert.False(Controls(play).IsPaused);
        // The toggle's value stands for muted, so the mute chosen on the pause panel has to show
        // here after the restart.
        Assert.True(play.Ui.soundToggle!.value);
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_to_quit_and_QUIT_asks_the_host_to_end()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);
        Keys(play).TapKey(KeyCode.Escape);
        play.Run(0.5f);
        Assert.True(Controls(play).AskingToQuit);
        play.Tap("StayButton");
        play.Run(0.5f);
        Assert.False(Controls(play).AskingToQuit);
        Assert.False(play.Engine.QuitRequested);

        Keys(play).TapKey(KeyCode.Escape);
        play.Run(0.5f);
        play.Tap("QuitButton");
        // Quitting only sets a request on the engine; ending the program is left to the host, so
        // the test runs on.
        Assert.True(play.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_garage_without_asking_to_quit()
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        play.Run(1f);
        play.Tap("GarageButton");
        play.Run(1f);
        Assert.True(play.Ui.market!.IsOpen);
        Keys(play).TapKey(KeyCode.Escape);
        play.Run(1f);
        Assert.False(play.Ui.market.IsOpen);
        // Escape closes the open garage and goes no further; the same press must not reach the
        // quit question of the start screen behind it.
        Assert.False(Controls(play).AskingToQuit);
        Assert.Equal(UIState.Start, play.Ui.State);
    }
}
