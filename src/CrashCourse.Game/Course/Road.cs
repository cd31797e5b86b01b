using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Course;

/// <summary>The level's road: its spline, the steering target that runs along it, the checkpoint and finish flags.</summary>
/// <remarks>It registers itself as the engine's road when it wakes; its target moves after the drive control in each physics step.</remarks>
public class Road : Behaviour, IDriveRoad
{
    /// <summary>The road's centre line.</summary>
    public Spline? computer;

    /// <summary>The steering target that slides along the road.</summary>
    public SplineFollower? follower;

    /// <summary>The checkpoint positions: the triggers of the spline's first trigger group.</summary>
    public List<SplineTrigger> triggers = new();

    /// <summary>Follower speed limits, world units per second.</summary>
    public float maxFollowSpeed, minFollowSpeed;

    /// <summary>0 on a straight, up to 1 in a sharp bend.</summary>
    public float turn;

    public bool finished;

    /// <summary>Spline position of the player's car at the start of the level.</summary>
    public double startPosition;

    private SplineTrigger? currantTrigger;
    private ICourseGame? _game;
    private ILevelRoot? _levelRoot;
    private Transform? _car;
    private SceneObject? _foundPlayer;
    private Action? _win;

    /// <summary>Raised once, when the finish is reached.</summary>
    public event Action? OnFinish;

    /// <summary>The road of the loaded level.</summary>
    public static Road? Active => GameEngine.CurrentOrNull?.Services.Find<Road>();

    public SplineTrigger? CurrantTrigger => currantTrigger;

    /// <summary>The steering target of the player's car and the camera's reference.</summary>
    public static Transform? FollowerTransform => Active?.follower?.Transform;

    public static float TurnRatio => Active?.turn ?? 0f;

    public static float FollowSpeed => Active?.follower?.followSpeed ?? 0f;

    public static float MaxFollowSpeed => Active?.maxFollowSpeed ?? 0f;

    public static float MinFollowSpeed => Active?.minFollowSpeed ?? 0f;

    public static SplineFollower? Follower => Active?.follower;

    public static Spline? Spline => Active?.computer;

    /// <summary>The player's car lies before the start of the road.</summary>
    public bool OutOfRoad
    {
        get
        {
            var car = Car;
            return computer != null && car != null && computer.Project(car.Position) < startPosition;
        }
    }

    /// <summary>The car the target runs for: the one handed over, else the game's player car.</summary>
    public Transform? Car
    {
        get
        {
            if (_car.Exists()) return _car;
            // A car that is gone is forgotten, so the road does not keep its destroyed objects alive.
            _car = null;
            if (_game != null) return _game.PlayerCar;
            // Without a game (a course built by hand) the player's car is the object tagged "Player"; the find is kept while it lives.
            if (_foundPlayer.Exists() && _foundPlayer.CompareTag("Player")) return _foundPlayer.Transform;
            var found = SceneObject.Scene?.FindObjectsWithTag("Player");
            _foundPlayer = found is { Length: > 0 } ? found[0] : null;
            return _foundPlayer?.Transform;
        }
    }

    /// <summary>Hands the road the car its target runs for (the drive control does, once per car).</summary>
    public void SetCar(Transform? car) => _car = car;

    Transform? IDriveRoad.Target => follower.Exists() ? follower.Transform : null;
    float IDriveRoad.TurnRatio => turn;
    Spline? IDriveRoad.Spline => computer;

    float IDriveRoad.MinFollowSpeed
    {
        get => minFollowSpeed;
        set => minFollowSpeed = value;
    }

    float IDriveRoad.MaxFollowSpeed
    {
        get => maxFollowSpeed;
        set => maxFollowSpeed = value;
    }

    /// <summary>The world position of the road where the car started.</summary>
    public Vector3 StartPosition => computer != null ? computer.EvaluatePosition(startPosition) : Transform.Position;

    public static Quaternion ProjectRotation(Vector3 position) => ProjectSample(position, out var s) ? s.Rotation : Quaternion.Identity;

    public static Vector3 ProjectRight(Vector3 position) => ProjectSample(position, out var s) ? s.Right : Vector3.UnitX;

    public static Vector3 ProjectFRW(Vector3 position) => ProjectSample(position, out var s) ? s.Forward : Vector3.UnitZ;

    private static bool ProjectSample(Vector3 position, out SplineSample sample)
    {
        var spline = Active?.computer;
        if (spline == null || spline.IsDestroyed) { sample = default; return false; }
        sample = spline.Evaluate(spline.Project(position));
        return true;
    }

    /// <summary>Stores the speed limits and adds a listener for the finish (the player's drive control calls it).</summary>
    public void InitMovement(float minSpeed, float maxSpeed, Action? onFinish)
    {
        minFollowSpeed = minSpeed;
        maxFollowSpeed = maxSpeed;
        if (onFinish != null) OnFinish += onFinish;
    }

