using System.Numerics;

namespace CrashCourse.Game.Damage;

/// <summary>A plain panel (hood, bumper, light): thrown off as a loose body when demolished.</summary>
public sealed class BasePart : Part
{
    /// <summary>A thrown panel can be put back while it still exists.</summary>
    public override bool Repairable => !Demolished || CanReattach;

    public override void Repair()
    {
        if (Demolished) Reattach();
        base.Repair();
    }

    public override void Demolish(Vector3 velocity)
    {
        base.Demolish(velocity);
        if (rigidbody != null) rigidbody.IsKinematic = false;
        Throw(rigidbody, velocity, capSpeed: true, spin: true);
        MoveToLevelRoot();
        if (collider != null) collider.Enabled = true;
    }
}
