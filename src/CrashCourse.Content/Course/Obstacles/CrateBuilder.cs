using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A wooden crate: it floats, and a car hitting it shatters it.</summary>
public sealed class CrateBuilder : ObstacleBuilder<CrateBuilder.Settings>
{
    /// <param name="Size">Edge of the crate, metres.</param>
    public sealed record Settings(float Size);

    public const string BREAK_SOUND = "crate_break";

    /// <summary>Kilograms per cubic metre.</summary>
    public const float DENSITY = 25f;

    public override string Kind => "crate";

    public override Settings Read(LevelFields f) => new(f.Float("size", 1.2f, 0.3f, 4f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        float size = s.Size;
        var crate = SceneryProps.Crate("Crate", site.Transform, size, DENSITY * size * size * size);
        SceneryProps.Shatterable(crate, onImpact: true, BREAK_SOUND);
        return null;
    }
}
