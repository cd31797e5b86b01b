/*
 * Turns throttle, steering and brake, written through the IDrive properties, into wheel commands
 * and changes to the rigidbody. Each physics step Movement drives the wheels and counts those on
 * the ground; that grounded share then scales the force brake and is passed to the brake sound and
 * the subclass hooks. Effects follows, deriving engine rpm, sound and wheel effects from the state
 * the drive step left. OnAwake must have run first, because it fills the combined wheel list that
 * the counts and averages read.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>The drive model of every vehicle: turns the driver's three inputs into wheel torques and body forces each physics step.</summary>
[ExecutionOrder(StepOrder.CAR_BODY)]
public class BaseCar : Behaviour, IDrive
{
    /// <summary>
    /// Torque given to each wheel at full throttle, before the axle weight and the curve; it is not
    /// divided by the number of wheels.
    /// </summary>
    public float motorTorque = 25f;
    /// <summary>Speed cap (m/s) and the reference speed of <see cref="ProcentSpeed"/>.</summary>
    public float maxSpeed = 100f;
    /// <summary>Torque factor by the share of top speed.</summary>
    public AnimationCurve? accelerationCurve;
    /// <summary>
    /// Downward force per m/s of speed with four wheels grounded; zero adds none.
    /// </summary>
    public float downforce;
    public Engine.Types engineType = Engine.Types.I4_Germany;
    public float pitch = 1f;
    public float volume = 1f;
    public float minRPM = 800f;
    public float maxRPM = 7000f;
    public float brakeTorque = 50f;
    /// <summary>Share of the body velocity removed per physics step at full brake with all wheels down.</summary>
    public float forceBrake = 0.1f;
    public float frontWheelAngle = 60f;
    public float rearWheelAngle;
    /// <summary>The lowest throttle accepted (the reverse limit).</summary>
    public float reverseSpeedRatio = -0.25f;
    /// <summary>
    /// The front axle's share of the drive torque; the rear gets the remainder, so 1 is front-wheel
    /// drive and 0 rear-wheel drive. brakeWeight splits the brake torque the same way.
    /// </summary>
    public float driveWeight = 0.5f;
    public float brakeWeight = 0.5f;
    public float returnPower = 0.05f;
    public float returnRatio = 1f;
    public float bodyBaseFriction = 0.8f;
    public float bodyLowFriction = 0.1f;
    public float rearForwardStiffness = 1.75f;
    public float rearSideStiffness = 2f;
    public float frontForwardStiffness = 1.75f;
    public float frontSideStiffness = 2f;
    /// <summary>
    /// Speed in m/s that must be exceeded before braking is heard.
    /// </summary>
    public float minBrakeVelocitySound = 10f;
    public Rigidbody? rigidbody;
    public MeshCollider? meshCollider;
    public Transform? massCenter;
    public Engine? engine;
    public List<Wheel> frontWheels = new();
    public List<Wheel> rearWheels = new();

    /// <summary>
    /// Front wheels, then rear, filled by OnAwake and empty until then.
    /// </summary>
    protected readonly List<Wheel> allWheels = new();
    protected AudioSource? brakeSource;
    protected float turn;
    protected float acceleration;
    protected float brake;
    protected bool destroyed;
    protected float brakeVolume;
    protected float brakePitch;
    protected float engineRPM;
    private PhysicsMaterial? ownMaterial;

    public IReadOnlyList<Wheel> AllWheels => allWheels;
    public float EngineRPM => engineRPM;

    /// <summary>Eased towards the new value by a quarter per write.</summary>
    public float Turn
    {
        get => turn;
        // The easing counts writes, not time: from 0, repeated writes of 1 give 0.25, then about
        // 0.44. Writing more than once per step therefore steers faster.
        set => turn = Mathf.LerpUnclamped(turn, Mathf.Clamp(value, -1f, 1f), 0.25f);
    }

    /// <summary>A reversing car takes the new throttle at once; a forward throttle eases in by a fifth per write.</summary>
    public float Acceleration
    {
        get => acceleration;
        // The old value picks the rate. With the default limit, a write of -1 from rest gives
        // -0.05, and the next lands on -0.25 at once.
        set => acceleration = Mathf.LerpUnclamped(acceleration, Mathf.Clamp(value, reverseSpeedRatio, 1f), acceleration < 0f ? 1f : 0.2f);
    }

    public float Brake
    {
        get => brake;
        // Not eased, and callers may pass values outside 0..1, as AiDrive's sum of brake terms can
        // be.
        set => brake = Mathf.Clamp(value, 0f, 1f);
    }

    public bool Destroyed
    {
        get => destroyed;
        set => destroyed = value;
    }

    public bool EngineTurned
    {
        get => engine != null && engine.Turned;
        set
        {
            if (engine == null)
            {
                Log.Warning($"{SceneObject.Name} has no engine; it cannot be switched");
                return;
            }
            // The sound is given its settings before the engine is turned on.
            if (value) engine.InitilizeEngineSound(engineType, volume, pitch, minRPM, maxRPM, maxSpeed);
            engine.Turned = value;
            // A parked body may sleep; a switched engine must move it on the next step.
            rigidbody?.WakeUp();
        }
    }

    public Vector3 Velocity
    {
        get => rigidbody != null ? rigidbody.Velocity : Vector3.Zero;
        set { if (rigidbody != null) rigidbody.Velocity = value; }
    }

    public Transform? Center => massCenter;

    /// <summary>Mean |rpm| of the wheels still on.</summary>
    public float WheelsRPM
    {
        get
        {
            float sum = 0f;
            int n = 0;
            for (int i = 0; i < allWheels.Count; i++)
            {
                var w = allWheels[i];
                if (w.Demolished) continue;
                sum += MathF.Abs(w.RPM);
                n++;
            }
            // Zero when no wheel is left on, which avoids dividing by zero.
            return n == 0 ? 0f : sum / n;
        }
    }

    /// <summary>Mean top rpm of the wheels still on at the speed cap.</summary>
    public float MaxWheelsRPM
    {
        get
        {
            float sum = 0f;
            int n = 0;
            for (int i = 0; i < allWheels.Count; i++)
            {
                var w = allWheels[i];
                if (w.Demolished) continue;
                sum += w.CalculateMaxRPM(maxSpeed);
                n++;
            }
            // The fallback keeps the divisor in ProcentRPM above zero once all wheels are off.
            return n == 0 ? 2500f : sum / n;
        }
    }

    public float ProcentRPM => Mathf.Clamp01(WheelsRPM / MaxWheelsRPM);

    public float ProcentSpeed => maxSpeed > 0f ? Mathf.Clamp01(Velocity.Length() / maxSpeed) : 0f;

    /// <summary>Throttling backwards and already rolling backwards.</summary>
    public bool Reverse => acceleration < 0f && Vector3.Dot(Transform.Forward, Mathf.Normalized(Velocity)) < 0f;

    /// <summary>
    /// Sealed, so subclasses extend the set-up and the step through OnAwake and OnFixedUpdate.
    /// </summary>
    protected sealed override void Awake() => OnAwake();

    protected sealed override void FixedUpdate() => OnFixedUpdate();

    protected virtual void OnAwake()
    {
        brakeSource = GetComponent<AudioSource>();
        if (brakeSource != null)
        {
            brakeVolume = 1f;
            brakePitch = brakeSource.Pitch;
            // Starts silent; PlayBrakeSound fades it up towards brakeVolume.
            brakeSource.Volume = 0f;
        }
        allWheels.Clear();
        allWheels.AddRange(frontWheels);
        allWheels.AddRange(rearWheels);
        for (int i = 0; i < rearWheels.Count; i++) rearWheels[i].SetStiffness(rearForwardStiffness, rearSideStiffness);
        for (int i = 0; i < frontWheels.Count; i++) frontWheels[i].SetStiffness(frontForwardStiffness, frontSideStiffness);
        if (allWheels.Count == 0) Log.Warning($"{SceneObject.Name} has no wheels; it cannot drive");
        if (meshCollider != null)
        {
            // The friction switch writes the material every step: it must be this body's own.
            var shared = meshCollider.Material;
            ownMaterial = new PhysicsMaterial(SceneObject.Name + " body", bodyBaseFriction, bodyBaseFriction, shared?.Bounciness ?? 0f);
            meshCollider.Material = ownMaterial;
        }
    }

    protected virtual void OnFixedUpdate()
    {
        Movement();
        Effects();
    }

    /// <summary>The drive step: inputs to wheels, downforce, speed cap, force brake, body friction, hooks.</summary>
    protected void Movement()
    {
        // Overrides whatever the driver wrote, on every step. It sets the fields directly because
        // the Acceleration property would only ease towards zero.
        if (destroyed || !EngineTurned)
        {
            acceleration = 0f;
            brake = 1f;
        }
        // Without a curve the torque is the same at every speed.
        float curve = accelerationCurve?.Evaluate(ProcentSpeed) ?? 1f;
        // Rpm limit handed to the wheels, a quarter above the engine's top: 7000 gives 8750.
        float wheelLimit = maxRPM * 1.25f;
        int n = 0;
        for (int i = 0; i < frontWheels.Count; i++)
        {
            var w = frontWheels[i];
            w.Turn(frontWheelAngle * turn);
            // With the defaults, full throttle and a curve value of 1 this is 25 x 0.5 = 12.5 per
            // wheel.
            w.Accelerate(motorTorque * acceleration * driveWeight * curve, wheelLimit);
            w.Brake(brake * brakeTorque * brakeWeight);
            if (w.Exists() && w.OnGround && !w.Demolished) n++;
        }
        for (int i = 0; i < rearWheels.Count; i++)
        {
            var w = rearWheels[i];
            w.Turn(rearWheelAngle * turn);
            w.Accelerate(motorTorque * acceleration * (1f - driveWeight) * curve, wheelLimit);
            w.Brake(brake * brakeTorque * (1f - brakeWeight));
            if (w.Exists() && w.OnGround && !w.Demolished) n++;
        }
        // Without a rigidbody the wheels are still commanded, but the rest of the step, hooks
        // included, is skipped.
        if (rigidbody == null) return;
        var velocity = rigidbody.Velocity;
        float speed = velocity.Length();
        if (downforce != 0f && n > 0 && speed > 0f)
            rigidbody.AddForce(-Vector3.UnitY * (downforce * speed * n * 0.25f), ForceMode.Force);
        // The cap needs every wheel grounded, so a car in the air or on two wheels can exceed
        // maxSpeed.
        if (speed > maxSpeed && n == allWheels.Count)
            rigidbody.Velocity = velocity / speed * maxSpeed;
        float g = allWheels.Count == 0 ? 0f : n / (float)allWheels.Count;
        // At full brake with forceBrake 0.1, four grounded wheels of four keep 0.9 of the velocity
        // and two keep 0.95.
        float keep = 1f - g * forceBrake * brake;
        // Writing an unchanged velocity would keep a parked body awake.
        if (keep != 1f) rigidbody.Velocity *= keep;
        if (ownMaterial != null)
        {
            // One grounded wheel is enough for the low friction; the base value returns only when
            // none touches.
            float friction = g > 0f ? bodyLowFriction : bodyBaseFriction;
            if (ownMaterial.DynamicFriction != friction) ownMaterial.DynamicFriction = friction;
            if (ownMaterial.StaticFriction != friction) ownMaterial.StaticFriction = friction;
        }
        // The hooks run after the cap and the force brake, so they see the step's corrected
        // velocity.
        SetMassCenter(g);
        ReturnForce(g);
        PlayBrakeSound(g);
        OnMove(g);
    }

    /// <summary>Engine sound and tyre smoke after the drive step.</summary>
    protected virtual void Effects()
    {
        // Speed and wheel rpm count half each: full throttle with both at 50% of their maximum
        // gives 3500 of 7000. With no throttle the target is 0, which the clamp below raises to
        // minRPM as the idle.
        float target = MathF.Abs(acceleration) * (ProcentSpeed * maxRPM * 0.5f + ProcentRPM * maxRPM * 0.5f);
        engineRPM = Mathf.LerpUnclamped(engineRPM, Mathf.Clamp(target, minRPM, maxRPM), 0.1f);
        // Cleared after the easing, so a restarted engine climbs from zero instead of resuming its
        // old rpm.
        if (destroyed || !EngineTurned) engineRPM = 0f;
        MakeEngineSound(engineRPM);
        var velocity = Velocity;
        for (int i = 0; i < allWheels.Count; i++)
            if (allWheels[i].Exists()) allWheels[i].Effect(velocity);
    }

    protected virtual void MakeEngineSound(float RPM)
    {
        if (engine != null) engine.MakeSound(RPM, Velocity.Length());
    }

    protected virtual void PlayBrakeSound(float wheelGroundRatio)
    {
        if (brakeSource == null) return;
        float s = Velocity.Length();
        // Fades in over 4 m/s above the minimum: at full brake with all wheels down, 12 m/s gives
        // half volume and 14 m/s full. Lower speeds go negative and clamp to silence.
        float target = Mathf.Clamp01(brake * (s - minBrakeVelocitySound) * wheelGroundRatio * 0.25f) * brakeVolume;
        brakeSource.Volume = Mathf.LerpUnclamped(brakeSource.Volume, target, 0.1f);
        // Pitch rises with speed from the source's own value, reaching 1.5 times it at 50 m/s.
        brakeSource.Pitch = Mathf.LerpUnclamped(brakeSource.Pitch, (s / 100f + 1f) * brakePitch, 0.1f);
    }

    public virtual void Initilize(int value) { }

    protected virtual void SetMassCenter(float groundRatio) { }

    protected virtual void ReturnForce(float groundRatio) { }

    protected virtual void OnMove(float wheelsGroundRatio) { }

    /// <summary>
    /// Null means no driver was thrown; AiDrive then raises no OnPilotOut.
    /// </summary>
    public virtual Pilot? ThrowPilot(Vector3 force, Transform placement) => null;

    public virtual void StaticMode() { }

    /// <summary>Ratings from the template's values; works on a prototype that never woke.</summary>
    public void Accept(CarPerfomance perfomance)
    {
        // A missing rigidbody counts as mass 1, so the divisions below still work.
        float m = rigidbody != null ? rigidbody.Mass : 1f;
        perfomance.Acceleraion = frontForwardStiffness * motorTorque / m;
        perfomance.Braking = (forceBrake + 0.1f) * frontForwardStiffness * brakeTorque / m;
        float passability = 0f;
        // Reads the two axle lists because allWheels is still empty on a prototype that never
        // woke.
        for (int i = 0; i < frontWheels.Count; i++) passability += frontWheels[i].FinalHeight;
        for (int i = 0; i < rearWheels.Count; i++) passability += rearWheels[i].FinalHeight;
        perfomance.Passability = passability;
    }
}
