using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Demolition;

/// <summary>Demolishes the <see cref="Demolishable"/> on its object when something strikes it fast enough.</summary>
/// <remarks>A separate component, so props that only break when game code says so do not listen to collisions.</remarks>
public sealed class DemolishOnImpact : Behaviour
{
    private Demolishable? _target;

    /// <summary>Least speed of the striking body relative to the prop at the contact, m/s.</summary>
    public float MinSpeed { get; set; } = 5f;

    /// <summary>Least impulse of the contact, N·s (0: speed alone decides).</summary>
    public float MinImpulse { get; set; }

    /// <summary>Share of the striking velocity the fragments are thrown with.</summary>
    public float VelocityShare { get; set; } = 0.8f;

    /// <summary>Layers whose colliders can break the prop (all by default).</summary>
    public int LayerMask { get; set; } = ~0;

    protected override void Awake() => _target = GetComponent<Demolishable>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_target.Exists() || _target.IsDemolished) return;
        if ((LayerMask & (1 << collision.Layer)) == 0) return;
        // Fragments of other props do not set off a chain of their own.
        if (collision.Collider.GetComponent<Fragment>() != null) return;
        var v = collision.RelativeVelocity;
        if (v.LengthSquared() < MinSpeed * MinSpeed) return;
        if (MinImpulse > 0f && collision.Impulse.Length() < MinImpulse) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : _target.WorldCenter;
        _target.Demolish(point, v * VelocityShare);
    }
}
