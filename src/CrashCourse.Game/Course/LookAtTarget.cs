using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Course;

/// <summary>Keeps the object's forward axis on a target every frame (a floodlight on the crash spot).</summary>
/// <remarks>The file is named for what it does: it is the look-at helper among the motion helpers.</remarks>
public sealed class KeepSpecificDirection : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (!target.Exists()) return;
        var to = target!.Position - Transform.Position;
        if (to.LengthSquared() < 1e-10f) return;
        Transform.Forward = Vector3.Normalize(to);
    }
}
