using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>The driver of a car and the handle by which the game refers to it: chases a target, owns the engine switch and the driver throw.</summary>
public sealed class AiDrive : Behaviour, ICatalogueCar
{
    public int Index;
    /// <summary>Braking look-ahead gain: braking starts nearer than threshold + sqrt(speed) x this.</summary>
    public float brakeDistance;
    /// <summary>Target distance (m) at which the throttle term is a quarter of the curve and the brake term starts.</summary>
    public float threshold;
    /// <summary>Steering by the sideways component of the target direction (-1..1).</summary>
    public AnimationCurve? turnCurve;
    /// <summary>Throttle factor by the forward component of the target direction (0..1).</summary>
    public AnimationCurve? accelerationCurve;
    public List<Transform> centerEyes = new();
    public Transform? followPoint;
    public AvgSpeed? speed;
    public Transform? target;

    private IDrive? car;
    private bool carLooked;
    private CarState? carState;
    private bool fastSpeed;
    private bool initilized;
    private bool destroyed;
    private IDriveRoad? _road;
    private IGameEvents? _winEvents;
    private Action? _stop;

    public event Action<Pilot>? OnPilotOut;
    public event Action? OnLowSpeed;
    public event Action? OnHightSpeed;

    /// <summary>The body on the same object, looked up once.</summary>
    public IDrive? GetCar
    {
        get
        {
            if (!carLooked)
            {
                car = GetComponent<IDrive>();
                carLooked = true;
            }
            return car;
        }
    }

    int ICatalogueCar.Index
    {
        get => Index;
        set => Index = value;
    }

    public CarState? GetState => carState;
    public Transform? Target { get => target; set => target = value; }
    public Transform? FollowPoint => followPoint;
    public List<Transform> GetCenterEyes => centerEyes;
    public Transform? GetCenterEye => centerEyes.Count == 3 ? centerEyes[1] : centerEyes.Count > 0 ? centerEyes[0] : null;
    public bool Initilized => initilized;

    /// <summary>Read: a failure was reported. Any write reports the failure Damage.</summary>
    public bool Destroyed
    {
        get => destroyed;
        set
        {
            if (carState != null) carState.CarDestroyed();
            else destroyed = true;
        }
    }

    public Vector3 Velocity
    {
        get => GetCar?.Velocity ?? Vector3.Zero;
        set { var c = GetCar; if (c != null) c.Velocity = value; }
    }

    private Vector3 AimPoint => GetCar?.Center?.Position ?? Transform.Position;

    public Vector3 Direction => target != null ? Mathf.Normalized(target.Position - AimPoint) : Vector3.Zero;

    public float Distance => target != null ? Vector3.Distance(target.Position, Transform.Position) : 0f;

