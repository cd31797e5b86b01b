using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>Knocks the person on its object over when anything it listens for enters its zone.</summary>
public sealed class HumanTrigger : TriggerListener
{
    /// <summary>The person of the same object, found when created.</summary>
    public Ragdoll? human;

    protected override void Awake() => human ??= GetComponent<Ragdoll>();

    protected override void OnObjEnter(SceneObject obj, SceneObject trigger)
    {
        if (human == null || obj.Transform.IsChildOf(Transform)) return;
        // It collapses where it stands; whatever hit it then pushes the limp body.
        human.DoRagdoll(Vector3.Zero);
    }

    protected override void OnObjExit(SceneObject obj, SceneObject trigger) { }

    protected override void OnObjStay(SceneObject trap) { }
}
