using CrashCourse.Content.Levels;
namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An oil barrel: it floats, and a car hitting it shatters it.</summary>
public sealed class BarrelBuilder : ObstacleBuilder<BarrelBuilder.Settings>
{
    /// <param name="Diameter">Across the barrel, metres.</param>
    /// <param name="Height">Its length, standing, metres.</param>
    public sealed record Settings(float Diameter, float Height);

    public const float MASS = 30f;

    public override string Kind => "barrel";

    public override Settings Read(LevelFields f) => new(f.Float("diameter", 0.8f, 0.2f, 3f), f.Float("length", 1.1f, 0.2f, 4f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        // Every other barrel is blue, by where it stands.
        var paint = ((int)MathF.Round(site.Transform.Position.X + site.Transform.Position.Z) & 1) == 0 ? CoursePalette.BarrelRed : CoursePalette.BarrelBlue;
        var barrel = SceneryProps.Barrel("Barrel", site.Transform, s.Diameter * 0.5f, s.Height, paint, MASS);
        SceneryProps.Shatterable(barrel, onImpact: true, CrateBuilder.BREAK_SOUND);
        return null;
    }
}
