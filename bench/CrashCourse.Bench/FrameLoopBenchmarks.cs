using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Bench;

/// <summary>Cost of one frame with many behaviours that only override Update.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBenchmarks
{
    private GameEngine _engine = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    private static IEnumerator<Wait> Ticker()
    {
        while (true) yield return Wait.NextFrame;
    }

    [Params(1000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        for (int i = 0; i < Behaviours; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<Spinner>();
            if (i % 100 == 0) s.StartSequence(Ticker());
        }
        for (int i = 0; i < 10; i++) _engine.Tick(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One frame: one physics step, 1,000 updates, a few sequences.</summary>
    [Benchmark]
    public void Frame()
    {
        _engine.MakeCurrent();
        _engine.Tick(1 / 60f);
    }

    /// <summary>1,000 steady-state frames; the allocation column must read zero.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandFrames()
    {
        _engine.MakeCurrent();
        for (int i = 0; i < 1000; i++) _engine.Tick(1 / 60f);
    }
}
