namespace CrashCourse.Engine.Splines;

/// <summary>What a follower does at the ends of its spline.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end it reaches.</summary>
    Clamp,
    /// <summary>Carries on from the other end.</summary>
    Loop,
}
