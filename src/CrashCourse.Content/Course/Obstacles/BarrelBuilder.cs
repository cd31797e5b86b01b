namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An oil barrel, <see cref="ObstaclePlan.Size"/>.X across and .Y tall: it floats, and a car hitting it shatters it.</summary>
public sealed class BarrelBuilder : IObstacleBuilder
{
    public const float MASS = 30f;

    public ObstacleKind Kind => ObstacleKind.Barrel;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var size = site.Plan.Size;
        // Every other barrel is blue, by where it stands.
        var paint = ((int)MathF.Round(site.Transform.Position.X + site.Transform.Position.Z) & 1) == 0 ? CoursePalette.BarrelRed : CoursePalette.BarrelBlue;
        var barrel = SceneryProps.Barrel("Barrel", site.Transform, size.X * 0.5f, size.Y, paint, MASS);
        SceneryProps.Shatterable(barrel, onImpact: true, CrateBuilder.BREAK_SOUND);
        return null;
    }
}
