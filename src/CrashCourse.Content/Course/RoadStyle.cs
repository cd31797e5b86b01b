namespace CrashCourse.Content.Course;

/// <summary>The cross-section of a level's road, in metres.</summary>
public sealed record RoadStyle
{
    public float Width { get; init; } = 8f;
    public float LineInset { get; init; } = 0.35f;
    public float LineWidth { get; init; } = 0.18f;
    public float KerbWidth { get; init; } = 0.7f;
    public float KerbHeight { get; init; } = 0.08f;
    /// <summary>Length of one red or white kerb stripe.</summary>
    public float KerbStripe { get; init; } = 1.5f;
    public float GroundWidth { get; init; } = 40f;
    public GroundColours Ground { get; init; } = GroundColours.Grass;
    /// <summary>Spacing of the cross-sections along the road.</summary>
    public float Step { get; init; } = 1.5f;
}
