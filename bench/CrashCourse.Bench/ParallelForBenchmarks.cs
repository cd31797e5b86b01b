using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Jobs;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Game.Damage;

namespace CrashCourse.Bench;

/// <summary>Where the pool pays: the dent job over vertex counts from a car body up, split across the pool against one thread.</summary>
/// <remarks>The vertices fill a 2 × 1 × 4 m box; the contact sits on its front, so most vertices take the cheap
/// out-of-reach test, as on a car.</remarks>
[SimpleJob(warmupCount: 10, iterationCount: 20)]
public class ParallelForBenchmarks
{
    private DeformCalculation.DeformJob _job;

    [Params(1401, 4096, 8192, 16384, 32768, 65536, 262144)]
    public int Vertices;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(5);
        var v = new Vector3[Vertices];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 4f - 2f);
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 4f));
        _job = new DeformCalculation.DeformJob
        {
            Verticies = v,
            StartVerticies = (Vector3[])v.Clone(),
            MatrixWorldToLocal = Matrix4x4.Identity,
            DeformData = new DeformCalculation.Settings(0.2f, 0.1f, 1f, 1f, 0.1f),
            Point = new ContactPoint { Point = new Vector3(0.3f, 0.1f, 2f) },
            Impulse = 1.25f,
            MeshBounds = bounds,
            OutputVerticiesState = new bool[v.Length],
            OutputVerticies = (Vector3[])v.Clone(),
            OutputVerticiesDamaged = new bool[v.Length],
        };
        _job.Prepare();
    }

    [Benchmark(Baseline = true)]
    public void Serial()
    {
        var job = _job;
        for (int i = 0; i < Vertices; i++) job.Execute(i);
    }

    /// <summary>Always split, in batches of four as the dent asks (the loop hands them out in bigger chunks).</summary>
    [Benchmark]
    public void Split() => ParallelFor.Run(ref _job, Vertices, DeformCalculation.CORE_COUNT, serialBelow: 0);

    /// <summary>As the game calls it: serial below the threshold, split above.</summary>
    [Benchmark]
    public void AsCalled() => ParallelFor.Run(ref _job, Vertices, DeformCalculation.CORE_COUNT);
}
