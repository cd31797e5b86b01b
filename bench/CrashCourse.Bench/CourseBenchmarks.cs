using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Course;

namespace CrashCourse.Bench;

/// <summary>The road target's step on a winding 1.2 km road, and whole frames of a built level with its obstacles running.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CourseBenchmarks
{
    private GameEngine _engine = null!;
    private Road _road = null!;
    private Transform _car = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var road = new List<string>();
        for (int i = 0; i < 120; i++) road.Add(string.Create(CultureInfo.InvariantCulture, $"[{25f * MathF.Sin(i * 0.35f):R}, 0, {i * 10f:R}]"));
        var level = LevelFile.Parse($$"""
            {
              "name": "Bench",
              "road": [{{string.Join(", ", road)}}],
              "checkpoints": [0.3, 0.6],
              "obstacles": [
                { "kind": "slider", "at": 0.1, "activatorAhead": 0 },
                { "kind": "spinner", "at": 0.2, "activatorAhead": 0 },
                { "kind": "swinger", "at": 0.3, "side": -5.5, "activatorAhead": 0 },
                { "kind": "patrol", "at": 0.4, "diameter": 2, "height": 1.6, "activatorAhead": 0 },
                { "kind": "press", "at": 0.5, "activatorAhead": 0 }
              ]
            }
            """, "bench", LocationLook.Default);
        var root = SceneObject.Instantiate(LevelBuilder.Template(level), Vector3.Zero, Quaternion.Identity);
        var car = new SceneObject("car") { Tag = "Player" };
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.Transform.Position = new Vector3(0f, 3f, 5f);
        _car = car.Transform;
        _road = root.GetComponentInChildren<Road>()!;
        _road.InitMovement(2f, 20f, null);
        for (int i = 0; i < 120; i++) _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
    }

    /// <summary>One call of the player's drive control: project the car, steer the target's speed by the bend.</summary>
    [Benchmark]
    public float RoadMove()
    {
        _road.Move(true);
        return _road.follower!.followSpeed;
    }

    /// <summary>A whole 1/60 s frame of the level: physics, five obstacles, the road target.</summary>
    [Benchmark]
    public void LevelFrame()
    {
        _step++;
        _road.Move(true);
        _engine.Tick(1f / 60f);
    }
}
