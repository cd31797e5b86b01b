using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Scenery;

/// <summary>Authoring aid: links the object's joint to the first active body below it.</summary>
public sealed class SelectableJoint : Behaviour
{
    public Joint? joint;

    /// <summary>Takes the joint and connects it to the first active body on a descendant, in hierarchy order.</summary>
    public void UpdateJoints()
    {
        joint = GetComponent<Joint>();
        if (joint == null) return;
        var bodies = SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var body in bodies)
        {
            if (body.SceneObject == SceneObject || !body.SceneObject.ActiveInHierarchy) continue;
            joint.ConnectedBody = body;
            return;
        }
    }
}
