using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The finish truck: lowers a lift for the car, lifts it to win, and keeps up to four delivered cars between levels.</summary>
public sealed class BigTruck : Behaviour
{
    /// <summary>One slot's lift platform with its raised and lowered positions.</summary>
    public sealed class Lift
    {
        public Ease ease = Ease.InOutSine;
        public float time = 1.2f;
        public Transform? transform;
        public Transform? top;
        public Transform? low;
        public Transform? carPoint;

        /// <summary>Moves the platform up or down; a platform already there (or missing) finishes at once.</summary>
        public void DoMove(Action? onDone, bool toTop)
        {
            var target = toTop ? top : low;
            if (transform.Exists() && target.Exists() && Vector3.Distance(transform.Position, target.Position) >= 0.25f)
            {
                transform.DoMove(target.Position, time).SetEase(ease).OnComplete(onDone);
                return;
            }
            onDone?.Invoke();
        }
    }

    /// <summary>How near (metres) the car's root must come to a point to count as there.</summary>
    private const float ARRIVE_DISTANCE = 1f;

    /// <summary>How far a crawling car rolls on after its driver starts braking for the target (metres).</summary>
    private const float PARK_ROLL = 1.2f;

    public HelpArrow? helpArrow;
    public int state;
    public List<Lift> lifts = new();
    public Transform? middlePoint;
    public Transform? door;
    public Transform? doorEndPoint, doorMiddlePoint, doorStartPoint;
    public Transform? finishPoint;
    public List<ParticleEffect> particles = new();
    public Transform? cameraPoint;
    /// <summary>The volume under the bay a car falls into when it misses the lift.</summary>
    public IEntryVolume? fallTrigger;
    public bool doorActive;

    private IPlayerLevel? _level;
    private ILevelRoot? _levelRoot;

    public Transform? FinishPoint => finishPoint;
    public Transform? CameraPoint => cameraPoint;

    /// <summary>The template of the car stored in a slot, or null for an empty slot.</summary>
    public static ObjectTemplate? GetCar(int i)
    {
        int index = SavedData.GetTruckCar(i);
        return index == -1 ? null : CarsData.Default.GetCar(index).Vehicle;
    }

    /// <summary>Read: the saved slot to fill next. Write: store the player's car there and move on, emptying the truck after its fourth car.</summary>
    public int State
    {
        get => SavedData.CurrantTruckState;
        set
        {
            var player = _level?.PlayerCar;
            if (player != null) SavedData.SetTruckCar(player.Index);
            if (value > SavedData.TRUCK_SLOTS - 1)
            {
                SavedData.CurrantTruckState = 0;
                state = 0;
                SavedData.ClearTruck();
            }
            else
            {
                SavedData.CurrantTruckState = value;
                state = value;
            }
        }
    }

    /// <summary>Ends the road on the loading spot of the slot to fill next, entering straight through the rear.</summary>
    /// <remarks>The road's target stops at the end of its spline and the driver brakes to a stop short of it, so the car
    /// waits on the lowered lift instead of driving through the bay.</remarks>
    private void ExtendRoadToLift()
    {
        var lift = CurrentLift;
        var spline = Services.Find<IDriveRoad>()?.Spline;
        if (lift == null || spline == null || spline.PointCount < 2 || !lift.low.Exists()) return;
        var spot = lift.low.Position;
        if (lift.carPoint.Exists() && lift.transform.Exists()) spot += lift.carPoint.Position - lift.transform.Position;
        var entrance = Transform.Position;
        var forward = Transform.Forward;

        var points = new List<Vector3>(spline.PointCount + 2);
        for (int i = 0; i < spline.PointCount; i++) points.Add(spline.GetWorldPoint(i));
        // Whatever the authored road does past the rear of the truck is replaced.
        while (points.Count > 1 && Vector3.Dot(points[^1] - entrance, forward) > -1f) points.RemoveAt(points.Count - 1);
        points.Add(entrance - forward * 0.5f);
        // The driver brakes once its target is nearer than its threshold and rolls on a little, so the target waits
        // about that far past the spot.
        var driver = _level?.PlayerCar;
        float lead = Math.Max(0f, (driver != null ? driver.threshold : 4f) - PARK_ROLL);
        points.Add(spot + forward * lead);
        for (int i = 0; i < points.Count; i++) points[i] = spline.Transform.InverseTransformPoint(points[i]);
        spline.SetPoints(points);
    }

