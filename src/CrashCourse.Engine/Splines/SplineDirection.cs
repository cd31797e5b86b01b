namespace CrashCourse.Engine.Splines;

/// <summary>Which way along a spline something travels.</summary>
public enum SplineDirection
{
    Forward = 1,
    Backward = -1,
}
