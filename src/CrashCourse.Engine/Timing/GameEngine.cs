using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;

namespace CrashCourse.Engine.Timing;

/// <summary>One running game: its scene, clock, sequences and the systems that plug into the frame.</summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? _current;
    [ThreadStatic] private static bool _rethrow;

    private readonly List<(int Order, Action Step)>[] _stages =
        { new(), new(), new() };
    private readonly List<Action> _quitHandlers = new();
    private readonly Dictionary<Type, object> _systems = new();
    private bool _quit;
    private int _runningStage = -1;
    private int _runningIndex;

    public Clock Clock { get; } = new();

    /// <summary>Benchmarks set this to see which hook allocates.</summary>
    internal Diagnostics.AllocationProbe? Probe;
    public GameScene Scene { get; }
    public SequenceRunner Sequences { get; }

    /// <summary>The game's managers and ports, by type; see <see cref="ServiceRegistry"/>.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The engine of this thread; every test builds its own.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static GameEngine? CurrentOrNull => _current;

    /// <summary>Tests set this to see a failing hook as an exception instead of an error line.</summary>
    public static bool RethrowHookExceptions
    {
        get => _rethrow;
        set => _rethrow = value;
    }

    public GameEngine()
    {
        Sequences = new SequenceRunner(Clock);
        Scene = new GameScene(this);
        _current = this;
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Plugs a system into a point of the frame; lower order runs first.</summary>
    public void AddStage(EngineStage stage, Action step, int order = 0)
    {
        var list = _stages[(int)stage];
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > order) i--;
        list.Insert(i, (order, step));
        // Added during its own stage before the step that runs: that step moved up one place and must not run again
        // (a system made on first use inside the physics step would otherwise step the physics twice).
        if (_runningStage == (int)stage && i <= _runningIndex) _runningIndex++;
    }

    public void RemoveStage(EngineStage stage, Action step)
    {
        var list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Step != step) continue;
            list.RemoveAt(i);
            // Removed during its own stage: the steps after it have moved down one place.
            if (_runningStage == (int)stage && i <= _runningIndex) _runningIndex--;
            return;
        }
    }

    /// <summary>The engine's one instance of a system (tweens, physics, input, ...), made on first use.</summary>
    /// <remarks>A system plugs itself into the frame with <see cref="AddStage"/> when it is made.</remarks>
    public T GetSystem<T>(Func<GameEngine, T> create) where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _systems[typeof(T)] = made;
        return made;
    }

    /// <summary>The system of that type if one was made, else null.</summary>
    public T? FindSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The game asked to end (its own quit button); the host ends the way closing the window does.</summary>
    /// <remarks>Asking does not quit: the frame in progress finishes, then the host stops ticking and disposes the engine,
    /// which runs the quit handlers. A host that never looks (headless runs) carries on.</remarks>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs when the game quits (saving preferences, closing files).</summary>
    public void OnQuit(Action handler) => _quitHandlers.Add(handler);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of wall-clock time.</summary>
    public void Tick(float realDelta)
    {
        _current = this;
        var c = Clock;
        float unscaled = realDelta > 0f && !float.IsInfinity(realDelta) ? realDelta : 0f;
        c.FrameCount++;
        c.UnscaledDeltaTime = unscaled;
        c.RealTime += unscaled;
        float scaled = c.Held ? 0f : MathF.Min(unscaled, c.MaximumDeltaTime) * c.TimeScale;
        c.Accumulator += scaled;

        // 1. Physics steps.
        float step = c.FixedDeltaTime;
        int steps = 0;
        c.InFixedTimeStep = true;
        while (c.Accumulator + 1e-7 >= step && steps < c.MaxPhysicsStepsPerFrame)
        {
            c.Accumulator -= step;
            steps++;
            c.PhysicsStepCount++;
            c.FixedTime += step;
            c.Time = c.FixedTime;
            c.DeltaTime = step;
            Sequences.Current = SequenceRunner.Phase.Physics;
            Scene.RunPendingStarts();
            Scene.RunFixedUpdates();
            Sequences.Run(SequenceRunner.Phase.Physics);
            RunStage(EngineStage.FixedStep);
        }
        if (c.Accumulator + 1e-7 >= step) c.Accumulator = 0; // a long frame drops its backlog
        if (c.Accumulator < 0) c.Accumulator = 0;
        c.InFixedTimeStep = false;

        // 2. Frame update.
        c.FrameTime += scaled;
        c.Time = c.FrameTime;
        c.DeltaTime = scaled;
        Sequences.Current = SequenceRunner.Phase.Update;
        Scene.RunPendingStarts();
        Scene.RunUpdates();
        Sequences.Run(SequenceRunner.Phase.Update);
        RunStage(EngineStage.Update);

        // 3. Late update, destruction, end of frame.
        Sequences.Current = SequenceRunner.Phase.Late;
        Scene.RunLateUpdates();
        Scene.RunEndOfFrameDestruction();
        Sequences.Run(SequenceRunner.Phase.EndOfFrame);
        RunStage(EngineStage.EndOfFrame);
        Sequences.Current = SequenceRunner.Phase.Update;
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameDelta);
        for (int i = 0; i < frames; i++) Tick(frameDelta);
    }

    private void RunStage(EngineStage stage)
    {
        var list = _stages[(int)stage];
        _runningStage = (int)stage;
        var probe = Probe;
        for (_runningIndex = 0; _runningIndex < list.Count; _runningIndex++)
        {
            var step = list[_runningIndex].Step;
            step();
            probe?.After("stage", step.Method.DeclaringType ?? typeof(GameEngine));
        }
        _runningStage = -1;
    }

    /// <summary>Quits once: runs the quit handlers (saving) while the scene still exists.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        foreach (var h in _quitHandlers) h();
    }

    public void Dispose()
    {
        Quit();
        Scene.Clear();
        Sequences.StopAll();
        if (_current == this) _current = null;
    }
}
