using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Scenery;

/// <summary>A prop's joint that reports its own break, and can be told to break.</summary>
public sealed class JointCallback : Behaviour, ICallback
{
    // A forced break makes the piece a little heavier, so the released joint feels the load at once.
    private const float BREAK_MASS_FACTOR = 1.1f;

    /// <summary>The joint broke: which callback, and the force that broke it.</summary>
    public Action<JointCallback, float>? OnBreak;

    public Rigidbody? rigidbody;
    public Joint? joint;

    /// <summary>Raised when the joint breaks.</summary>
    public event Action? OnAction;

    protected override void Start() => Take();

    /// <summary>Whether the joint is still there, unbroken and in the world (a demolished piece's joint holds nothing).</summary>
    public bool Holds
    {
        get
        {
            Take();
            return joint.Exists() && !joint!.IsBroken && joint.IsActiveAndEnabled;
        }
    }

    /// <summary>Lets go of the joint: it breaks in the next physics step and reports as any break does.</summary>
    /// <remarks>A joint already broken or destroyed is left alone.</remarks>
    public void Break()
    {
        if (!Holds) return;
        joint!.BreakForce = 0f;
        joint.BreakTorque = 0f;
        if (!rigidbody.Exists()) return;
        rigidbody!.Mass *= BREAK_MASS_FACTOR;
        rigidbody.WakeUp();
    }

    /// <summary>Scales the piece's velocity and spin (a collapsing structure throws its pieces harder).</summary>
    public void MultiplyImpulse(float velocity, float angular)
    {
        Take();
        if (!rigidbody.Exists() || rigidbody!.IsKinematic) return;
        rigidbody.Velocity *= velocity;
        rigidbody.AngularVelocity *= angular;
    }

    protected override void OnJointBreak(float breakForce)
    {
        OnAction?.Invoke();
        OnBreak?.Invoke(this, breakForce);
    }

    private void Take()
    {
        if (rigidbody == null) rigidbody = GetComponent<Rigidbody>();
        if (joint == null) joint = GetComponent<Joint>();
    }
}
