using System.Numerics;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Data;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Bench.Figures;

/// <summary>Hatchbacks chasing targets along their own winding roads on a flat ground: cars that really drive.</summary>
internal sealed class DrivingRig : IDisposable
{
    public const float STEP = 1f / 60f;

    public GameEngine Engine { get; }
    public List<AiDrive> Drivers { get; } = new();

    /// <param name="cars">How many cars, side by side, 8 m apart.</param>
    /// <param name="sturdy">Parts that never break, so a run of dents keeps hitting the same car.</param>
    public DrivingRig(int cars, bool sturdy = false)
    {
        Log.ToConsole = false;
        Engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        CarTemplates.Register();
        var ground = new SceneObject("Ground");
        // Long enough for long runs: 40 km at the targets' 12 m/s is 55 minutes.
        ground.Transform.Position = new Vector3(0f, -0.5f, 19000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 40000f);
        var template = Resources.Load("Cars/Hatchback")!;
        for (int i = 0; i < cars; i++)
        {
            float x = i * 8f;
            var road = new SceneObject("Road" + i).AddComponent<Spline>();
            var points = new List<Vector3>();
            for (float z = 0f; z <= 38000f; z += 10f) points.Add(new Vector3(x + 12f * MathF.Sin(z * 2f * MathF.PI / 120f), 0f, z));
            road.SetPoints(points);
            var follower = new SceneObject("Target" + i).AddComponent<SplineFollower>();
            follower.spline = road;
            follower.followSpeed = 12f;
            follower.updateMethod = SplineUpdateMethod.FixedUpdate;
            follower.SetDistance(8);
            var car = template.BuildInactive();
            if (sturdy)
                foreach (var part in car.GetComponentsInChildren<Part>(includeInactive: true)) part.maxHp = 50_000_000; // summed over the parts: stays clear of int overflow
            car.Transform.SetPositionAndRotation(new Vector3(x, 0.05f, 0f), Quaternion.Identity);
            car.SetActive(true);
            var driver = car.GetComponent<AiDrive>()!;
            driver.BaseInit(follower.Transform, 2);
            driver.TurnEngine(true, 0f);
            Drivers.Add(driver);
        }
    }

    /// <summary>One physics step: every driver writes its inputs, then the frame runs.</summary>
    public void Step()
    {
        for (int i = 0; i < Drivers.Count; i++) Drivers[i].Drive();
        Engine.Tick(STEP);
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Dispose() => Engine.Dispose();
}
