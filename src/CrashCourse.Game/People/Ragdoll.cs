using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.People;

/// <summary>A person of limb bodies that stays posed until it is knocked over, then goes limp and flies on.</summary>
public class Ragdoll : Behaviour
{
    // How far each limb's launch direction is scattered from the force direction.
    private const float LAUNCH_SPREAD = 0.2f;

    /// <summary>The root body (hips).</summary>
    public Rigidbody? mainRig;

    /// <summary>The point cameras follow.</summary>
    public Transform? center;

    /// <summary>Every limb body, kinematic while posed.</summary>
    public List<Rigidbody> bodyParts = new();

    /// <summary>Every limb collider.</summary>
    public List<Collider> bodyColliders = new();

    public bool collisionEnabled = true;
    public bool isTriggers;

    /// <summary>
    /// Fastest a limp limb may spin, radians per second. A thin limb sliding along the ground is spun up by friction
    /// to hundreds of radians per second, and its joint cannot follow that within a step.
    /// </summary>
    public float maxLimbSpin = 20f;

    // A limp body whose hips and centre stay this slow (and no limb faster than LIMB_REST_SPEED) for REST_TIME is
    // put to sleep: on the ground a limb pinned between a joint limit and a contact can twitch for ever, too fast
    // for the bodies to doze off by themselves.
    private const float REST_SPEED = 0.4f;
    private const float LIMB_REST_SPEED = 1.5f;
    private const float REST_TIME = 1f;

    private bool dead;
    private float restTime;

    /// <summary>Raised once, when the ragdoll goes limp.</summary>
    public event Action<Ragdoll>? OnDead;

    /// <summary>The ragdoll has gone limp; there is no way back.</summary>
    public bool Dead
    {
        get => dead;
        protected set => dead = value;
    }

    /// <summary>The point cameras follow: the authored centre, else the hips, else the root.</summary>
    public Transform Center => center.Exists() ? center! : mainRig.Exists() ? mainRig!.Transform : Transform;

    public Rigidbody? MainRig => mainRig;

    /// <summary>Enables (true) or disables (false) every limb collider.</summary>
    public bool CollisionEnabled
    {
        get => collisionEnabled;
        set
        {
            collisionEnabled = value;
            foreach (var c in bodyColliders)
                if (c.Exists()) c.Enabled = value;
        }
    }

    /// <summary>Makes every limb collider a trigger (true) or solid (false).</summary>
    public bool IsTrigger
    {
        get => isTriggers;
        set
        {
            isTriggers = value;
            foreach (var c in bodyColliders)
                if (c.Exists()) c.IsTrigger = value;
        }
    }

    protected override void Start() => Initilize();

    protected override void FixedUpdate()
    {
        if (!dead) return;
        float max = maxLimbSpin;
        var parts = bodyParts;
        bool awake = false, slow = true;
        for (int i = 0; i < parts.Count; i++)
        {
            var rb = parts[i];
            if (rb == null || rb.IsDestroyed || rb.IsSleeping) continue;
            awake = true;
            var w = rb.AngularVelocity;
            float spin = w.Length();
            // Written only when too fast: writing wakes the body.
            if (spin > max) rb.AngularVelocity = w * (max / spin);
            float limit = rb == mainRig || (center != null && rb.Transform == center) ? REST_SPEED : LIMB_REST_SPEED;
            if (rb.Velocity.LengthSquared() > limit * limit) slow = false;
        }
        restTime = awake && slow ? restTime + CrashCourse.Engine.Timing.Time.FixedDeltaTime : 0f;
        if (restTime < REST_TIME) return;
        restTime = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var rb = parts[i];
            if (!rb.Exists()) continue;
            // Stilled first: a body still above its sleep threshold would wake again in the next step.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Sleep();
        }
    }

    /// <summary>Set-up on the first run; the base ragdoll needs none.</summary>
    public virtual void Initilize() { }

    /// <summary>Every limb collider stops colliding with <paramref name="other"/>; then the colliders are enabled or disabled.</summary>
    public void IgnoreCollision(Collider other, bool enableCollision)
    {
        if (other.Exists())
            foreach (var c in bodyColliders)
                if (c.Exists()) Physics.IgnoreCollision(c, other);
        CollisionEnabled = enableCollision;
    }

    /// <summary>Goes limp once: every limb becomes a free body and gets the speed |force| in a slightly scattered direction.</summary>
    public virtual void DoRagdoll(Vector3 force)
    {
        if (dead) return;
        IsTrigger = false;
        float speed = force.Length();
        var along = Mathf.Normalized(force);
        foreach (var rb in bodyParts)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = false;
            if (speed <= Mathf.Epsilon) continue;
            var direction = Mathf.Normalized(along + EngineRandom.OnUnitSphere * LAUNCH_SPREAD);
            // Written as a velocity, so a body that is not in the world yet still starts with it.
            rb.Velocity += direction * speed;
        }
        dead = true;
        CollisionEnabled = true;
        OnDead?.Invoke(this);
    }

    /// <summary>Ties the hips to a body with a fixed joint.</summary>
    public virtual void GrapTo(Rigidbody rigidbody)
    {
        if (!mainRig.Exists() || !rigidbody.Exists()) return;
        var joint = mainRig!.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = rigidbody;
    }
}
