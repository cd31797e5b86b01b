/*
 * Measures three engine services on state that Setup builds once and calls then carry forward. The
 * dent benchmarks run one job over the same vertex array, inline as the baseline and through
 * ParallelFor with 4 or 64 as its last argument. The other two return the sum of what they read,
 * so the work can't be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using CrashCourse.Engine.Jobs;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Storage;

namespace CrashCourse.Bench;

/// <summary>Parallel-for over a deformation-sized vertex set, the seeded generator and preference reads.</summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class ServicesBenchmarks
{
    private const int Vertices = 4000;

    private struct DentJob : IJobFor
    {
        public Vector3[] Positions;
        public Vector3 Centre;
        public void Execute(int i)
        {
            // Touches only element i, so iterations don't depend on each other's order. A vertex 1
            // unit from Centre gets a falloff of 0.5 and moves 0.0005 towards it.
            var d = Positions[i] - Centre;
            float falloff = 1f / (1f + d.LengthSquared());
            Positions[i] -= d * (0.001f * falloff);
        }
    }

    private DentJob _job;
    private SeededRandom _random = null!;
    private PreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        var positions = new Vector3[Vertices];
        var r = new SeededRandom(1);
        for (int i = 0; i < Vertices; i++) positions[i] = r.InsideUnitSphere() * 2f;
        _job = new DentJob { Positions = positions, Centre = Vector3.UnitX };
        _random = new SeededRandom(13);
        _store = new PreferenceStore(new MemoryPrefs());
        _store.SetInt("money", 100);
    }

    [Benchmark(Baseline = true)]
    public void DentInline()
    {
        for (int i = 0; i < Vertices; i++) _job.Execute(i);
    }

    [Benchmark]
    public void DentParallelBatch4() => ParallelFor.Run(ref _job, Vertices, 4);

    [Benchmark]
    public void DentParallelBatch64() => ParallelFor.Run(ref _job, Vertices, 64);

    [Benchmark]
    public int SeededRange1000()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++) sum += _random.Range(0, 100);
        return sum;
    }

    [Benchmark]
    public int PrefsGetSet1000()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Reads before writing, so the very first read relies on the 100 from Setup and later
            // ones on the previous write.
            sum += _store.GetInt("money");
            _store.SetInt("money", i);
        }
        return sum;
    }
}
