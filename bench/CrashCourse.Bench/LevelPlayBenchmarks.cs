using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench;

/// <summary>A whole level played headless through the play runner: its stored run from the first press to the win.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 3)]
public class LevelPlayBenchmarks
{
    [Params(1, 5)]
    public int Level;

    [GlobalSetup]
    public void Setup() => Log.ToConsole = false;

    [Benchmark]
    public LevelResult PlayReferenceRun() => PlayRunner.PlayLevel(MainSceneFactory.Instance, Level);
}
