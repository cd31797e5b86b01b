using System.Numerics;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Ui;

namespace CrashCourse.Content.Course;

/// <summary>Turns a level description into a level template: road, ground, checkpoints, traps and zones.</summary>
// The car, the truck and the camera rig come from their own builders through the layout callback; each obstacle from
// the builder of its kind.
public static class LevelBuilder
{
    /// <summary>How much larger than its moving part an obstacle's hit volume is, metres.</summary>
    public const float HIT_VOLUME_MARGIN = 0.3f;

    /// <summary>The volume that starts an obstacle spans the road and its kerbs and this much more, metres.</summary>
    public const float ACTIVATOR_EXTRA_WIDTH = 2f;

    public const float ACTIVATOR_HEIGHT = 4f, ACTIVATOR_DEPTH = 2.5f;

    public static ObjectTemplate Template(LevelDescription level, Action<LevelLayout>? addParts = null, ObstacleBuilders? obstacles = null)
        => new(level.Name, () => Build(level, addParts, obstacles));

    public static SceneObject Build(LevelDescription level, Action<LevelLayout>? addParts = null, ObstacleBuilders? obstacles = null)
    {
        obstacles ??= ObstacleBuilders.Default;
        var root = new SceneObject(level.Name, active: false);
        if (level.Tutorial) root.AddComponent<TutorActivator>();
        var style = level.Style;

        var roadObj = new SceneObject("Road", root.Transform);
        var spline = roadObj.AddComponent<Spline>();
        spline.SetPoints(level.Road);
        if (level.Road.Length < 2) Log.Warning($"level {level.Name}: the road needs at least two points, it has {level.Road.Length}");
        var target = new SceneObject("Target", roadObj.Transform);
        var follower = target.AddComponent<SplineFollower>();
        follower.follow = false; // the player's drive control moves it
        follower.spline = spline;
        var road = roadObj.AddComponent<Road>();
        road.computer = spline;
        road.follower = follower;

        float length = (float)Math.Max(spline.Length, 1e-3);
        double finishAt = Clamp01((length - level.TruckBeforeEnd) / length);
        var group = spline.AddTriggerGroup("Checkpoints");
        foreach (var at in level.Checkpoints)
        {
            if (at > 0 && at < finishAt) group.AddTrigger(at);
            else Log.Warning($"level {level.Name}: checkpoint at {at} is not between the start and the finish; left out");
        }
        group.AddTrigger(finishAt, name: "Finish"); // the last trigger marks the finish; its flag stands at the truck

        RoadBuilder.Build(roadObj.Transform, spline, style, level.Gaps);

        var traps = new SceneObject("Traps", root.Transform);
        foreach (var spec in level.Obstacles) Obstacle(traps.Transform, spline, style, spec, level.Name, obstacles);
        var zones = new SceneObject("Zones", root.Transform);
        foreach (var zone in level.Zones) Zone(zones.Transform, spline, zone);

        SafetyNet(zones.Transform, spline);

        var car = spline.Evaluate(Clamp01(level.CarStart / length));
        var truck = spline.Evaluate(finishAt);
        addParts?.Invoke(new LevelLayout(root, road, spline, car.Position, Level(car), truck.Position, Level(truck)));
        return root;
    }

    /// <summary>The sample's heading with its pitch and roll taken out (props stand upright on slopes).</summary>
    private static Quaternion Level(in SplineSample s)
    {
        var f = s.Forward with { Y = 0f };
        return f.LengthSquared() > 1e-8f ? Mathf.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }

    private static void Obstacle(Transform parent, Spline spline, RoadStyle style, ObstaclePlan spec, string levelName, ObstacleBuilders builders)
    {
        var builder = builders.For(spec.Kind);
        if (builder == null)
        {
            Log.Warning($"level {levelName}: unknown obstacle {spec.Kind}; left out");
            return;
        }
        // A row: each one further along the road, facing it where it stands.
        for (int k = 0; k < Math.Max(spec.Count, 1); k++)
        {
            double at = k == 0 ? Clamp01(spec.At) : spline.Travel(Clamp01(spec.At), k * spec.Spacing, SplineDirection.Forward);
            Obstacle(parent, spline, style, spec, at, builder);
        }
    }

