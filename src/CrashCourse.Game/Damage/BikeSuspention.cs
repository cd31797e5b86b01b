using CrashCourse.Engine;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>Keeps a bike's fork pointed away from its wheel until the part breaks.</summary>
public sealed class BikeSuspention : BreakAction
{
    public Transform? target;
    public bool execute = true;

    protected override void Update()
    {
        if (!execute || !target.Exists()) return;
        var dir = Mathf.Normalized(Transform.Position - target.Position);
        if (dir == System.Numerics.Vector3.Zero) return;
        Transform.Rotation = Mathf.LookRotation(dir, Transform.Up);
    }

    public override void OnBreak(Part part) => execute = false;
}
