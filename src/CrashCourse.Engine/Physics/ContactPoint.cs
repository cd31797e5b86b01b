using System.Numerics;

namespace CrashCourse.Engine.Physics;

/// <summary>One contact of a collision: the point, the normal pointing towards the receiver, and the separation (negative when overlapping).</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
    public Collider ThisCollider;
    public Collider OtherCollider;
}
