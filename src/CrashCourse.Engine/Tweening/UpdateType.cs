namespace CrashCourse.Engine.Tweening;

/// <summary>When a tween advances: per frame in game time, per physics step, or per frame in real time.</summary>
public enum UpdateType
{
    /// <summary>Each frame by the scaled frame time; slow motion and pause stretch it.</summary>
    Normal,
    /// <summary>Each physics step by the step length.</summary>
    Fixed,
    /// <summary>Each frame by the real frame time, ignoring the time scale.</summary>
    Realtime,
}
