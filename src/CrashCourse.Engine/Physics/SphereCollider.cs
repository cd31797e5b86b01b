/*
 * Feeds one scaled radius and centre to both the mass estimate and the built shape so that they
 * agree; each setter reports its change through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CrashCourse.Engine.Physics;

/// <summary>A sphere collider; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    private float ScaledRadius(Vector3 scale)
    {
        var a = Abs(scale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5. The floor keeps a zero scale from giving a zero radius.
        return MathF.Max(1e-3f, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }

    internal override void EstimateMass(Vector3 scale, out Vector3 center, out float volume)
    {
        center = _center * scale;
        float r = ScaledRadius(scale);
        volume = 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(in ShapePlacement p, bool movingBody, List<RigidBodyShape> output)
        => output.Add(Place(p, _center * p.Scale, Quaternion.Identity, new ColliderSphereShape(this, ScaledRadius(p.Scale))));
}
