using System.Numerics;

namespace CrashCourse.Game.Damage;

/// <summary>A plain panel (hood, bumper, light): thrown off as a loose body when demolished.</summary>
public sealed class BasePart : Part
{
    public override void Demolish(Vector3 velocity)
    {
        base.Demolish(velocity);
        if (rigidbody != null) rigidbody.IsKinematic = false;
        Throw(rigidbody, velocity, capSpeed: true, spin: true);
        MoveToLevelRoot();
        if (collider != null) collider.Enabled = true;
    }
}
