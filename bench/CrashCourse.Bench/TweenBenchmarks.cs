/*
 * Times two tween costs on separate engines. Setup loads _engine with Count long-running tweens,
 * and Frame advances them by a sixtieth of a second per call. MakeAndKill switches to _empty
 * first, so its tweens stay apart from that load.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Bench;

/// <summary>One frame with many running tweens, and the cost of making a tween.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class TweenBenchmarks
{
    private GameEngine _engine = null!;
    private GameEngine _empty = null!;
    private Transform _spare = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var root = new SceneObject("root").Transform;
        for (int i = 0; i < Count; i++)
        {
            var t = new SceneObject("o", root).Transform;
            // Splits the tweens evenly over four kinds, 250 each for a Count of 1000. A duration
            // of 1e6 s is about 60 million frames at this step, so none finishes while Frame is
            // measured.
            switch (i % 4)
            {
                case 0: t.DoMove(new Vector3(i, 0, 1), 1e6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: t.DoLocalRotate(Mathf.Euler(0, 90, 0), 1e6f).SetUpdate(UpdateType.Fixed); break;
                case 2: t.DoPunchScale(Vector3.One, 1e6f).SetUpdate(UpdateType.Realtime); break;
                default: t.DoScale(2f, 1e6f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1)); break;
            }
        }
        // Takes the first frame here, so any work a tween does on its first tick isn't charged to
        // Frame.
        _engine.Tick(1f / 60f);
        _empty = new GameEngine();
        _spare = new SceneObject("spare").Transform;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Description = "frame with N tweens")]
    public void Frame() => _engine.Tick(1f / 60f);

    [Benchmark(Description = "make 100 move tweens, kill all")]
    public void MakeAndKill()
    {
        _empty.MakeCurrent();
        for (int i = 0; i < 100; i++) _spare.DoMove(Vector3.One, 1f).SetEase(Ease.OutBack).SetDelay(0.1f);
        // Clears the hundred on each call so they can't pile up; _empty is never ticked, so their
        // delay never runs out.
        Tweens.KillAll();
    }
}
