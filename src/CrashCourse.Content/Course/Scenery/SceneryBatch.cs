using System.Numerics;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Content.Course.Scenery;

/// <summary>A level's roadside props, gathered while the level is built and put in once every entry stands.</summary>
/// <remarks>
/// What only stands there goes into one merged mesh (the renderer cuts it into chunks and culls them), so scenery
/// costs a few draw calls however many props there are. A prop is left out where it would stand on or too near the
/// road (a row along a bend meets the road's other side), in another entry's way (an obstacle, a water zone, a
/// checkpoint's flags), or where a tall one would hide the road. They are only seen: no prop has a collider, so the
/// scenery of a location never changes how a run on its levels goes (a car that leaves the road fails by its zones).
/// </remarks>
public sealed class SceneryBatch : Component
{
    public const string OBJECT_NAME = "Scenery";

    /// <summary>Metres every prop keeps clear beyond the kerbs, on top of its footprint.</summary>
    public const float ROAD_MARGIN = 1f;

    /// <summary>Metres more that a tall prop keeps clear, out of the camera's view along the road.</summary>
    public const float TALL_MARGIN = 3f;

    /// <summary>Metres kept clear around each checkpoint and the finish, whose flags stand beside the road.</summary>
    public const float FLAG_CLEARANCE = 8f;

    /// <summary>Metres kept clear around another entry's meshes (an obstacle's arm at rest, a gantry's posts).</summary>
    public const float ENTRY_MARGIN = 1f;

    /// <summary>The open water lies this far below the road's lowest point and reaches this far beyond the course.</summary>
    public const float SEA_MARGIN = 160f, SEA_CELL = 30f;

    /// <summary>Props sink this far into the ground, so a slope under them never shows a gap.</summary>
    private const float SINK = 0.05f;

    private readonly List<Request> _requests = new();
    private bool _finished;

    private readonly record struct Request(SceneObject Site, SceneryKind Kind, float Scale, float Jitter, RoadStyle Style, Spline Road, float Side, float Height);

    /// <summary>One prop that was put in: where it stands and what it is, for the level's own checks and the tests.</summary>
    public readonly record struct Placed(SceneryKind Kind, Vector3 Position, float Radius);

    /// <summary>Every prop put in, once the level is built.</summary>
    public List<Placed> Props { get; } = new();

    /// <summary>Props left out because they would have stood in the way.</summary>
    public int LeftOut { get; private set; }

    /// <summary>The merged mesh of the props that only stand there (null until built, or when there are none).</summary>
    public Mesh? Merged { get; private set; }

    /// <summary>The batch of the level <paramref name="site"/> is built in, made at its first prop.</summary>
    public static SceneryBatch Of(SceneObject site)
    {
        var root = site.Transform;
        while (root.Parent != null) root = root.Parent;
        var obj = root.Find(OBJECT_NAME)?.SceneObject;
        if (obj == null)
        {
            obj = new SceneObject(OBJECT_NAME, root);
            int layer = LayerMask.NameToLayer("Props");
            if (layer >= 0) obj.Layer = layer;
        }
        return obj.GetComponent<SceneryBatch>() ?? obj.AddComponent<SceneryBatch>();
    }

    /// <summary>Asks for a prop of <paramref name="kind"/> at the site; it is placed (or left out) when the level is finished.</summary>
    public void Add(in ObstacleSite site, SceneryKind kind, float scale, float jitter)
        => _requests.Add(new Request(site.Root, kind, scale, jitter, site.Style, site.Road, site.Plan.Side, site.Plan.Height));

    /// <summary>Places every prop asked for; later calls do nothing.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_requests.Count == 0) return;
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        var toRoot = root.WorldToLocal;

        var road = new RoadLine(_requests[0].Road);
        var keepOut = KeepOuts(root, _requests[0].Road);
        var merged = new SceneryMerge();

        foreach (var r in _requests)
        {
            if (r.Kind.Everywhere)
            {
                if (!merged.HasSea) AddSea(merged, r, road, toRoot);
                continue;
            }
            uint h = Hash(r.Site.Transform.Position);
            int variant = (int)(h % (uint)Math.Max(1, r.Kind.Variants));
            float u1 = Unit(ref h), u2 = Unit(ref h), u3 = Unit(ref h), u4 = Unit(ref h);
            float scale = r.Scale * (r.Kind.RandomYaw ? 0.85f + 0.3f * u3 : 1f);
            var local = new Vector3((u1 * 2f - 1f) * r.Jitter, -SINK, (u2 * 2f - 1f) * r.Jitter);
            // The shapes' fronts face −X: on the left of the road they turn round to face it.
            float yaw = r.Kind.RandomYaw ? u4 * 360f : r.Side < 0f ? 180f : 0f;
            var t = r.Site.Transform;
            var world = t.TransformPoint(local);
            var rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

            float radius = r.Kind.Radius * scale;
            float edge = r.Style.Width * 0.5f + r.Style.KerbWidth;
            float clear = edge + ROAD_MARGIN + radius + (r.Kind.Height * scale > SceneryKind.TALL ? TALL_MARGIN : 0f);
            float fromRoad = road.Distance(world);
            if (fromRoad < clear || Blocked(keepOut, world, radius))
            {
                LeftOut++;
                continue;
            }
            var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(world) * toRoot;
            merged.Add(r.Kind.ShapeOf(variant), pose);
            Props.Add(new Placed(r.Kind, world, radius));
        }

