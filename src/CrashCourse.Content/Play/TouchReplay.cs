using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Content.Play;

/// <summary>Plays a touch run into the touch area, step for step, so a replay drives exactly as the recording did.</summary>
/// <remarks>Flips happen at the end of a physics step, so the drive control sees them on the next step, as it sees a
/// press that arrives between frames.</remarks>
public sealed class TouchReplay
{
    private readonly TouchRun _run;
    private readonly TouchManager _touch;
    private readonly GameEngine _engine;
    private readonly Action _step;
    private int _steps;
    private int _next;

    public bool Held { get; private set; }

    /// <summary>Physics steps since the first press.</summary>
    public int Steps => _steps;

    public TouchReplay(GameEngine engine, TouchManager touch, TouchRun run)
    {
        _engine = engine;
        _touch = touch;
        _run = run;
        _step = Step;
    }

    /// <summary>The first press (it also starts the level from the start screen).</summary>
    public void Begin()
    {
        _touch.OnPointerDown(new PointerEventData());
        Held = true;
        _engine.AddStage(EngineStage.FixedStep, _step, order: 1000);
    }

    public void End() => _engine.RemoveStage(EngineStage.FixedStep, _step);

    private void Step()
    {
        _steps++;
        while (_next < _run.Toggles.Length && _run.Toggles[_next] <= _steps)
        {
            _next++;
            Held = !Held;
            if (Held) _touch.OnPointerDown(new PointerEventData());
            else _touch.OnPointerUp(new PointerEventData());
        }
    }
}
