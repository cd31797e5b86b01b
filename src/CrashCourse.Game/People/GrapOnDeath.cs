using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>Ties the ragdoll on its object to a body when it goes limp.</summary>
public class GrapOnDeath : Behaviour
{
    public Rigidbody? target;

    private Ragdoll? ragdoll;

    protected override void Start()
    {
        ragdoll = GetComponent<Ragdoll>();
        if (ragdoll != null) ragdoll.OnDead += Grap;
    }

    protected override void OnDestroy()
    {
        if (ragdoll != null) ragdoll.OnDead -= Grap;
    }

    private void Grap(Ragdoll dead)
    {
        if (target != null) dead.GrapTo(target);
    }
}
