/*
 * Builds a small level in code for camera tests and steps it by hand. The constructor starts an
 * engine, lays a spline road, puts a car with a runner on it, and creates the camera rig last,
 * because the rig is placed from the follow point and the road's starting direction. Tests then
 * call Frames or Seconds to tick the engine. Physics steps move the car and its target, and the
 * read-only properties report where the camera ended up.
 */
using System.Numerics;
using CrashCourse.Content.CameraRigs;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Camera;

/// <summary>A road, a stand-in car that drives along it at a set speed with its target running ahead, and the real camera rig.</summary>
public sealed class CameraScene : IDisposable
{
    public const float STEP = 1f / 60f;
    public readonly GameEngine Engine;
    public readonly Spline Road;
    public readonly AiDrive Car;
    public readonly RoadRunner Runner;
    public readonly PlayerCamera Camera;

    public CameraScene(Vector3[] roadPoints, float speed, bool followRotation = true)
    {
        // These switches are static and outlive this engine; Dispose sets RethrowHookExceptions
        // back to false.
        Log.ToConsole = false;
        GameEngine.RethrowHookExceptions = true;
        Engine = new GameEngine();
        // The camera is never handed this object, so Init has to run before the rig is created for
        // followRotation to count.
        var data = new GameData { CameraFollowRotation = followRotation };
        data.Init();

        var level = new SceneObject("Level");
        Road = new SceneObject("Road", level.Transform).AddComponent<Spline>();
        Road.SetPoints(roadPoints);
        var target = new SceneObject("Target", level.Transform).Transform;

        var car = new SceneObject("Car", level.Transform) { Tag = "Player" };
        Car = car.AddComponent<AiDrive>();
        var follow = new SceneObject("FollowPoint", car.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Car.followPoint = follow.Transform;
        Runner = car.AddComponent<RoadRunner>();
        Runner.spline = Road;
        Runner.speed = speed;
        Runner.target = target;
        // Placing once before the first tick puts the car, its child follow point and the target
        // on the road, so the rig below starts from real positions.
        Runner.Place();

        var start = Road.Evaluate(0);
        Camera = CameraRigTemplate.Place(level.Transform, follow.Transform.Position, start.Forward).GetComponent<PlayerCamera>()!;
        Camera.roadTarget = target;
        Camera.Init(Car);
    }

    public static Vector3[] Straight(float length) => new[] { Vector3.Zero, new Vector3(0f, 0f, length * 0.5f), new Vector3(0f, 0f, length) };

    public static Vector3[] Winding(float length, float amplitude, float wavelength)
    {
        // Samples a sine every 10 m. With amplitude 12 and wavelength 120, z = 30 is a quarter
        // wave and gives x = 12. The last point is the last multiple of 10 within length.
        var points = new List<Vector3>();
        for (float z = 0f; z <= length; z += 10f)
            points.Add(new Vector3(amplitude * MathF.Sin(z / wavelength * 2f * MathF.PI), 0f, z));
        return points.ToArray();
    }

    public Transform Eye => Camera.CameraTransform!;
    public Vector3 FollowPosition => Car.FollowPoint!.Position;

    /// <summary>How straight the camera looks at the car: 1 = dead centre.</summary>
    public float Aim => Vector3.Dot(Eye.Forward, Vector3.Normalize(FollowPosition - Eye.Position));

    public void Frames(int n, float frame = STEP)
    {
        for (int i = 0; i < n; i++) Engine.Tick(frame);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 s runs 30.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / STEP));

    public void Dispose()
    {
        // Initialises fresh settings so that this scene's followRotation does not carry into the
        // next test.
        new GameData().Init();
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }
}

/// <summary>Moves its car along a spline at a steady speed every physics step, with a target running ahead of it.</summary>
public sealed class RoadRunner : Behaviour
{
    public Spline? spline;
    public float speed;
    public float lead = 8f;
    public Transform? target;
    public double distance;
    public int Steps;

    /// <summary>
    /// Needs spline to be set, while target may be null. Distances are in metres along the road and
    /// are turned into percent for Evaluate.
    /// </summary>
    public void Place()
    {
        var s = spline!;
        var here = s.Evaluate(s.DistanceToPercent(distance));
        Transform.SetPositionAndRotation(here.Position, here.Rotation);
        var ahead = s.Evaluate(s.DistanceToPercent(distance + lead));
        target?.SetPositionAndRotation(ahead.Position, ahead.Rotation);
    }

    protected override void FixedUpdate()
    {
        // Counting physics steps lets a test stop after the same amount of driving whatever its
        // frame length.
        Steps++;
        distance += speed * Time.FixedDeltaTime;
        Place();
    }
}
