using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>A barrier that swings through an angle about one of its axes and back, for ever, resting after each swing.</summary>
/// <remarks>The pose follows the swing's progress from the rest pose (rest × a turn of the angle × progress), so no
/// swing adds to the error of the last and the barrier comes back to where it started however long it runs.</remarks>
public class BarrierSwingTransition : Behaviour
{
    public enum RotationAxis
    {
        y = 0,
        x = 1,
        z = 2,
    }

    /// <summary>The object swung; unset: this object.</summary>
    public Transform? _transitionObject;
    public bool _useActivator;
    public BarrierActivator? _activator;

    /// <summary>Swing axis, in the object's local frame.</summary>
    public RotationAxis _axis = RotationAxis.y;

    /// <summary>Degrees of one swing.</summary>
    public float _angle;

    /// <summary>Seconds of the forward and of the backward swing.</summary>
    public float _durationTo, _durationFrom;

    /// <summary>Seconds of rest after the backward and after the forward swing.</summary>
    public float _pauseStart, _pauseEnd;

    /// <summary>The next swing is the forward one.</summary>
    public bool _moveTo = true;

    private Quaternion _restRotation = Quaternion.Identity;
    private bool _forward;
    private float _progress;
    private Tween? _swing;
    private bool _launched, _stopped, _moving;
    private readonly BarrierLaunch _launcher = new();
    private readonly Func<float> _getProgress;
    private readonly Action<float> _setProgress;
    private readonly Action _started, _swung;

    public BarrierSwingTransition()
    {
        // Every swing runs its progress from 0, whatever the last one ended on.
        _getProgress = static () => 0f;
        _setProgress = SetProgress;
        _started = () => _moving = true;
        _swung = Swung;
    }

    private Transform Target => _transitionObject.Exists() ? _transitionObject! : Transform;

    /// <summary>The swing cycle runs (launched and not stopped).</summary>
    public bool Swinging => _launched && !_stopped;

    /// <summary>A swing is moving the barrier now (not waiting for its turn).</summary>
    public bool Moving => _moving && _swing != null && _swing.IsActive();

    /// <summary>The unit axis of a rotation axis.</summary>
    public static Vector3 AxisOf(RotationAxis axis) => axis switch
    {
        RotationAxis.x => Vector3.UnitX,
        RotationAxis.z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    protected override void Start()
    {
        // The pose the barrier stands in now is the rest pose; a barrier set to swing back first stands swung out.
        var now = Target.LocalRotation;
        _restRotation = _moveTo ? now : now * Quaternion.Inverse(Mathf.AngleAxis(_angle, AxisOf(_axis)));
        _launcher.StartOrWait(_useActivator, _activator, Launch);
    }

    protected override void OnDestroy() => _launcher.Release();

    private void Launch()
    {
        if (_launched || _stopped) return;
        _launched = true;
        Swing(0f);
    }

    /// <summary>The hit: the pending wait is cancelled, so no further swing starts (one under way ends).</summary>
    public void Stop()
    {
        _stopped = true;
        if (_swing != null && !_moving) _swing.Kill();
    }

    // Each swing waits out the last one's time and rest as its delay, counted in physics steps like the swing itself,
    // so the barrier keeps time with the cars that meet it.
    private void Swing(float wait)
    {
        bool forward = _moveTo;
        float d = MathF.Max(0f, forward ? _durationTo : _durationFrom);
        _forward = forward;
        _moving = false;
        _swing = Tweens.To(_getProgress, _setProgress, 1f, d, _swing).SetEase(Ease.Linear).SetDelay(wait).SetUpdate(UpdateType.Fixed)
            .SetTarget(this).OnStart(_started).OnComplete(_swung);
        _moveTo = !forward;
    }

    // A swing of no length lands at once (the tween ends on its first update); the next waits for the rest after it.
    private void Swung()
    {
        _moving = false;
        if (_stopped) return;
        float rest = MathF.Max(0f, _forward ? _pauseEnd : _pauseStart);
        Swing(rest);
    }

    private void SetProgress(float value)
    {
        _progress = value;
        float k = _forward ? value : 1f - value;
        Target.LocalRotation = _restRotation * Mathf.AngleAxis(_angle * k, AxisOf(_axis));
    }
}
