using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tweening;

/// <summary>The engine's tweens: advances them each physics step and each frame, and drops the finished ones.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new(64);
    private bool _running;
    private long _pass;

    public TweenRunner(GameEngine engine)
    {
        _engine = engine;
        engine.AddStage(EngineStage.FixedStep, RunFixedStep, order: -100);
        engine.AddStage(EngineStage.Update, RunFrame, order: -100);
    }

    /// <summary>The runner of an engine, made on first use.</summary>
    public static TweenRunner For(GameEngine engine) => engine.GetSystem(static e => new TweenRunner(e));

    /// <summary>The runner of the current engine.</summary>
    public static TweenRunner Current => For(GameEngine.Current);

    /// <summary>Tweens that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive()) n++;
            return n;
        }
    }

    /// <summary>Tweens started since the runner was made (each is a new object: allocation checks leave such steps out).</summary>
    public long StartedCount { get; private set; }

    /// <summary>Starts running a tween made by <see cref="Tweens"/> or the transform extensions.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        StartedCount++;
        tween.ArmedPass = _pass;
        if (!tween.Listed) _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (or a component of that object); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || !Matches(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween; tweens made by their callbacks while completing survive.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive()) continue;
            t.Kill(complete);
            killed++;
        }
        if (!_running) Compact();
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive() && Matches(t.Target, target)) return true;
        return false;
    }

    private static bool Matches(object? tweenTarget, object target)
        => ReferenceEquals(tweenTarget, target)
           || (target is SceneObject o && tweenTarget is Component c && !c.IsDestroyed && c.SceneObject == o);

    private void RunFixedStep() => Run(fixedStep: true);

    private void RunFrame() => Run(fixedStep: false);

    private void Run(bool fixedStep)
    {
        var clock = _engine.Clock;
        float scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        // Tweens made during the pass (by callbacks) first advance on the next one.
        int count = _tweens.Count;
        long pass = ++_pass;
        _running = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.Runs(fixedStep) || t.ArmedPass == pass) continue;
                try
                {
                    t.Advance(t.UpdateType == UpdateType.Realtime ? real : scaled);
                    _engine.Probe?.After("tween", t);
                }
                catch (Exception e) when (!GameEngine.RethrowHookExceptions)
                {
                    Log.Error($"tween on {t.Target ?? "no target"} failed and was killed: {e}");
                    t.Stop();
                }
            }
        }
        finally
        {
            _running = false;
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive())
            {
                t.Listed = false;
                continue;
            }
            if (w != r) _tweens[w] = t;
            w++;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
