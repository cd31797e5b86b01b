using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A market stall facing the road: a counter of goods under a striped awning on four posts, <see cref="Settings.Size"/>
/// (width along the road, height of the awning, depth). Scenery: nothing to start, no trap.</summary>
public sealed class StallBuilder : ObstacleBuilder<StallBuilder.Settings>
{
    /// <param name="Size">Width along the road, height of the awning, depth, metres.</param>
    public sealed record Settings(Vector3 Size);

    private const float COUNTER_HEIGHT = 0.9f;
    private const float POST = 0.08f;

    private static readonly Color[] Awnings = { new(0.86f, 0.16f, 0.14f), new(0.16f, 0.56f, 0.30f), new(0.16f, 0.40f, 0.80f), new(0.95f, 0.60f, 0.10f) };
    private static readonly Color[] Goods = { new(0.95f, 0.55f, 0.12f), new(0.86f, 0.12f, 0.18f), new(0.55f, 0.80f, 0.20f), new(0.98f, 0.86f, 0.25f) };
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    private static readonly Color Canvas = new(0.97f, 0.96f, 0.92f);

    public override string Kind => "stall";

    public override Settings Read(LevelFields f) => new(f.Vector("size", new Vector3(3f, 2.3f, 1.8f), 0.5f, 20f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var plan = site.Plan;
        var size = s.Size;
        float w = size.X, d = size.Z, h = MathF.Max(size.Y, COUNTER_HEIGHT + 1.2f);
        int pick = (int)(plan.At * 991.0) & 3;
        var obj = new SceneObject("Stall", site.Transform);
        int props = LayerMask.NameToLayer("Props");
        if (props >= 0) obj.Layer = props;
        // The counter's front (+Z) faces the centre line; its width runs along the road.
        obj.Transform.LocalRotation = Engine.Mathf.Euler(0f, plan.Side > 0f ? -90f : 90f, 0f);

        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, COUNTER_HEIGHT * 0.5f, 0f), new Vector3(w, COUNTER_HEIGHT, d * 0.6f), Wood);
        // Goods on the counter: a row of crates in the stall's colour.
        int crates = Math.Max(2, (int)(w / 0.5f));
        for (int i = 0; i < crates; i++)
        {
            float x = -w * 0.5f + (i + 0.5f) * w / crates;
            m.AddBox(new Vector3(x, COUNTER_HEIGHT + 0.12f, 0.05f), new Vector3(w / crates * 0.8f, 0.24f, d * 0.4f), Goods[(pick + i) % Goods.Length]);
        }
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                m.AddBox(new Vector3(sx * (w * 0.5f - POST), h * 0.5f, sz * (d * 0.5f - POST)), new Vector3(POST, h, POST), Wood);
        // The awning slopes down towards the road, in stripes.
        int stripes = Math.Max(3, (int)(w / 0.4f));
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -w * 0.5f - 0.1f + i * (w + 0.2f) / stripes, x1 = x0 + (w + 0.2f) / stripes;
            var c = (i % 2 == 0 ? Awnings[pick] : Canvas).ToVector4();
            var back = new Vector3(0f, h + 0.25f, -d * 0.5f - 0.1f);
            var front = new Vector3(0f, h - 0.1f, d * 0.5f + 0.35f);
            m.AddQuadFacing(back with { X = x0 }, back with { X = x1 }, front with { X = x1 }, front with { X = x0 }, Vector3.UnitY, c);
            m.AddQuadFacing(back with { X = x0 }, front with { X = x0 }, front with { X = x1 }, back with { X = x1 }, -Vector3.UnitY, c);
        }
        HazardProps.Show(obj, m, "Stall");
        var counter = obj.AddComponent<BoxCollider>();
        counter.Size = new Vector3(w, COUNTER_HEIGHT + 0.24f, d * 0.6f);
        counter.Center = new Vector3(0f, counter.Size.Y * 0.5f, 0f);
        return null;
    }
}