    protected override void Awake()
    {
        _level = Services.Find<IPlayerLevel>();
        _levelRoot = Services.Find<ILevelRoot>();
    }

    protected override void Start()
    {
        // The player's car is in place by now (the controller swaps it in on load), so its driver's stopping distance is known.
        ExtendRoadToLift();
        state = SavedData.CurrantTruckState;
        if (door.Exists() && doorEndPoint.Exists()) door.Rotation = doorEndPoint.Rotation;
        var root = _levelRoot?.LevelTransform ?? Transform.Parent;
        for (int i = 0; i < lifts.Count; i++)
        {
            var template = GetCar(i);
            if (template == null) continue;
            var lift = lifts[i];
            if (lift.transform.Exists() && lift.top.Exists()) lift.transform.Position = lift.top.Position;
            if (!lift.carPoint.Exists()) continue;
            var exhibit = SceneObject.Instantiate(template, lift.carPoint.Position, lift.carPoint.Rotation, root);
            MakeExhibit(exhibit);
        }
        var slot = CurrentLift;
        if (helpArrow.Exists() && slot?.carPoint != null) helpArrow.SetPosition(slot.carPoint);
        if (FallVolume != null) FallVolume.OnEnterTrigger += OnFall;
    }

    protected override void OnDestroy()
    {
        if (FallVolume != null) FallVolume.OnEnterTrigger -= OnFall;
    }

    private IEntryVolume? FallVolume => fallTrigger is Component c && !c.Exists() ? null : fallTrigger;

    // A delivered car stands braked for good: it never drives and its engine stays off.
    private static void MakeExhibit(SceneObject exhibit)
    {
        exhibit.GetComponent<BaseCar>()?.StaticMode();
        var driver = exhibit.GetComponent<AiDrive>();
        if (driver != null) SceneObject.DestroyImmediate(driver);
    }

    private Lift? CurrentLift
    {
        get
        {
            int s = SavedData.CurrantTruckState;
            return s >= 0 && s < lifts.Count ? lifts[s] : null;
        }
    }

    /// <summary>The loading sequence: lower the lift, wait for the car on it, lift it and report the win.</summary>
    public void Execute(Action? onDone)
    {
        var lift = CurrentLift;
        if (lift == null)
        {
            onDone?.Invoke();
            return;
        }
        lift.DoMove(() => OnLiftDown(lift, onDone), toTop: false);
    }

    private void OnLiftDown(Lift lift, Action? onDone)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartSequence(WaitForCar(middlePoint, OpenDoor));
        StartSequence(WaitForCar(lift.carPoint, () => lift.DoMove(() => OnLoaded(onDone), toTop: true)));
    }

    private void OnLoaded(Action? onDone)
    {
        var car = _level?.PlayerCar;
        if (car == null || car.Destroyed) return;
        onDone?.Invoke();
        RotateDoor(doorStartPoint, 1f);
        foreach (var p in particles)
            if (p.Exists()) p.Play();
        if (helpArrow.Exists()) helpArrow.Dissapear();
    }

    private void OpenDoor()
    {
        RotateDoor(doorMiddlePoint, 1f);
        doorActive = true;
    }

    private void RotateDoor(Transform? to, float seconds)
    {
        if (door.Exists() && to.Exists()) door.DoRotate(to.Rotation, seconds).SetEase(Ease.InOutSine);
    }

    /// <summary>Checks at once and then every physics step whether the player's car is within a metre of a point.</summary>
    private IEnumerator<Wait> WaitForCar(Transform? point, Action then)
    {
        if (point == null) yield break;
        while (true)
        {
            var car = _level?.PlayerCar;
            if (car != null && point.Exists() && Vector3.Distance(car.Transform.Position, point.Position) <= ARRIVE_DISTANCE)
            {
                then();
                yield break;
            }
            yield return Wait.NextPhysicsStep;
        }
    }

    private void OnFall(SceneObject obj)
    {
        if (!doorActive) return;
        RotateDoor(doorEndPoint, 0.5f);
        StartSequence(WaitForCar(middlePoint, OpenDoor));
        doorActive = false;
    }
}
