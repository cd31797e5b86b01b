namespace CrashCourse.Content.Course;

/// <summary>A stretch of the road left open, without road or ground: a channel <paramref name="Length"/> metres long that
/// starts <see cref="Start"/> metres after <paramref name="At"/> (0..1 along the road).</summary>
/// <remarks>Its banks drop <see cref="Depth"/> metres to a bed, so what falls in lands there.</remarks>
public sealed record RoadGap(double At, float Length)
{
    public float Start { get; init; }

    public float Depth { get; init; } = 7f;
}
