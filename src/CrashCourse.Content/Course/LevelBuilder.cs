using System.Numerics;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Ui;

namespace CrashCourse.Content.Course;

/// <summary>Turns a level description into a level template: road, ground, checkpoints, and what stands along the road.</summary>
// The car, the truck and the camera rig come from their own builders through the layout callback; every entry along the
// road from the builder its plan names. Descriptions are read once; this runs at every load of a level.
public static class LevelBuilder
{
    /// <summary>How much larger than its moving part an obstacle's hit volume is, metres.</summary>
    public const float HIT_VOLUME_MARGIN = 0.3f;

    /// <summary>The volume that starts an obstacle spans the road and its kerbs and this much more, metres.</summary>
    public const float ACTIVATOR_EXTRA_WIDTH = 2f;

    public const float ACTIVATOR_HEIGHT = 4f, ACTIVATOR_DEPTH = 2.5f;

    /// <summary>Where the finish flag stands along a road of that length (0..1).</summary>
    public static double FinishAt(double length, float truckBeforeEnd) => Clamp01((length - truckBeforeEnd) / Math.Max(length, 1e-3));

    public static ObjectTemplate Template(LevelDescription level, Action<LevelLayout>? addParts = null)
        => new(level.Name, () => Build(level, addParts));

    public static SceneObject Build(LevelDescription level, Action<LevelLayout>? addParts = null)
    {
        var root = new SceneObject(level.Name, active: false);
        if (level.Tutorial) root.AddComponent<TutorActivator>();
        if (level.Vehicle is int vehicle) root.AddComponent<LevelVehicle>().carIndex = vehicle;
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

        RoadBuilder.Build(roadObj.Transform, spline, style, level.Gaps, Gaps(level));

        var items = new LevelItems();
        var built = new List<ObstacleSite>();
        var traps = new SceneObject("Traps", root.Transform);
        Section(traps.Transform, spline, style, level.Obstacles, "Trap", items, built);
        var zones = new SceneObject("Zones", root.Transform);
        Section(zones.Transform, spline, style, level.Zones, "Zone", items, built);
        SafetyNet(zones.Transform, spline);
        Section(root.Transform, "Spawners", spline, style, level.Spawners, "Spawner", items, built);
        Section(root.Transform, "Props", spline, style, level.Props, "", items, built);
        Section(root.Transform, "Cameras", spline, style, level.Cameras, "Camera", items, built);
        Roadside(root.Transform, spline, style, level.Look.Roadside, items, built);
        foreach (var site in built) site.Plan.Builder.Link(site);

        var car = spline.Evaluate(Clamp01(level.CarStart / length));
        var truck = spline.Evaluate(finishAt);
        addParts?.Invoke(new LevelLayout(root, road, spline, car.Position, Level(car), truck.Position, Level(truck)));
        // After the parts: the player's camera rig is the first of the cameras a level's fixed cameras cut between.
        CameraCuts.Finish(root);
        root.AddComponent<LevelLook>().look = level.Look;
        return root;
    }

    /// <summary>The stretches the level's entries leave open in the road (a bridge's channel).</summary>
    private static List<RoadGap> Gaps(LevelDescription level)
    {
        var gaps = new List<RoadGap>();
        foreach (var section in new[] { level.Obstacles, level.Zones, level.Spawners, level.Props, level.Cameras })
            foreach (var plan in section)
                if (plan.Builder.Gap(plan) is { } gap) gaps.Add(gap);
        return gaps;
    }

    /// <summary>A volume that spans the road, its kerbs and a little more, for whatever the player drives through.</summary>
    public static Vector3 ActivatorSize(RoadStyle style)
        => new(style.Width + 2f * style.KerbWidth + ACTIVATOR_EXTRA_WIDTH, ACTIVATOR_HEIGHT, ACTIVATOR_DEPTH);

    /// <summary>Stands a road-spanning volume at <paramref name="at"/> (0..1) along the road, upright and facing along it.</summary>
    public static void PlaceAcross(Transform volume, Spline spline, double at)
    {
        var a = spline.Evaluate(Clamp01(at));
        volume.SetPositionAndRotation(a.Position + Vector3.UnitY * (ACTIVATOR_HEIGHT * 0.5f), Level(a));
    }

