using CrashCourse.Engine;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Course;

/// <summary>Trails another object: every physics step it closes a share of the distance to it.</summary>
public sealed class Following : Behaviour
{
    public Transform? follow;

    /// <summary>Share of the distance closed per physics step.</summary>
    public float followSpeed = 0.1f;

    protected override void FixedUpdate()
    {
        if (!follow.Exists()) return;
        Transform.Position = Mathf.Lerp(Transform.Position, follow!.Position, followSpeed);
    }
}
