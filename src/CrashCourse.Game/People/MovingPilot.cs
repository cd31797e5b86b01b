using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>A rider that sits on a bike, its pose scrubbed along a clip by the bike's speed.</summary>
public class MovingPilot : Pilot
{
    /// <summary>The riding clip.</summary>
    public string animationName = "";

    /// <summary>The clip player on the rider.</summary>
    public AnimationPlayer? animation;

    public float animationValue;

    /// <summary>Where along the riding clip the pose is (0 … 1).</summary>
    public float MoveValue
    {
        get => animationValue;
        set
        {
            animationValue = Mathf.Clamp01(value);
            var state = ClipState;
            if (state == null) return;
            state.NormalizedTime = animationValue;
            if (animation.Exists()) animation!.Sample();
        }
    }

    private ClipState? ClipState => animation.Exists() && animationName.Length > 0 ? animation![animationName] : null;

    public override void Initilize()
    {
        base.Initilize();
        // A seated rider never pushes its bike.
        IsTrigger = true;
        var state = ClipState;
        if (state == null) return;
        state.Speed = 0f;
        animation!.Play(animationName);
        // A pose chosen before the first run is kept.
        MoveValue = animationValue;
    }

    public override void DoRagdoll(Vector3 force)
    {
        if (Dead) return;
        IsTrigger = false;
        if (animation.Exists()) animation!.Enabled = false;
        base.DoRagdoll(force);
    }
}
