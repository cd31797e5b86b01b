using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>Keeps the person on its object from ever colliding with one collider.</summary>
public sealed class HumanIgnore : Behaviour
{
    public Collider? ignore;

    protected override void Start()
    {
        var ragdoll = GetComponent<Ragdoll>();
        if (ragdoll != null && ignore != null) ragdoll.IgnoreCollision(ignore, true);
    }
}
