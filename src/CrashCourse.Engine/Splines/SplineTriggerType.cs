namespace CrashCourse.Engine.Splines;

/// <summary>Which crossings of a spline trigger fire it.</summary>
public enum SplineTriggerType
{
    /// <summary>Fires when crossed in either direction.</summary>
    Double,
    /// <summary>Fires only when crossed moving forward.</summary>
    Forward,
    /// <summary>Fires only when crossed moving backward.</summary>
    Backward,
}
