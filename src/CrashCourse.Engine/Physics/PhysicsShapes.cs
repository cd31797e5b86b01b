using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrashCourse.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for (filters and ray casts read it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

// Plain primitives are used when a collider sits at its body's origin; the transformed one otherwise.

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size) : base(size) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderHullShape : ConvexHullShape, IColliderShape
{
    public ColliderHullShape(Collider owner, List<JTriangle> triangles) : base(triangles) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Owner = owner;
    public Collider Owner { get; }

    /// <summary>Where the primitive sits in its collider's frame (scaled), so the shape can follow the collider in place.</summary>
    public System.Numerics.Vector3 LocalCenter;
    public System.Numerics.Quaternion LocalRotation = System.Numerics.Quaternion.Identity;
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
    public Collider Owner { get; }
}
