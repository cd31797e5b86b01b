using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>A barrier that spins about one of its axes at a steady speed per physics step; a hit slows it to a halt.</summary>
public class BarrierRotateTransition : Behaviour
{
    public enum RotationDirection
    {
        Normal = 0,
        Inverse = 1,
    }

    public enum RotationAxis
    {
        y = 0,
        x = 1,
        z = 2,
    }

    /// <summary>How long a hit takes to bring the spin to a halt, seconds.</summary>
    public const float STOP_TIME = 1f;

    /// <summary>The object turned; unset: this object.</summary>
    public Transform? _transitionObject;
    public bool _useActivator;
    public BarrierActivator? _activator;

    /// <summary>Degrees per physics step.</summary>
    public float _speed;
    public RotationDirection _direction;
    public RotationAxis _axis;
    public bool _stoped;

    /// <summary>The speed in use; 0 until launched.</summary>
    public float _curentSpeed;

    private readonly BarrierLaunch _launcher = new();
    private readonly Func<float> _getSpeed;
    private readonly Action<float> _setSpeed;

    public BarrierRotateTransition()
    {
        _getSpeed = () => _curentSpeed;
        _setSpeed = v => _curentSpeed = v;
    }

    private Transform Target => _transitionObject.Exists() ? _transitionObject! : Transform;

    /// <summary>The unit axis of a rotation axis.</summary>
    public static Vector3 AxisOf(RotationAxis axis) => axis switch
    {
        RotationAxis.x => Vector3.UnitX,
        RotationAxis.z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    protected override void Start()
    {
        _launcher.StartOrWait(_useActivator, _activator, Launch);
    }

    protected override void OnDestroy() => _launcher.Release();

    // Once stopped it stays stopped: a hit before the launch must not be undone by the launch.
    private void Launch()
    {
        if (_stoped) return;
        _curentSpeed = _speed;
    }

    /// <summary>The hit: slows the spin to a halt over a second, once.</summary>
    public void Stop()
    {
        if (_stoped) return;
        _stoped = true;
        Tweens.To(_getSpeed, _setSpeed, 0f, STOP_TIME).SetTarget(this);
    }

    protected override void FixedUpdate()
    {
        if (_curentSpeed == 0f) return;
        float s = _direction == RotationDirection.Inverse ? -1f : 1f;
        var t = Target;
        t.LocalRotation = t.LocalRotation * Mathf.AngleAxis(s * _curentSpeed, AxisOf(_axis));
    }
}
