using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Play;

/// <summary>Records the player's presses and releases in physics steps from the first press, in the replay's form.</summary>
/// <remarks>
/// A run is one attempt at a level: a level loaded again (a retry, the next level) starts a new one at its first press.
/// The run saved is the last attempt that was started, with the level it was played on and the car, so
/// <c>--replay</c> can play it again as it was.
/// </remarks>
public sealed class TouchRecorder
{
    private readonly GameEngine _engine;
    private readonly TouchManager _touch;
    private readonly IGameEvents? _events;
    private readonly LevelManagement? _levels;
    private readonly Action _onLevelLoaded;
    private readonly List<int> _toggles = new();
    private long _startStep = -1;
    private bool _held;
    private int? _level, _car;
    private TouchRun? _previous;

    public TouchRecorder(GameEngine engine, TouchManager touch, IGameEvents? events = null, LevelManagement? levels = null)
    {
        _engine = engine;
        _touch = touch;
        _events = events;
        _levels = levels;
        _onLevelLoaded = OnLevelLoaded;
        touch.OnTap += OnDown;
        touch.OnEnded += OnUp;
        if (events != null) events.OnGameInitialized += _onLevelLoaded;
    }

    /// <summary>The attempt being recorded, or the one before it while the new one has not been pressed yet.</summary>
    public TouchRun Run => _startStep >= 0 ? Current : _previous ?? Current;

    private TouchRun Current => new(_toggles.ToArray()) { Level = _level, Car = _car };

    /// <summary>Physics steps since the first press of this attempt (0 before it).</summary>
    public int Steps => _startStep < 0 ? 0 : (int)(_engine.Clock.PhysicsStepCount - _startStep);

    private void OnLevelLoaded()
    {
        if (_startStep >= 0) _previous = Current;
        _startStep = -1;
        _held = false;
        _toggles.Clear();
    }

    private void OnDown()
    {
        if (_startStep < 0)
        {
            _startStep = _engine.Clock.PhysicsStepCount;
            _held = true;
            int number = _levels?.NumberOf(_levels.LoadedLevel ?? _levels.CurrantLevel) ?? 0;
            _level = number > 0 ? number : null;
            // The car driven, which a demo or a replay may have chosen over the player's selection.
            _car = GameManagement.PlayerCar is ICatalogueCar driven ? driven.Index : SavedData.CurrantPlayerCarIndex;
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
        if (_events != null) _events.OnGameInitialized -= _onLevelLoaded;
        var run = Run;
        try
        {
            var full = Path.GetFullPath(path);
            File.WriteAllText(full, run.ToJson());
            Log.Info($"recorded {run.Toggles.Length} flips to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not save the recording to {path}: {e.Message}");
        }
    }
}
