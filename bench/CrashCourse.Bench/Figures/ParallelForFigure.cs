/*
 * Times one dent job over the same random vertices in three ways: a plain loop, a forced split,
 * and ParallelFor with its default threshold. Measure interleaves the three in every round, so
 * slow drift in the machine's speed touches them alike, and returns the median of each. Comparing
 * the third figure with the other two shows whether the threshold picks the faster way for that
 * vertex count.
 */
using System.Diagnostics;
using System.Numerics;
using CrashCourse.Engine.Jobs;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Game.Damage;

namespace CrashCourse.Bench.Figures;

/// <summary>The dent job split across the pool against one thread, with the pool idle before each call as it is in a game
/// (a dent comes after milliseconds of other work, when the pool's threads have gone to sleep).</summary>
internal static class ParallelForFigure
{
    public readonly record struct Result(int Vertices, double SerialMicros, double SplitMicros, double AsCalledMicros);

    public static Result Measure(int vertices, int runs = 200)
    {
        // The fixed seed gives each run the same vertices for a given count. They fill a box of 2
        // by 1 by 4 around the origin, the size given to MeshBounds, and the contact point lies on
        // its far z end.
        var rng = new Random(5);
        var v = new Vector3[vertices];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 4f - 2f);
        var job = new DeformCalculation.DeformJob
        {
            Verticies = v,
            StartVerticies = (Vector3[])v.Clone(),
            MatrixWorldToLocal = Matrix4x4.Identity,
            DeformData = new DeformCalculation.Settings(0.2f, 0.1f, 1f, 1f, 0.1f),
            Point = new ContactPoint { Point = new Vector3(0.3f, 0.1f, 2f) },
            Impulse = 1.25f,
            MeshBounds = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 4f)),
            OutputVerticiesState = new bool[v.Length],
            OutputVerticies = (Vector3[])v.Clone(),
            OutputVerticiesDamaged = new bool[v.Length],
        };
        job.Prepare();
        var serial = new double[runs];
        var split = new double[runs];
        var called = new double[runs];
        // Rounds -20 to -1 are warm-up: they run in full but are skipped before the arrays are
        // written, so index 0 is the first kept round.
        for (int r = -20; r < runs; r++)
        {
            // Repeated before each of the three timings and kept outside the timestamps, so that
            // waking the pool's threads is part of the cost but the wait is not.
            Thread.Sleep(2);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < vertices; i++) job.Execute(i);
            long t1 = Stopwatch.GetTimestamp();
            Thread.Sleep(2);
            long t2 = Stopwatch.GetTimestamp();
            // A threshold of 0 means no count is small enough to stay serial; the later call
            // leaves it out and gets the default.
            ParallelFor.Run(ref job, vertices, DeformCalculation.CORE_COUNT, serialBelow: 0);
            long t3 = Stopwatch.GetTimestamp();
            Thread.Sleep(2);
            long t4 = Stopwatch.GetTimestamp();
            ParallelFor.Run(ref job, vertices, DeformCalculation.CORE_COUNT);
            long t5 = Stopwatch.GetTimestamp();
            if (r < 0) continue;
            serial[r] = Micros(t1 - t0);
            split[r] = Micros(t3 - t2);
            called[r] = Micros(t5 - t4);
        }
        return new Result(vertices, Median(serial), Median(split), Median(called));
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(double[] a)
    {
        // Sorts the caller's array in place, so the order of rounds is lost. With 200 runs it
        // takes index 100, the upper of the two middle values; runs must be at least 1.
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
