using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>A hand-built course scene: one engine, a course game that records the end, a player box, volumes, roads.</summary>
public sealed class CourseFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly GameEngine Engine = new();
    public readonly CourseGame Game;
    public List<string> Wins => Game.Wins;
    public List<FailType> Fails => Game.Fails;

    public CourseFixture()
    {
        GameEngine.RethrowHookExceptions = true;
        Game = CourseGame.Install(Engine);
        Log.Memory.Clear();
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Step);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s * 60f));

    /// <summary>The player's car: a tagged dynamic box on the "Player" layer without gravity, moved by hand or by its velocity.</summary>
    // Dynamic, not kinematic: the physics reports no trigger overlap between a kinematic body and a static volume.
    public SceneObject Car(Vector3 position, string tag = "Player", bool kinematic = false, string name = "car")
    {
        var car = new SceneObject(name) { Tag = tag, Layer = LayerMask.NameToLayer("Player") };
        car.Transform.Position = position;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        return car;
    }

    /// <summary>A static trigger box with a <see cref="Trigger"/> (default tags: "Player").</summary>
    public Trigger Volume(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<Trigger>();
    }

    /// <summary>Moves a box there and lets one physics step see it.</summary>
    public void Put(SceneObject obj, Vector3 position)
    {
        obj.Transform.Position = position;
        Steps(1);
    }

    /// <summary>A road object with its spline through the points and a follower child, not yet started.</summary>
    public Road Road(params Vector3[] points)
    {
        var root = new SceneObject("Road", active: false);
        var spline = root.AddComponent<Spline>();
        spline.SetPoints(points);
        var target = new SceneObject("Target", root.Transform);
        var follower = target.AddComponent<SplineFollower>();
        follower.spline = spline;
        follower.follow = false;
        var road = root.AddComponent<Road>();
        road.computer = spline;
        road.follower = follower;
        return road;
    }

    /// <summary>A straight road along +Z from z = 0 to z = length.</summary>
    public Road StraightRoad(float length = 100f)
    {
        int n = (int)(length / 10f) + 1;
        var points = new Vector3[n];
        for (int i = 0; i < n; i++) points[i] = new Vector3(0f, 0f, length * i / (n - 1));
        return Road(points);
    }
}
