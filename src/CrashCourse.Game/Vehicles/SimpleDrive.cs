using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The traffic driver: drives its car to one target or round a loop of targets, keeps its distance to whatever
/// its eyes see ahead, and stops for good once the level is failed.</summary>
[ExecutionOrder(StepOrder.DRIVERS)]
public sealed class SimpleDrive : Behaviour
{
    /// <summary>How far the eyes look ahead, metres.</summary>
    public const float EYE_RANGE = 25f;

    /// <summary>The driver brakes to a halt about its own threshold short of a target; a target counts as reached this
    /// many thresholds away, so the car never stalls just short of it.</summary>
    public const float ARRIVAL_THRESHOLDS = 1.25f;

    /// <summary>What the eyes see: the player's car, traps and debris, other cars.</summary>
    private static readonly int EyeMask = LayerMask.GetMask("Player", "Traps", "Vehicle");

    /// <summary>Distance (m) to keep to an obstacle ahead.</summary>
    public float keepDistance;

    /// <summary>Distance (m) at which a target of the loop counts as reached (at least <see cref="ARRIVAL_THRESHOLDS"/> of the driver's threshold).</summary>
    public float threshold = 1f;

    public List<Transform> targets = new();
    public int currantTargetIndex;
    public AiDrive? aiDrive;

    /// <summary>Driving allowed; cleared for good when the level fails.</summary>
    public bool drive = true;
    public bool initilized;

    private bool _loop;
    private float _lastObstacleDst = -1f;
    private IGameEvents? _events;
    private Action<FailType>? _onFailed;

    /// <summary>Moves to the next target, back to the first after the last.</summary>
    public int CurrantTargetIndex
    {
        set => currantTargetIndex = value >= targets.Count ? 0 : value;
    }

    public bool Loops => _loop;

    /// <summary>What the eyes saw in the last driving step (-1: nothing); a car queueing is not a car stuck.</summary>
    public float LastObstacleDst => _lastObstacleDst;

    /// <summary>The mean distance to what the eyes see ahead, or -1 when they see nothing.</summary>
    public float ObstacleDst
    {
        get
        {
            if (aiDrive == null) return -1f;
            var eyes = aiDrive.centerEyes;
            float sum = 0f;
            int n = 0;
            for (int i = 0; i < eyes.Count; i++)
            {
                var eye = eyes[i];
                if (eye == null) continue;
                // Triggers and the car's own body, wheels and panels are not obstacles.
                if (!Physics.Raycast(eye.Position, eye.Forward, EYE_RANGE, EyeMask, Transform, out var hit)) continue;
                sum += hit.Distance;
                n++;
            }
            return n == 0 ? -1f : sum / n;
        }
    }

    /// <summary>How near a driver must come to a target for it to count as reached, on the ground plane.</summary>
    public static float ArrivalDistance(AiDrive? driver, float fixedValue)
        => MathF.Max(fixedValue, ARRIVAL_THRESHOLDS * (driver != null ? driver.threshold : 0f));

    /// <summary>Drives to one target.</summary>
    public void Initilize(Transform target, int simplify, float keepDistance)
    {
        if (initilized) return;
        if (!SetUp(target, simplify, keepDistance)) return;
        _loop = false;
    }

    /// <summary>Drives round a loop of targets; the list is the driver's own from now on.</summary>
    public void Initilize(List<Transform> targets, int simplify, float keepDistance)
    {
        if (initilized) return;
        if (targets.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: a traffic car without targets stays braked");
            return;
        }
        this.targets = targets;
        currantTargetIndex = 0;
        if (!SetUp(targets[0], simplify, keepDistance)) return;
        _loop = targets.Count > 1;
    }

    /// <summary>Sends a car that is already set up to a new target (a car the spawner takes out again).</summary>
    public void Redirect(Transform target, float keepDistance)
    {
        this.keepDistance = SafeKeepDistance(keepDistance);
        _loop = false;
        if (aiDrive != null) aiDrive.Target = target;
        drive = !LevelFailed();
    }

