/*
 * Maps the prop names used by level files to code that builds their geometry. For looks a name up
 * in All, and the SceneryKind it returns runs the matching shape method once for each variant
 * number when a shape is first asked for, then keeps the resulting arrays. Shape methods only
 * append to the MeshBuilder they are given, composing boxes, cones and quads with the helpers at
 * the end, so the variant number alone decides the result. They share no state but the read-only
 * palette. All work in metres with the foot at the origin and −X towards the road.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course.Scenery;

/// <summary>The roadside props of every location: trees and fences, quays and cranes, rocks and cacti, blocks and street lamps.</summary>
/// <remarks>
/// Low-poly and flat-shaded like everything else; each shape is made once per level and copied into one merged mesh
/// (breakable ones share one mesh per variant), so a row of a hundred trees costs a few draw calls.
/// </remarks>
public static class SceneryKinds
{
    /// <summary>
    /// This initialiser runs before the colour fields below it, which works because it stores only
    /// references to the shape methods. Building a shape during static initialisation would meet
    /// zero colours and null arrays. The fourth value bounds the variant number: "house" with 4
    /// receives 0 to 3. Props with a front, such as houses and lamps, leave RandomYaw off so that
    /// −X keeps facing the road.
    /// </summary>
    public static readonly IReadOnlyList<SceneryKind> All = new SceneryKind[]
    {
        // ---- meadow ----
        new("tree", 2f, 5.5f, 3, 3f, Tree) { RandomYaw = true },
        new("pine", 1.8f, 7f, 3, 3f, Pine) { RandomYaw = true },
        new("bush", 1.2f, 1.4f, 3, 2f, Bush) { RandomYaw = true },
        new("railFence", 0.4f, 1.2f, 2, 0f, Fence),
        new("house", 5f, 6.5f, 4, 2f, House),
        new("haybale", 1f, 1.5f, 2, 3f, HayBale) { RandomYaw = true },

        // ---- harbour ----
        new("container", 3.6f, 5.4f, 4, 1f, Containers),
        new("crane", 6f, 24f, 2, 4f, Crane),
        new("bollard", 0.3f, 0.8f, 1, 0f, Bollard),
        new("quayLamp", 0.4f, 5.5f, 1, 0f, LampPost),
        new("warehouse", 11f, 8f, 3, 2f, Warehouse),
        new("sea", 0f, 0f, 1, 0f, (_, _) => { }) { Everywhere = true },

        // ---- desert ----
        new("rock", 1.8f, 2f, 4, 3f, Rock) { RandomYaw = true },
        new("cactus", 0.8f, 3.6f, 3, 2.5f, Cactus) { RandomYaw = true },
        new("mesa", 14f, 22f, 4, 6f, Mesa) { RandomYaw = true },

        // ---- town ----
        new("building", 7f, 30f, 6, 0f, Building),
        new("streetLamp", 0.4f, 6.5f, 1, 0f, StreetLamp),
        new("planter", 1.4f, 4f, 2, 0f, Planter),
    };

    /// <summary>Length of one fence panel along the road, metres.</summary>
    public const float FENCE_LENGTH = 6f;

    /// <summary>
    /// Compares names exactly, case included, and returns the first match, so a second entry with
    /// the same name would never be reached. An unknown name gives null, which the caller has to
    /// handle.
    /// </summary>
    public static SceneryKind? For(string kind)
    {
        foreach (var k in All)
            if (k.Kind == kind) return k;
        return null;
    }

    private static Vector4 C(string hex) => Color.FromHex(hex).ToVector4();

    private static readonly Vector4 Bark = C("#6B4A2E"), BarkDark = C("#563A24");
    /// <summary>
    /// Shapes index this and most other palette arrays modulo their length, so an array may be
    /// shorter than the variant count; colours then repeat.
    /// </summary>
    private static readonly Vector4[] Leaves = { C("#4E9A3A"), C("#5FAE3E"), C("#3F8A3A") };
    private static readonly Vector4[] Needles = { C("#2F6E3C"), C("#3A7A42"), C("#275F36") };
    private static readonly Vector4 Wood = C("#C9A06A"), WoodDark = C("#9C7648");
    private static readonly Vector4[] Walls = { C("#F2EBDD"), C("#F3E3B3"), C("#E9D3C0"), C("#DDE6EA") };
    /// <summary>
    /// House picks its wall and its roof with the same index, so entry n here is always paired with
    /// entry n of the walls while both arrays have equal length.
    /// </summary>
    private static readonly Vector4[] Roofs = { C("#B23A2C"), C("#7A4A36"), C("#4E5B6E"), C("#9E3B3B") };
    /// <summary>
    /// Door doubles as a marker: Face compares colours by value and leaves the frame off for this
    /// one. A window given the same colour would lose its frame.
    /// </summary>
    private static readonly Vector4 Window = C("#2D4A66"), Door = C("#6B3E26"), Frame = C("#FAFAF5");
    private static readonly Vector4 Hay = C("#E0C05A"), HayDark = C("#C7A744");
    /// <summary>
    /// Containers reads index 5 directly, so this array needs at least six entries.
    /// </summary>
    private static readonly Vector4[] Boxes = { C("#C8382E"), C("#2F6DB5"), C("#E58A1F"), C("#3C8F5A"), C("#8A8F96"), C("#D9C23A") };
    private static readonly Vector4 CraneOrange = C("#F08A1C"), CraneWhite = C("#F4F4F0"), SteelDark = C("#3B3F46"), Steel = C("#8E949C");
    private static readonly Vector4 LampGlow = C("#FFE9A8");
    public static readonly Vector4 SeaLight = C("#2F78B8"), SeaDark = C("#2A6DA8");
    private static readonly Vector4[] Sandstone = { C("#C9875A"), C("#B9744A"), C("#D49A68"), C("#A9653F") };
    private static readonly Vector4 CactusGreen = C("#4F8F43"), CactusDark = C("#3F7A38");
    private static readonly Vector4[] Facades = { C("#C9BFAE"), C("#9EA6B0"), C("#B9634A"), C("#6E8FB0"), C("#D8D2C4"), C("#8C7B6B") };
    private static readonly Vector4 Glass = C("#3B5D7E"), GlassLit = C("#E8D9A0"), RoofGrey = C("#5E6168"), Concrete = C("#A7A9AC");

    /// <summary>
    /// Scales red, green and blue and keeps alpha. Nothing is clamped, so a factor above 1 on a
    /// bright colour can push a channel past 1.
    /// </summary>
    private static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    // ---- meadow ----

    private static void Tree(MeshBuilder m, int v)
    {
        float h = 1.6f + 0.4f * v;
        Prism(m, Vector3.Zero, 0.22f, h + 0.4f, 6, Bark, BarkDark);
        var leaf = Leaves[v % Leaves.Length];
        // The lower half of a blob is 0.8 of its half height, so this crown ends at h + 1.2 − 1.5
        // × 0.8 = h. The trunk rises to h + 0.4, which hides its top inside the leaves.
        Blob(m, new Vector3(0f, h + 1.2f, 0f), 1.8f - 0.15f * v, 1.5f, 7, leaf);
        Blob(m, new Vector3(0.5f, h + 2.3f, -0.3f), 1.1f, 1f, 6, Shade(leaf, 1.08f));
    }

    private static void Pine(MeshBuilder m, int v)
    {
        Prism(m, Vector3.Zero, 0.2f, 1.4f, 5, Bark, BarkDark);
        var c = Needles[v % Needles.Length];
        // Each tier is 2.6 m tall but starts only 1.5 + 0.2v above the last, so the cones overlap.
        // For variant 0 they start at 1, 2.5 and 4 m with radii of 1.7, 1.22 and 0.88, and the tip
        // is at 6.6 m. A step above 2.6 would open gaps between tiers.
        float r = 1.7f - 0.1f * v, y = 1f;
        for (int i = 0; i < 3; i++)
        {
            var tier = Shade(c, 1f + 0.06f * i);
            m.AddCone(new Vector3(0f, y, 0f), r, 2.6f, 7, _ => tier, Shade(c, 0.8f));
            y += 1.5f + 0.2f * v;
            r *= 0.72f;
        }
    }

    private static void Bush(MeshBuilder m, int v)
    {
        var c = Shade(Leaves[v % Leaves.Length], 0.95f);
        Blob(m, new Vector3(0f, 0.55f, 0f), 1.1f, 0.6f, 6, c);
        // Variant 0 stays a single clump; the others get a smaller, lighter one that overlaps it.
        if (v > 0) Blob(m, new Vector3(0.7f, 0.45f, 0.4f), 0.7f, 0.45f, 5, Shade(c, 1.1f));
    }

    private static void Fence(MeshBuilder m, int v)
    {
        float half = FENCE_LENGTH * 0.5f;
        var wood = v == 0 ? Wood : C("#EDEDE6");
        var dark = v == 0 ? WoodDark : C("#C9C9C2");
        // Posts stand at z = −3, 0 and 3, on both ends of the panel, so panels set FENCE_LENGTH
        // apart in a straight line have their end posts coincide.
        for (int i = 0; i <= 2; i++)
            m.AddBox(new Vector3(0f, 0.6f, -half + i * half), new Vector3(0.16f, 1.2f, 0.16f), dark);
        m.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(0.08f, 0.14f, FENCE_LENGTH), wood);
        m.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 0.14f, FENCE_LENGTH), wood);
    }

    private static void House(MeshBuilder m, int v)
    {
        var wall = Walls[v % Walls.Length];
        var roof = Roofs[v % Roofs.Length];
        // The remainder varies the width and the integer division the height, so four variants
        // give four sizes: 5.5 × 3.2, 6 × 3.2, 5.5 × 3.6 and 6 × 3.6 m.
        float w = 5.5f + 0.5f * (v % 2), d = 6.5f, h = 3.2f + 0.4f * (v / 2);
        m.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        // A gable roof over the long side, ridge along the road.
        float eave = 0.4f, rise = 2.2f;
        // Points a and b are the ends of the eave on the road side, c and e those on the far side,
        // and r0 and r1 the ends of the ridge. All overhang the walls by 0.4 m, so the slopes,
        // gables and underside share the same corners and close without gaps.
        var a = new Vector3(-w * 0.5f - eave, h, -d * 0.5f - eave);
        var b = new Vector3(-w * 0.5f - eave, h, d * 0.5f + eave);
        var c = new Vector3(w * 0.5f + eave, h, d * 0.5f + eave);
        var e = new Vector3(w * 0.5f + eave, h, -d * 0.5f - eave);
        var r0 = new Vector3(0f, h + rise, -d * 0.5f - eave);
        var r1 = new Vector3(0f, h + rise, d * 0.5f + eave);
        m.AddQuadFacing(a, b, r1, r0, new Vector3(-1f, 1f, 0f), roof);
        m.AddQuadFacing(e, c, r1, r0, new Vector3(1f, 1f, 0f), Shade(roof, 0.9f));
        Tri(m, a, e, r0, -Vector3.UnitZ, wall);
        Tri(m, b, c, r1, Vector3.UnitZ, wall);
        // Closes the roof from below; without it the overhang would be open when seen from under
        // the eaves.
        m.AddQuadFacing(a, b, c, e, -Vector3.UnitY, Shade(roof, 0.6f));
        // The front (towards the road, −X): a door and two windows; a chimney on variants 1 and 3.
        float x = -w * 0.5f - 0.02f;
        Face(m, x, 0f, 2f, 0f, 1f, Door);
        Face(m, x, 1.3f, 1.0f, -1.9f, 1f, Window);
        Face(m, x, 1.3f, 1.0f, 1.9f, 1f, Window);
        // The chimney spans h + 0.96 to h + 2.56. Its base is sunk below the slope, which is about
        // h + 1.5 at this x, and its top clears the ridge at h + 2.2.
        if (v % 2 == 1) m.AddBox(new Vector3(1.1f, h + rise * 0.8f, 1.5f), new Vector3(0.6f, 1.6f, 0.6f), C("#8C5A48"));
    }

    private static void HayBale(MeshBuilder m, int v)
    {
        m.AddCylinderX(new Vector3(0f, 0.75f, 0f), 0.75f, 1.2f, 8, Hay, HayDark, HayDark);
        // The second bale lies 1.7 m along the road; with a diameter of 1.5 m each, that leaves a
        // gap of 0.2 m.
        if (v == 1) m.AddCylinderX(new Vector3(0.2f, 0.75f, 1.7f), 0.75f, 1.2f, 8, Shade(Hay, 0.95f), HayDark, HayDark);
    }

    // ---- harbour ----

    private static void Containers(MeshBuilder m, int v)
    {
        // A stack of one to three boxes, the upper ones set a little askew.
        int levels = 1 + v % 3;
        for (int i = 0; i < levels; i++)
        {
            // Steps of two through six colours keep the boxes of one stack different: variant 2
            // takes indices 0, 2 and 4.
            var c = Boxes[(v * 3 + i * 2) % Boxes.Length];
            // The first centre is half a box up, so the stack rests on the ground. Each level adds
            // the 2.6 m height plus 2 cm, a gap that the lid panel of the box below fills.
            var center = new Vector3(i == 1 ? 0.15f : 0f, 1.3f + 2.62f * i, i == 2 ? -0.4f : 0f);
            Container(m, center, c);
        }
        // Variant 3 has only one level, since 3 % 3 is 0, and gets a second box on the ground
        // behind it. Boxes are 6.06 m long, so 0.34 m stays open between them.
        if (v == 3) Container(m, new Vector3(0f, 1.3f, 6.4f), Boxes[5]);
    }

    /// <summary>
    /// Takes the middle of the box, not its foot, so a box on the ground needs a centre at y = 1.3.
    /// Each call adds 20 boxes: the hull, nine ribs on either side and the lid.
    /// </summary>
    private static void Container(MeshBuilder m, Vector3 center, Vector4 c)
    {
        var size = new Vector3(2.44f, 2.6f, 6.06f);
        m.AddBox(center, size, c);
        // Ribs along the sides, a shade darker, so the box reads as corrugated steel.
        for (int k = -4; k <= 4; k++)
            for (int s = -1; s <= 1; s += 2)
                m.AddBox(center + new Vector3(s * (size.X * 0.5f + 0.02f), 0f, k * 0.65f), new Vector3(0.04f, size.Y - 0.2f, 0.22f), Shade(c, 0.82f));
        m.AddBox(center + new Vector3(0f, size.Y * 0.5f + 0.02f, 0f), new Vector3(size.X - 0.1f, 0.04f, size.Z - 0.1f), Shade(c, 1.1f));
    }

    private static void Crane(MeshBuilder m, int v)
    {
        // A quay crane: four legs astride a track, a portal beam, a boom reaching out over the water (away from the road).
        var main = v == 0 ? CraneOrange : C("#D9342B");
        // Span runs across the road direction (X), depth along it (Z), and portal is the height of
        // the legs; the parts above are placed relative to portal.
        float span = 8f, depth = 10f, portal = 14f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                m.AddBox(new Vector3(sx * span * 0.5f, portal * 0.5f, sz * depth * 0.5f), new Vector3(0.8f, portal, 0.8f), sx < 0 ? main : Shade(main, 0.9f));
        for (int sz = -1; sz <= 1; sz += 2)
            m.AddBox(new Vector3(0f, portal, sz * depth * 0.5f), new Vector3(span + 0.8f, 1f, 0.8f), CraneWhite);
        for (int sx = -1; sx <= 1; sx += 2)
            m.AddBox(new Vector3(sx * span * 0.5f, 3f, 0f), new Vector3(0.6f, 0.6f, depth), Shade(main, 0.85f));
        // The machine house and the boom.
        m.AddBox(new Vector3(0f, portal + 1.8f, 0f), new Vector3(span * 0.8f, 2.6f, 4f), CraneWhite);
        // The boom runs from x = −10 to 20 at about 17 m up, so it passes the legs by 6 m towards
        // the road and by 16 m on the far side.
        m.AddBox(new Vector3(5f, portal + 3.4f, 0f), new Vector3(30f, 1.1f, 1.4f), main);
        // The mast starts inside the boom and ends at portal + 10 = 24 m, the height given in the
        // table.
        m.AddBox(new Vector3(-0.5f, portal + 6.5f, 0f), new Vector3(1f, 7f, 1f), main);
        m.AddBox(new Vector3(16f, portal + 2.6f, 0f), new Vector3(1.6f, 1f, 2f), SteelDark);
    }

    private static void Bollard(MeshBuilder m, int v)
    {
        Prism(m, Vector3.Zero, 0.2f, 0.65f, 8, SteelDark, SteelDark);
        Prism(m, new Vector3(0f, 0.65f, 0f), 0.26f, 0.15f, 8, C("#2A2D33"), Steel);
    }

    private static void LampPost(MeshBuilder m, int v)
    {
        Prism(m, Vector3.Zero, 0.25f, 0.4f, 6, SteelDark, SteelDark);
        Prism(m, new Vector3(0f, 0.4f, 0f), 0.1f, 4.8f, 6, Steel, Steel);
        // The arm leans over the kerb, the lamp hangs from it.
        m.AddBox(new Vector3(-0.5f, 5.1f, 0f), new Vector3(1.1f, 0.1f, 0.12f), Steel);
        m.AddBox(new Vector3(-0.95f, 4.98f, 0f), new Vector3(0.5f, 0.16f, 0.3f), SteelDark);
        // The glow is only a bright colour on the mesh; no light source is created here.
        m.AddBox(new Vector3(-0.95f, 4.88f, 0f), new Vector3(0.4f, 0.05f, 0.24f), LampGlow);
    }

    private static void Warehouse(MeshBuilder m, int v)
    {
        var wall = v switch { 0 => C("#9BA9B4"), 1 => C("#C2B59B"), _ => C("#7F9C8E") };
        float w = 12f, d = 20f, h = 6f;
        m.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        // The loop counter serves as z, giving 19 ribs one metre apart along the 20 m wall, on the
        // road side only.
        for (int k = -9; k <= 9; k++)
            m.AddBox(new Vector3(-w * 0.5f - 0.03f, h * 0.5f, k), new Vector3(0.06f, h, 0.3f), Shade(wall, 0.86f));
        var a = new Vector3(-w * 0.5f - 0.3f, h, -d * 0.5f - 0.3f);
        var b = new Vector3(-w * 0.5f - 0.3f, h, d * 0.5f + 0.3f);
        var c = new Vector3(w * 0.5f + 0.3f, h, d * 0.5f + 0.3f);
        var e = new Vector3(w * 0.5f + 0.3f, h, -d * 0.5f - 0.3f);
        var r0 = new Vector3(0f, h + 1.6f, -d * 0.5f - 0.3f);
        var r1 = new Vector3(0f, h + 1.6f, d * 0.5f + 0.3f);
        m.AddQuadFacing(a, b, r1, r0, new Vector3(-1f, 4f, 0f), C("#6F767E"));
        m.AddQuadFacing(e, c, r1, r0, new Vector3(1f, 4f, 0f), C("#646A72"));
        Tri(m, a, e, r0, -Vector3.UnitZ, wall);
        Tri(m, b, c, r1, Vector3.UnitZ, wall);
        // Two roller doors facing the road.
        Face(m, -w * 0.5f - 0.06f, 0f, 4.2f, -4.5f, 4f, C("#D8DADC"));
        Face(m, -w * 0.5f - 0.06f, 0f, 4.2f, 4.5f, 4f, C("#D8DADC"));
    }

    // ---- desert ----

    private static void Rock(MeshBuilder m, int v)
    {
        var c = Sandstone[v % Sandstone.Length];
        float r = 1.1f + 0.3f * v;
        // The boulder's lowest point is 0.6 of its height below its centre: 0.35r − 0.48r =
        // −0.13r. It therefore sits slightly in the ground. The seed depends on v alone, so a
        // variant looks the same on each run.
        Boulder(m, new Vector3(0f, r * 0.35f, 0f), r, r * 0.8f, 7, c, (uint)(v * 7 + 3));
        if (v >= 2) Boulder(m, new Vector3(r * 0.9f, 0.3f, r * 0.5f), r * 0.45f, r * 0.4f, 6, Shade(c, 1.08f), (uint)(v * 13 + 1));
    }

    private static void Cactus(MeshBuilder m, int v)
    {
        float h = 2.6f + 0.4f * v;
        Prism(m, Vector3.Zero, 0.28f, h, 7, CactusGreen, CactusDark);
        m.AddCone(new Vector3(0f, h, 0f), 0.28f, 0.25f, 7, _ => CactusGreen, CactusDark);
        // Arms: out, then up.
        for (int s = -1; s <= 1; s += 2)
        {
            // Variant 0 keeps only the arm on the −Z side.
            if (v == 0 && s > 0) continue;
            float at = h * (s < 0 ? 0.45f : 0.6f);
            m.AddBox(new Vector3(0f, at, s * 0.5f), new Vector3(0.34f, 0.34f, 0.7f), CactusDark);
            float up = 0.9f + 0.2f * v;
            // The upright part starts inside the elbow box, near its outer end, so the two join
            // without a gap.
            Prism(m, new Vector3(0f, at - 0.15f, s * 0.8f), 0.18f, up, 6, CactusGreen, CactusDark);
        }
    }

    private static void Mesa(MeshBuilder m, int v)
    {
        // A butte of banded sandstone, wider at its foot; its base runs well below the ground so it never floats.
        float r = 9f + 2f * (v % 3), h = 12f + 4f * v;
        // Variants 0 to 3 give radii of 9, 11, 13 and 9 m, heights of 12, 16, 20 and 24 m, and 3,
        // 4, 3 and 4 bands.
        int bands = 3 + v % 2;
        float y = -6f;
        for (int i = 0; i < bands; i++)
        {
            // Splits the rise from −6 to h evenly: variant 0 has tops at 0, 6 and 12, so its first
            // band is wholly buried. The last band takes h itself, which avoids a rounding error
            // in the final height.
            float top = i == bands - 1 ? h : -6f + (h + 6f) * (i + 1) / bands;
            // The upper radius of one band is the lower radius of the next, before jitter. Each
            // band has its own seed, so the rims do not line up exactly, and the cap that Frustum
            // adds covers the ledges.
            float r0 = r * (1f - 0.12f * i), r1 = r * (1f - 0.12f * (i + 1));
            var c = Sandstone[(v + i) % Sandstone.Length];
            Frustum(m, new Vector3(0f, y, 0f), r0, r1, top - y, 8, c, (uint)(v * 31 + i));
            y = top;
        }
    }

    // ---- town ----

    private static void Building(MeshBuilder m, int v)
    {
        var facade = Facades[v % Facades.Length];
        // The multiplication by 5 scatters the heights: variants 0 to 5 get 3, 8, 5, 10, 7 and 4
        // floors. The count is a float only because it shares this declaration; it stays a whole
        // number.
        float w = 10f + (v % 3), d = 12f, floors = 3 + (v * 5) % 8;
        const float floor = 3.2f;
        float h = floors * floor;
        m.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), facade);
        // A band of windows per floor on the faces towards the road and along it; a few of them lit.
        for (int f = 0; f < floors; f++)
        {
            // The ground floor has tall glass from 0.4 to 3.0 m; upper floors have a band from 1.1
            // to 2.5 m above their own base. Both stay within the 3.2 m storey.
            float y = f * floor + (f == 0 ? 0.4f : 1.1f);
            float wh = f == 0 ? 2.6f : 1.4f;
            var glass = f == 0 ? Shade(Glass, 0.8f) : Glass;
            // The glass stops 0.8 m short of the corners and stands 3 cm off the wall, so the two
            // surfaces do not flicker against each other.
            m.AddQuadFacing(new(-w * 0.5f - 0.03f, y, -d * 0.5f + 0.8f), new(-w * 0.5f - 0.03f, y, d * 0.5f - 0.8f),
                new(-w * 0.5f - 0.03f, y + wh, d * 0.5f - 0.8f), new(-w * 0.5f - 0.03f, y + wh, -d * 0.5f + 0.8f), -Vector3.UnitX, glass);
            for (int s = -1; s <= 1; s += 2)
                m.AddQuadFacing(new(-w * 0.5f + 0.8f, y, s * (d * 0.5f + 0.03f)), new(w * 0.5f - 0.8f, y, s * (d * 0.5f + 0.03f)),
                    new(w * 0.5f - 0.8f, y + wh, s * (d * 0.5f + 0.03f)), new(-w * 0.5f + 0.8f, y + wh, s * (d * 0.5f + 0.03f)), s * Vector3.UnitZ, glass);
            // Lit panes stand 2 cm in front of the glass so that they show. Variant 1 lights
            // floors 2 and 5, counted from 0; variant 0 has only floors 0 to 2 and lights none.
            if (f > 0 && (f + v) % 3 == 0)
                m.AddQuadFacing(new(-w * 0.5f - 0.05f, y, -1.5f), new(-w * 0.5f - 0.05f, y, 0.5f),
                    new(-w * 0.5f - 0.05f, y + wh, 0.5f), new(-w * 0.5f - 0.05f, y + wh, -1.5f), -Vector3.UnitX, GlassLit);
        }
        // The roof: a parapet and a plant room.
        m.AddBox(new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.3f, 0.5f, d + 0.3f), Shade(facade, 0.85f));
        // The base of this box is at h + 0.4, 10 cm inside the roof slab that ends at h + 0.5.
        m.AddBox(new Vector3(1f, h + 1.2f, 1f), new Vector3(3f, 1.6f, 3f), RoofGrey);
    }

    private static void StreetLamp(MeshBuilder m, int v)
    {
        var pole = C("#2E3238");
        Prism(m, Vector3.Zero, 0.22f, 0.5f, 8, pole, pole);
        Prism(m, new Vector3(0f, 0.5f, 0f), 0.09f, 5.6f, 6, pole, pole);
        m.AddBox(new Vector3(-0.7f, 6.05f, 0f), new Vector3(1.5f, 0.1f, 0.12f), pole);
        // The lamp reaches to x = −1.7, well past the post's footprint, so it hangs towards the
        // road only while the copy stands square to it.
        m.AddBox(new Vector3(-1.35f, 5.95f, 0f), new Vector3(0.7f, 0.14f, 0.3f), pole);
        m.AddBox(new Vector3(-1.35f, 5.86f, 0f), new Vector3(0.6f, 0.05f, 0.24f), LampGlow);
    }

    private static void Planter(MeshBuilder m, int v)
    {
        m.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(1.6f, 0.7f, 1.6f), Concrete);
        // The soil tops out at 0.72 m, 2 cm above the tub; level with it or lower, it would be
        // hidden, because the tub is a solid box.
        m.AddBox(new Vector3(0f, 0.71f, 0f), new Vector3(1.4f, 0.02f, 1.4f), C("#5A4632"));
        Prism(m, new Vector3(0f, 0.7f, 0f), 0.12f, 1.4f, 5, Bark, BarkDark);
        var leaf = Leaves[(v + 1) % Leaves.Length];
        Blob(m, new Vector3(0f, 2.7f, 0f), 1.2f, 1.1f, 6, leaf);
    }

    // ---- shape helpers ----

    /// <summary>A rounded low-poly crown: a ring of <paramref name="sides"/> points with a cone above and below.</summary>
    private static void Blob(MeshBuilder m, Vector3 center, float radius, float halfHeight, int sides, Vector4 c)
    {
        var top = center + Vector3.UnitY * halfHeight;
        var bottom = center - Vector3.UnitY * halfHeight * 0.8f;
        var upper = Shade(c, 1.06f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = center + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = center + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            // The offset from the centre to the middle of the edge points outwards; adding or
            // subtracting the radius in Y tilts it up or down, so Tri can wind each facet away
            // from the inside.
            var mid = (p0 + p1) * 0.5f - center;
            Tri(m, p0, p1, top, mid + Vector3.UnitY * radius, upper);
            Tri(m, p0, p1, bottom, mid - Vector3.UnitY * radius, Shade(c, 0.85f));
        }
    }

    /// <summary>A lumpy boulder: a squashed bipyramid whose ring points are pushed in and out by a seed.</summary>
    private static void Boulder(MeshBuilder m, Vector3 center, float radius, float height, int sides, Vector4 c, uint seed)
    {
        // Ring points are stored before any facet is built, because neighbouring facets must use
        // the same jittered point or the surface would tear open.
        var ring = new Vector3[sides];
        // The xorshift steps below never leave zero once they are there; the added 1 gives even
        // seed 0 a usable start. The product is meant to wrap round at 32 bits.
        uint h = seed * 2654435761u + 1u;
        for (int i = 0; i < sides; i++)
        {
            h ^= h << 13; h ^= h >> 17; h ^= h << 5;
            // The low byte sets the radius factor, from 0.75 to 1.2; the next byte lifts the point
            // by up to 0.3 of the height.
            float k = 0.75f + 0.45f * ((h & 0xFF) / 255f);
            float a = MathF.Tau * i / sides;
            ring[i] = center + new Vector3(MathF.Sin(a) * radius * k, ((h >> 8) & 0xFF) / 255f * height * 0.3f, MathF.Cos(a) * radius * k);
        }
        var top = center + new Vector3(radius * 0.15f, height, -radius * 0.1f);
        var bottom = center - Vector3.UnitY * height * 0.6f;
        for (int i = 0; i < sides; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % sides];
            var mid = (p0 + p1) * 0.5f - center;
            Tri(m, p0, p1, top, mid + Vector3.UnitY * radius, Shade(c, 1f + 0.05f * (i % 3)));
            Tri(m, p0, p1, bottom, mid - Vector3.UnitY * radius, Shade(c, 0.8f));
        }
    }

    /// <summary>An upright frustum with a jittered rim: one band of a butte.</summary>
    private static void Frustum(MeshBuilder m, Vector3 bottom, float r0, float r1, float height, int sides, Vector4 c, uint seed)
    {
        uint h = seed * 2246822519u + 7u;
        var lo = new Vector3[sides];
        var hi = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            h ^= h << 13; h ^= h >> 17; h ^= h << 5;
            // One factor from 0.85 to 1.15 scales both the lower and the upper point. That keeps
            // the two edges of each side parallel, so its quad stays flat; separate factors would
            // twist it.
            float k = 0.85f + 0.3f * ((h & 0xFF) / 255f);
            float a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            lo[i] = bottom + dir * r0 * k;
            hi[i] = bottom + dir * r1 * k + Vector3.UnitY * height;
        }
        var cap = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var outward = (lo[i] + lo[j]) * 0.5f - bottom;
            m.AddQuadFacing(lo[i], lo[j], hi[j], hi[i], outward with { Y = 0f }, Shade(c, 0.92f + 0.05f * (i % 3)));
            // These triangles form a fan round the middle of the top, closing the band and serving
            // as the ledge under a narrower one.
            Tri(m, hi[i], hi[j], cap, Vector3.UnitY, Shade(c, 1.12f));
        }
    }

    private static void Prism(MeshBuilder m, Vector3 bottom, float radius, float height, int sides, Vector4 side, Vector4 cap)
        => m.AddPrism(bottom, radius, height, sides, _ => side, cap);

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    private static void Tri(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector4 color)
    {
        // The cross product is the normal of the order a, b, c; if it points against outward,
        // swapping b and c reverses it. With a = 0, b = +Z and c = +X the normal is +Y, so an
        // outward of −Y causes the swap. A zero dot product keeps the given order.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) m.AddTriangle(a, c, b, color);
        else m.AddTriangle(a, b, c, color);
    }

    /// <summary>A flat rectangle on the −X face at x, from height y, <paramref name="h"/> high, centred at z, <paramref name="w"/> wide.</summary>
    private static void Face(MeshBuilder m, float x, float y, float h, float z, float w, Vector4 c)
    {
        m.AddQuadFacing(new(x, y, z - w * 0.5f), new(x, y, z + w * 0.5f), new(x, y + h, z + w * 0.5f), new(x, y + h, z - w * 0.5f), -Vector3.UnitX, c);
        // The frame is 8 cm larger on each side and lies 1 cm behind the pane, nearer the wall.
        // Callers must therefore place x more than 1 cm off the wall: House uses 2 cm, which
        // leaves the frame 1 cm clear.
        if (c != Door) m.AddQuadFacing(new(x + 0.01f, y - 0.08f, z - w * 0.5f - 0.08f), new(x + 0.01f, y - 0.08f, z + w * 0.5f + 0.08f),
            new(x + 0.01f, y + h + 0.08f, z + w * 0.5f + 0.08f), new(x + 0.01f, y + h + 0.08f, z - w * 0.5f - 0.08f), -Vector3.UnitX, Frame);
    }
}
