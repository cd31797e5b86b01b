using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Vehicles;

/// <summary>The driver of a car and the handle by which the game refers to it.</summary>
public sealed class AiDrive : Behaviour
{
    public int Index;
    public Transform? followPoint;
    public List<Transform> centerEyes = new();

    private IDrive? car;
    private bool carLooked;
    private CarState? carState;
    private bool initilized;
    private bool destroyed;

    public event Action<Pilot>? OnPilotOut;
#pragma warning disable CS0067 // raised by the speed class check of the driving step
    public event Action? OnLowSpeed;
    public event Action? OnHightSpeed;
#pragma warning restore CS0067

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

    public CarState? GetState => carState;
    public Transform? FollowPoint => followPoint;
    public bool Destroyed => destroyed;
    public bool Initilized => initilized;

    /// <summary>Set-up of the player's car.</summary>
    public void PlayerInit()
    {
        if (initilized) return;
        GetCar?.Initilize(2);
        carState = GetComponent<CarState>();
        if (carState != null) carState.OnCarDestroyed += OnCarDestroyed;
        initilized = true;
    }

    /// <summary>Switches the engine after a delay of game time.</summary>
    public Sequence TurnEngine(bool on, float delay) => StartSequence(TurnEngineSequence(on, delay));

    private IEnumerator<Wait> TurnEngineSequence(bool on, float delay)
    {
        yield return Wait.Seconds(delay);
        var body = GetCar;
        if (body != null) body.EngineTurned = on;
    }

    /// <summary>Takes the car out of the game; it stops taking part at once and is destroyed at the end of the frame.</summary>
    public void Delete()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    private void OnCarDestroyed(CarState.FailType type) => destroyed = true;

    /// <summary>Raised by the driver throw once the ragdoll is made.</summary>
    internal void RaisePilotOut(Pilot pilot) => OnPilotOut?.Invoke(pilot);
}
