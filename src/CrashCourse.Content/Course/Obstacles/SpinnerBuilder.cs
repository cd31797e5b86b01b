/*
 * Builds a blade and a SimpleRotation on the site's root that takes the entry's speed unscaled,
 * then returns both in ObstacleParts; Read leaves the fields and their checks to BladeSettings,
 * whose length and height shape the blade.
 */
using CrashCourse.Content.Levels;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A blade spinning over the road at <see cref="BladeSettings.Speed"/> degrees per physics step.</summary>
public sealed class SpinnerBuilder : ObstacleBuilder<BladeSettings>
{
    public override string Kind => "spinner";

    public override BladeSettings Read(LevelFields f) => BladeSettings.Read(f);

    public override ObstacleParts? Build(in ObstacleSite site, BladeSettings s)
    {
        var blade = HazardProps.Blade("Blade", site.Transform, s.Length, s.Height);
        var spin = site.Root.AddComponent<SimpleRotation>();
        spin.rotationSpeed = s.Speed;
        return new ObstacleParts(spin, blade);
    }
}
