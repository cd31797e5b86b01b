/*
 * Turns radius, height, axis and centre into a Jitter capsule, scaled and turned to the chosen
 * axis. The setters only store a value and mark the shape dirty; mass estimate and shape building
 * both go through Scaled, so they agree on the dimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CrashCourse.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> includes both caps; <see cref="Direction"/> 0, 1, 2 = X, Y, Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        // Out-of-range values are clamped, so 5 becomes 2 (Z).
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>
    /// Length is the cylinder between the caps. With the defaults and scale (1, 2, 3), radius is
    /// 0.5 * 3 = 1.5 and length 2 * 2 - 3 = 1; a height below twice the radius leaves a sphere.
    /// </summary>
    private void Scaled(Vector3 scale, out float radius, out float length)
    {
        var a = Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        radius = MathF.Max(1e-3f, _radius * across);
        length = MathF.Max(0f, _height * along - 2f * radius);
    }

    internal override void EstimateMass(Vector3 scale, out Vector3 center, out float volume)
    {
        center = _center * scale;
        Scaled(scale, out float r, out float l);
        // Cylinder plus the two caps, which together make one full sphere.
        volume = MathF.PI * r * r * (l + 4f / 3f * r);
    }

    internal override void BuildShapes(in ShapePlacement p, bool movingBody, List<RigidBodyShape> output)
    {
        Scaled(p.Scale, out float r, out float l);
        // Jitter's capsule runs along Y.
        var rot = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Quaternion.Identity;
        output.Add(Place(p, _center * p.Scale, rot, new ColliderCapsuleShape(this, r, l)));
    }
}
