using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The player's drive control: holding the screen drives the car along the road, letting go brakes.</summary>
/// <remarks>
/// It takes the player's car and the loaded road when the game makes a car and when a level starts, and hands the car to
/// the road once. It runs first in every physics step. Switching the behaviour off (<c>Enabled</c>) makes it issue
/// nothing, as the tutorial needs.
/// </remarks>
[ExecutionOrder(StepOrder.DRIVERS)]
public sealed class Movement : Behaviour
{
    public float minSpeed = 8f;
    public float maxSpeed = 22f;
    public float minDistance = 12f;
    public float finishMinDistance = 8f;
    public float reverceMinDistance = 6f;
    /// <summary>Follow speed of the road target after the finish, so the car reaches the truck slowly enough to park.</summary>
    public float finishSpeed = 5f;
    /// <summary>After the finish the target leads the car by at most its driver's threshold and this much (metres): close
    /// enough that the driver keeps braking against its throttle, so the car crawls onto the lift whatever speed it came at.</summary>
    public float finishLead = 3f;
    public float currantMinDistance;
    public bool movingForward = true;
    public bool holdingReverse;

    private bool _move;
    private TouchManager? _touch;
    private IPlayerLevel? _level;
    private IGameEvents? _events;
    private AiDrive? _car;
    private IDriveRoad? _road;
    private Action? _onFinish, _onGameInitialized;
    private Action<AiDrive>? _onCreateCar;

    /// <summary>The car-to-target distance under which the target may run ahead.</summary>
    public float MinDistance { set => minDistance = value; }

    /// <summary>The screen is being touched.</summary>
    public bool Move { set => _move = value; }

    /// <summary>The car this control drives, while it lives.</summary>
    public AiDrive? Car => _car.Exists() ? _car : null;

    /// <summary>The road whose target it moves, while it lives.</summary>
    public IDriveRoad? Road => _road is Component c && !c.Exists() ? null : _road;

    protected override void Awake()
    {
        _onFinish = OnFinish;
        _onGameInitialized = OnGameInitialized;
        _onCreateCar = OnCreateCar;
        _level = Services.Find<IPlayerLevel>();
        _events = Services.Find<IGameEvents>();
        if (_events != null)
        {
            _events.OnGameInitialized += _onGameInitialized;
            _events.OnCreateCar += _onCreateCar;
        }
        Subscribe();
    }

    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (_touch != null) return;
        _touch = TouchManager.Active;
        if (_touch == null) return;
        _touch.OnTap += OnTap;
        _touch.OnEnded += OnEnded;
    }

    protected override void OnDestroy()
    {
        if (_events != null)
        {
            _events.OnGameInitialized -= _onGameInitialized;
            _events.OnCreateCar -= _onCreateCar;
            _events = null;
        }
        if (_touch != null)
        {
            _touch.OnTap -= OnTap;
            _touch.OnEnded -= OnEnded;
            _touch = null;
        }
    }

    /// <summary>Gives the control its car and road; the road learns the car it runs for.</summary>
    public void Take(AiDrive? car, IDriveRoad? road)
    {
        _car = car;
        _road = road;
        road?.SetCar(car.Exists() ? car.Transform : null);
    }

    private void OnTap() => _move = true;
    private void OnEnded() => _move = false;

    private void OnCreateCar(AiDrive car) => Take(car, Services.Find<IDriveRoad>());

    /// <summary>The road's end is reached: the car drives onto the truck from here, reversing is no longer the way.</summary>
    public bool AtFinish { get; private set; }

    private void OnFinish()
    {
        AtFinish = true;
        currantMinDistance = finishMinDistance;
        var car = Car;
        if (car != null && car.threshold > 0f) currantMinDistance = Math.Min(finishMinDistance, car.threshold + finishLead);
        var road = Road;
        if (road == null) return;
        road.MaxFollowSpeed = finishSpeed;
        road.MinFollowSpeed = Math.Min(road.MinFollowSpeed, finishSpeed);
    }

    private void OnGameInitialized()
    {
        AtFinish = false;
        currantMinDistance = minDistance;
        Take(_level?.PlayerCar, Services.Find<IDriveRoad>());
        _road?.InitMovement(minSpeed, maxSpeed, _onFinish);
        movingForward = true;
    }

    public void OnReverseDown() => holdingReverse = true;
    public void OnReverseUp() => holdingReverse = false;

    protected override void FixedUpdate()
    {
        if ((_level?.GameState ?? StateType.NotStarted) != StateType.Started)
        {
            Stop();
            return;
        }
        // The reverse button wins over the touch.
        if (holdingReverse) Back();
        else if (_move) Go();
        else Stop();
    }

    // A car made without the game's notice (a hand-built scene) is picked up from the game controller once.
    private AiDrive? LiveCar()
    {
        if (_car.Exists()) return _car;
        var found = _level?.PlayerCar;
        if (found != null) Take(found, Road ?? Services.Find<IDriveRoad>());
        return found;
    }

    /// <summary>One forward step: the target may run ahead while the car keeps up, and the driver chases it.</summary>
    public void Go()
    {
        var car = LiveCar();
        var road = Road;
        if (car == null || road == null) return;
        road.Move(car.Distance < currantMinDistance);
        car.Drive();
        movingForward = true;
    }

    /// <summary>One braking step; the target keeps the side it was last moved to.</summary>
    public void Stop()
    {
        var car = LiveCar();
        var road = Road;
        if (car == null) return;
        float d = car.Distance;
        if (road != null)
        {
            if (movingForward) road.Move(d < currantMinDistance);
            else road.Back(d < reverceMinDistance);
        }
        car.Stop();
    }

    /// <summary>One reversing step; behind the start of the road the car is only braked.</summary>
    public void Back()
    {
        var car = LiveCar();
        var road = Road;
        if (car == null) return;
        if (road == null || road.OutOfRoad)
        {
            car.Stop();
            return;
        }
        road.Back(car.Distance < reverceMinDistance);
        car.Reverse();
        movingForward = false;
    }
}
