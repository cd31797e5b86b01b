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

    // The box last built, kept so a body switched off and on again (a pooled car) takes it back instead of a new one.
    private ColliderBoxShape? _kept;
    private ColliderTransformedShape? _keptPlaced;
    private Vector3 _keptSize;

    internal override void BuildShapes(in ShapePlacement p, bool movingBody, List<RigidBodyShape> output)
    {
        var s = Vector3.Max(Abs(_size * p.Scale), new Vector3(1e-3f));
        if (Free(_kept, _keptPlaced) && _keptSize == s)
        {
            output.Add(PlaceKept(p, _center * p.Scale, Quaternion.Identity, _kept!, ref _keptPlaced));
            return;
        }
        _kept = new ColliderBoxShape(this, s);
        _keptSize = s;
        var placed = Place(p, _center * p.Scale, Quaternion.Identity, _kept);
        _keptPlaced = placed as ColliderTransformedShape;
        output.Add(placed);
    }
}
