using CrashCourse.Engine.Physics;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A wooden crate of <see cref="ObstaclePlan.Size"/>.X a side: it floats, and a car hitting it shatters it.</summary>
public sealed class CrateBuilder : IObstacleBuilder
{
    public const string BREAK_SOUND = "crate_break";

    /// <summary>Kilograms per cubic metre.</summary>
    public const float DENSITY = 25f;

    public ObstacleKind Kind => ObstacleKind.Crate;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        float size = site.Plan.Size.X;
        var crate = SceneryProps.Crate("Crate", site.Transform, size, DENSITY * size * size * size);
        SceneryProps.Shatterable(crate, onImpact: true, BREAK_SOUND);
        return null;
    }
}
