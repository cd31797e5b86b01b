namespace CrashCourse.Content.Course;

/// <summary>A stretch of the road without road or ground: a channel <paramref name="Length"/> metres long from <paramref name="At"/> (0..1).</summary>
/// <remarks>Its banks drop <see cref="Depth"/> metres to a bed, so what falls in lands there.</remarks>
public sealed record RoadGap(double At, float Length)
{
    public float Depth { get; init; } = 7f;
}
