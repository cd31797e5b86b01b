using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>
/// The two-wheeled body: held upright while a wheel is down and leaning into turns, on its side stand when slow, levelled
/// in the air; its rider sits on it posed by the speed, dies of a hard hit and is thrown off when the bike fails.
/// </summary>
public class Bike : BaseCar, IHealth
{
    // Standing, the bike leans this far (in units of its right axis) onto the stand on its left.
    private const float STAND_LEAN = -0.45f;
    private const float POSE_RISE = 0.5f;
    private const float POSE_SETTLE = 0.02f;
    private const float REVERSE_POSE_GAIN = 3f;
    private const float REVERSE_POSE_MAX = 0.5f;
    // A target direction shorter than this (or along the bike's length) says nothing about which way is up.
    private const float DEGENERATE = 1e-4f;

    /// <summary>Share of <see cref="MaxHp"/> below which the bike is destroyed.</summary>
    public float minHp;
    public Deform? deform;
    public CarState? state;
    /// <summary>How far the upright target leans into a turn (times turn³).</summary>
    public float turnAngularRatio = 0.5f;
    /// <summary>Blend of the upright pull per physics step, times the share of wheels down.</summary>
    public float zReturnRatio = 0.2f;
    /// <summary>Speed (m/s) below which the bike leans onto its stand.</summary>
    public float minVelocityForStop = 2f;
    /// <summary>What a hit on the rider must exceed to kill: |their velocity − the bike's| × their mass / the bike's mass, in m/s.</summary>
    public float minImpulseForDeath = 2500f;
    /// <summary>The rider's pose (0 upright … 1 crouched) by the share of top speed.</summary>
    public AnimationCurve? pilotMoveCurve;
    public MovingPilot? pilot;
    /// <summary>The side stand, and its orientations standing and riding.</summary>
    public Transform? step;
    public Transform? stepStand;
    public Transform? stepRide;

    /// <summary>Raised after every dent with <see cref="ProcentHp"/>.</summary>
    public event Action<float>? OnCarGetDamage;
    /// <summary>Raised once, when the bike is destroyed (too damaged, or its rider hit too hard).</summary>
    public event Action? OnCarDestroyed;

    private ILevelRoot? _levelRoot;
    private bool _initilized;
    private Action<Vector3, float>? _onPilotHit;
    private Action<FailType>? _onFailed;

    public int MaxHp => deform?.PartsMaxHp ?? 0;

    public int CurrantHp => deform?.PartsHp ?? 0;

    public int MinHp => (int)Math.Round(minHp * MaxHp, MidpointRounding.ToEven);

    public float ProcentHp => Deform.Share(CurrantHp, MinHp, MaxHp);

    /// <summary>The rider while it sits on the bike (not yet thrown).</summary>
    public MovingPilot? SeatedPilot => pilot.Exists() && !pilot!.Dead ? pilot : null;

    protected override void OnAwake()
    {
        base.OnAwake();
        _levelRoot = Services.Find<ILevelRoot>();
        deform = GetComponent<Deform>();
        if (deform != null) deform.onCollision += OnDeform;
    }

    protected override void OnDestroy()
    {
        if (deform != null) deform.onCollision -= OnDeform;
        if (pilot != null && _onPilotHit != null) pilot.OnCollide -= _onPilotHit;
        if (state != null && _onFailed != null) state.OnCarDestroyed -= _onFailed;
    }

    public override void Initilize(int deformSimplify)
    {
        if (_initilized) return;
        _initilized = true;
        // The body binds its parts first, so the watcher starts from the full health (as a car does).
        if (deform != null) deform.Init(deformSimplify);
        state = GetComponent<CarState>();
        if (state != null)
        {
            state.Init(this, this, frontWheels, rearWheels, h => OnCarGetDamage += h, h => OnCarDestroyed += h);
            state.OnCarDestroyed += _onFailed = OnFailed;
        }
        if (pilot.Exists())
        {
            // The rider never collides with its own bike, whatever part of it comes loose.
            foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
                if (!c.Transform.IsChildOf(pilot!.Transform)) pilot.IgnoreCollision(c, true);
            pilot!.OnCollide += _onPilotHit = OnPilotHit;
        }
    }

