using CrashCourse.Content.Levels;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A blade that spins slowly for a while, then fast for a while, around its speed.</summary>
public sealed class PulserBuilder : ObstacleBuilder<BladeSettings>
{
    /// <summary>The slow spin, as a share of the speed, and how long it lasts (seconds).</summary>
    public const float SLOW_SHARE = 0.4f, SLOW_TIME = 2f;

    /// <summary>The fast spin, as a share of the speed, and how long it lasts (seconds).</summary>
    public const float FAST_SHARE = 1.6f, FAST_TIME = 1f;

    public override string Kind => "pulser";

    public override BladeSettings Read(LevelFields f) => BladeSettings.Read(f);

    public override ObstacleParts? Build(in ObstacleSite site, BladeSettings s)
    {
        var blade = HazardProps.Blade("Blade", site.Transform, s.Length, s.Height);
        var pulse = site.Root.AddComponent<ComplexRotation>();
        pulse.slowRotation = s.Speed * SLOW_SHARE;
        pulse.slowRotationTime = SLOW_TIME;
        pulse.fastRotation = s.Speed * FAST_SHARE;
        pulse.fastRotationTime = FAST_TIME;
        return new ObstacleParts(pulse, blade);
    }
}
