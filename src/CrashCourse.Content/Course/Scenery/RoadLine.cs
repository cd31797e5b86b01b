using System.Numerics;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Content.Course.Scenery;

/// <summary>A road's centre line on the ground, sampled every couple of metres: how far a point is from any part of it.</summary>
internal sealed class RoadLine
{
    /// <summary>Metres between samples; a bend is followed to a few centimetres.</summary>
    public const float STEP = 2f;

    private readonly Vector2[] _points;

    public RoadLine(Spline road)
    {
        int n = Math.Max(1, (int)Math.Ceiling(road.Length / STEP));
        _points = new Vector2[n + 1];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float lowest = float.MaxValue;
        for (int i = 0; i <= n; i++)
        {
            var p = road.EvaluatePosition((double)i / n);
            _points[i] = new Vector2(p.X, p.Z);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            lowest = MathF.Min(lowest, p.Y);
        }
        Bounds = (min, max);
        Lowest = lowest;
    }

    /// <summary>The box the samples span.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Height of the road's lowest point.</summary>
    public float Lowest { get; }

    /// <summary>Metres on the ground from <paramref name="p"/> to the nearest point of the centre line.</summary>
    public float Distance(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len = ab.LengthSquared();
            float t = len > 1e-9f ? Math.Clamp(Vector2.Dot(q - a, ab) / len, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(q, a + ab * t));
        }
        return _points.Length == 1 ? Vector2.Distance(q, _points[0]) : MathF.Sqrt(best);
    }
}
