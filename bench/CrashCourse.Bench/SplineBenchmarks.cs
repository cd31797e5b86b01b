using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Bench;

/// <summary>Projection and evaluation on a 200-point winding road with hairpins and hills.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SplineBenchmarks
{
    private const int Queries = 64;
    private Spline _spline = null!;
    private readonly Vector3[] _points = new Vector3[Queries];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // Ten lanes of twenty points, 6 m apart, running up and back: the road keeps coming back near itself.
        var pts = new List<Vector3>();
        for (int lane = 0; lane < 10; lane++)
        {
            for (int i = 0; i < 20; i++)
            {
                int along = lane % 2 == 0 ? i : 19 - i;
                float z = along * 6f;
                pts.Add(new Vector3(lane * 6f + MathF.Sin(z * 0.2f), 3f * MathF.Sin(z * 0.05f + lane), z));
            }
        }
        _spline = new SceneObject("road").AddComponent<Spline>();
        _spline.SetPoints(pts);

        // Queries where a car would be: near the road, a couple of metres off it.
        var rng = new Random(1);
        for (int i = 0; i < Queries; i++)
        {
            var e = _spline.Evaluate(rng.NextDouble());
            _points[i] = e.Position + e.Right * (float)(rng.NextDouble() * 4 - 2) + e.Up * 0.5f;
        }
        _ = _spline.Length;
    }

    [Benchmark]
    public double Project()
    {
        _next = (_next + 1) & (Queries - 1);
        return _spline.Project(_points[_next]);
    }

    [Benchmark]
    public SplineSample Evaluate()
    {
        _next = (_next + 1) & (Queries - 1);
        return _spline.Evaluate(_next / (double)Queries);
    }

    [Benchmark]
    public Vector3 EvaluatePosition()
    {
        _next = (_next + 1) & (Queries - 1);
        return _spline.EvaluatePosition(_next / (double)Queries);
    }
}
