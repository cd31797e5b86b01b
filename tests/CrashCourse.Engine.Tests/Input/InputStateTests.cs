using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly InputState _input;

    public InputStateTests() => _input = InputState.Of(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>Reads input during Update, as game code does.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var s = $"held {CrashCourse.Engine.Input.Input.GetKey(KeyCode.Space)} down {CrashCourse.Engine.Input.Input.GetKeyDown(KeyCode.Space)} up {CrashCourse.Engine.Input.Input.GetKeyUp(KeyCode.Space)}";
            if (CrashCourse.Engine.Input.Input.TouchCount > 0) s += " touch " + CrashCourse.Engine.Input.Input.GetTouch(0).Phase;
            if (CrashCourse.Engine.Input.Input.BackPressed) s += " back";
            Seen.Add(s);
        }
    }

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

    [Fact]
    public void A_tap_between_frames_is_seen_as_pressed()
    {
        var r = new SceneObject("r").AddComponent<Reader>();
        _input.TapKey(KeyCode.Space);
        _engine.Tick(1 / 60f);
        Assert.Equal("held False down True up True", r.Seen[0]);
    }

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
        Assert.Equal(new[] { "Began", "Stationary", "Moved", "Ended", "none" },
            r.Seen.Select(s => s.Contains("touch") ? s[(s.IndexOf("touch") + 6)..] : "none"));
    }

    [Fact]
    public void Touches_report_their_delta_and_count()
    {
        _input.BeginTouch(3, new Vector2(100, 100));
        _input.BeginTouch(4, new Vector2(200, 100));
        _engine.Tick(1 / 60f);
        _input.MoveTouch(3, new Vector2(130, 90));
        Assert.Equal(2, _input.TouchCount);
        var t = _input.GetTouch(0);
        Assert.Equal((3, TouchPhase.Moved, new Vector2(30, -10)), (t.FingerId, t.Phase, t.DeltaPosition));
        _input.EndTouch(4);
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
        _input.ReleaseAll();
        Assert.False(_input.GetKey(KeyCode.A));
        Assert.True(_input.GetKeyUp(KeyCode.A));
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);
    }
}
