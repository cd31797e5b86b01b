using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>A simulated body; colliders on its object and children (down to the next body) make its shape.</summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _ccd;
    private RigidbodyConstraints _constraints;
    private Vector3? _explicitCenterOfMass;
    private Vector3 _velocity, _angularVelocity;
    private float _sleepThreshold = 0.316f;

    internal PhysicsWorld? World;
    internal JBody? Body;
    // A pooled body's library body while it is switched off, and the world holding it.
    internal JBody? ParkedBody;
    internal PhysicsWorld? ParkedIn;
    internal readonly List<Collider> Colliders = new(2);
    internal readonly List<WheelCollider> Wheels = new(0);
    internal int Depth;
    internal int SeenVersion = -1;
    /// <summary>Centre of mass in the transform's frame (rotation only, scale applied).</summary>
    internal Vector3 ComFrame;
    internal bool ShapesDirty = true;
    /// <summary>Bumped when the shapes or centre of mass are rebuilt (joints re-anchor then).</summary>
    internal int ShapeVersion;
    internal bool HasBreakableJoints;
    // Kinematic targets from MovePosition / MoveRotation.
    internal bool WriteBack;
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;
    // State before the step, for relative velocities of collision reports.
    internal Vector3 PreVelocity, PreAngularVelocity, PreCom;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) Body.AllowedMotion = AllowedMotion; }
    }

    /// <summary>Linear speed below which (with the angular one) the body may fall asleep.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(0f, value); World?.ApplySleep(this); }
    }

    /// <summary>Centre of mass in local coordinates; automatic from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_explicitCenterOfMass is { } c) return c;
            var s = Transform.LossyScale;
            return new Vector3(Div(ComFrame.X, s.X), Div(ComFrame.Y, s.Y), Div(ComFrame.Z, s.Z));
        }
        set
        {
            if (_explicitCenterOfMass == value) return;
            _explicitCenterOfMass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        if (_explicitCenterOfMass == null) return;
        _explicitCenterOfMass = null;
        MarkShapesDirty();
    }

    internal Vector3? ExplicitCenterOfMass => _explicitCenterOfMass;

    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.Position + Vector3.Transform(ComFrame, Transform.Rotation);

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The position of the object (not the centre of mass).</summary>
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        Vector3 w = Body.AngularVelocity;
        return (Vector3)Body.Velocity + Vector3.Cross(w, worldPoint - (Vector3)Body.Position);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        var dv = ToVelocityChange(force, mode, linear: true);
        Body.Velocity = (Vector3)Body.Velocity + Mask(dv, linear: true);
        Body.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        Vector3 angular = ToAngularChange(torque, mode);
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + Mask(angular, linear: false);
        Body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - (Vector3)Body.Position, force);
        AddTorque(torque, mode);
    }

    /// <summary>Moves a kinematic body to a position over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null || !_isKinematic) { Transform.Position = position; return; }
        TargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body == null || !_isKinematic) { Transform.Rotation = rotation; return; }
        TargetRotation = Quaternion.Normalize(rotation);
    }

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).Add(this);

    protected override void OnDisable() => World?.Remove(this);

    protected override void OnDestroy() => ParkedIn?.DropParked(this);

    /// <summary>Switched off and on again often (a pooled car or rock): while off it keeps its physics body, shapeless and
    /// still, instead of the world dropping it and making a new one when it comes back.</summary>
    public bool Pooled { get; set; }

    internal void MarkShapesDirty()
    {
        ShapesDirty = true;
        World?.MarkBodyDirty(this);
    }

    internal void InitialState(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _velocity;
        angularVelocity = _angularVelocity;
    }

    internal void KeepState()
    {
        if (Body == null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal void ApplyDamping()
    {
        if (Body == null) return;
        float dt = GameEngine.CurrentOrNull?.Clock.FixedDeltaTime ?? 1f / 60f;
        // Jitter damps by a factor per step; drag is per second.
        float lin = 1f - 1f / (1f + _drag * dt);
        float ang = 1f - 1f / (1f + _angularDrag * dt);
        Body.Damping = (lin, ang);
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    private Vector3 ToVelocityChange(Vector3 v, ForceMode mode, bool linear)
    {
        float dt = GameEngine.Current.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (dt / _mass),
            ForceMode.Impulse => v / _mass,
            ForceMode.Acceleration => v * dt,
            _ => v,
        };
    }

    private Vector3 ToAngularChange(Vector3 torque, ForceMode mode)
    {
        float dt = GameEngine.Current.Clock.FixedDeltaTime;
        if (mode is ForceMode.VelocityChange) return torque;
        if (mode is ForceMode.Acceleration) return torque * dt;
        var impulse = mode == ForceMode.Force ? torque * dt : torque;
        var inv = Body!.Data.InverseInertiaWorld;
        return JVector.Transform(new JVector(impulse.X, impulse.Y, impulse.Z), inv);
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        if (_constraints == RigidbodyConstraints.None) return v;
        var c = _constraints;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
