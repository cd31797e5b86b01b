using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A debris spawner: pieces let go at the entry's spawn point, out of a hopper over the road or down a ramp
/// beside it, with the activator before it when the entry asks for one.</summary>
/// <remarks>The spawn point is metres in the entry's own frame: x right of the road, y up, z along it.</remarks>
public sealed class DebrisBuilder : ObstacleBuilder<DebrisBuilder.Settings>
{
    /// <summary>What the pieces come out of.</summary>
    public enum Scenery
    {
        /// <summary>Nothing: they appear at the spawn point.</summary>
        None,
        /// <summary>A hopper on a gantry over the road, dropping them from under it.</summary>
        Hopper,
        /// <summary>A ramp from beside the road down to its edge; they roll down it and across.</summary>
        Ramp,
    }

    /// <param name="Pieces">Debris ids, let go in this order.</param>
    /// <param name="Interval">Seconds of wait after each piece.</param>
    /// <param name="Above">Metres (min, max) each piece starts above the one before.</param>
    public sealed record Pattern(string[] Pieces, float Interval, Vector2 Above);

    /// <param name="Patterns">The groups; one is picked at random each time.</param>
    /// <param name="From">The spawn point.</param>
    /// <param name="PieceYaw">Degrees the pieces are turned about the vertical (90 lays a pipe along the road, so it rolls across).</param>
    /// <param name="Delay">Seconds of wait before each group.</param>
    /// <param name="Gaps">Seconds (min, max) between groups when it runs all the time.</param>
    /// <param name="Loops">Groups let go when it runs all the time; -1 without end.</param>
    /// <param name="Lifetime">Seconds each piece lies before it shrinks away.</param>
    /// <param name="MaxPieces">Most pieces lying about at once.</param>
    /// <param name="Look">What they come out of.</param>
    public sealed record Settings(Pattern[] Patterns, Vector3 From, float PieceYaw, float Delay, Vector2 Gaps, int Loops,
        float Lifetime, int MaxPieces, Scenery Look);

    /// <summary>The hopper's box over the spawn point.</summary>
    public static readonly Vector3 HopperSize = new(2.6f, 1.6f, 2.6f);

    /// <summary>The ramp's width along the road and its thickness, metres.</summary>
    public const float RAMP_WIDTH = 4f, RAMP_THICKNESS = 0.4f;

    /// <summary>A piece starts this far above the ramp's top, or under the hopper's mouth.</summary>
    public const float CLEARANCE = 0.8f;

    private static readonly Color Rust = new(0.62f, 0.34f, 0.16f);
    private static readonly Color Gravel = new(0.58f, 0.52f, 0.44f);
    private static readonly string KnownPieces = string.Join(", ", DebrisProps.All.Select(e => e.Id));

    public override string Kind => "debris";

    public override Settings Read(LevelFields f)
    {
        var list = f.Objects("patterns");
        if (list.Length == 0) throw f.Fault("patterns", "needs at least one pattern");
        var patterns = new Pattern[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var p = list[i];
            patterns[i] = new Pattern(
                SpawnFields.Ids(p, "pieces", DebrisProps.Knows, "piece of debris", KnownPieces),
                p.Float("interval", 1f, 0f, 60f),
                SpawnFields.Range(p, "above", Vector2.Zero, 0f, 20f));
            p.Finish("a debris pattern");
        }
        return new Settings(patterns,
            f.RequiredVector("from", -1000f, 1000f),
            f.Float("pieceYaw", 0f, -360f, 360f),
            f.Float("delay", 0.5f, 0f, 60f),
            SpawnFields.Range(f, "gaps", new Vector2(2f, 4f), 0f, 120f),
            f.Int("loops", -1, -1, 100_000),
            f.Float("lifetime", 5f, 0.1f, 120f),
            f.Int("maxPieces", 40, 1, 200),
            f.Choice("scenery", Scenery.None));
    }

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var t = site.Transform;
        var point = new SceneObject("SpawnPoint", t);
        point.Transform.LocalPosition = s.From;
        point.Transform.LocalRotation = Mathf.Euler(new Vector3(0f, s.PieceYaw, 0f));

        var spawner = site.Root.AddComponent<Spawner>();
        spawner.spawnPoint = point.Transform;
        spawner.delay = s.Delay;
        spawner.intervalRange = s.Gaps;
        spawner.loops = s.Loops;
        spawner.destroyTime = s.Lifetime;
        spawner.maxObjects = s.MaxPieces;
        foreach (var p in s.Patterns)
        {
            var pattern = new Spawner.Pattern { interval = p.Interval, offsetYRange = p.Above };
            foreach (var id in p.Pieces)
                if (DebrisProps.Template(id) is { } template) pattern.templates.Add(template);
            if (pattern.templates.Count > 0) spawner.patterns.Add(pattern);
        }

