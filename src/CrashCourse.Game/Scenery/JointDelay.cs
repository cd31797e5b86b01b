using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Scenery;

/// <summary>A grace period at the start of a level during which a prop's joints cannot break, so it can settle.</summary>
public sealed class JointDelay : Behaviour
{
    /// <summary>Seconds of game time the joints hold whatever hits them.</summary>
    public float delay = 1f;

    public List<Joint> joints = new();

    /// <summary>Each joint's own break force (x) and break torque (y), given back after the delay.</summary>
    public Dictionary<Joint, Vector2> jointData = new();

    /// <summary>The joints have their own limits again.</summary>
    public bool Restored { get; private set; }

    protected override void Start()
    {
        foreach (var joint in joints)
        {
            if (!joint.Exists() || jointData.ContainsKey(joint)) continue;
            jointData[joint] = new Vector2(joint.BreakForce, joint.BreakTorque);
            joint.BreakForce = float.PositiveInfinity;
            joint.BreakTorque = float.PositiveInfinity;
        }
        StartSequence(Restore());
    }

    private IEnumerator<Wait> Restore()
    {
        yield return Wait.Seconds(delay);
        foreach (var (joint, saved) in jointData)
        {
            // A joint that broke, was destroyed, or was given another limit meanwhile (a forced break) keeps what it has.
            if (!joint.Exists() || joint.IsBroken) continue;
            if (float.IsPositiveInfinity(joint.BreakForce)) joint.BreakForce = saved.X;
            if (float.IsPositiveInfinity(joint.BreakTorque)) joint.BreakTorque = saved.Y;
        }
        Restored = true;
    }
}
