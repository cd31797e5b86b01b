using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Flow;

/// <summary>Slow motion: eases time and the physics step down together, holds them in real time, eases them back.</summary>
internal sealed class SlowMotion
{
    private const float STEP = 0.01f;
    private const float EASE = 0.1f;
    private const float CLOSE = 0.05f;
    // The engine refuses a zero physics step; a full stop still works through the time scale.
    private const float MIN_FIXED_DELTA = 1e-4f;

    private readonly Behaviour _host;
    private Sequence? _running;
    private float _startTimeScale = 1f;
    private float _startFixedDeltaTime = 1f / 60f;

    public SlowMotion(Behaviour host) => _host = host;

    public bool Running => _running != null;

    /// <summary>Takes the time scale and physics step to come back to.</summary>
    public void Remember()
    {
        _startFixedDeltaTime = Time.FixedDeltaTime;
        _startTimeScale = Time.TimeScale;
    }

    /// <summary>Eases time down by <paramref name="power"/>, holds it for <paramref name="time"/> real seconds, eases back.</summary>
    public void Play(float power, float time)
    {
        if (_running != null) return;
        _running = _host.StartSequence(Run(power, time));
        if (!_running.IsRunning) _running = null;
    }

    public void Stop()
    {
        if (_running == null) return;
        _host.StopSequence(_running);
        _running = null;
        Time.TimeScale = _startTimeScale;
        Time.FixedDeltaTime = _startFixedDeltaTime;
    }

    private static void SetFixedDelta(float value) => Time.FixedDeltaTime = MathF.Max(value, MIN_FIXED_DELTA);

    private IEnumerator<Wait> Run(float power, float time)
    {
        _startTimeScale = Time.TimeScale;
        _startFixedDeltaTime = Time.FixedDeltaTime;
        float targetScale = MathF.Max(_startTimeScale * power, 0f);
        float targetDelta = _startFixedDeltaTime * power;
        while (MathF.Abs(Time.TimeScale - targetScale) > CLOSE)
        {
            Time.TimeScale = Lerp(Time.TimeScale, targetScale, EASE);
            SetFixedDelta(Lerp(Time.FixedDeltaTime, targetDelta, EASE));
            yield return Wait.Realtime(STEP);
        }
        Time.TimeScale = targetScale;
        SetFixedDelta(targetDelta);
        yield return Wait.Realtime(time);
        while (MathF.Abs(Time.TimeScale - _startTimeScale) > CLOSE)
        {
            Time.TimeScale = Lerp(Time.TimeScale, _startTimeScale, EASE);
            SetFixedDelta(Lerp(Time.FixedDeltaTime, _startFixedDeltaTime, EASE));
            yield return Wait.Realtime(STEP);
        }
        Time.TimeScale = _startTimeScale;
        Time.FixedDeltaTime = _startFixedDeltaTime;
        _running = null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
