using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Physics;

/// <summary>A collision as one side sees it: the other collider and the contacts of this physics step; enter reports are the receiver's to keep, stay reports reuse one object.</summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Rigidbody != null ? Rigidbody.SceneObject : Collider.SceneObject;
    public Transform Transform => SceneObject.Transform;
    public string Tag => SceneObject.Tag;
    public int Layer => Collider.SceneObject.Layer;
    /// <summary>Normal contact impulse the receiver got over the whole step (all substeps), N·s.</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>Velocity of the other side relative to this side at the contact, before the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public int ContactCount => ContactList.Count;
    public ContactPoint GetContact(int index) => ContactList[index];

    /// <summary>A copy the receiver may keep (enter reports are copies; stay reports reuse one object).</summary>
    internal Collision Snapshot()
    {
        var c = new Collision { Collider = Collider, ThisCollider = ThisCollider, Impulse = Impulse, RelativeVelocity = RelativeVelocity };
        c.ContactList.AddRange(ContactList);
        return c;
    }
}
