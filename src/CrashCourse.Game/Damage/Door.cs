using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>A door: hinged and flapping in the air stream once half broken, falling off when demolished.</summary>
public sealed class Door : Part
{
    /// <summary>Health share at or below which the door comes loose on its hinge.</summary>
    public float breakProcentHp = 0.75f;
    public Transform? doorBindPoint;
    public Joint? joint;
    /// <summary>Direction (door frame) of the air-stream push.</summary>
    public Vector3 sprintForceDirection;
    public float springVelocityRatio;
    public float springStaticRatio;
    public Rigidbody? parentRigidbody;
    public bool halfBreak;
    private bool _fullBreakDone;
    private Vector3 _builtPosition;
    private Quaternion _builtRotation = Quaternion.Identity;

    public override void Initilize()
    {
        _builtPosition = Transform.LocalPosition;
        _builtRotation = Transform.LocalRotation;
        if (joint == null || doorBindPoint == null)
        {
            Log.Warning($"Door on {SceneObject.Name}: needs its joint and bind point; it can only be thrown off");
            return;
        }
        parentRigidbody = joint.ConnectedBody;
        joint.ConnectedBody = null;
        joint.Anchor = doorBindPoint.LocalPosition;
        // The hinge holds nothing until the half break: off rather than pinned to the world.
        joint.Enabled = false;
    }

    protected override void OnGetDamage()
    {
        base.OnGetDamage();
        if (!halfBreak && HpProcent <= breakProcentHp) HalfBreak();
    }

    public override bool Repairable => base.Repairable && !_fullBreakDone;

    /// <summary>Whole again: a loose door is shut and rides on the body once more.</summary>
    public override void Repair()
    {
        base.Repair();
        if (!halfBreak) return;
        halfBreak = false;
        if (joint.Exists())
        {
            joint.Enabled = false;
            joint.ConnectedBody = null;
        }
        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
            rigidbody.IsKinematic = true;
        }
        if (collider != null) collider.Enabled = false;
        Transform.LocalPosition = _builtPosition;
        Transform.LocalRotation = _builtRotation;
    }

    /// <summary>The door swings on its hinge.</summary>
    private void HalfBreak()
    {
        halfBreak = true;
        if (collider != null) collider.Enabled = true;
        if (rigidbody != null) rigidbody.IsKinematic = false;
        if (joint.Exists())
        {
            joint.ConnectedBody = parentRigidbody;
            joint.Enabled = true;
        }
    }

    public override void Demolish(Vector3 velocity)
    {
        base.Demolish(velocity);
        HalfBreak();
        Invoke(FullBreak, EngineRandom.Range(0.5f, 1.5f));
    }

    /// <summary>The hinge goes and the door falls off, a loose body of the level.</summary>
    private void FullBreak()
    {
        if (_fullBreakDone) return;
        _fullBreakDone = true;
        if (collider != null) collider.Enabled = true;
        if (joint.Exists()) DestroyImmediate(joint);
        MoveToLevelRoot();
    }

    protected override void FixedUpdate()
    {
        if (!halfBreak || Demolished || rigidbody == null || !parentRigidbody.Exists()) return;
        var v = parentRigidbody.Velocity;
        float k = Vector3.Dot(Mathf.Normalized(v), Transform.Forward) * v.Length() * springVelocityRatio + springStaticRatio;
        rigidbody.AddRelativeForce(sprintForceDirection * k, ForceMode.Force);
    }
}