    /// <summary>The sample's heading with its pitch and roll taken out (props stand upright on slopes).</summary>
    public static Quaternion Level(in SplineSample s)
    {
        var f = s.Forward with { Y = 0f };
        return f.LengthSquared() > 1e-8f ? Mathf.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }

    /// <summary>A section's group object, made only when the section has entries.</summary>
    private static void Section(Transform root, string group, Spline spline, RoadStyle style, ObstaclePlan[] plans, string suffix, LevelItems items, List<ObstacleSite> built)
    {
        if (plans.Length == 0) return;
        Section(new SceneObject(group, root).Transform, spline, style, plans, suffix, items, built);
    }

    private static void Section(Transform parent, Spline spline, RoadStyle style, ObstaclePlan[] plans, string suffix, LevelItems items, List<ObstacleSite> built)
    {
        foreach (var plan in plans)
        {
            Entry(parent, spline, style, plan, suffix, items, built);
            // A row: each copy further along the road, facing it where it stands; the id names the first.
            for (int k = 1; k < plan.Count; k++)
                Entry(parent, spline, style, plan with { At = spline.Travel(Clamp01(plan.At), k * plan.Spacing, SplineDirection.Forward), Id = null }, suffix, items, built);
        }
    }

    private static void Entry(Transform parent, Spline spline, RoadStyle style, ObstaclePlan plan, string suffix, LevelItems items, List<ObstacleSite> built)
    {
        var s = spline.Evaluate(Clamp01(plan.At));
        var rotation = Level(s);
        var obj = new SceneObject(ObjectName(plan.Kind, suffix), parent);
        var position = s.Position + Vector3.Transform(Vector3.UnitX, rotation) * plan.Side;
        if (plan.Height != 0f) position += Vector3.UnitY * plan.Height;
        if (plan.Yaw != 0f) rotation *= Mathf.Euler(new Vector3(0f, plan.Yaw, 0f));
        obj.Transform.SetPositionAndRotation(position, rotation);
        if (plan.Id != null) items.Add(plan.Id, obj);
        var site = new ObstacleSite(obj, plan, style, spline, items);
        built.Add(site);
        if (plan.Builder.Build(site) is not { } parts) return;

        var anim = parts.Animation;
        anim.target = parts.HitPart.Transform;
        anim.startDelay = plan.StartDelay;
        anim.firstHitDelay = plan.HitDelay;
        anim.secondHitDelay = plan.HitDelay;
        if (anim is BaseLoopAnimation loop)
        {
            if (plan.StartSound.PlaySound) loop.soundOnStart = plan.StartSound;
            if (plan.EndSound.PlaySound) loop.soundOnEnd = plan.EndSound;
        }

        var trap = obj.AddComponent<Trap>();
        // The hit volume rides on the moving part, a little larger than it.
        var box = parts.HitPart.GetComponent<BoxCollider>()!;
        trap.trigger = HazardProps.Volume("HitVolume", parts.HitPart.Transform, box.Center, box.Size + new Vector3(HIT_VOLUME_MARGIN));
        if (plan.ActivatorAhead > 0f)
        {
            double at = spline.Travel(Clamp01(plan.At), plan.ActivatorAhead, SplineDirection.Backward);
            trap.activator = HazardProps.Volume("Activator", obj.Transform, Vector3.Zero, ActivatorSize(style));
            PlaceAcross(trap.activator.Transform, spline, at);
        }
    }

    /// <summary>The location's props repeated along both sides of the road.</summary>
    private static void Roadside(Transform root, Spline spline, RoadStyle style, RoadsidePlan[] plans, LevelItems items, List<ObstacleSite> built)
    {
        if (plans.Length == 0) return;
        var group = new SceneObject("Roadside", root).Transform;
        double length = Math.Max(spline.Length, 1e-3);
        foreach (var p in plans)
            for (double d = p.First; d <= length; d += p.Every)
            {
                double at = d / length;
                if (p.Left) Entry(group, spline, style, p.Prop with { At = at, Side = -p.Distance }, "", items, built);
                if (p.Right) Entry(group, spline, style, p.Prop with { At = at, Side = p.Distance }, "", items, built);
            }
    }

    /// <summary>"slider" in the obstacles becomes "SliderTrap".</summary>
    private static string ObjectName(string kind, string suffix)
    {
        var name = char.ToUpperInvariant(kind[0]) + kind[1..];
        return name.EndsWith(suffix, StringComparison.Ordinal) ? name : name + suffix;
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

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0;
}
