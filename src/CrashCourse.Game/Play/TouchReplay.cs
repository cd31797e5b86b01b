using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Play;

/// <summary>Plays a touch run into the touch area with a finger, step for step, so a replay drives exactly as the recording did.</summary>
/// <remarks>
/// Steps count from the one whose frame delivered the first press. A flip goes down at the end of a physics step and
/// reaches the drive control with that frame's event pass, so the control sees it on the next step, as it sees a press
/// that arrives between frames.
/// </remarks>
public sealed class TouchReplay
{
    private readonly TouchRun _run;
    private readonly TouchManager _touch;
    private readonly GameEngine _engine;
    private readonly ScreenFinger _finger;
    private readonly Action _step;
    private readonly Action _onTap;
    private bool _delivered;
    private int _steps;
    private int _next;

    public bool Held { get; private set; }

    /// <summary>Physics steps since the first press reached the game.</summary>
    public int Steps => _steps;

    public TouchReplay(GameEngine engine, TouchManager touch, TouchRun run, ScreenFinger finger)
    {
        _engine = engine;
        _touch = touch;
        _run = run;
        _finger = finger;
        _step = Step;
        _onTap = OnFirstTap;
    }

    /// <summary>The first press (it also starts the level from the start screen); it arrives with the next frame.</summary>
    public void Begin()
    {
        _touch.OnTap += _onTap;
        Held = true;
        _finger.Press(_finger.FreePointOn(_touch.SceneObject));
        _engine.AddStage(EngineStage.FixedStep, _step, order: 1000);
    }

    public void End()
    {
        _engine.RemoveStage(EngineStage.FixedStep, _step);
        _touch.OnTap -= _onTap;
        _finger.Release();
    }

    private void OnFirstTap()
    {
        _delivered = true;
        _touch.OnTap -= _onTap;
    }

    private void Step()
    {
        if (!_delivered) return;
        _steps++;
        while (_next < _run.Toggles.Length && _run.Toggles[_next] <= _steps)
        {
            _next++;
            Held = !Held;
            if (Held) _finger.Press(_finger.FreePointOn(_touch.SceneObject));
            else _finger.Release();
        }
    }
}
