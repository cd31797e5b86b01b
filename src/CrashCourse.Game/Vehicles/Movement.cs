using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Course;
using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Vehicles;

/// <summary>The player's drive control: holding the screen drives the car along the road, letting go brakes.</summary>
/// <remarks>Switching the behaviour off (<c>Enabled</c>) makes it issue nothing, as the tutorial needs.</remarks>
public sealed class Movement : Behaviour
{
    public float minSpeed = 8f;
    public float maxSpeed = 22f;
    public float minDistance = 12f;
    public float finishMinDistance = 8f;
    public float reverceMinDistance = 6f;
    /// <summary>Follow speed of the road target after the finish, so the car reaches the truck slowly enough to park.</summary>
    public float finishSpeed = 5f;
    public float currantMinDistance;
    public bool movingForward = true;
    public bool holdingReverse;

    private bool move;
    private TouchManager? touch;
    private Action? onFinish;

    /// <summary>The car-to-target distance under which the target may run ahead.</summary>
    public float MinDistance { set => minDistance = value; }

    /// <summary>The screen is being touched.</summary>
    public bool Move { set => move = value; }

    protected override void Awake()
    {
        GameManagement.OnGameInitialized += OnGameInitialized;
        onFinish = OnFinish;
        Subscribe();
    }

    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (touch != null || TouchManager.Active == null) return;
        touch = TouchManager.Active;
        touch.OnTap += OnTap;
        touch.OnEnded += OnEnded;
    }

    protected override void OnDestroy()
    {
        GameManagement.OnGameInitialized -= OnGameInitialized;
        if (touch != null)
        {
            touch.OnTap -= OnTap;
            touch.OnEnded -= OnEnded;
            touch = null;
        }
    }

    private void OnTap() => move = true;
    private void OnEnded() => move = false;

    private void OnFinish()
    {
        currantMinDistance = finishMinDistance;
        var road = Road.Active;
        if (road == null) return;
        road.maxFollowSpeed = finishSpeed;
        road.minFollowSpeed = Math.Min(road.minFollowSpeed, finishSpeed);
    }

    private void OnGameInitialized()
    {
        currantMinDistance = minDistance;
        Road.Active?.InitMovement(minSpeed, maxSpeed, onFinish);
        movingForward = true;
    }

    public void OnReverseDown() => holdingReverse = true;
    public void OnReverseUp() => holdingReverse = false;

    protected override void FixedUpdate()
    {
        if (GameManagement.GameState != StateType.Started)
        {
            Stop();
            return;
        }
        // The reverse button wins over the touch.
        if (holdingReverse) Back();
        else if (move) Go();
        else Stop();
    }

    /// <summary>One forward step: the target may run ahead while the car keeps up, and the driver chases it.</summary>
    public void Go()
    {
        var car = GameManagement.PlayerCar;
        var road = Road.Active;
        if (car == null || road == null) return;
        road.Move(car.Distance < currantMinDistance);
        car.Drive();
        movingForward = true;
    }

    /// <summary>One braking step; the target keeps the side it was last moved to.</summary>
    public void Stop()
    {
        var car = GameManagement.PlayerCar;
        var road = Road.Active;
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
        var car = GameManagement.PlayerCar;
        var road = Road.Active;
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
