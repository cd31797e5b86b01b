using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.People;

/// <summary>The driver of a car: a ragdoll that screams when it is thrown and forwards hits on its body.</summary>
public class Pilot : Ragdoll
{
    public const string SCREAM_SOUND = "scream";

    /// <summary>The hit zones on the body.</summary>
    public List<PilotTrigger> triggers = new();

    /// <summary>Something hit the body: its velocity and mass.</summary>
    public event Action<Vector3, float>? OnCollide;

    private bool subscribed;

    public override void Initilize()
    {
        if (subscribed) return;
        subscribed = true;
        foreach (var t in triggers)
            if (t.Exists()) t.OnCollision += ForwardCollision;
    }

    public override void DoRagdoll(Vector3 force)
    {
        if (Dead) return;
        base.DoRagdoll(force);
        // Without a sound manager (a hand-built scene) the throw is silent.
        SoundManagment.PlaySound(SCREAM_SOUND, 1f, 0f);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        foreach (var t in triggers)
            if (t.Exists()) t.OnCollision -= ForwardCollision;
    }

    private void ForwardCollision(Vector3 velocity, float mass) => OnCollide?.Invoke(velocity, mass);

    /// <summary>
    /// Makes a driver from a template at a seat and throws it at once: it never collides with the colliders
    /// of <paramref name="ignore"/> (the car it leaves), so it is not flung by the body it starts inside.
    /// </summary>
    public static Pilot? Throw(ObjectTemplate template, Vector3 position, Quaternion rotation, Vector3 force, Transform? parent, SceneObject? ignore = null)
    {
        var obj = SceneObject.Instantiate(template, position, rotation, parent);
        var pilot = obj.GetComponent<Pilot>();
        if (pilot == null)
        {
            CrashCourse.Engine.Diagnostics.Log.Error($"Pilot template {template.Name} carries no Pilot");
            SceneObject.Destroy(obj);
            return null;
        }
        if (ignore.Exists())
            foreach (var c in ignore!.GetComponentsInChildren<Collider>(includeInactive: true))
                pilot.IgnoreCollision(c, enableCollision: pilot.CollisionEnabled);
        pilot.DoRagdoll(force);
        return pilot;
    }
}
