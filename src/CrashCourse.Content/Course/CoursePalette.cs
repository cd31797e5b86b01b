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
    public static readonly Color Grass = new(0.40f, 0.68f, 0.25f);
    public static readonly Color GrassDark = new(0.36f, 0.62f, 0.23f);
    public static readonly Color Sand = new(0.90f, 0.79f, 0.52f);
    public static readonly Color SandDark = new(0.86f, 0.74f, 0.48f);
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
    public static readonly Color Water = new(0.16f, 0.45f, 0.80f, 0.75f);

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
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        return Color.Lerp(a, b, (h & 0xFF) / 255f);
    }
}