    /// <summary>An exhibit (the finish truck) has no rider.</summary>
    public override void StaticMode()
    {
        if (pilot.Exists())
        {
            // Its hit zones may ride on the bike; an exhibit has nobody to hit.
            foreach (var zone in pilot!.triggers)
                if (zone.Exists()) zone.SceneObject.SetActive(false);
            pilot!.SceneObject.SetActive(false);
            SceneObject.Destroy(pilot.SceneObject);
        }
        pilot = null;
    }

    /// <summary>Throws the seated rider off with <paramref name="force"/> as its launch velocity; nothing when it is already off.</summary>
    /// <remarks>The rider already sits on the bike, so <paramref name="placement"/> is not used.</remarks>
    public override Pilot? ThrowPilot(Vector3 force, Transform placement)
    {
        var rider = SeatedPilot;
        if (rider == null) return null;
        // The body flies on in the level, not with the bike: deleting the bike must not take it along.
        var root = _levelRoot?.LevelTransform ?? Transform.Parent;
        rider.Transform.SetParent(root, worldPositionStays: true);
        rider.DoRagdoll(force);
        SceneObject.GetComponentInChildren<Glass>(includeInactive: true)?.Demolish(force);
        return rider;
    }

    /// <summary>A dent: crash sound, the destruction check, the damage report.</summary>
    private void OnDeform()
    {
        SoundManagment.PlaySound("crash", Transform, 1f, 0f);
        if (destroyed) return;
        if (CurrantHp < MinHp)
        {
            destroyed = true;
            OnCarDestroyed?.Invoke();
        }
        OnCarGetDamage?.Invoke(ProcentHp);
    }

    /// <summary>Something hit the rider: hard enough, and the bike is destroyed.</summary>
    /// <remarks>A thrown rider bounces on for a while; once the bike is destroyed or the rider dead nothing it hits counts.</remarks>
    internal void OnPilotHit(Vector3 otherVelocity, float otherMass)
    {
        if (destroyed || rigidbody == null || SeatedPilot == null) return;
        if (HitStrength(otherVelocity, otherMass) <= minImpulseForDeath) return;
        destroyed = true;
        OnCarDestroyed?.Invoke();
    }

    /// <summary>How hard a hit on the rider is: |their velocity − the bike's| × their mass / the bike's mass (m/s).</summary>
    public float HitStrength(Vector3 otherVelocity, float otherMass)
        => rigidbody == null ? 0f : (otherVelocity - rigidbody.Velocity).Length() * otherMass / rigidbody.Mass;

    /// <summary>Any failure but the one that already threw the rider throws it off.</summary>
    private void OnFailed(FailType type)
    {
        if (type == FailType.PilotOut) return;
        ThrowPilot(Velocity * (GameData.Default.pilotVelocityRatio * 0.5f), Transform);
    }

    protected override void SetMassCenter(float groundRatio)
    {
        // Written only when it moves: a new centre of mass rebuilds the body's shapes.
        if (rigidbody != null && massCenter != null) rigidbody.CenterOfMass = massCenter.LocalPosition;
    }

    /// <summary>The rider's pose follows the speed: up quickly, back slowly; reversing it stays half upright at most.</summary>
    protected override void OnMove(float wheelsGroundRatio)
    {
        var rider = SeatedPilot;
        if (rider == null) return;
        float v = pilotMoveCurve?.Evaluate(ProcentSpeed) ?? ProcentSpeed;
        if (Reverse) v = Mathf.Clamp(v * REVERSE_POSE_GAIN, 0f, REVERSE_POSE_MAX);
        float current = rider.MoveValue;
        rider.MoveValue = Mathf.LerpUnclamped(current, v, v > current ? POSE_RISE : POSE_SETTLE);
    }

