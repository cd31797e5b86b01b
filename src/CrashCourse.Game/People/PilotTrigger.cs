using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.People;

/// <summary>A hit zone on a driver's collider: reports what hit it (velocity and mass).</summary>
public class PilotTrigger : Behaviour
{
    // Static scenery has no mass; it counts as something heavy.
    public const float STATIC_MASS = 1000f;

    public event Action<Vector3, float>? OnCollision;

    private Ragdoll? owner;

    protected override void Awake() => owner = GetComponentInParent<Ragdoll>();

    // The person's own limbs bump into each other as it tumbles; those are not hits.
    private bool OwnBody(Collider other) => owner != null && other.GetComponentInParent<Ragdoll>() == owner;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.IsTrigger || OwnBody(collision.Collider) || Debris.IsFragment(collision.Collider)) return;
        var rb = collision.Rigidbody;
        if (rb != null) OnCollision?.Invoke(rb.Velocity, rb.Mass);
        else OnCollision?.Invoke(collision.RelativeVelocity, STATIC_MASS);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || OwnBody(other) || Debris.IsFragment(other)) return;
        var rb = other.AttachedRigidbody;
        if (rb != null) OnCollision?.Invoke(rb.Velocity, rb.Mass);
        // A seated rider is all triggers: scenery it runs into is reported too, standing still and heavy.
        else OnCollision?.Invoke(Vector3.Zero, STATIC_MASS);
    }
}
