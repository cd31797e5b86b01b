using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.People;

/// <summary>A seat that knocks its people over when something hits it hard enough.</summary>
public class HumanSeat : Behaviour
{
    /// <summary>Tags of what can knock the people over; empty = anything.</summary>
    public List<string> tags = new() { "Player" };

    /// <summary>Collision impulse (N·s) above which the people are knocked over.</summary>
    public float minImpulse = 500f;

    /// <summary>Extra launch direction (world).</summary>
    public Vector3 velocityDirection;

    /// <summary>Launch speed per unit of impact speed.</summary>
    public float velocityRatio = 1f;

    public List<Ragdoll> humans = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (tags.Count > 0 && !tags.Contains(collision.Tag)) return;
        if (Debris.IsFragment(collision.Collider)) return;
        if (collision.Impulse.Length() <= minImpulse) return;
        var relative = collision.RelativeVelocity;
        var direction = Mathf.Normalized(Mathf.Normalized(relative) + Mathf.Normalized(velocityDirection));
        var force = direction * (relative.Length() * velocityRatio);
        foreach (var h in humans)
            if (h.Exists()) h.DoRagdoll(force);
    }
}
