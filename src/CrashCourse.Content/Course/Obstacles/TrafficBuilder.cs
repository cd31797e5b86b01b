using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A traffic spawner: cars let go at point A that drive to point B, with the volume at A that holds the next
/// car back, the activator before it when the entry asks for one, and the side road they drive on.</summary>
/// <remarks>A and B are metres in the entry's own frame: x right of the road, y up, z along it.</remarks>
public sealed class TrafficBuilder : ObstacleBuilder<TrafficBuilder.Settings>
{
    /// <param name="Cars">Traffic car ids, let go in this order.</param>
    /// <param name="Interval">Seconds of wait after each car.</param>
    /// <param name="WatchDistance">Each driver's keep distance, metres; 0 means 3.</param>
    /// <param name="Behind">Metres (min, max) each car starts behind the one before.</param>
    /// <param name="Aside">Metres (min, max) each car starts to the right of A.</param>
    /// <param name="Moving">What a car does at B.</param>
    public sealed record Pattern(string[] Cars, float Interval, float WatchDistance, Vector2 Behind, Vector2 Aside, AiSpawner.MovingTypes Moving);

    /// <param name="Patterns">The groups; one is picked at random each time.</param>
    /// <param name="From">Point A, where the cars start facing B.</param>
    /// <param name="To">Point B, where they go.</param>
    /// <param name="Delay">Seconds of wait before each group.</param>
    /// <param name="Gaps">Seconds (min, max) between groups when it runs all the time.</param>
    /// <param name="Loops">Groups let go when it runs all the time; -1 without end.</param>
    /// <param name="MaxCars">Most cars driving at once.</param>
    /// <param name="Arrive">Metres from B that count as arrived.</param>
    /// <param name="RoadWidth">Width of the side road drawn under the cars from A to B; 0 draws none.</param>
    /// <param name="RoadShift">The side road's middle lies this far left of the way from A to B (a two-way road is drawn
    /// once, by the spawner of one of its lanes).</param>
    /// <param name="Occupancy">Size (across, up, along) of the volume at A that holds the next car back.</param>
    public sealed record Settings(Pattern[] Patterns, Vector3 From, Vector3 To, float Delay, Vector2 Gaps, int Loops, int MaxCars,
        float Arrive, float RoadWidth, float RoadShift, Vector3 Occupancy);

    /// <summary>Cars start this far above the road, so they never start inside it.</summary>
    public const float LIFT = 0.12f;

    /// <summary>A side road along the course runs on this far past A and B, into the fog.</summary>
    public const float ROAD_REACH = 30f;

    /// <summary>At least this much side road lies behind A and past B, under the cars that start behind A.</summary>
    public const float MIN_REACH = 8f;

    /// <summary>The side road lies this far under the course's road, so the course's road covers it where they cross.</summary>
    public const float ROAD_DROP = 0.012f;

    public const float DASH = 3f, DASH_GAP = 3f, LINE_WIDTH = 0.15f;

    /// <summary>The volume at A reaches half its length behind and ahead of A: the car let go there next fits behind the last
    /// one only once that one is clear of it.</summary>
    public static readonly Vector3 DefaultOccupancy = new(3.5f, 3f, 13f);

    private static readonly string KnownCars = string.Join(", ", TrafficCars.All.Select(e => e.Id));

    public override string Kind => "traffic";

