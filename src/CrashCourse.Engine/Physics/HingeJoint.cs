using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>Lets two bodies turn about one axis through the anchor, with optional limits, motor and spring.</summary>
public sealed class HingeJoint : Joint
{
    private JointLimits _limits;
    private bool _useLimits, _useMotor;
    private JointMotor _motor;
    private BallSocket? _point;
    private HingeAngle? _angle;
    private AngularMotor? _drive;
    private JBody? _b1, _b2;
    private Vector3 _axisLocal1;

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyMotor(); }
    }

    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); }
    }

    public bool UseSpring { get; set; }

    // Stiffer than Jitter's defaults so a limit holds against a strong push.
    private const float LimitSoftness = 0.0001f;
    private const float LimitBias = 0.4f;

    /// <summary>Spring towards <see cref="JointSpring.TargetPosition"/> degrees: N·m per radian, damper N·m·s per radian.</summary>
    public JointSpring Spring { get; set; }

    /// <summary>Angle from the pose the joint was made in, degrees, positive about the axis (right hand).</summary>
    public float Angle => _angle != null && _angle.IsValid ? -_angle.Angle.Degree : 0f;

    /// <summary>Relative spin about the axis, degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (_b1 == null || _b2 == null) return 0f;
            Vector3 axis = JVector.Transform(_axisLocal1, _b1.Orientation);
            return Vector3.Dot((Vector3)_b1.AngularVelocity - (Vector3)_b2.AngularVelocity, axis) * 180f / MathF.PI;
        }
    }

    internal override void Build(World world, JBody body1, JBody body2)
    {
        _b1 = body1;
        _b2 = body2;
        var axis = WorldAxis;
        _axisLocal1 = JVector.ConjugatedTransform(axis, body1.Orientation);
        _point = Add<BallSocket>(world, body1, body2);
        _point.Initialize(WorldAnchor);
        _angle = Add<HingeAngle>(world, body1, body2);
        _angle.Initialize(axis, CurrentLimit);
        _angle.LimitSoftness = LimitSoftness;
        _angle.LimitBias = LimitBias;
        _drive = Add<AngularMotor>(world, body1, body2);
        _drive.Initialize(axis);
        ApplyMotor();
    }

    // Jitter measures the angle the other way round.
    private AngularLimit CurrentLimit => _useLimits ? AngularLimit.FromDegree(-_limits.Max, -_limits.Min) : AngularLimit.Full;

    private void ApplyLimits()
    {
        if (_angle != null && _angle.IsValid) _angle.Limit = CurrentLimit;
    }

    private void ApplyMotor()
    {
        if (_drive == null || !_drive.IsValid) return;
        _drive.TargetVelocity = -_motor.TargetVelocity * MathF.PI / 180f;
        _drive.MaximumTorque = _useMotor ? MathF.Max(0f, _motor.Force) : 0f;
        if (_useMotor) _b1?.SetActivationState(true);
    }

    internal override void SubStep(float h)
    {
        if (!UseSpring || _b1 == null || _b2 == null || _angle == null || !_angle.IsValid) return;
        var s = Spring;
        Vector3 axis = JVector.Transform(_axisLocal1, _b1.Orientation);
        float angle = -_angle.Angle.Radian;
        float rate = Vector3.Dot((Vector3)_b1.AngularVelocity - (Vector3)_b2.AngularVelocity, axis);
        float torque = s.Spring * (s.TargetPosition * MathF.PI / 180f - angle) - s.Damper * rate;
        var impulse = axis * (torque * h);
        // Equal and opposite on the two bodies; velocities written directly (no wake-up per call).
        ref var d1 = ref _b1.Data;
        d1.AngularVelocity = (Vector3)d1.AngularVelocity + (Vector3)JVector.Transform(impulse, d1.InverseInertiaWorld);
        ref var d2 = ref _b2.Data;
        d2.AngularVelocity = (Vector3)d2.AngularVelocity - (Vector3)JVector.Transform(impulse, d2.InverseInertiaWorld);
    }

    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = _point != null && _point.IsValid ? Length(_point.Impulse) : 0f;
        angular = _angle != null && _angle.IsValid ? Length(_angle.Impulse) : 0f;
    }
}
