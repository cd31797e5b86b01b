using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CrashCourse.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full edge lengths, <see cref="Center"/> local.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void EstimateMass(Vector3 scale, out Vector3 center, out float volume)
    {
        center = _center * scale;
        var s = Abs(_size * scale);
        volume = s.X * s.Y * s.Z;
    }

    internal override void BuildShapes(in ShapePlacement p, bool movingBody, List<RigidBodyShape> output)
    {
        var s = Vector3.Max(Abs(_size * p.Scale), new Vector3(1e-3f));
        output.Add(Place(p, _center * p.Scale, Quaternion.Identity, new ColliderBoxShape(this, s)));
    }
}
