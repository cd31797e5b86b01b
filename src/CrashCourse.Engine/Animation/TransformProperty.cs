namespace CrashCourse.Engine.Animation;

/// <summary>A transform value that a clip track can drive: one axis of local position, Euler rotation (degrees) or scale.</summary>
public enum TransformProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
}
