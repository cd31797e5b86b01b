using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>A relay on one collider of a listener's zone: tells the listener what touches it and when it lets go.</summary>
/// <remarks>A contact is named by the object of the body the other collider belongs to (its own object when it has none),
/// on entry and exit alike, so one car of many colliders is one contact and its exit finds its entry.</remarks>
public sealed class ObjectTrigger : Behaviour
{
    public TriggerListener? Listener;

    protected override void OnCollisionEnter(Collision collision) => Enter(collision.Collider);

    protected override void OnCollisionExit(Collision collision) => Exit(collision.Collider);

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    protected override void OnTriggerExit(Collider other) => Exit(other);

    private void Enter(Collider other)
    {
        if (Contact(other) is { } obj) Listener!.OnContactEnter(obj, SceneObject);
    }

    private void Exit(Collider other)
    {
        if (Contact(other) is { } obj) Listener!.OnContactExit(obj, SceneObject);
    }

    // Volumes (activators, other people's zones) are not things that touch anyone.
    private SceneObject? Contact(Collider other)
    {
        if (!Listener.Exists() || other.IsTrigger) return null;
        var obj = other.AttachedRigidbody is { } body ? body.SceneObject : other.SceneObject;
        return Listener!.Accepts(obj.Tag, other.SceneObject.Layer) ? obj : null;
    }
}
