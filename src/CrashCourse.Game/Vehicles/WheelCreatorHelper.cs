using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>A building aid: gives the wheel on this object a wheel collider on its own object under a parent, then removes itself.</summary>
public sealed class WheelCreatorHelper : Behaviour
{
    public Transform? parent;

    public WheelCollider? Create()
    {
        var wheel = GetComponent<Wheel>();
        var obj = new SceneObject(SceneObject.Name + "_Collider", parent);
        var collider = obj.AddComponent<WheelCollider>();
        obj.Transform.Position = Transform.Position;
        wheel?.SetCollider(collider);
        DestroyImmediate(this);
        return collider;
    }
}