    private static void Obstacle(Transform parent, Spline spline, RoadStyle style, ObstaclePlan spec, double at, IObstacleBuilder builder)
    {
        var s = spline.Evaluate(at);
        var obj = new SceneObject(spec.Kind + "Trap", parent);
        var rotation = Level(s);
        obj.Transform.SetPositionAndRotation(s.Position + Vector3.Transform(Vector3.UnitX, rotation) * spec.Side + Vector3.UnitY * spec.Height, rotation);
        if (builder.Build(new ObstacleSite(obj, spec, style)) is not { } parts) return;

        var anim = parts.Animation;
        anim.target = parts.HitPart.Transform;
        anim.startDelay = spec.StartDelay;
        anim.firstHitDelay = spec.HitDelay;
        anim.secondHitDelay = spec.HitDelay;

        var trap = obj.AddComponent<Trap>();
        // The hit volume rides on the moving part, a little larger than it.
        var box = parts.HitPart.GetComponent<BoxCollider>()!;
        trap.trigger = HazardProps.Volume("HitVolume", parts.HitPart.Transform, box.Center, box.Size + new Vector3(HIT_VOLUME_MARGIN));
        if (spec.ActivatorAhead > 0f)
        {
            var a = spline.Evaluate(spline.Travel(at, spec.ActivatorAhead, SplineDirection.Backward));
            var volume = HazardProps.Volume("Activator", obj.Transform, Vector3.Zero,
                new Vector3(style.Width + 2f * style.KerbWidth + ACTIVATOR_EXTRA_WIDTH, ACTIVATOR_HEIGHT, ACTIVATOR_DEPTH));
            volume.Transform.SetPositionAndRotation(a.Position + Vector3.UnitY * (ACTIVATOR_HEIGHT * 0.5f), Level(a));
            trap.activator = volume;
        }
    }

    /// <summary>A wide volume well below the course: a car that leaves the world fails instead of falling for ever.</summary>
    private static void SafetyNet(Transform parent, Spline spline)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i <= 64; i++)
        {
            var p = spline.EvaluatePosition(i / 64.0);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var obj = new SceneObject("SafetyNet", parent);
        obj.Transform.Position = new Vector3((min.X + max.X) * 0.5f, min.Y - 12f, (min.Z + max.Z) * 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(max.X - min.X + 200f, 8f, max.Z - min.Z + 200f);
        box.IsTrigger = true;
        obj.AddComponent<Trigger>();
        obj.AddComponent<OutOfBounds>().failType = FailType.CantRide;
    }

    private static void Zone(Transform parent, Spline spline, ZonePlan spec)
    {
        var s = spline.Evaluate(Clamp01(spec.At));
        var rotation = Level(s);
        var obj = new SceneObject(spec.Cause + "Zone", parent);
        obj.Transform.SetPositionAndRotation(s.Position + Vector3.Transform(Vector3.UnitX, rotation) * spec.Side + Vector3.UnitY * spec.Height, rotation);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = spec.Size;
        box.IsTrigger = true;
        obj.AddComponent<Trigger>();
        var zone = obj.AddComponent<OutOfBounds>();
        zone.failType = spec.Cause;
        zone.delay = spec.Delay;

        if (spec.Cause == FailType.Watered && spec.Surface)
        {
            // A translucent surface at the top of the zone.
            var water = new SceneObject("Water", obj.Transform);
            var m = new MeshBuilder { SeparateTriangles = true };
            float top = spec.Size.Y * 0.5f;
            m.AddBox(new Vector3(0f, top - 0.1f, 0f), new Vector3(spec.Size.X, 0.2f, spec.Size.Z), CoursePalette.Water);
            water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Water");
            water.AddComponent<MeshRenderer>().SharedMaterial = new Material("Course Water", Color.White.WithAlpha(CoursePalette.Water.A), BlendMode.Transparent);
        }
    }

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0;
}
