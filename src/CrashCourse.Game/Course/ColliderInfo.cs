using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Course;

/// <summary>How to line a spline with copies of a collider.</summary>
public struct ColliderInfo
{
    /// <summary>The template copied along the spline.</summary>
    public ObjectTemplate? ColliderTemplate;

    /// <summary>Spacing of the copies along the spline, world units.</summary>
    public float Size;

    /// <summary>Offset along the spline's up direction.</summary>
    public float VerticalOffset;

    /// <summary>Physics layer of every copy.</summary>
    public int Layer;
}
