using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tweening;

/// <summary>A running tween: a value driven from its start to an end over time; settings chain and return the tween.</summary>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private Ease _ease = DefaultEase;
    private AnimationCurve? _curve;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    private float _delayElapsed;
    private bool _delayDone;
    private bool _started;
    private float _position;   // time into the current loop
    private int _completedLoops;
    private bool _playing = true;
    private bool _active = true;

    // Frame steps summed in floats fall just short of round durations; this much short still counts as arrived.
    private const float Slack = 1e-5f;

    /// <summary>The ease of tweens that set none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    protected Tween(float duration)
    {
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>In the runner's list (a reused tween is not added twice).</summary>
    internal bool Listed;

    /// <summary>The runner's pass in which it was (re)started: it first advances on the next one.</summary>
    internal long ArmedPass = -1;

    // Counts re-arms: a callback that starts this same tween again ends what was running, not the new run.
    private int _generation;

    /// <summary>Makes a stopped (or stopping) tween new again, for its owner to start once more without allocating:
    /// every setting back to its default, the target kept.</summary>
    protected void Rearm(float duration)
    {
        Stop();
        _generation++;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _delay = 0f;
        _ease = DefaultEase;
        _curve = null;
        _loops = 1;
        _loopType = LoopType.Restart;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        _delayElapsed = 0f;
        _delayDone = false;
        _started = false;
        _position = 0f;
        _completedLoops = 0;
        _playing = true;
        _active = true;
        UpdateType = default;
        IsRelative = false;
        Elapsed = 0f;
    }

    /// <summary>What the tween animates (a transform, or whatever <see cref="SetTarget"/> named); used by <see cref="Tweens.Kill"/>.</summary>
    public object? Target { get; private set; }

    public float Duration => _duration;
    public float Delay => _delay;
    public UpdateType UpdateType { get; private set; }
    public bool IsRelative { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed { get; private set; }

    public int CompletedLoops => _completedLoops;

    // ---- settings ----

    public Tween SetEase(Ease ease) { _ease = ease; _curve = null; return this; }

    /// <summary>Eases by a curve over its key range, mapped onto the tween's progress.</summary>
    public Tween SetEase(AnimationCurve curve) { _curve = curve; return this; }

    public Tween SetDelay(float seconds) { _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f; return this; }

    public Tween SetUpdate(UpdateType type) { UpdateType = type; return this; }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }

    /// <summary>Names what the tween animates; a component or object target that is destroyed ends the tween quietly.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Called once, when the delay is over and the start value is taken.</summary>
    public Tween OnStart(Action? action) { _onStart = action; return this; }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action? action) { _onStepComplete = action; return this; }

    /// <summary>Called when the last loop ends (or on <see cref="Complete"/>); not when killed without completing.</summary>
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>Called when the tween stops for good, for whatever reason.</summary>
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    // ---- control ----

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive() => _active;

    /// <summary>Active and not paused (a delay that is running counts as playing).</summary>
    public bool IsPlaying() => _active && _playing;

    public void Pause() => _playing = false;

    public void Play() { if (_active) _playing = true; }

    /// <summary>Back to the start value and the start of the delay, playing.</summary>
    public void Restart()
    {
        if (!_active) return;
        _delayElapsed = 0f;
        _delayDone = false;
        _position = 0f;
        _completedLoops = 0;
        Elapsed = 0f;
        _playing = true;
        if (_started && !TargetGone()) Apply(Eased(0f));
    }

    /// <summary>Jumps to the end value and fires OnComplete, then stops.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end value and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            if (TargetGone()) { Stop(); return; }
            if (!_started) Begin();
            if (!_active) return;
            Finish();
            return;
        }
        Stop();
    }

    // ---- what a kind of tween does ----

    /// <summary>Reads the start value (and turns a relative end into an absolute one).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 start, 1 end; beyond for overshooting eases).</summary>
    protected abstract void Apply(float t);

    // ---- runner ----

    internal bool Runs(bool fixedStep) => _active && _playing && (UpdateType == UpdateType.Fixed) == fixedStep;

    internal void Advance(float dt)
    {
        if (TargetGone()) { Stop(); return; }
        int armed = _generation;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Slack < _delay) return;
            dt = MathF.Max(0f, _delayElapsed - _delay);
            _delayDone = true;
            if (!_started)
            {
                Begin();
                if (!_active || !_playing || armed != _generation) return;
            }
        }

        if (_duration <= 0f) { Finish(); return; }
        Elapsed += dt;
        _position += dt;
        while (_position + Slack >= _duration)
        {
            if (_loops > 0 && _completedLoops + 1 >= _loops) { Finish(); return; }
            _position = MathF.Max(0f, _position - _duration);
            _completedLoops++;
            int generation = _generation;
            _onStepComplete?.Invoke();
            if (!_active || generation != _generation) return;
        }
        Apply(Eased(LoopProgress(_position / _duration, _completedLoops)));
        _onUpdate?.Invoke();
    }

    /// <summary>Stops without callbacks other than OnKill; the runner drops it on its next pass.</summary>
    internal void Stop()
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        _onKill?.Invoke();
    }

    private void Begin()
    {
        _started = true;
        _delayDone = true;
        Capture();
        Apply(Eased(0f));
        _onStart?.Invoke();
    }

    private void Finish()
    {
        // The last loop of an odd yoyo ends back at the start.
        int lastLoop = _loops > 0 ? _loops - 1 : _completedLoops;
        _completedLoops = lastLoop + 1;
        if (_duration > 0f) Elapsed = Math.Max(Elapsed, _duration * _completedLoops);
        Apply(Eased(LoopProgress(1f, lastLoop)));
        int generation = _generation;
        _onUpdate?.Invoke();
        _onStepComplete?.Invoke();
        if (!_active || generation != _generation) return;
        _onComplete?.Invoke();
        if (generation == _generation) Stop();
    }

    private float LoopProgress(float u, int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - u : u;

    private float Eased(float u)
    {
        var c = _curve;
        if (c == null) return EaseFunctions.Evaluate(_ease, u);
        float a = c.StartTime, b = c.EndTime;
        return c.Evaluate(b > a ? a + (b - a) * u : u);
    }

    private bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}
