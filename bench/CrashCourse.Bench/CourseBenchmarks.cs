using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Course;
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
        var pts = new List<Vector3>();
        for (int i = 0; i < 120; i++) pts.Add(new Vector3(25f * MathF.Sin(i * 0.35f), 0f, i * 10f));
        var level = new LevelDescription("Bench", pts.ToArray())
        {
            Checkpoints = new[] { 0.3, 0.6 },
            Obstacles = new[]
            {
                new ObstaclePlan(ObstacleKind.Slider, 0.1) { ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Spinner, 0.2) { Size = new Vector3(7f, 1.5f, 0.5f), ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Swinger, 0.3) { Side = -5.5f, Size = new Vector3(0.6f, 1.2f, 7f), Travel = 90f, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Patrol, 0.4) { ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Press, 0.5) { Size = new Vector3(3f, 1f, 2f), Travel = 2f, ActivatorAhead = 0f },
            },
        };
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
