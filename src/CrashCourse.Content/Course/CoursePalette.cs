/*
 * Holds the colours the course builders put into mesh vertices, so changing one value here
 * recolours whatever is built with it afterwards. The builders read the fields directly, while
 * GroundColours pairs the grass and sand shades for the ground beside a road. VertexLit makes a
 * new white Material on each call, leaving the tint to the vertices. Vary blends two shades by a
 * hash of an index, so the same index gives the same shade at every load. The Balloons and
 * Confetti arrays are shared: writing to an element changes it for all users.
 */
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course;

/// <summary>The course's colours: one palette for every level, so roads, hazards and flags look like one game.</summary>
public static class CoursePalette
{
    public static readonly Color Asphalt = new(0.24f, 0.25f, 0.28f);
    public static readonly Color AsphaltLight = new(0.265f, 0.275f, 0.305f);
    public static readonly Color Line = new(0.95f, 0.95f, 0.92f);
    public static readonly Color KerbRed = new(0.86f, 0.13f, 0.12f);
    public static readonly Color KerbWhite = new(0.96f, 0.96f, 0.94f);
    /// <summary>
    /// GroundColours.Grass takes this as its light shade and GrassDark as its dark one; keep the
    /// two close, since they are meant to read as facets of one surface.
    /// </summary>
    public static readonly Color Grass = new(0.40f, 0.68f, 0.25f);
    public static readonly Color GrassDark = new(0.36f, 0.62f, 0.23f);
    public static readonly Color Sand = new(0.90f, 0.79f, 0.52f);
    public static readonly Color SandDark = new(0.86f, 0.74f, 0.48f);
    /// <summary>
    /// Goes first in the striped boxes of HazardProps, with HazardYellow second, so changing either
    /// recolours blocks, arms, blades, barrels and gantry beams together.
    /// </summary>
    public static readonly Color HazardOrange = new(1.00f, 0.50f, 0.05f);
    public static readonly Color HazardYellow = new(1.00f, 0.84f, 0.10f);
    public static readonly Color Steel = new(0.55f, 0.57f, 0.60f);
    public static readonly Color DarkSteel = new(0.25f, 0.26f, 0.29f);
    public static readonly Color Pole = new(0.92f, 0.92f, 0.95f);
    public static readonly Color FlagBlue = new(0.10f, 0.55f, 1.00f);
    public static readonly Color FlagYellow = new(1.00f, 0.86f, 0.08f);
    public static readonly Color FinishRed = new(0.88f, 0.10f, 0.12f);
    public static readonly Color FinishWhite = new(0.97f, 0.97f, 0.97f);
    public static readonly Color Checker = new(0.08f, 0.08f, 0.10f);
    /// <summary>
    /// The fourth value is alpha, so this colour is partly transparent, unlike the three-value
    /// entries.
    /// </summary>
    public static readonly Color Water = new(0.16f, 0.45f, 0.80f, 0.75f);
    public static readonly Color WaterBed = new(0.10f, 0.22f, 0.30f);
    public static readonly Color Splash = new(0.85f, 0.93f, 1.00f, 0.9f);
    public static readonly Color QuayStone = new(0.58f, 0.56f, 0.52f);
    public static readonly Color QuayStoneDark = new(0.47f, 0.45f, 0.42f);
    public static readonly Color Wood = new(0.72f, 0.50f, 0.28f);
    public static readonly Color WoodDark = new(0.52f, 0.34f, 0.18f);
    public static readonly Color FencePaint = new(0.95f, 0.93f, 0.86f);
    public static readonly Color Crate = new(0.80f, 0.58f, 0.30f);
    public static readonly Color BarrelRed = new(0.82f, 0.20f, 0.16f);
    public static readonly Color BarrelBlue = new(0.18f, 0.42f, 0.78f);
    public static readonly Color Rust = new(0.55f, 0.30f, 0.20f);
    public static readonly Color WreckPaint = new(0.35f, 0.55f, 0.50f);
    public static readonly Color LampGlow = new(1.00f, 0.86f, 0.45f);
    public static readonly Color LampDark = new(0.30f, 0.28f, 0.24f);
    public static readonly Color TankGrey = new(0.66f, 0.70f, 0.74f);
    public static readonly Color Rock = new(0.66f, 0.45f, 0.32f);
    public static readonly Color RockDark = new(0.54f, 0.36f, 0.26f);
    public static readonly Color RockLight = new(0.76f, 0.56f, 0.40f);
    public static readonly Color ScaffoldBlue = new(0.20f, 0.42f, 0.85f);

    /// <summary>Balloon colours, picked in turn.</summary>
    public static readonly Color[] Balloons =
    {
        new(0.95f, 0.20f, 0.25f), new(1.00f, 0.80f, 0.10f), new(0.20f, 0.65f, 1.00f), new(0.40f, 0.90f, 0.35f), new(0.90f, 0.40f, 0.95f),
    };

    /// <summary>Bright confetti colours, picked in turn.</summary>
    public static readonly Color[] Confetti =
    {
        new(1.00f, 0.25f, 0.35f), new(1.00f, 0.85f, 0.10f), new(0.20f, 0.80f, 1.00f), new(0.45f, 1.00f, 0.35f), new(0.85f, 0.40f, 1.00f),
    };

    /// <summary>The lit, vertex-coloured material every course mesh uses (the colours live in the vertices).</summary>
    public static Material VertexLit(string name) => new(name, Color.White);

    /// <summary>A slightly varied shade for the i-th face, so large flat areas read as low-poly facets.</summary>
    public static Color Vary(Color a, Color b, int i)
    {
        // The multiplication wraps at 32 bits by design, scattering neighbouring indices far
        // apart; a negative index wraps to a large uint in the same way.
        uint h = (uint)i * 2654435761u;
        // The low byte of the product depends on just the low byte of i, so without folding in
        // higher bits the shades would repeat every 256 faces.
        h ^= h >> 15;
        // The low byte becomes a blend weight from 0 to 1. Index 0 hashes to 0 and gives exactly
        // a; index 1 ends in the byte 223, about 0.87 of the way to b.
        return Color.Lerp(a, b, (h & 0xFF) / 255f);
    }
}
