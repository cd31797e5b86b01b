using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Traps;

/// <summary>The game's detector: a volume (or a solid collider) that filters by tag, raises events and keeps who is inside.</summary>
public class Trigger : Behaviour, ICallback, IEntryVolume
{
    /// <summary>True: a trigger volume (entries and exits); false: a solid collider (collisions).</summary>
    public bool trigger = true;

    /// <summary>Accepted tags; an empty list accepts everything.</summary>
    public List<string> tags = new() { "Player" };

    /// <summary>An accepted collider entered the volume (its scene object).</summary>
    public event Action<SceneObject>? OnEnterTrigger;

    /// <summary>An accepted object collided with the solid collider (the scene object of its transform).</summary>
    public event Action<SceneObject>? OnEnterCollision;

    // Room for a car's worth from the start: the first entry of a volume that starts nothing (a camera cut) then
    // allocates nothing in the middle of a drive.
    public List<SceneObject> objInTrigger = new(4);

    /// <summary>Raised on every accepted entry or collision.</summary>
    public event Action? OnAction;

    public int ObjCount => objInTrigger.Count;

    public List<SceneObject> ObjInTrigger => objInTrigger;

    /// <summary>Called on every accepted volume entry; the slow-motion zone builds on it.</summary>
    protected virtual void OnTrigger(SceneObject obj) { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!trigger) return;
        if (!Accepts(other.Tag)) return;
        var obj = other.SceneObject;
        OnEnterTrigger?.Invoke(obj);
        OnAction?.Invoke();
        OnTrigger(obj);
        if (!objInTrigger.Contains(obj)) objInTrigger.Add(obj);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!trigger) return;
        objInTrigger.Remove(other.SceneObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (trigger) return;
        var obj = collision.Transform.SceneObject;
        if (!Accepts(obj.Tag)) return;
        OnEnterCollision?.Invoke(obj);
        OnAction?.Invoke();
    }

    private bool Accepts(string tag) => tags.Count == 0 || tags.Contains(tag);
}
