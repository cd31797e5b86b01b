using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Physics;

/// <summary>A ray-cast wheel of the nearest rigid body up the hierarchy: suspension, tyre grip, motor, brake and steering.</summary>
/// <remarks>The suspension runs along the object's down axis from <see cref="Center"/>, the wheel centre at full compression.</remarks>
public sealed class WheelCollider : Behaviour
{
    private float _motorTorque, _brakeTorque, _steerAngle;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(1e-3f, value);
    }
    private float _radius = 0.35f;
    /// <summary>Mass of the wheel, for its spin inertia (½·m·r²).</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    /// <summary>Mount point in the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>How far above the contact (along the suspension) tyre forces act; higher keeps a tall car from rolling over.</summary>
    public float ForceAppPointDistance { get; set; }
    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Drive torque on the axle, N·m (negative drives backwards).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set { if (_motorTorque != value) { _motorTorque = value; Wake(); } }
    }

    /// <summary>Brake torque, N·m (at least 0).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set { value = MathF.Max(0f, value); if (_brakeTorque != value) { _brakeTorque = value; Wake(); } }
    }

    /// <summary>Steer angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set { if (_steerAngle != value) { _steerAngle = value; Wake(); } }
    }

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is compressed, metres (0 = fully extended).</summary>
    public float Compression { get; internal set; }

    /// <summary>Suspension extension as a share of the travel: 1 fully extended, 0 fully compressed.</summary>
    public float SuspensionTravel => SuspensionDistance > 0f ? 1f - Compression / SuspensionDistance : 0f;

    /// <summary>The rigid body the wheel drives.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    // Step state.
    internal WheelHit Hit;
    internal float SpinAngle;
    internal Vector3 MountLocal, UpLocal, ForwardLocal; // in the body's frame, relative to its centre of mass
    internal int SeenBodyShapeVersion = -1, SeenVersion = -1, SeenBodyVersion = -1;
    internal float Fz, Xdot;
    internal bool Held;
    internal float BrakeLeft, CapLong, CapLat, JLong, JLat, KLong, KLat;
    internal Vector3 Point, TyrePoint, Normal, Fwd, Side;
    internal float Distance;
    internal Jitter2.Dynamics.RigidBody? GroundBody;
    internal PhysicsWorld? World;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and spin), for drawing it.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        float extension = SuspensionDistance - Compression;
        position = t.TransformPoint(Center) - up * extension;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = Quaternion.Normalize(t.Rotation * steer * spin);
    }

    private void Wake()
    {
        var b = AttachedRigidbody?.Body;
        if (b != null && !b.IsActive) b.SetActivationState(true);
    }

    protected override void OnEnable()
    {
        if (Radius <= 0f || SuspensionDistance < 0f)
            Log.Warning($"WheelCollider on {SceneObject.Name}: radius {Radius} and travel {SuspensionDistance} must be positive");
        PhysicsWorld.For(GameEngine.Current).Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}