    public override Settings Read(LevelFields f)
    {
        var list = f.Objects("patterns");
        if (list.Length == 0) throw f.Fault("patterns", "needs at least one pattern");
        var patterns = new Pattern[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var p = list[i];
            patterns[i] = new Pattern(
                SpawnFields.Ids(p, "cars", TrafficCars.Knows, "traffic car", KnownCars),
                p.Float("interval", 2.4f, 0f, 60f),
                p.Float("watchDistance", 0f, 0f, 50f),
                SpawnFields.Range(p, "behind", Vector2.Zero, 0f, 100f),
                SpawnFields.Range(p, "aside", Vector2.Zero, -20f, 20f),
                p.Choice("moving", AiSpawner.MovingTypes.Simple));
            p.Finish("a traffic pattern");
        }
        return new Settings(patterns,
            f.RequiredVector("from", -1000f, 1000f),
            f.RequiredVector("to", -1000f, 1000f),
            f.Float("delay", 0.5f, 0f, 60f),
            SpawnFields.Range(f, "gaps", new Vector2(2f, 4f), 0f, 120f),
            f.Int("loops", -1, -1, 100_000),
            f.Int("maxCars", 12, 1, 64),
            f.Float("arrive", 2f, 0.1f, 50f),
            f.Float("roadWidth", 0f, 0f, 40f),
            f.Float("roadShift", 0f, -20f, 20f),
            f.Vector("occupancy", DefaultOccupancy, 0.5f, 50f));
    }

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var t = site.Transform;
        var flat = s.To - s.From;
        flat.Y = 0f;
        var heading = flat.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;

        var a = new SceneObject("PointA", t);
        a.Transform.LocalPosition = s.From + Vector3.UnitY * LIFT;
        a.Transform.LocalRotation = heading;
        var b = new SceneObject("PointB", t);
        b.Transform.LocalPosition = s.To;

        var spawner = site.Root.AddComponent<AiSpawner>();
        spawner.pointA = a.Transform;
        spawner.pointB = b.Transform;
        spawner.delay = s.Delay;
        spawner.intervalRange = s.Gaps;
        spawner.loops = s.Loops;
        spawner.maxCars = s.MaxCars;
        spawner.threshold = s.Arrive;
        foreach (var p in s.Patterns)
        {
            var pattern = new AiSpawner.Pattern
            {
                interval = p.Interval,
                watchDistance = p.WatchDistance,
                offsetZRange = p.Behind,
                offsetXRange = p.Aside,
                movingType = p.Moving,
            };
            foreach (var id in p.Cars)
                if (TrafficCars.Template(id) is { } template) pattern.templates.Add(template);
            if (pattern.templates.Count > 0) spawner.patterns.Add(pattern);
        }

        // The next car waits while the last one (or the player) still stands where it would start.
        var size = s.Occupancy;
        var occupancy = HazardProps.Volume("Occupancy", a.Transform, new Vector3(0f, size.Y * 0.5f, 0f), size);
        occupancy.tags = new List<string> { "Player", TrafficCars.TAG };
        spawner.trigger = occupancy;

        if (site.Plan.ActivatorAhead > 0f) spawner.activator = SpawnFields.Activator(site, site.Plan.ActivatorAhead);
        if (s.RoadWidth > 0f) SideRoad(t, s.From, s.To, s.RoadWidth, s.RoadShift, site.Style);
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
        var left = Vector3.Cross(dir, Vector3.UnitY);
        from += left * shift;
        to += left * shift;
        // Across the course it ends where the course's flat ground does; along it, it runs on into the fog.
        float flatGround = style.Width * 0.5f + style.KerbWidth + 0.05f + style.GroundWidth * 0.75f;
        float reach = MathF.Abs(dir.X) < 0.5f
            ? ROAD_REACH
            : Math.Clamp(flatGround - MathF.Max(MathF.Abs(from.X), MathF.Abs(to.X)), MIN_REACH, ROAD_REACH);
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
        float w = LINE_WIDTH * 0.5f;
        for (float z = -h; z + DASH <= h; z += DASH + DASH_GAP)
            m.AddQuad(new Vector3(-w, 0.01f, z), new Vector3(-w, 0.01f, z + DASH), new Vector3(w, 0.01f, z + DASH), new Vector3(w, 0.01f, z),
                CoursePalette.Line);
        HazardProps.Show(obj, m, "SideRoad");

        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 1f, 0.5f, total);
        box.Center = new Vector3(0f, -0.25f - 0.008f, 0f);
    }
}
