namespace CrashCourse.Engine.Splines;

/// <summary>Which point of the frame moves a follower.</summary>
public enum SplineUpdateMethod
{
    Update,
    FixedUpdate,
    LateUpdate,
}