    /// <summary>The upright pull, the stand and the airborne levelling (see <see cref="UprightTarget"/>).</summary>
    protected override void ReturnForce(float groundRatio)
    {
        // A wreck may fall over.
        if (destroyed || rigidbody == null) return;
        var t = Transform;
        var f = t.Forward;
        var r = t.Right;
        float speed = rigidbody.Velocity.Length();
        var up = UprightTarget(f, r, turn, speed, groundRatio, out float blend, out float standShare);
        if (standShare >= 0f) FoldStand(standShare);

        var w = rigidbody.AngularVelocity;
        // While a wheel is down the bike does not roll by itself, only the pull leans it: the roll it picked up in the
        // last step goes, and with it the sway of its centre about the tyres.
        if (groundRatio > 0f)
        {
            float roll = Vector3.Dot(w, f);
            if (roll != 0f)
            {
                w -= f * roll;
                var sway = Vector3.Cross(f * roll, rigidbody.WorldCenterOfMass - t.Position);
                rigidbody.Velocity -= sway;
            }
        }
        if (blend > 0f && up is { } u) Pull(Mathf.LookRotation(f, u), blend);

        // In the air the pitch swings towards the flight and the roll back to level, about the bike's own axes.
        float k = Mathf.Clamp01((1f - groundRatio) * returnRatio);
        if (k > 0f)
        {
            var lift = Mathf.Normalized(Vector3.UnitY + Mathf.Normalized(rigidbody.Velocity) * 0.25f);
            float d = Vector3.Dot(f, lift);
            float e = r.Y;
            float pitch = Vector3.Dot(w, r), rollRate = Vector3.Dot(w, f);
            w += r * ((returnPower * d * MathF.Abs(d) - pitch) * k) + f * ((-returnPower * e * MathF.Abs(e) - rollRate) * k);
        }
        if (w != rigidbody.AngularVelocity) rigidbody.AngularVelocity = w;
    }

    /// <summary>
    /// Which way the bike should point up and how hard to pull it there this step: upright and leaning into the turn by
    /// turn³ × <see cref="turnAngularRatio"/>; below <see cref="minVelocityForStop"/> leaning onto its stand instead, the
    /// pull softer. Null when the direction is degenerate (turning nowhere while pointing straight up or down).
    /// </summary>
    /// <param name="standShare">How far the stand is folded away (0 standing … 1 riding), or -1 when it keeps its pose.</param>
    public Vector3? UprightTarget(Vector3 f, Vector3 r, float turnInput, float speed, float groundRatio, out float blend, out float standShare)
    {
        float lean = Mathf.Clamp01(1f - MathF.Abs(f.Y));
        float t3 = turnInput * turnInput * turnInput * turnAngularRatio;
        float ax = r.X * t3, az = r.Z * t3;
        var u = new Vector3(ax, lean, az);
        blend = zReturnRatio * groundRatio;
        standShare = -1f;
        if (speed < minVelocityForStop)
        {
            float q = minVelocityForStop > 0f ? speed / minVelocityForStop : 1f;
            float cx = r.X * STAND_LEAN, cz = r.Z * STAND_LEAN;
            float k = Mathf.Clamp01(q * 1.5f);
            u = new Vector3(cx + k * (ax - cx), 1f, cz + k * (az - cz));
            blend = Mathf.Lerp(blend * 0.25f, blend * 0.5f, q);
            standShare = Mathf.Clamp01(q);
        }
        // Normalising a zero vector, or looking along the up it gives, would snap the bike to an arbitrary roll.
        if (u.LengthSquared() < DEGENERATE || Vector3.Cross(f, u).LengthSquared() < DEGENERATE * u.LengthSquared()) return null;
        return Vector3.Normalize(u);
    }

    private void FoldStand(float share)
    {
        if (!step.Exists() || !stepStand.Exists() || !stepRide.Exists()) return;
        var target = Mathf.Normalized(Vector3.Lerp(stepStand!.Up, stepRide!.Up, share));
        if (target == Vector3.Zero) return;
        step!.Rotation = Mathf.FromToRotation(step.Up, target) * step.Rotation;
    }

    // Turns the body part of the way to the target about its origin, on the ground between the wheels: the tyres stay where
    // they touch, so the pull does not shove the bike along.
    private void Pull(Quaternion target, float blend)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var next = Quaternion.Lerp(rotation, target, Mathf.Clamp01(blend));
        if (next != rotation) t.Rotation = next;
    }
}
