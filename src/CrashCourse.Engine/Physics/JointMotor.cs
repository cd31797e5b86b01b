namespace CrashCourse.Engine.Physics;

/// <summary>A hinge motor: target speed in degrees per second and the most torque it may use.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;

    public JointMotor(float targetVelocity, float force)
    {
        TargetVelocity = targetVelocity;
        Force = force;
    }
}
