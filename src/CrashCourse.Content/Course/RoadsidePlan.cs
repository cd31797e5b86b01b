namespace CrashCourse.Content.Course;

/// <summary>One kind of prop repeated along a road: every so many metres, so far from its middle, on one side or both.</summary>
/// <remarks><see cref="Prop"/> holds the kind, its builder and settings; its placement along the road is set per copy.</remarks>
public sealed record RoadsidePlan(ObstaclePlan Prop, float Every, float Distance)
{
    /// <summary>Metres from the road's start to the first copy.</summary>
    public float First { get; init; }

    public bool Left { get; init; } = true;
    public bool Right { get; init; } = true;
}
