using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Bench;

/// <summary>One whole frame of an engine a benchmark fills in its set-up.</summary>
public abstract class FrameBenchmark
{
    protected GameEngine Engine { get; private set; } = null!;

    /// <summary>A fresh engine, current, for the set-up to fill.</summary>
    protected void NewEngine() => Engine = new GameEngine();

    [GlobalCleanup]
    public void Cleanup() => Engine.Dispose();

    [Benchmark]
    public void Frame()
    {
        Engine.MakeCurrent();
        Engine.Tick(1f / 60f);
    }
}
