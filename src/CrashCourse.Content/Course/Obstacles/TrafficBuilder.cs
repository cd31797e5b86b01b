using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A traffic spawner: cars let go at the plan's point A that drive to point B, with the volume at A that holds
/// the next car back, the activator before the site when the plan asks for one, and the side road they drive on.</summary>
public sealed class TrafficBuilder : IObstacleBuilder
{
    /// <summary>Cars start this far above the road, so they never start inside it.</summary>
    public const float LIFT = 0.12f;

    /// <summary>The side road runs on this far past A and B, into the fog.</summary>
    public const float ROAD_REACH = 30f;

    /// <summary>The side road lies this far under the level of the course's road, so the course's road covers it where they cross.</summary>
    public const float ROAD_DROP = 0.012f;

    /// <summary>At least this much side road lies behind A and past B, under the cars that start behind A.</summary>
    public const float MIN_REACH = 8f;

    public const float DASH = 3f, DASH_GAP = 3f, LINE_WIDTH = 0.15f;

    public ObstacleKind Kind => ObstacleKind.Traffic;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var spawn = plan.Spawn;
        if (spawn == null || spawn.Patterns.Length == 0)
        {
            Log.Warning($"traffic at {plan.At:0.###}: no patterns; left out");
            return null;
        }
        var t = site.Transform;
        var flat = spawn.To - spawn.From;
        flat.Y = 0f;
        var heading = flat.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;

        var a = new SceneObject("PointA", t);
        a.Transform.LocalPosition = spawn.From + Vector3.UnitY * LIFT;
        a.Transform.LocalRotation = heading;
        var b = new SceneObject("PointB", t);
        b.Transform.LocalPosition = spawn.To;

        var spawner = site.Root.AddComponent<AiSpawner>();
        spawner.pointA = a.Transform;
        spawner.pointB = b.Transform;
        spawner.delay = spawn.Delay;
        spawner.intervalRange = spawn.IntervalRange;
        spawner.loops = spawn.Loops;
        spawner.maxCars = spawn.MaxCars;
        spawner.threshold = spawn.Threshold;
        foreach (var p in spawn.Patterns)
        {
            var pattern = new AiSpawner.Pattern
            {
                interval = p.Interval,
                watchDistance = p.WatchDistance,
                offsetZRange = p.OffsetZ,
                offsetXRange = p.OffsetX,
                movingType = p.Moving,
            };
            foreach (var id in p.Templates)
                if (TrafficCars.Template(id) is { } template) pattern.templates.Add(template);
            if (pattern.templates.Count > 0) spawner.patterns.Add(pattern);
        }

        // The next car waits while the last one (or the player) still stands where it would start.
        var size = spawn.OccupancySize;
        var occupancy = HazardProps.Volume("Occupancy", a.Transform, new Vector3(0f, size.Y * 0.5f, -size.Z * 0.5f + 1f), size);
        occupancy.tags = new List<string> { "Player", TrafficCars.TAG };
        spawner.trigger = occupancy;

        if (plan.ActivatorAhead > 0f)
        {
            var style = site.Style;
            spawner.activator = HazardProps.Volume("Activator", t,
                new Vector3(-plan.Side, LevelBuilder.ACTIVATOR_HEIGHT * 0.5f, -plan.ActivatorAhead),
                new Vector3(style.Width + 2f * style.KerbWidth + LevelBuilder.ACTIVATOR_EXTRA_WIDTH, LevelBuilder.ACTIVATOR_HEIGHT, LevelBuilder.ACTIVATOR_DEPTH));
        }

        if (spawn.RoadWidth > 0f) SideRoad(t, spawn.From, spawn.To, spawn.RoadWidth, spawn.RoadShift, site.Style);
        return null;
    }

    /// <summary>An asphalt road under the traffic's way from A to B and on past both, with a dashed middle line, on a
    /// collider of its own (the course's ground ends some way off its road).</summary>
    private static void SideRoad(Transform parent, Vector3 from, Vector3 to, float width, float shift, RoadStyle style)
    {
        from.Y = to.Y = 0f;
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-3f) return;
        dir /= length;
        // Left of the way from A to B, and no further past its ends than the course's flat ground reaches.
        var left = Vector3.Cross(dir, Vector3.UnitY);
        from += left * shift;
        float flat = style.Width * 0.5f + style.KerbWidth + 0.05f + style.GroundWidth * 0.75f;
        float reach = MathF.Min(ROAD_REACH, MathF.Max(MIN_REACH, flat - MathF.Max(MathF.Abs(from.X), MathF.Abs(to.X + left.X * shift))));
        if (MathF.Abs(dir.X) < 0.5f) reach = ROAD_REACH; // a road along the course runs on into the fog
        var start = from - dir * reach;
        float total = length + 2f * reach;
        var obj = new SceneObject("SideRoad", parent) { Layer = Math.Max(0, LayerMask.NameToLayer("Road")) };
        obj.Transform.LocalPosition = start + dir * (total * 0.5f) - Vector3.UnitY * ROAD_DROP;
        obj.Transform.LocalRotation = Mathf.LookRotation(dir);

        var m = new MeshBuilder { SeparateTriangles = true };
        float half = width * 0.5f, h = total * 0.5f;
        int cells = Math.Max(1, (int)MathF.Ceiling(total / 4f));
        for (int i = 0; i < cells; i++)
        {
            float z0 = -h + total * i / cells, z1 = -h + total * (i + 1) / cells;
            m.AddQuad(new Vector3(-half, 0f, z0), new Vector3(-half, 0f, z1), new Vector3(half, 0f, z1), new Vector3(half, 0f, z0),
                CoursePalette.Vary(CoursePalette.Asphalt, CoursePalette.AsphaltLight, i));
        }
        for (float z = -h; z + DASH <= h; z += DASH + DASH_GAP)
        {
            float w = LINE_WIDTH * 0.5f;
            m.AddQuad(new Vector3(-w, 0.01f, z), new Vector3(-w, 0.01f, z + DASH), new Vector3(w, 0.01f, z + DASH), new Vector3(w, 0.01f, z),
                CoursePalette.Line);
        }
        HazardProps.Show(obj, m, "SideRoad");

        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 1f, 0.5f, total);
        box.Center = new Vector3(0f, -0.25f - 0.008f, 0f);
    }
}
