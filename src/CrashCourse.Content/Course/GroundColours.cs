using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course;

/// <summary>The two shades the ground beside a road is faceted in.</summary>
public readonly record struct GroundColours(Color Light, Color Dark)
{
    public static readonly GroundColours Grass = new(CoursePalette.Grass, CoursePalette.GrassDark);
    public static readonly GroundColours Sand = new(CoursePalette.Sand, CoursePalette.SandDark);

    /// <summary>The grounds a file can name instead of giving two colours.</summary>
    public static GroundColours? Named(string name) => name switch
    {
        "grass" => Grass,
        "sand" => Sand,
        _ => null,
    };

    public const string NAMES = "grass, sand";
}
