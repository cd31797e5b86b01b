using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A blade spinning over the road at <see cref="ObstaclePlan.Speed"/> degrees per physics step.</summary>
public sealed class SpinnerBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Spinner;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var blade = HazardProps.Blade("Blade", site.Transform, site.Plan.Size.X, site.Plan.Size.Y);
        var spin = site.Root.AddComponent<SimpleRotation>();
        spin.rotationSpeed = site.Plan.Speed;
        return new ObstacleParts(spin, blade);
    }
}
