/*
 * Empty hooks for wheels and joints, called from the physics step, its substeps and body removal.
 */
namespace CrashCourse.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void StepWheels(float h) { }
    private void StepJointSprings(float h) { }
    private void PrepareJoints() { }
    private void CheckJointBreaks() { }
    private void RemoveJointsOf(Rigidbody rb) { }
    private void RemoveWheelBody(Rigidbody rb) { }
}
