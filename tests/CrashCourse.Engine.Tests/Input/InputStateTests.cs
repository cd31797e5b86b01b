/*
 * Feeds raw key, mouse, touch, pad and focus events to an engine's InputState and checks what can
 * be read back. State such as held lasts until it is changed, while down, up, back and focus
 * events last until a tick has passed. Some tests attach a Behaviour that records the static Input
 * during Update, as one entry per tick. Others ask the InputState directly between ticks, where a
 * change shows at once. Each test has its own engine, disposed of afterwards.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// The state that belongs to this engine; events fed here are what the static Input shows
    /// during the engine's tick.
    /// </summary>
    private readonly InputState _input;

    public InputStateTests() => _input = InputState.Of(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>Reads input during Update, as game code does.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            // The full name is needed because inside this namespace a bare Input means the
            // namespace CrashCourse.Engine.Tests.Input, not the class.
            var s = $"held {CrashCourse.Engine.Input.Input.GetKey(KeyCode.Space)} down {CrashCourse.Engine.Input.Input.GetKeyDown(KeyCode.Space)} up {CrashCourse.Engine.Input.Input.GetKeyUp(KeyCode.Space)}";
            // Touch 0 is asked for only when there is one. A touch whose phase is Ended still
            // counts for that frame.
            if (CrashCourse.Engine.Input.Input.TouchCount > 0) s += " touch " + CrashCourse.Engine.Input.Input.GetTouch(0).Phase;
            if (CrashCourse.Engine.Input.Input.BackPressed) s += " back";
            Seen.Add(s);
        }
    }

    /// <summary>
    /// Four frames: press, hold, release, idle. The key is set only once, so held in the second
    /// frame comes from the stored state, while down has already gone.
    /// </summary>
    [Fact]
    public void Key_held_and_pressed_this_frame_only()
    {
        var r = new SceneObject("r").AddComponent<Reader>();
        _input.SetKey(KeyCode.Space, true);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        _input.SetKey(KeyCode.Space, false);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        Assert.Equal(new[]
        {
            "held True down True up False",
            "held True down False up False",
            "held False down False up True",
            "held False down False up False",
        }, r.Seen);
    }

    /// <summary>Reads one kind of input each frame: held, went down, went up.</summary>
    private sealed class KindReader : Behaviour
    {
        /// <summary>
        /// Set after AddComponent and before the first tick; anything but "key" or "mouse button"
        /// reads the pad.
        /// </summary>
        public string Kind = "";
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var (held, down, up) = Kind switch
            {
                "key" => (CrashCourse.Engine.Input.Input.GetKey(KeyCode.Space), CrashCourse.Engine.Input.Input.GetKeyDown(KeyCode.Space), CrashCourse.Engine.Input.Input.GetKeyUp(KeyCode.Space)),
                "mouse button" => (CrashCourse.Engine.Input.Input.GetMouseButton(0), CrashCourse.Engine.Input.Input.GetMouseButtonDown(0), CrashCourse.Engine.Input.Input.GetMouseButtonUp(0)),
                _ => (CrashCourse.Engine.Input.Input.GetGamepadButton(GamepadButton.South), CrashCourse.Engine.Input.Input.GetGamepadButtonDown(GamepadButton.South), CrashCourse.Engine.Input.Input.GetGamepadButtonUp(GamepadButton.South)),
            };
            Seen.Add($"held {held} down {down} up {up}");
        }
    }

    /// <summary>
    /// These names must match the cases in KindReader and in the test's switch, where the pad is
    /// the default branch.
    /// </summary>
    public static TheoryData<string> TapKinds => new() { "key", "mouse button", "pad button" };

    /// <summary>
    /// Press and release both arrive before one tick. If the later release simply won, code that
    /// polls once a frame would miss the tap, so held, down and up are all true for that frame and
    /// all false in the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapKinds))]
    public void A_press_released_before_the_frame_reads_as_pressed_held_and_released_for_that_frame(string kind)
    {
        var r = new SceneObject("r").AddComponent<KindReader>();
        r.Kind = kind;
        _input.SetGamepadConnected(0, true);
        switch (kind)
        {
            case "key": _input.TapKey(KeyCode.Space); break;
            case "mouse button":
                // The mouse has its press and release fed separately here, while the key and the
                // pad use a single tap call.
                _input.SetMouseButton(MouseButton.Left, true);
                _input.SetMouseButton(MouseButton.Left, false);
                break;
            default: _input.TapGamepadButton(0, GamepadButton.South); break;
        }
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "held True down True up True", "held False down False up False" }, r.Seen);
    }

    /// <summary>
    /// Escape stays held through both ticks, so this shows that back follows the press and not the
    /// held state.
    /// </summary>
    [Fact]
    public void Escape_is_the_back_key_for_one_frame()
    {
        var r = new SceneObject("r").AddComponent<Reader>();
        _input.SetKey(KeyCode.Escape, true);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        Assert.EndsWith("back", r.Seen[0]);
        Assert.DoesNotContain("back", r.Seen[1]);
    }

    /// <summary>
    /// Five ticks: press, no movement, move, release, nothing. Ended has a frame of its own, and
    /// the touch is gone in the one after.
    /// </summary>
    [Fact]
    public void The_mouse_acts_as_touch_0_through_its_phases()
    {
        var r = new SceneObject("r").AddComponent<Reader>();
        _input.SetMousePosition(new Vector2(10, 10));
        _input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        _input.SetMousePosition(new Vector2(20, 10));
        _engine.Tick(1 / 60f);
        _input.SetMouseButton(MouseButton.Left, false);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        // Adding 6 skips "touch" and its space, leaving only the phase name; frames without a
        // touch become "none".
        Assert.Equal(new[] { "Began", "Stationary", "Moved", "Ended", "none" },
            r.Seen.Select(s => s.Contains("touch") ? s[(s.IndexOf("touch") + 6)..] : "none"));
    }

    [Fact]
    public void Touches_report_their_delta_and_count()
    {
        _input.BeginTouch(3, new Vector2(100, 100));
        _input.BeginTouch(4, new Vector2(200, 100));
        // Ends the frame in which the touches began, so that the move below reads as Moved.
        _engine.Tick(1 / 60f);
        _input.MoveTouch(3, new Vector2(130, 90));
        Assert.Equal(2, _input.TouchCount);
        // GetTouch takes a position in the list and not a finger id: index 0 is finger 3, which
        // began first. Its delta is (130, 90) less (100, 100), so (30, -10).
        var t = _input.GetTouch(0);
        Assert.Equal((3, TouchPhase.Moved, new Vector2(30, -10)), (t.FingerId, t.Phase, t.DeltaPosition));
        _input.EndTouch(4);
        // The first tick gives the ended touch its last frame, and after the second only finger 3
        // is left.
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        Assert.Equal(1, _input.TouchCount);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_and_buttons()
    {
        _input.SetKey(KeyCode.A, true);
        _input.SetMouseButton(MouseButton.Left, true);
        _engine.Tick(1 / 60f);
        // Called after a tick, so the presses are already old. The checks follow without another
        // tick: the key is up at once, and the mouse's touch reads Ended where it might have just
        // vanished.
        _input.ReleaseAll();
        Assert.False(_input.GetKey(KeyCode.A));
        Assert.True(_input.GetKeyUp(KeyCode.A));
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);
    }

    /// <summary>
    /// The overloads with a pad index ask that pad alone, and those without one accept any pad.
    /// Only pad 1 is connected, so pad 0 must read false while the general query and AnyKeyDown
    /// read true.
    /// </summary>
    [Fact]
    public void Pad_buttons_count_per_pad_and_on_any_pad()
    {
        _input.SetGamepadConnected(1, true);
        _input.SetGamepadButton(1, GamepadButton.Start, true);
        Assert.True(_input.IsGamepadConnected(1));
        Assert.False(_input.IsGamepadConnected(0));
        Assert.Equal((true, true, false), (_input.GetGamepadButton(1, GamepadButton.Start), _input.GetGamepadButtonDown(1, GamepadButton.Start), _input.GetGamepadButton(0, GamepadButton.Start)));
        Assert.True(_input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(_input.AnyKeyDown);
        _engine.Tick(1 / 60f);
        // The tick clears down but leaves the button held.
        Assert.Equal((true, false), (_input.GetGamepadButton(GamepadButton.Start), _input.GetGamepadButtonDown(GamepadButton.Start)));
        _input.SetGamepadButton(1, GamepadButton.Start, false);
        Assert.True(_input.GetGamepadButtonUp(GamepadButton.Start));
    }

    /// <summary>
    /// No release or axis event is fed: disconnecting alone must let go of the button, report it as
    /// up, and bring the stick from -0.7 back to 0. Otherwise a pulled cable would leave the game
    /// steering.
    /// </summary>
    [Fact]
    public void Unplugging_a_pad_lets_go_of_its_buttons_and_centres_its_sticks()
    {
        _input.SetGamepadConnected(0, true);
        _input.SetGamepadButton(0, GamepadButton.RightTrigger, true);
        _input.SetGamepadAxis(0, GamepadAxis.LeftX, -0.7f);
        _engine.Tick(1 / 60f);
        _input.SetGamepadConnected(0, false);
        Assert.False(_input.GetGamepadButton(0, GamepadButton.RightTrigger));
        Assert.True(_input.GetGamepadButtonUp(0, GamepadButton.RightTrigger));
        Assert.Equal(0f, _input.GetGamepadAxis(0, GamepadAxis.LeftX));
    }

    /// <summary>
    /// Finite values are clamped, so 2 reads 1 and -3 reads -1. NaN and infinity read 0, so
    /// infinity is not treated as a very large push.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Pad_axes_stay_within_minus_one_to_one_and_a_bad_value_reads_centred(float fed, float read)
    {
        _input.SetGamepadConnected(2, true);
        _input.SetGamepadAxis(2, GamepadAxis.RightTrigger, fed);
        Assert.Equal(read, _input.GetGamepadAxis(2, GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Bad indices must neither throw nor leave a trace, when set or when read. AnyKeyDown at the
    /// end shows that none of the presses was kept.
    /// </summary>
    [Fact]
    public void Pads_buttons_and_axes_out_of_range_are_ignored()
    {
        _input.SetGamepadConnected(9, true);
        _input.SetGamepadButton(-1, GamepadButton.South, true);
        _input.SetGamepadButton(0, (GamepadButton)99, true);
        _input.SetGamepadAxis(0, (GamepadAxis)42, 1f);
        Assert.False(_input.IsGamepadConnected(9));
        Assert.False(_input.GetGamepadButton(9, GamepadButton.South));
        Assert.Equal(0f, _input.GetGamepadAxis(0, (GamepadAxis)42));
        Assert.False(_input.AnyKeyDown);
    }

    /// <summary>
    /// HasFocus is a lasting state and starts true. FocusLost and FocusGained mark a change, so
    /// setting the same value again raises neither, and a tick clears them.
    /// </summary>
    [Fact]
    public void Losing_and_regaining_the_focus_each_show_for_one_frame()
    {
        Assert.True(_input.HasFocus);
        _input.SetFocus(true);
        Assert.False(_input.FocusGained); // no change, no event
        _input.SetFocus(false);
        Assert.Equal((false, true, false), (_input.HasFocus, _input.FocusLost, _input.FocusGained));
        _engine.Tick(1 / 60f);
        Assert.False(_input.FocusLost);
        _input.SetFocus(true);
        Assert.Equal((true, true), (_input.HasFocus, _input.FocusGained));
        _engine.Tick(1 / 60f);
        Assert.False(_input.FocusGained);
    }

    /// <summary>
    /// The tick between press and release makes sure that the button was held from an earlier
    /// frame, not merely tapped.
    /// </summary>
    [Fact]
    public void Release_all_lets_go_of_pad_buttons_too()
    {
        _input.SetGamepadConnected(0, true);
        _input.SetGamepadButton(0, GamepadButton.South, true);
        _engine.Tick(1 / 60f);
        _input.ReleaseAll();
        Assert.False(_input.GetGamepadButton(0, GamepadButton.South));
        Assert.True(_input.GetGamepadButtonUp(0, GamepadButton.South));
    }
}
