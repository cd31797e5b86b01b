using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>A link from this object's rigid body to another body (or the world), that can break.</summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;

    internal PhysicsWorld? World;
    internal readonly List<Constraint> Parts = new(4);
    internal Rigidbody? BuiltBody, BuiltConnected;
    // The object's first live body, as GetComponent finds it: it stays the answer until it is destroyed, since later
    // components are added after it (looked up every step for every joint, a ragdoll has ten).
    private Rigidbody? _ownBody;

    internal Rigidbody? OwnBody
    {
        get
        {
            var b = _ownBody;
            if (b == null || b.IsDestroyed) _ownBody = b = SceneObject.GetComponent<Rigidbody>();
            return b;
        }
    }
    internal int BuiltBodyVersion, BuiltConnectedVersion;
    internal bool Built, Broken, ConfigDirty;

    /// <summary>The other body; null links to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; ConfigDirty = true; }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; ConfigDirty = true; }
    }

    /// <summary>The joint's main axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; ConfigDirty = true; }
    }

    /// <summary>Force (N) above which the joint breaks; infinite by default.</summary>
    /// <remarks>Changing a limit of a built joint tells its bodies whether they may sleep (a breakable joint needs them awake).</remarks>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            _breakForce = value;
            World?.RefreshBreakableOf(this);
        }
    }
    private float _breakForce = float.PositiveInfinity;

    /// <summary>Torque (N·m) above which the joint breaks; infinite by default.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            _breakTorque = value;
            World?.RefreshBreakableOf(this);
        }
    }
    private float _breakTorque = float.PositiveInfinity;

    /// <summary>Force the joint carried in the last physics step, newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>Torque the joint carried in the last physics step, newton-metres.</summary>
    public float CurrentTorque { get; internal set; }

    public bool IsBroken => Broken;

    /// <summary>Whether the two linked bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; ConfigDirty = true; }
    }
    private bool _enableCollision;
    internal long NoCollisionKey;

    internal bool Breakable => !float.IsPositiveInfinity(BreakForce) || !float.IsPositiveInfinity(BreakTorque);

    protected Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    protected Vector3 WorldAxis
    {
        get
        {
            var a = Transform.TransformDirection(_axis);
            return a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
        }
    }

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).Add(this);

    protected override void OnDisable() => World?.Remove(this);

    /// <summary>Makes the Jitter constraints between the two bodies at their current poses.</summary>
    internal abstract void Build(World world, JBody body1, JBody body2);

    /// <summary>Linear and angular constraint impulses of the last substep.</summary>
    internal abstract void MeasureImpulses(out float linear, out float angular);

    /// <summary>Per-substep work such as springs.</summary>
    internal virtual void SubStep(float h) { }

    internal T Add<T>(World world, JBody b1, JBody b2) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(b1, b2);
        Parts.Add(c);
        return c;
    }

    internal static float Length(Jitter2.LinearMath.JVector v) => ((Vector3)v).Length();
}
