using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Data;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Bench;

/// <summary>Cost of one physics step of cars chasing their road targets: drivers, bodies, wheels and the world step.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 10, iterationCount: 15)]
public class DriveBenchmarks
{
    private GameEngine _engine = null!;
    private readonly List<AiDrive> _drivers = new();

    [Params(1, 10, 20, 40)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        CarTemplates.Register();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var template = Resources.Load("Cars/Hatchback")!;
        for (int i = 0; i < Cars; i++)
        {
            float x = i * 8f;
            var road = new SceneObject("Road" + i).AddComponent<Spline>();
            var points = new List<Vector3>();
            for (float z = 0f; z <= 1800f; z += 10f) points.Add(new Vector3(x + 12f * MathF.Sin(z * 2f * MathF.PI / 120f), 0f, z));
            road.SetPoints(points);
            var follower = new SceneObject("Target" + i).AddComponent<SplineFollower>();
            follower.spline = road;
            follower.followSpeed = 12f;
            follower.updateMethod = SplineUpdateMethod.FixedUpdate;
            follower.SetDistance(8);
            var car = SceneObject.Instantiate(template, new Vector3(x, 0.05f, 0f), Quaternion.Identity);
            var driver = car.GetComponent<AiDrive>()!;
            driver.BaseInit(follower.Transform, 2);
            driver.TurnEngine(true, 0f);
            _drivers.Add(driver);
        }
        for (int i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One physics step: every driver writes its inputs, then the frame runs.</summary>
    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < _drivers.Count; i++) _drivers[i].Drive();
        _engine.Tick(1f / 60f);
    }
}