        if (merged.Count == 0) return;
        Merged = merged.ToMesh("Scenery");
        SceneObject.AddComponent<MeshFilter>().SharedMesh = Merged;
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit("Course Scenery");
    }

    // ---- the sea ----

    private static void AddSea(SceneryMerge merged, in Request r, RoadLine road, in Matrix4x4 toRoot)
    {
        merged.HasSea = true;
        var (min, max) = road.Bounds;
        min -= new Vector3(SEA_MARGIN, 0f, SEA_MARGIN);
        max += new Vector3(SEA_MARGIN, 0f, SEA_MARGIN);
        float y = road.Lowest + r.Height;
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / SEA_CELL)), nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / SEA_CELL));
        var m = new MeshBuilder { SeparateTriangles = true };
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float x0 = min.X + SEA_CELL * i, x1 = x0 + SEA_CELL, z0 = min.Z + SEA_CELL * j, z1 = z0 + SEA_CELL;
                var c = CoursePalette.Vary(Color.FromHex("#2F78B8"), Color.FromHex("#2A6AA2"), i * 131 + j);
                m.AddQuadFacing(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY, c.ToVector4());
            }
        merged.Add(m.ToMeshData(), toRoot);
    }

    // ---- what stands in the way ----

    private static bool Blocked(List<KeepOut> keepOut, Vector3 p, float radius)
    {
        foreach (var k in keepOut)
        {
            var d = Vector3.Transform(new Vector3(p.X, 0f, p.Z) - k.Center, k.Inverse);
            if (MathF.Abs(d.X) < k.Half.X + radius && MathF.Abs(d.Z) < k.Half.Y + radius) return true;
        }
        return false;
    }

    /// <summary>A rectangle on the ground (centre, half sides, turned) that no prop's footprint may reach into.</summary>
    private readonly record struct KeepOut(Vector3 Center, Vector2 Half, Quaternion Inverse);

    private static List<KeepOut> KeepOuts(Transform root, Spline road)
    {
        var list = new List<KeepOut>();
        // The meshes of every other entry: obstacles, blocks, zones' surfaces, hand-placed props.
        foreach (var group in root.Children)
        {
            var name = group.SceneObject.Name;
            if (name is "Road" or "Roadside" or OBJECT_NAME) continue;
            foreach (var mr in group.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var b = mr.WorldBounds;
                list.Add(new KeepOut(b.Center with { Y = 0f }, new Vector2(b.Extents.X + ENTRY_MARGIN, b.Extents.Z + ENTRY_MARGIN), Quaternion.Identity));
            }
            // Unseen volumes of the zones (a water box, a failure zone), but not the net under the whole course.
            if (name == "Zones")
                foreach (var box in group.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
                {
                    if (box.SceneObject.Name == "SafetyNet") continue;
                    var t = box.Transform;
                    var c = t.TransformPoint(box.Center);
                    var s = box.Size * t.LossyScale;
                    list.Add(new KeepOut(c with { Y = 0f }, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Z)) * 0.5f, Quaternion.Inverse(YawOf(t.Rotation))));
                }
        }
        foreach (var g in road.TriggerGroups)
            foreach (var trigger in g.Triggers)
            {
                var s = road.Evaluate(trigger.Position);
                list.Add(new KeepOut(s.Position with { Y = 0f }, new Vector2(FLAG_CLEARANCE), Quaternion.Identity));
            }
        return list;
    }

    private static Quaternion YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    // ---- helpers ----

    private static uint Hash(Vector3 p)
    {
        uint h = (uint)BitConverter.SingleToInt32Bits(MathF.Round(p.X * 8f)) * 73856093u
               ^ (uint)BitConverter.SingleToInt32Bits(MathF.Round(p.Z * 8f)) * 19349663u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        return h == 0 ? 1u : h;
    }

    private static float Unit(ref uint h)
    {
        h ^= h << 13;
        h ^= h >> 17;
        h ^= h << 5;
        return (h & 0xFFFF) / 65535f;
    }
}