    public float FixedDistance
    {
        get
        {
            if (target == null) return 0f;
            var d = target.Position - Transform.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    /// <summary>Throttling forwards faster than the limit that hides the reverse hint.</summary>
    public bool FastSpeed
    {
        get
        {
            var c = GetCar;
            if (c == null || c.Acceleration <= 0f) return false;
            var v = c.Velocity;
            float forward = Mathf.Clamp01(Vector3.Dot(Transform.Forward, Mathf.Normalized(v))) * v.Length();
            return GameData.Default.minSpeedToHideReverse < forward;
        }
    }

    /// <summary>Set-up of the player's car: health, dents and failures, the road target, stop on a win.</summary>
    public void PlayerInit()
    {
        if (initilized) return;
        GetCar?.Initilize(2);
        carState = GetComponent<CarState>();
        if (carState != null) carState.OnCarDestroyed += OnCarDestroyed;
        else Log.Warning($"{SceneObject.Name}: the player's car carries no CarState");
        _road = Services.Find<IDriveRoad>();
        target = _road?.Target;
        // The player's car brakes the moment the level is won.
        _winEvents = Services.Find<IGameEvents>();
        if (_winEvents != null) _winEvents.OnGameWinAction += _stop ??= Stop;
        initilized = true;
    }

    /// <summary>Set-up of any other car with its own target and deformation vertex step.</summary>
    public void BaseInit(Transform? target, int simplify)
    {
        if (initilized) return;
        GetCar?.Initilize(simplify);
        carState = GetComponent<CarState>();
        if (carState != null) carState.OnCarDestroyed += OnCarDestroyed;
        this.target = target;
        initilized = true;
    }

    protected override void Awake() => speed ??= GetComponent<AvgSpeed>();

    protected override void Start() => _road ??= Services.Find<IDriveRoad>();

    /// <summary>The road of the level in play; one from a level since cleared is dropped, so this car does not keep that level alive.</summary>
    private IDriveRoad? DriveRoad
    {
        get
        {
            if (_road is Component { IsDestroyed: true }) _road = Services.Find<IDriveRoad>();
            return _road;
        }
    }

    protected override void OnDestroy()
    {
        if (_winEvents != null) _winEvents.OnGameWinAction -= _stop;
        _winEvents = null;
        if (carState != null) carState.OnCarDestroyed -= OnCarDestroyed;
    }

    /// <summary>One forward driving step towards the target.</summary>
    public void Drive() => Drive(1f, 0f);

    /// <summary>A forward driving step with the throttle scaled and brake added.</summary>
    public void Drive(float accelerationRatio, float brakeRatio)
    {
        var c = GetCar;
        if (c == null || target == null) return;
        Steer(c, out var flat, out float turn, out float curve, out float fd, out float brake);
        float a = ThrottleTerm(fd) * curve * accelerationRatio;
        float b = brake + brakeRatio;
        // Rolling away from the target: go for it.
        if (Vector3.Dot(flat, Mathf.Normalized(c.Velocity)) < -0.5f)
        {
            a = 1f;
            b = 0f;
        }
        c.Turn = turn;
        c.Acceleration = a;
        c.Brake = b;
    }

    /// <summary>One reversing step; the steering is not mirrored.</summary>
    public void Reverse()
    {
        var c = GetCar;
        if (c == null || target == null) return;
        Steer(c, out _, out float turn, out float curve, out float fd, out float b);
        float a = -ThrottleTerm(fd) * curve;
        var forward = c.Center?.Forward ?? Transform.Forward;
        if (Vector3.Dot(Mathf.Normalized(c.Velocity), forward) > 0.5f)
        {
            a = -1f;
            b = 0.5f;
        }
        c.Turn = turn;
        c.Acceleration = a;
        c.Brake = b;
    }

    /// <summary>Full brake; the throttle falls through the body's easing.</summary>
    public void Stop()
    {
        var c = GetCar;
        if (c == null) return;
        c.Brake = 1f;
        c.Acceleration = 0f;
    }

    private float ThrottleTerm(float fd) => fd > 0f ? (1.25f * fd - threshold) / fd : -1f;

    /// <summary>The shared terms of both driving steps: steering, throttle curve, distance and brake.</summary>
    private void Steer(IDrive c, out Vector3 flat, out float turn, out float curve, out float fd, out float brake)
    {
        var d = Direction;
        flat = new Vector3(d.X, 0f, d.Z);
        var center = c.Center ?? Transform;
        turn = turnCurve?.Evaluate(Vector3.Dot(flat, center.Right)) ?? Vector3.Dot(flat, center.Right);
        float along = MathF.Abs(Vector3.Dot(flat, center.Forward));
        curve = accelerationCurve?.Evaluate(along) ?? along;
        fd = FixedDistance;
        float s = c.Velocity.Length();
        var data = GameData.Default;
        float thr = threshold > 0f ? threshold : 1f;
        brake = (thr + MathF.Sqrt(s) * brakeDistance - fd) / thr
            + MathF.Max(s - data.MinVelocityToBrake, 0f) * MathF.Sqrt(MathF.Max(DriveRoad?.TurnRatio ?? 0f, 0f)) * data.BrakePower;
    }

    protected override void FixedUpdate()
    {
        // A car that outlives its level (the showroom's) lets go of the level's road.
        if (_road is Component { IsDestroyed: true }) _road = null;
        bool fast = FastSpeed;
        if (!fastSpeed && fast)
        {
            fastSpeed = true;
            OnHightSpeed?.Invoke();
        }
        if (fastSpeed && !FastSpeed)
        {
            fastSpeed = false;
            OnLowSpeed?.Invoke();
        }
    }

    /// <summary>Switches the engine after a delay of game time.</summary>
    public Sequence TurnEngine(bool on, float delay) => StartSequence(TurnEngineSequence(on, delay));

    private IEnumerator<Wait> TurnEngineSequence(bool on, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        var body = GetCar;
        if (body != null) body.EngineTurned = on;
    }

    /// <summary>Throws the driver out with the car's recent peak velocity.</summary>
    public void ThrowPilot()
    {
        var c = GetCar;
        if (c == null) return;
        if (centerEyes.Count < 2)
        {
            Log.Warning($"{SceneObject.Name}: fewer than two centre eyes; the driver stays in");
            return;
        }
        var p = speed != null ? speed.MaxSpeed : Vector3.Zero;
        var data = GameData.Default;
        var direction = Mathf.Normalized(Mathf.Normalized(p) + data.pilotVelocityDirection);
        var force = direction * p.Length() * data.pilotVelocityRatio;
        var pilot = c.ThrowPilot(force, centerEyes[1]);
        if (pilot != null) OnPilotOut?.Invoke(pilot);
    }

    /// <summary>Takes the car out of the game; it stops taking part at once and is destroyed at the end of the frame.</summary>
    public void Delete()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    private void OnCarDestroyed(FailType type)
    {
        destroyed = true;
        if (type == FailType.PilotOut) ThrowPilot();
    }

    /// <summary>Raised by the driver throw once the ragdoll is made.</summary>
    internal void RaisePilotOut(Pilot pilot) => OnPilotOut?.Invoke(pilot);
}
