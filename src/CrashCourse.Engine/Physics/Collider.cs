using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrashCourse.Engine.Physics;

/// <summary>A collision volume; it joins the nearest rigid body up the hierarchy or is static.</summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    // World bookkeeping.
    internal int Id;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;
    // The world holding this collider's ignored pairs (it may be out of the world, disabled, while they are set).
    internal PhysicsWorld? PairsWorld;
    internal Rigidbody? Owner;
    internal JBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int SeenVersion = -1;
    internal ShapePlacement Placement;
    internal Vector3 SeenScale;
    // Cached listener flags of this object and its body's object, refreshed when their component counts change.
    internal HookFlags ListenerHooks;
    internal int ListenerCountSelf = -1, ListenerCountBody = -1;
    internal Rigidbody? ListenerOwner;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface material; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (value != null && World != null) World.MaterialsInUse = true;
        }
    }

    internal PhysicsMaterial MaterialOrDefault => _material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider is part of, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).Add(this);

    protected override void OnDisable() => World?.Remove(this);

    // Ignored pairs outlive a disable (the pair holds when it comes back) but not the collider.
    protected override void OnDestroy()
    {
        PairsWorld?.PurgeIgnoredPairs(this);
        PairsWorld = null;
    }

    /// <summary>Rebuilds the shape on the next physics step (a size, trigger flag or mesh changed).</summary>
    protected void ShapeChanged() => World?.MarkShapeDirty(this);

    /// <summary>Rough centre (local, scaled) and volume, for the automatic centre of mass.</summary>
    internal abstract void EstimateMass(Vector3 scale, out Vector3 center, out float volume);

    /// <summary>Adds this collider's shapes, placed in its body's frame.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, bool movingBody, List<RigidBodyShape> output);

    /// <summary>Places a primitive that is centred at <paramref name="localCenter"/> (scaled) with a local rotation.</summary>
    internal RigidBodyShape Place(in ShapePlacement p, Vector3 localCenter, Quaternion localRotation, RigidBodyShape primitive)
    {
        var t = p.Translation + Vector3.Transform(localCenter, p.Rotation);
        var r = p.Rotation * localRotation;
        bool identity = MathF.Abs(r.W) > 0.999999f;
        if (t.LengthSquared() < 1e-12f && identity) return primitive;
        var m = JMatrix.CreateFromQuaternion(new JQuaternion(r.X, r.Y, r.Z, r.W));
        return new ColliderTransformedShape(this, primitive, new JVector(t.X, t.Y, t.Z), m)
        {
            LocalCenter = localCenter,
            LocalRotation = localRotation,
        };
    }

    /// <summary>A kept shape (one no body holds now) at a new place in its body's frame, as <see cref="Place"/> would put a
    /// new one: the kept wrapper follows where one is needed, and one is made where the kept primitive had none.</summary>
    internal RigidBodyShape PlaceKept(in ShapePlacement p, Vector3 localCenter, Quaternion localRotation, RigidBodyShape primitive,
        ref ColliderTransformedShape? placed)
    {
        var t = p.Translation + Vector3.Transform(localCenter, p.Rotation);
        var r = p.Rotation * localRotation;
        if (t.LengthSquared() < 1e-12f && MathF.Abs(r.W) > 0.999999f) return Renewed(primitive);
        if (placed == null) return placed = (ColliderTransformedShape)Place(p, localCenter, localRotation, primitive);
        placed.Transformation = JMatrix.CreateFromQuaternion(new JQuaternion(r.X, r.Y, r.Z, r.W));
        placed.Translation = new JVector(t.X, t.Y, t.Z);
        placed.LocalCenter = localCenter;
        placed.LocalRotation = localRotation;
        return Renewed(placed);
    }

    /// <summary>A kept shape goes back in with a new id, as a new shape would: contacts order their pair by id, so a
    /// pooled body meets the others in the same order as one built again.</summary>
    internal static RigidBodyShape Renewed(RigidBodyShape shape)
    {
        System.Runtime.CompilerServices.Unsafe.AsRef(in shape.ShapeId) = Jitter2.World.RequestId();
        shape.UpdateWorldBoundingBox();
        return shape;
    }

    /// <summary>Whether a kept primitive (and its wrapper) are free to go into a body again.</summary>
    internal static bool Free(RigidBodyShape? primitive, ColliderTransformedShape? placed)
        => primitive != null && primitive.RigidBody == null && placed?.RigidBody == null;

    /// <summary>Moves already built shapes to a new place in their body's frame (same scale); false when one cannot move
    /// in place (a primitive at the body's origin, baked triangles) and the body must be rebuilt.</summary>
    internal bool MoveShapes(in ShapePlacement p)
    {
        for (int i = 0; i < Shapes.Count; i++)
            if (Shapes[i] is not ColliderTransformedShape) return false;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = (ColliderTransformedShape)Shapes[i];
            var t = p.Translation + Vector3.Transform(s.LocalCenter, p.Rotation);
            var r = p.Rotation * s.LocalRotation;
            s.Transformation = JMatrix.CreateFromQuaternion(new JQuaternion(r.X, r.Y, r.Z, r.W));
            s.Translation = new JVector(t.X, t.Y, t.Z);
        }
        return true;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>Where a collider sits in its body's frame (the body's origin is its centre of mass).</summary>
internal struct ShapePlacement
{
    public Vector3 Translation;
    public Quaternion Rotation;
    public Vector3 Scale;

    public readonly bool NearlyEquals(in ShapePlacement o)
        => Vector3.DistanceSquared(Translation, o.Translation) < 1e-10f
           && MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 0.9999999f
           && Vector3.DistanceSquared(Scale, o.Scale) < 1e-10f;
}
