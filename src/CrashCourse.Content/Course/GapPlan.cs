namespace CrashCourse.Content.Course;

/// <summary>A stretch of the course (0..1 along the road) where the ground is cut away, for water to lie in.</summary>
/// <remarks>With <see cref="Road"/> the road is cut as well: a gap to jump. Otherwise the road crosses on a causeway.</remarks>
public sealed record GapPlan(double From, double To)
{
    /// <summary>The road itself is cut too (and the ground on both sides).</summary>
    public bool Road { get; init; }

    /// <summary>Which side loses its ground when the road stays: −1 the left, 1 the right, 0 both.</summary>
    public int Side { get; init; }

    /// <summary>Metres the stone walls of the cut reach down.</summary>
    public float Depth { get; init; } = 6f;
}
