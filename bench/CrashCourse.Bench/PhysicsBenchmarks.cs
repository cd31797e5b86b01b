using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Timing;
using Jitter2;

namespace CrashCourse.Bench;

/// <summary>One physics step of 20 wheeled cars and 200 boxes on a mesh ground: our layer against bare Jitter.</summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private GameEngine _engine = null!;
    private PhysicsWorld _ours = null!;
    private List<WheelCollider[]> _cars = null!;
    private World _bare = null!;

    /// <summary>With wheels the cars ride on ray-cast wheels; without, our world holds exactly the bare world's bodies.</summary>
    [Params(true, false)]
    public bool Wheels;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _cars = PhysicsBenchScene.BuildOurs(_engine, Wheels);
        _ours = PhysicsWorld.For(_engine);
        _bare = PhysicsBenchScene.BuildBare();
        // Settle: boxes land, cars sit on their springs and start circling.
        for (int i = 0; i < 120; i++)
        {
            OurStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _bare.Dispose();
    }

    [Benchmark]
    public void OurStep()
    {
        _engine.MakeCurrent();
        foreach (var wheels in _cars)
        {
            // Hold about 5 m/s while circling, as a driver would.
            float speed = wheels[0].AttachedRigidbody?.Velocity.Length() ?? 0f;
            float torque = speed < 5f ? 150f : 0f;
            for (int k = 0; k < 4; k++) wheels[k].MotorTorque = torque;
        }
        _ours.StepNow();
    }

    [Benchmark(Baseline = true)]
    public void BareStep() => _bare.Step(1f / 60f, multiThread: false);
}
