namespace CrashCourse.Engine.Physics;

/// <summary>A spring: stiffness (N/m or N·m/rad), damper, and the target position it pulls towards.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    /// <summary>For wheels: the rest point as a share of the suspension travel (0 extended, 1 compressed); for hinges: degrees.</summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
