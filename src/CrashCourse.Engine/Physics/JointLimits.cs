namespace CrashCourse.Engine.Physics;

/// <summary>Angle limits of a hinge, degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
