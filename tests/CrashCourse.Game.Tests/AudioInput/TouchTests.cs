/*
 * Feeds fingers and keys into the shared input state and checks which events the touch layer
 * raises from them. Input is only noticed when a frame is stepped, so each press or release is
 * followed by a step before the next one. Most tests record the events as words in a list, which
 * checks their order and number together; the last one counts presses of play instead.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.AudioInput;

public class TouchTests
{
    /// <summary>
    /// Subscribes to the three touch events and returns the growing list with an action that
    /// unsubscribes. The delegates are kept in locals because removing a handler needs the same
    /// delegate that was added.
    /// </summary>
    private static (List<string> Events, Action Detach) Listen(PlayRunner play)
    {
        var events = new List<string>();
        Action tap = () => events.Add("tap"), ended = () => events.Add("ended"), back = () => events.Add("back");
        play.Touch.OnTap += tap;
        play.Touch.OnEnded += ended;
        play.Touch.OnBack += back;
        return (events, () =>
        {
            play.Touch.OnTap -= tap;
            play.Touch.OnEnded -= ended;
            play.Touch.OnBack -= back;
        });
    }

    [Fact]
    public void A_finger_on_the_screen_reaches_the_touch_area_and_starts_the_level()
    {
        using var play = Headless.Start();
        var (events, detach) = Listen(play);
        var input = InputState.Current;

        input.BeginTouch(1, new Vector2(540f, 900f));
        // This frame lets the press be seen before the finger is lifted.
        play.Step();
        input.EndTouch(1);
        play.Step();

        Assert.Equal(new[] { "tap", "ended" }, events);
        Assert.Equal(StateType.Started, GameManagement.GameState);
        detach();
    }

    [Fact]
    public void Two_fingers_raise_two_presses_and_lifting_one_raises_a_release_while_the_other_holds()
    {
        using var play = Headless.Start();
        var (events, detach) = Listen(play);
        var input = InputState.Current;

        input.BeginTouch(1, new Vector2(300f, 800f));
        play.Step();
        input.BeginTouch(2, new Vector2(700f, 1200f));
        play.Step();
        input.EndTouch(1);
        play.Step();

        // Each finger raises its own tap, and lifting the first raises an end although the second
        // is still down.
        Assert.Equal(new[] { "tap", "tap", "ended" }, events);
        Assert.Equal(1, input.TouchCount);
        detach();
    }

    [Fact]
    public void Holding_the_back_key_raises_back_every_frame_it_stays_down()
    {
        using var play = Headless.Start();
        var (events, detach) = Listen(play);
        var input = InputState.Current;

        input.SetKey(KeyCode.Escape, true);
        play.Frames(3);
        input.SetKey(KeyCode.Escape, false);
        // Two more frames with the key up show that the event stops with the release: three frames
        // held, three events.
        play.Frames(2);

        Assert.Equal(new[] { "back", "back", "back" }, events);
        // The game controller listens but does nothing with it.
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        detach();
    }

    [Fact]
    public void A_back_key_tap_between_two_frames_raises_back_once()
    {
        using var play = Headless.Start();
        var (events, detach) = Listen(play);

        // Press and release both fall between frames, so the key is no longer down when the frame
        // reads it; the tap must still count, and only once over three frames.
        InputState.Current.TapKey(KeyCode.Escape);
        play.Frames(3);

        Assert.Equal(new[] { "back" }, events);
        detach();
    }

    /// <summary>
    /// The same tap that starts a level from the start screen must do nothing in these states.
    /// </summary>
    [Theory]
    [InlineData(UIManager.UIState.InGame)]
    [InlineData(UIManager.UIState.Failed)]
    [InlineData(UIManager.UIState.Done)]
    [InlineData(UIManager.UIState.Gift)]
    public void A_tap_outside_the_start_screen_does_not_press_play(UIManager.UIState state)
    {
        using var play = Headless.Start();
        int plays = 0;
        // Counting the click event as well as checking the game state catches a press that is
        // raised but has no effect.
        play.Ui.OnPlayClick += () => plays++;
        play.Ui.SetState(state);

        play.Tap();

        Assert.Equal(0, plays);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
    }
}
