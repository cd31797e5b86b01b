using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The failure watcher of a car: lost axles, stuck, flipped, destroyed, the driver thrown; and every hit.</summary>
public sealed class CarState : Behaviour
{
    /// <summary>How long a throttling car may stand still before it counts as stuck.</summary>
    public const float CANT_RIDE_TIME = 1.5f;
    /// <summary>How long a car may lie on its side or roof.</summary>
    public const float FLIPPED_TIME = 5f;
    public const float WHEEL_CHECK_INTERVAL = 0.25f;
    /// <summary>How long after a hit the speed loss is measured.</summary>
    public const float THROW_CHECK_DELAY = 0.04f;
    private const float FLIPPED_UP_DOT = 0.33f;
    private const float STUCK_THROTTLE = 0.25f;
    private const float THROW_HEADING_DOT = 0.9f;

    /// <summary>Speed (m/s) under which a throttling car counts as stuck.</summary>
    public float minPlayVelocity = 1f;
    public IDrive? drive;
    public IHealth? health;
    public List<Wheel> frontWheels = new();
    public List<Wheel> rearWheels = new();
    public AvgSpeed? speed;
    public bool pilotOut;

    private Sequence? wheelCheck, speedCheck, flipCheck;
    private int prevHp;

    /// <summary>A failure, once per detection.</summary>
    public event Action<FailType>? OnCarDestroyed;

    /// <summary>A hit: remaining health share and the share of maximum health lost since the last settled hit.</summary>
    public event Action<float, float>? OnCarDamaged;

    public int PrevHp => prevHp;

    /// <summary>Links the body and starts the checks; the body's two events are subscribed through the given adders.</summary>
    public void Init(IHealth health, IDrive drive, List<Wheel> frontWheels, List<Wheel> rearWheels,
        Action<Action<float>> onCarDamaged, Action<Action> onCarDestroyed)
    {
        this.drive = drive;
        this.health = health;
        this.frontWheels = frontWheels;
        this.rearWheels = rearWheels;
        speed = GetComponent<AvgSpeed>();
        onCarDamaged(CarDamaged);
        onCarDestroyed(CarDestroyed);
        prevHp = health.MaxHp;
        StopSequence(wheelCheck);
        wheelCheck = StartSequence(WheelCheck());
        StopSequence(speedCheck);
        speedCheck = StartSequence(SpeedCheck());
        StopSequence(flipCheck);
        flipCheck = StartSequence(FlipCheck());
    }

    public void CarDestroyed() => Fail(FailType.Damage);

    public void CarCantRide() => Fail(FailType.CantRide);

    public void CarLoseWheels() => Fail(FailType.NoWheels);

    public void CarFlipped() => Fail(FailType.Flipped);

    /// <summary>The driver was thrown through the windscreen; the body goes on.</summary>
    public void PilotOut()
    {
        OnCarDestroyed?.Invoke(FailType.PilotOut);
        pilotOut = true;
    }

    private void Fail(FailType type)
    {
        if (health != null) health.Destroyed = true;
        OnCarDestroyed?.Invoke(type);
    }

    /// <summary>A hit from the body: measure it, start a driver-throw check, publish it.</summary>
    public void CarDamaged(float procentHp)
    {
        int max = health?.MaxHp ?? 0;
        float hpDelta = max == 0 ? 0f : (prevHp - (health?.CurrantHp ?? 0)) / (float)max;
        var check = _spareThrowChecks.Count > 0 ? _spareThrowChecks.Pop() : new ThrowCheckRoutine(this);
        check.Arm(hpDelta);
        GameEngine.Current.Sequences.Run(check, this);
        OnCarDamaged?.Invoke(procentHp, hpDelta);
    }

    private static bool AllDemolished(List<Wheel> wheels)
    {
        for (int i = 0; i < wheels.Count; i++)
            if (!wheels[i].Demolished) return false;
        return true;
    }

    private IEnumerator<Wait> WheelCheck()
    {
        while (true)
        {
            if (AllDemolished(frontWheels) || AllDemolished(rearWheels))
            {
                CarLoseWheels();
                yield break;
            }
            yield return Wait.Seconds(WHEEL_CHECK_INTERVAL);
        }
    }

    private IEnumerator<Wait> SpeedCheck()
    {
        float t = 0f;
        while (true)
        {
            var d = drive;
            if (d != null && MathF.Abs(d.Acceleration) > STUCK_THROTTLE && d.Velocity.Length() < minPlayVelocity)
            {
                t += Time.FixedDeltaTime;
                if (t > CANT_RIDE_TIME)
                {
                    CarCantRide();
                    yield break;
                }
            }
            else t = 0f;
            yield return Wait.NextPhysicsStep;
        }
    }

    private IEnumerator<Wait> FlipCheck()
    {
        float t = 0f;
        while (true)
        {
            var center = drive?.Center ?? Transform;
            if (Vector3.Dot(center.Up, Vector3.UnitY) < FLIPPED_UP_DOT)
            {
                t += Time.FixedDeltaTime;
                if (t > FLIPPED_TIME)
                {
                    CarFlipped();
                    yield break;
                }
            }
            else t = 0f;
            yield return Wait.NextPhysicsStep;
        }
    }

    // Every hit starts a check, and hits come in bursts: finished checks wait here for the next hits.
    private readonly Stack<ThrowCheckRoutine> _spareThrowChecks = new(4);

    /// <summary>Throws the driver when a hit took enough health and most of the forward speed at once.</summary>
    /// <remarks>The peak speed is read at the hit, the speed after it a moment later.</remarks>
    private sealed class ThrowCheckRoutine(CarState owner) : ReusableRoutine
    {
        private float _hpDelta, _peak;

        public void Arm(float hpDelta)
        {
            _hpDelta = hpDelta;
            State = 0;
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    _peak = (owner.speed != null ? owner.speed.MaxSpeed : Vector3.Zero).Length();
                    Current = Wait.Seconds(THROW_CHECK_DELAY);
                    return true;
                case 1:
                    State = 2;
                    owner.ThrowCheck(_hpDelta, _peak);
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended() => owner._spareThrowChecks.Push(this);
    }

    private void ThrowCheck(float hpDelta, float p)
    {
        if (pilotOut) return;
        float v = drive?.Velocity.Length() ?? 0f;
        var dir = Mathf.Normalized(speed != null ? speed.MaxSpeed : Vector3.Zero);
        var f = Transform.Forward;
        var data = GameData.Default;
        if (p > 0f
            && hpDelta > data.minHpDeltaForThrow
            && (p - v) / p > data.minVelocityDeltaForThrow
            && Vector3.Dot(dir, f) > THROW_HEADING_DOT
            && p > data.minVelocityForPilotThrow)
            PilotOut();
        prevHp = health?.CurrantHp ?? 0;
    }
}
