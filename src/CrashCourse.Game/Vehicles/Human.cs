using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>
/// A pedestrian: a person who walks by moving its own transform (no physics while alive), driven like a car through
/// <see cref="IDrive"/> so the road driver can walk it to a target, and who goes limp and screams when knocked over.
/// </summary>
public sealed class Human : Ragdoll, IDrive
{
    /// <summary>The animator's float that sets how fast the walk cycle plays.</summary>
    public const string SPEED_PARAMETER = "Speed";
    public const string SCREAM_SOUND = "scream";
    public const float SCREAM_VOLUME = 0.5f;

    /// <summary>Forward inputs below this are taken as none: a driver easing off near its target stands still.</summary>
    private const float FORWARD_DEAD_ZONE = 0.25f;
    private const float INPUT_EASE = 0.1f;
    // The feet follow the ground: a ray from a metre above them, up to five metres down, closes a tenth of the gap a step.
    private const float GROUND_RAY_HEIGHT = 1f;
    private const float GROUND_RAY_LENGTH = 5f;
    private const float GROUND_FOLLOW = 0.1f;

    /// <summary>Turning rate at full turn input, degrees per second.</summary>
    public float turnSpeed = 180f;
    /// <summary>Walking speed at full throttle, m/s.</summary>
    public float walkSpeed = 1.4f;
    public Animator? animator;
    /// <summary>The collider the person stands in while alive.</summary>
    public Collider? collider;
    /// <summary>The trigger that knocks the person over; a limp body has no use for it, and every limb and the road
    /// it overlaps would cost a test each step.</summary>
    public Collider? zone;
    /// <summary>The walking share of full speed the animator is fed, smoothed.</summary>
    public float currantSpeed;
    public float turn;
    public float acceleration;
    public float brake;
    public bool engineTurned;
    /// <summary>Layers whose surfaces the feet follow: the ground and the road (the person's own layers never count).</summary>
    public int groundLayers = LayerMask.GetMask("Default", "Road");

    private int _groundMask;
    // The walk's jitter draws from a generator of its own: how a pedestrian's legs swing must not change what the
    // shared generator gives the game (a part's throw, a ragdoll's launch) a moment later.
    private SeededRandom? _jitter;

    public float Turn
    {
        get => turn;
        set => turn = Mathf.LerpUnclamped(turn, Mathf.Clamp(value, -1f, 1f), INPUT_EASE);
    }

    public float Acceleration
    {
        get => acceleration;
        set
        {
            if (value > 0f && value < FORWARD_DEAD_ZONE) value = 0f;
            acceleration = Mathf.LerpUnclamped(acceleration, Mathf.Clamp(value, -1f, 1f), INPUT_EASE);
        }
    }

    /// <summary>Stored, eased; a walker stops by easing off the throttle.</summary>
    public float Brake
    {
        get => brake;
        set => brake = Mathf.LerpUnclamped(brake, Mathf.Clamp01(value), INPUT_EASE);
    }

    public bool EngineTurned
    {
        get => engineTurned;
        set => engineTurned = value;
    }

    /// <summary>The walking velocity; a person is not pushed by writing it.</summary>
    public Vector3 Velocity
    {
        get => Transform.Forward * (acceleration * walkSpeed);
        set { }
    }

    public void StaticMode() { }

    public Pilot? ThrowPilot(Vector3 force, Transform placement) => null;

    public void Initilize(int simplify) { }

    public void Accept(CarPerfomance perfomance) { }

    protected override void Awake()
    {
        var p = Transform.Position;
        // Seeded by where the person stands, the same in every process.
        _jitter = new SeededRandom(unchecked((int)MathF.Round(p.X * 10f) * 73856093 ^ (int)MathF.Round(p.Z * 10f) * 19349663));
        // The ray must never find the person's own body, or it would lift itself towards its own head without end.
        _groundMask = groundLayers;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            _groundMask &= ~(1 << (c.SceneObject.Layer & 31));
    }

    protected override void FixedUpdate()
    {
        if (Dead)
        {
            base.FixedUpdate();
            return;
        }
        float dt = Time.FixedDeltaTime;
        var t = Transform;
        var p = t.Position;
        if (_groundMask != 0 && Physics.Raycast(p + Vector3.UnitY * GROUND_RAY_HEIGHT, -Vector3.UnitY, out var hit, GROUND_RAY_LENGTH, _groundMask))
            p += (hit.Point - p) * GROUND_FOLLOW;
        p += t.Forward * (acceleration * walkSpeed * dt);
        t.Position = p;
        if (turn != 0f) t.Rotation = Quaternion.Normalize(t.Rotation * Mathf.AngleAxis(turn * turnSpeed * dt, Vector3.UnitY));
        if (animator != null && animator.Enabled)
            animator.SetFloat(SPEED_PARAMETER, currantSpeed * (_jitter?.Range(0.9f, 1.1f) ?? 1f) + 0.05f);
    }

    protected override void LateUpdate()
    {
        // A person who cannot walk (no walking speed) stands: its share of walking speed is 0, not a division by zero.
        float share = walkSpeed > 0f ? Velocity.Length() / walkSpeed : 0f;
        currantSpeed = Mathf.LerpUnclamped(currantSpeed, share, 0.1f);
    }

    /// <summary>Knocked over: the walk stops, the standing collider goes, the limbs fall free and fly with <paramref name="force"/>.</summary>
    public override void DoRagdoll(Vector3 force)
    {
        if (Dead) return;
        if (animator != null) animator.Enabled = false;
        if (collider != null) collider.Enabled = false;
        if (zone != null) zone.Enabled = false;
        foreach (var rb in bodyParts)
            if (rb.Exists()) rb.IsKinematic = false;
        base.DoRagdoll(force);
        SoundManagment.PlaySound(SCREAM_SOUND, SCREAM_VOLUME, 0f);
    }
}
