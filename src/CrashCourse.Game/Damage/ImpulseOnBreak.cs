/*
 * Frees the broken part's body from kinematic control and adds velocity along the forward axis of
 * direction; without a body or a direction it does nothing.
 */
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>Kicks the broken part along a direction.</summary>
public sealed class ImpulseOnBreak : BreakAction
{
    public Transform? direction;
    public float velocity;

    public override void OnBreak(Part part)
    {
        var body = part.GetRigidbody;
        if (body == null || direction == null) return;
        body.IsKinematic = false;
        body.AddForce(direction.Forward * velocity, ForceMode.VelocityChange);
    }
}
