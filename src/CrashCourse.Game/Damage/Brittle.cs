using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Damage;

/// <summary>Glass that shatters on contact (optionally only with tagged objects) instead of by hit points.</summary>
public sealed class Brittle : Glass
{
    public float delay;
    /// <summary>Tags that break it; empty: anything does.</summary>
    public List<string> tags = new();
    public List<SceneObject> objToDestroy = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Debris.IsFragment(collision.Collider)) OnEnter(collision.RelativeVelocity, collision.Tag);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Debris.IsFragment(other)) return;
        var body = other.AttachedRigidbody;
        OnEnter(body != null ? body.Velocity : Vector3.Zero, other.Tag);
    }

    public void OnEnter(Vector3 velocity, string tag) => StartSequence(WaitCour(velocity, tag));

    private IEnumerator<Wait> WaitCour(Vector3 velocity, string tag)
    {
        yield return Wait.Seconds(delay);
        if (tags.Count > 0 && !tags.Contains(tag)) yield break;
        // A second contact inside the delay must not throw the shards twice.
        if (Demolished) yield break;
        Demolish(velocity);
        Demolished = true;
        for (int i = 0; i < objToDestroy.Count; i++)
            if (objToDestroy[i].Exists()) Destroy(objToDestroy[i]);
    }
}
