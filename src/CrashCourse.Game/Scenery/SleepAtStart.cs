using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Scenery;

/// <summary>Puts a prop's bodies to sleep while the level starts: built standing still, a fence or a lamp on its joints
/// would otherwise spend its first seconds settling in the solver, and the first hit wakes it anyway.</summary>
/// <remarks>It keeps at it for the first second: the level's start switches gravity off and on again, which wakes every
/// body. Only a body that is all but still is put back to sleep, so nothing that was really hit is frozen.</remarks>
public sealed class SleepAtStart : Behaviour
{
    /// <summary>Physics steps it keeps putting the bodies to sleep.</summary>
    public int steps = 60;

    // Faster than this (m/s, rad/s), a body is moving for a reason of its own.
    private const float STILL_SPEED = 0.5f;
    private const float STILL_SPIN = 2f;

    private readonly List<Rigidbody> _bodies = new();
    private int _step;

    protected override void Start() => SceneObject.GetComponentsInChildren(_bodies);

    protected override void FixedUpdate()
    {
        if (++_step > steps)
        {
            Enabled = false;
            return;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Exists() || rb.IsKinematic || rb.IsSleeping) continue;
            if (rb.Velocity.LengthSquared() > STILL_SPEED * STILL_SPEED || rb.AngularVelocity.LengthSquared() > STILL_SPIN * STILL_SPIN)
                continue;
            // Stilled first: a body above its sleep threshold wakes again in the next step.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Sleep();
        }
    }
}
