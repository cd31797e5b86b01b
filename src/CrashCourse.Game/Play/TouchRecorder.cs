using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Play;

/// <summary>Records the player's presses and releases in physics steps from the first press, in the replay's form.</summary>
public sealed class TouchRecorder
{
    private readonly GameEngine _engine;
    private readonly TouchManager _touch;
    private readonly List<int> _toggles = new();
    private long _startStep = -1;
    private bool _held;

    public TouchRecorder(GameEngine engine, TouchManager touch)
    {
        _engine = engine;
        _touch = touch;
        touch.OnTap += OnDown;
        touch.OnEnded += OnUp;
    }

    public TouchRun Run => new(_toggles.ToArray());

    /// <summary>Physics steps since the first press (0 before it).</summary>
    public int Steps => _startStep < 0 ? 0 : (int)(_engine.Clock.PhysicsStepCount - _startStep);

    private void OnDown()
    {
        if (_startStep < 0)
        {
            _startStep = _engine.Clock.PhysicsStepCount;
            _held = true;
            return;
        }
        if (_held) return;
        _held = true;
        Add();
    }

    private void OnUp()
    {
        if (_startStep < 0 || !_held) return;
        _held = false;
        Add();
    }

    // Two flips within one step cancel out for the drive control; keep the list rising.
    private void Add()
    {
        int step = Math.Max(Steps, 1);
        if (_toggles.Count > 0 && _toggles[^1] >= step) _toggles.RemoveAt(_toggles.Count - 1);
        else _toggles.Add(step);
    }

    /// <summary>Writes the run to a file; a failure is logged, never thrown.</summary>
    public void Save(string path)
    {
        _touch.OnTap -= OnDown;
        _touch.OnEnded -= OnUp;
        try
        {
            var full = Path.GetFullPath(path);
            File.WriteAllText(full, Run.ToJson());
            Log.Info($"recorded {_toggles.Count} flips to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not save the recording to {path}: {e.Message}");
        }
    }
}
