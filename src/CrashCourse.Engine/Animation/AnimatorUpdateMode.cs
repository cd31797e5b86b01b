namespace CrashCourse.Engine.Animation;

/// <summary>Which time an animator or clip player follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slow motion and pause slow it.</summary>
    Normal,
    /// <summary>Real time, for screens that must keep moving in slow motion.</summary>
    UnscaledTime,
}
