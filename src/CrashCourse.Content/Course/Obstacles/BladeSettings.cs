using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A spinning blade's fields, shared by the spinner and the pulser.</summary>
/// <param name="Length">Length of the blade, metres.</param>
/// <param name="Height">Height of the blade over the road, metres.</param>
/// <param name="Speed">Degrees per physics step (negative: the other way round).</param>
public sealed record BladeSettings(float Length, float Height, float Speed)
{
    public static BladeSettings Read(LevelFields f) => new(
        f.Float("length", 7f, 0.5f, 40f),
        f.Float("height", 1.5f, 0.1f, 10f),
        f.Float("speed", 3f, -30f, 30f));
}
