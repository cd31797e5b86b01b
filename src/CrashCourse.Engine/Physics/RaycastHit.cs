/*
 * Holds one ray hit; the body and transform are looked up through Collider, which must be set
 * before Transform is read.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}
