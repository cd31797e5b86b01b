using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Course;

/// <summary>Turns the object's up axis towards a world axis a little every physics step (a balloon that stays upright).</summary>
/// <remarks>When a joint on the object breaks the component removes itself: what hung free may tumble.</remarks>
public sealed class KeepDirection : Behaviour
{
    public BaseAnimation.Direction direction = BaseAnimation.Direction.Up;

    /// <summary>Share of the way to the axis covered per physics step.</summary>
    public float speed = 0.1f;

    protected override void FixedUpdate()
    {
        var up = Transform.Up;
        var goal = Vector3.Lerp(up, BaseAnimation.GetDirection(direction), Mathf.Clamp01(speed));
        if (goal.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quaternion.Normalize(Mathf.FromToRotation(up, Vector3.Normalize(goal)) * Transform.Rotation);
    }

    protected override void OnJointBreak(float breakForce) => Destroy(this);
}
