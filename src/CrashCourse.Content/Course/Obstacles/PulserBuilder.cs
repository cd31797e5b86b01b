using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A blade that spins slowly for a while, then fast for a while, around the plan's speed.</summary>
public sealed class PulserBuilder : IObstacleBuilder
{
    /// <summary>The slow spin, as a share of the plan's speed, and how long it lasts (seconds).</summary>
    public const float SLOW_SHARE = 0.4f, SLOW_TIME = 2f;

    /// <summary>The fast spin, as a share of the plan's speed, and how long it lasts (seconds).</summary>
    public const float FAST_SHARE = 1.6f, FAST_TIME = 1f;

    public ObstacleKind Kind => ObstacleKind.Pulser;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var blade = HazardProps.Blade("Blade", site.Transform, site.Plan.Size.X, site.Plan.Size.Y);
        var pulse = site.Root.AddComponent<ComplexRotation>();
        pulse.slowRotation = site.Plan.Speed * SLOW_SHARE;
        pulse.slowRotationTime = SLOW_TIME;
        pulse.fastRotation = site.Plan.Speed * FAST_SHARE;
        pulse.fastRotationTime = FAST_TIME;
        return new ObstacleParts(pulse, blade);
    }
}