    /// <summary>Sends a car that is already set up round a new loop of targets.</summary>
    public void Redirect(List<Transform> targets, float keepDistance)
    {
        if (targets.Count == 0) return;
        this.targets = targets;
        currantTargetIndex = 0;
        Redirect(targets[0], keepDistance);
        _loop = targets.Count > 1;
    }

    private bool SetUp(Transform target, int simplify, float keepDistance)
    {
        this.keepDistance = SafeKeepDistance(keepDistance);
        aiDrive = GetComponent<AiDrive>();
        if (aiDrive == null)
        {
            Log.Warning($"{SceneObject.Name}: a traffic driver without an AiDrive does nothing");
            return false;
        }
        aiDrive.BaseInit(target, simplify);
        aiDrive.Target = target;
        var body = aiDrive.GetCar;
        if (body != null) body.EngineTurned = true;
        _events ??= Services.Find<IGameEvents>();
        if (_events != null && _onFailed == null)
        {
            _onFailed = OnGameFailed;
            _events.OnGameFailedAction += _onFailed;
        }
        // A car made after the failure never hears it.
        if (LevelFailed()) drive = false;
        initilized = true;
        return true;
    }

    // A keep distance of 0 (or less) would divide by zero.
    private static float SafeKeepDistance(float value) => value > 0f ? value : 1f;

    private bool LevelFailed() => Services.Find<IPlayerLevel>()?.GameState == StateType.Failed;

    private void OnGameFailed(FailType type) => drive = false;

    /// <summary>Placed cars set themselves up when first run: one target, or a loop.</summary>
    protected override void Start()
    {
        if (initilized) return;
        if (targets.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: a traffic car without targets stays braked");
            return;
        }
        if (targets.Count == 1) Initilize(targets[0], 8, keepDistance);
        else Initilize(targets, 8, keepDistance);
    }

    protected override void OnDestroy()
    {
        if (_events != null && _onFailed != null) _events.OnGameFailedAction -= _onFailed;
        _events = null;
        _onFailed = null;
    }

    protected override void FixedUpdate()
    {
        if (!initilized) return;
        if (drive && _loop) NextTarget();
        Drive();
    }

    private void NextTarget()
    {
        var driver = aiDrive!;
        if (driver.FixedDistance >= ArrivalDistance(driver, threshold)) return;
        CurrantTargetIndex = currantTargetIndex + 1;
        driver.Target = targets[currantTargetIndex];
    }

    /// <summary>One driving step: free road, slow down behind an obstacle, or stop; nothing before set-up.</summary>
    public void Drive()
    {
        if (!initilized || aiDrive == null) return;
        if (!drive)
        {
            _lastObstacleDst = -1f;
            aiDrive.Stop();
            return;
        }
        float a = _lastObstacleDst = ObstacleDst;
        if (a < 0f)
        {
            aiDrive.Drive();
            TurnRound();
            return;
        }
        float brakeRatio = (keepDistance * 1.5f - a) / keepDistance;
        if (brakeRatio > 0.5f) aiDrive.Stop();
        else
        {
            aiDrive.Drive((a - keepDistance) / (a + 1f), brakeRatio);
            TurnRound();
        }
    }

    /// <summary>A target behind the car: full lock towards its side. Steering by the target's sideways share alone
    /// gives next to nothing for a target right behind, and a looping car would drive off and never come back.</summary>
    private void TurnRound()
    {
        var body = aiDrive!.GetCar;
        if (body == null || aiDrive.Target == null) return;
        var d = aiDrive.Direction;
        d.Y = 0f;
        var center = body.Center ?? Transform;
        if (Vector3.Dot(d, center.Forward) >= 0f) return;
        body.Turn = Vector3.Dot(d, center.Right) >= 0f ? 1f : -1f;
    }
}
