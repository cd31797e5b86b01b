using BenchmarkDotNet.Attributes;
using CrashCourse.Bench.Figures;

namespace CrashCourse.Bench;

/// <summary>Cost of one physics step of cars chasing their road targets: drivers, bodies, wheels and the world step.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 10, iterationCount: 15)]
public class DriveBenchmarks
{
    private DrivingRig _rig = null!;

    [Params(1, 10, 20, 40)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new DrivingRig(Cars);
        _rig.Steps(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    /// <summary>One physics step: every driver writes its inputs, then the frame runs.</summary>
    [Benchmark]
    public void Step() => _rig.Step();
}