        if (site.Plan.ActivatorAhead > 0f) spawner.activator = SpawnFields.Activator(site, site.Plan.ActivatorAhead);
        switch (s.Look)
        {
            case Scenery.Hopper: Hopper(site, s.From); break;
            case Scenery.Ramp: Ramp(site, s.From); break;
        }
        return null;
    }

    /// <summary>A rusty hopper over the spawn point on a gantry across the road: the pieces drop from its mouth.</summary>
    private static void Hopper(in ObstacleSite site, Vector3 mouth)
    {
        var style = site.Style;
        float top = mouth.Y + CLEARANCE + HopperSize.Y;
        var gantry = HazardProps.Gantry("HopperGantry", site.Transform, style.Width + 2f * style.KerbWidth + 3f, top + 0.2f);
        gantry.Transform.LocalPosition = new Vector3(-site.Plan.Side, 0f, mouth.Z);
        var hopper = new SceneObject("Hopper", site.Transform);
        hopper.Transform.LocalPosition = new Vector3(mouth.X, mouth.Y + CLEARANCE, mouth.Z);
        var m = new MeshBuilder { SeparateTriangles = true };
        // Four walls leaning out from the mouth, open at the bottom and the top, and a lip round the top.
        float lo = 0.75f, hi = HopperSize.X * 0.5f, hy = HopperSize.Y;
        for (int side = 0; side < 4; side++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), r);
            var c = CoursePalette.Vary(Rust, CoursePalette.DarkSteel, side);
            m.AddQuad(P(-lo, 0f, lo), P(lo, 0f, lo), P(hi, hy, hi), P(-hi, hy, hi), c);
            m.AddQuad(P(-hi, hy, hi), P(hi, hy, hi), P(lo, 0f, lo), P(-lo, 0f, lo), c);
            m.AddBox(P(0f, hy, hi), new Vector3(HopperSize.X + 0.1f, 0.12f, 0.12f), r, _ => CoursePalette.HazardYellow.ToVector4());
        }
        HazardProps.Show(hopper, m, "Hopper");
    }

    /// <summary>A gravel ramp from the spawn point down to the road's edge, so the pieces roll down it and across.</summary>
    private static void Ramp(in ObstacleSite site, Vector3 from)
    {
        var style = site.Style;
        float edge = (style.Width * 0.5f + style.KerbWidth) * MathF.Sign(from.X == 0f ? 1f : from.X) - site.Plan.Side;
        var top = new Vector3(from.X, from.Y - CLEARANCE, from.Z);
        var foot = new Vector3(edge, 0f, from.Z);
        var run = top - foot;
        float length = run.Length();
        if (length < 0.5f) return;
        var ramp = new SceneObject("Ramp", site.Transform);
        ramp.Transform.LocalPosition = (top + foot) * 0.5f - Vector3.UnitY * (RAMP_THICKNESS * 0.5f);
        // The ramp's local +X runs down its slope towards the road.
        var down = Vector3.Normalize(-run);
        ramp.Transform.LocalRotation = Mathf.FromToRotation(Vector3.UnitX, down);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(Vector3.Zero, new Vector3(length, RAMP_THICKNESS, RAMP_WIDTH), Quaternion.Identity,
            f => CoursePalette.Vary(Gravel, CoursePalette.DarkSteel, f).ToVector4());
        // Rails on both sides keep the pieces on it.
        for (int s = -1; s <= 1; s += 2)
            m.AddBox(new Vector3(0f, RAMP_THICKNESS * 0.5f + 0.25f, s * (RAMP_WIDTH * 0.5f + 0.1f)), new Vector3(length, 0.5f, 0.2f),
                Quaternion.Identity, _ => CoursePalette.HazardOrange.ToVector4());
        HazardProps.Show(ramp, m, "Ramp");
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, RAMP_THICKNESS, RAMP_WIDTH);
        for (int s = -1; s <= 1; s += 2)
        {
            var rail = ramp.AddComponent<BoxCollider>();
            rail.Size = new Vector3(length, 0.5f, 0.2f);
            rail.Center = new Vector3(0f, RAMP_THICKNESS * 0.5f + 0.25f, s * (RAMP_WIDTH * 0.5f + 0.1f));
        }
        // Legs down to the ground under the high end, below the slab.
        var legs = new MeshBuilder { SeparateTriangles = true };
        float h = top.Y - RAMP_THICKNESS * 1.5f;
        if (h <= 0.1f) return;
        for (int s = -1; s <= 1; s += 2)
            legs.AddPrism(new Vector3(top.X, 0f, top.Z + s * (RAMP_WIDTH * 0.5f - 0.2f)), 0.15f, h, 6, CoursePalette.DarkSteel, CoursePalette.Steel);
        var legObj = new SceneObject("RampLegs", site.Transform);
        HazardProps.Show(legObj, legs, "RampLegs");
        var leg = legObj.AddComponent<BoxCollider>();
        leg.Size = new Vector3(0.4f, h, RAMP_WIDTH);
        leg.Center = new Vector3(top.X, h * 0.5f, top.Z);
    }
}
