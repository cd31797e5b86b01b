using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Scenery;

/// <summary>Authoring aid: links the object's joint to the last active body among its direct children.</summary>
public sealed class JointSelect : Behaviour
{
    public Joint? joint;
    public List<Rigidbody> rigidbodies = new();

    /// <summary>Takes the joint and the children's bodies, and connects the joint to the last active one.</summary>
    public void UpdateJoints()
    {
        joint = GetComponent<Joint>();
        rigidbodies.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var body = children[i].SceneObject.GetComponent<Rigidbody>();
            if (body != null) rigidbodies.Add(body);
        }
        if (joint == null) return;
        foreach (var body in rigidbodies)
            if (body.SceneObject.ActiveInHierarchy) joint.ConnectedBody = body;
    }
}