    protected override void Awake()
    {
        _game = Services.Find<ICourseGame>();
        _levelRoot = Services.Find<ILevelRoot>();
        Services.Register(this);
        Services.Register<IDriveRoad>(this);
        if (follower != null) follower.ExecutionOrder = StepOrder.ROAD_TARGET;
    }

    protected override void Start()
    {
        finished = false;
        PlaceCheckpoints();
        var car = Car;
        if (computer == null || car == null)
        {
            Log.Warning($"road {Name}: " + (computer == null ? "no spline" : "no player car") + "; the target starts at the beginning");
            startPosition = 0;
        }
        else
        {
            startPosition = computer.Project(car.Position);
        }
        // The target starts 5 % of the road ahead of the car.
        if (follower != null) follower.startPosition = startPosition + 0.05;
    }

    protected override void OnDestroy()
    {
        Services.Unregister(this);
        Services.Unregister<IDriveRoad>(this);
    }

    private void PlaceCheckpoints()
    {
        if (computer == null || computer.TriggerGroups.Count == 0) return;
        triggers = new List<SplineTrigger>(computer.TriggerGroups[0].Triggers);
        var root = _levelRoot?.LevelTransform;
        var flag = GameData.Default.Flag;
        if (flag == null && triggers.Count > 1) Log.Warning("road: no checkpoint flag template; checkpoints are not marked");
        for (int i = 0; flag != null && i < triggers.Count - 1; i++)
        {
            var trigger = triggers[i];
            var sample = computer.Evaluate(trigger.Position);
            var obj = SceneObject.Instantiate(flag, sample.Position, sample.Rotation, root);
            var checkPoint = obj.GetComponent<CheckPoint>();
            if (checkPoint != null) checkPoint.OnCross += () => currantTrigger = trigger;
        }

        var truck = _game?.FinishTruck;
        var point = truck != null ? _game!.FinishPoint : null;
        if (truck == null || point == null)
        {
            Log.Warning("No Finish on this level");
            return;
        }
        var finish = GameData.Default.FinishFlag;
        if (finish == null)
        {
            Log.Warning("road: no finish flag template; the level cannot be won");
            return;
        }
        var finishObj = SceneObject.Instantiate(finish, point.Position, point.Rotation, root);
        var finishPoint = finishObj.GetComponent<CheckPoint>();
        if (finishPoint != null) finishPoint.OnCross += Finish;
    }

    /// <summary>Drives the target forward (or lets it stop), its speed set by how much the road bends.</summary>
    public void Move(bool move)
    {
        if (!Ready(out var car)) return;
        double p = computer!.Project(car.Position);
        // The car overtook its target: put the target just ahead of it, keep its speed this step.
        if (p > follower!.Percent)
        {
            follower.SetPercent(Clamp01(p + 0.02));
            return;
        }
        follower.follow = move;
        follower.direction = SplineDirection.Forward;
        if (move) UpdateSpeed();
    }

    /// <summary>Drives the target backward (or lets it stop).</summary>
    public void Back(bool move)
    {
        if (!Ready(out var car)) return;
        double p = computer!.Project(car.Position);
        if (p < follower!.Percent)
        {
            follower.SetPercent(Clamp01(p - 0.02));
            return;
        }
        follower.follow = move;
        follower.direction = SplineDirection.Backward;
        if (move) UpdateSpeed();
    }

    private bool Ready(out Transform car)
    {
        car = Car!;
        return car != null && computer != null && follower != null && follower.spline != null;
    }

    // Full speed where the road just behind the target runs the way the target heads; the minimum at right angles.
    private void UpdateSpeed()
    {
        var f = follower!;
        var behind = f.spline!.EvaluatePosition(Clamp01(f.Percent - 0.01));
        var r = computer!.Evaluate(computer.Project(behind)).Forward;
        r.Y = 0f;
        float d = Vector3.Dot(r, f.Transform.Forward);
        turn = Mathf.Clamp01(1f - MathF.Abs(d));
        f.followSpeed = Mathf.Clamp(maxFollowSpeed * d * d, minFollowSpeed, maxFollowSpeed);
    }

    /// <summary>The finish flag was crossed: load the car onto the truck (or win at once), once.</summary>
    public void Finish()
    {
        if (_game is { PlayerDestroyed: true } || finished) return;
        if (_game == null) Log.Info("course: finish reached");
        else if (_game.FinishTruck != null) _game.ExecuteTruck(_win ??= _game.OnGameWin);
        else _game.OnGameWin();
        OnFinish?.Invoke();
        finished = true;
    }

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0;
}
