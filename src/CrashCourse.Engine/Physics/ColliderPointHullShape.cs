using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrashCourse.Engine.Physics;

/// <summary>A convex hull whose points move in place when the mesh under it dents, instead of being built anew.</summary>
/// <remarks>
/// The points are the hull's corners found when it was built, each tied to the mesh vertex it came from. The support
/// is the farthest point over all of them: a dent can sink a corner below its neighbours, which would trap a walk
/// along the hull's edges, and a search of a few hundred points in SIMD lanes costs about as much as that walk.
/// Mass, inertia and the inner point stay those of the hull as built (a dent moves them by a hair).
/// </remarks>
internal sealed class ColliderPointHullShape : RigidBodyShape, IColliderShape
{
    private readonly float[] _x, _y, _z; // padded to whole SIMD lanes with copies of point 0
    private readonly int[] _source;
    private readonly int _count;
    private readonly JSymmetricMatrix _inertia;
    private readonly JVector _com;
    private readonly float _mass;
    private readonly JVector _center;
    private JBoundingBox _box;

    /// <param name="owner">The collider the shape stands for.</param>
    /// <param name="points">The hull's corners (scaled, in the collider's frame).</param>
    /// <param name="source">The mesh vertex each corner came from.</param>
    /// <param name="built">The hull as Jitter builds it from the same corners: mass, inertia and inner point come from it.</param>
    public ColliderPointHullShape(Collider owner, ReadOnlySpan<Vector3> points, int[] source, ConvexHullShape built)
    {
        Owner = owner;
        _count = points.Length;
        int padded = (_count + Vector256<float>.Count - 1) / Vector256<float>.Count * Vector256<float>.Count;
        _x = new float[padded];
        _y = new float[padded];
        _z = new float[padded];
        _source = source;
        for (int i = 0; i < padded; i++)
        {
            var p = points[i < _count ? i : 0];
            _x[i] = p.X;
            _y[i] = p.Y;
            _z[i] = p.Z;
        }
        built.CalculateMassInertia(out _inertia, out _com, out _mass);
        built.GetCenter(out _center);
        CacheBox();
    }

    public Collider Owner { get; }

    /// <summary>Number of corners.</summary>
    public int Count => _count;

    /// <summary>Takes the corners' new places from the mesh vertices they came from.</summary>
    public void Move(ReadOnlySpan<Vector3> vertices, Vector3 scale)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = vertices[_source[i]] * scale;
            _x[i] = p.X;
            _y[i] = p.Y;
            _z[i] = p.Z;
        }
        for (int i = _count; i < _x.Length; i++)
        {
            _x[i] = _x[0];
            _y[i] = _y[0];
            _z[i] = _z[0];
        }
        CacheBox();
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int i = Farthest(direction.X, direction.Y, direction.Z);
        result = new JVector(_x[i], _y[i], _z[i]);
    }

    /// <summary>The first point (lowest index) of greatest reach along the direction; the same answer with or without SIMD.</summary>
    private int Farthest(float dx, float dy, float dz)
    {
        int n = _x.Length;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<float>.Count)
        {
            var vx = Vector256.Create(dx);
            var vy = Vector256.Create(dy);
            var vz = Vector256.Create(dz);
            var best = Vector256.Create(float.NegativeInfinity);
            var bestIndex = Vector256<int>.Zero;
            var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var step = Vector256.Create(Vector256<float>.Count);
            ref float x = ref _x[0], y = ref _y[0], z = ref _z[0];
            for (int i = 0; i < n; i += Vector256<float>.Count)
            {
                var d = Vector256.LoadUnsafe(ref x, (nuint)i) * vx + Vector256.LoadUnsafe(ref y, (nuint)i) * vy;
                d += Vector256.LoadUnsafe(ref z, (nuint)i) * vz;
                var greater = Vector256.GreaterThan(d, best);
                best = Vector256.ConditionalSelect(greater, d, best);
                bestIndex = Vector256.ConditionalSelect(greater.AsInt32(), index, bestIndex);
                index += step;
            }
            float top = float.NegativeInfinity;
            int at = 0;
            for (int lane = 0; lane < Vector256<float>.Count; lane++)
            {
                float v = best.GetElement(lane);
                int k = bestIndex.GetElement(lane);
                if (v > top || (v == top && k < at)) { top = v; at = k; }
            }
            return at < _count ? at : 0;
        }
        return FarthestScalar(dx, dy, dz);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int FarthestScalar(float dx, float dy, float dz)
    {
        float top = float.NegativeInfinity;
        int at = 0;
        for (int i = 0; i < _count; i++)
        {
            float d = _x[i] * dx + _y[i] * dy;
            d += _z[i] * dz;
            if (d > top) { top = d; at = i; }
        }
        return at;
    }

    private void CacheBox()
    {
        int i;
        i = Farthest(1f, 0f, 0f); _box.Max.X = _x[i];
        i = Farthest(0f, 1f, 0f); _box.Max.Y = _y[i];
        i = Farthest(0f, 0f, 1f); _box.Max.Z = _z[i];
        i = Farthest(-1f, 0f, 0f); _box.Min.X = _x[i];
        i = Farthest(0f, -1f, 0f); _box.Min.Y = _y[i];
        i = Farthest(0f, 0f, -1f); _box.Min.Z = _z[i];
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector half = 0.5f * (_box.Max - _box.Min);
        JVector center = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var abs);
        JVector.Transform(in half, in abs, out var reach);
        JVector.Transform(in center, in orientation, out var middle);
        box.Min = position + middle - reach;
        box.Max = position + middle + reach;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _com;
        mass = _mass;
    }

    public override void GetCenter(out JVector point) => point = _center;
}
