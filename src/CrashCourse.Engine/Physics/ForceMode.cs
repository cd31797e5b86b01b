namespace CrashCourse.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step.</summary>
    Force,
    /// <summary>An instant impulse in newton-seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, ignoring mass, over one physics step.</summary>
    Acceleration,
}
