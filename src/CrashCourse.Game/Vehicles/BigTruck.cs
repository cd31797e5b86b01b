using CrashCourse.Engine.Randomness;
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The finish truck: lowers a lift for the car, lifts it to win, and keeps up to four delivered cars between levels.</summary>
/// <remarks>Every car is loaded in the rear bay, and the cars delivered before it stand in the bays ahead, the latest nearest:
/// so the road ends on one spot and a level plays the same whether the truck is empty or nearly full (a level's stored run is
/// planned on an empty truck).</remarks>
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
        /// <summary>What of the lift stands in its bay and goes with it to another (the platform, its end points, its posts),
        /// in the same order for every lift; lift i is built in bay i, bay 0 at the rear.</summary>
        public List<Transform> bayParts = new();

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

    /// <summary>How far short of its driver's threshold a car that crawls onto the lift comes to rest, metres.</summary>
    /// <remarks>A crawling driver stops where its target is about a threshold ahead; a fast one rolls a little further. Ending
    /// the road a little less than a threshold past the loading spot puts both within reach of the spot.</remarks>
    private const float PARK_MARGIN = 0.3f;

    /// <summary>The road runs straight along the truck from this far before the finish flag, metres.</summary>
    private const float LEAD_IN = 10f;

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
    private IGameEvents? _events;
    private Action<AiDrive>? _onCreateCar;
    // The road as the level authored it (world space), kept so the end can be rebuilt for another car.
    private Vector3[]? _authoredRoad;
    private List<Vector3>? _authoredSamples;
    private double _authoredLength;
    // Where the car being loaded parks, whichever slot it fills.
    private Vector3? _loadingSpot;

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

    /// <summary>Ends the road on the loading spot, running straight along the truck's axis from before the finish flag and in
    /// through the rear; the same road for every slot.</summary>
    /// <remarks>The road's target stops at the end of its spline and the driver brakes to a stop about its threshold short of
    /// it, so the end lies a threshold (less a margin) past the spot: the car waits on the lowered lift instead of short of it
    /// or beyond it, at any speed. Rebuilt from the authored points whenever the player gets a car (thresholds differ).</remarks>
    private void ExtendRoadToLift(AiDrive? driver)
    {
        var spline = Services.Find<IDriveRoad>()?.Spline;
        if (CurrentLift == null || _loadingSpot is not { } spot || spline == null) return;
        if (_authoredRoad == null)
        {
            if (spline.PointCount < 2) return;
            _authoredRoad = new Vector3[spline.PointCount];
            for (int i = 0; i < _authoredRoad.Length; i++) _authoredRoad[i] = spline.GetWorldPoint(i);
            _authoredLength = spline.Length;
            _authoredSamples = SampleApproach(spline);
        }
        var entrance = Transform.Position;
        var forward = Transform.Forward;
        var flag = finishPoint.Exists() ? finishPoint.Position : entrance - forward * LEAD_IN;
        float flagAlong = Vector3.Dot(flag - entrance, forward);

        var points = new List<Vector3>(_authoredRoad.Length + 8);
        // The authored road up to the lead-in, then the road's own shape through the lead-in, then the truck's axis.
        for (int i = 0; i < _authoredRoad.Length; i++)
            if (Vector3.Dot(_authoredRoad[i] - entrance, forward) < flagAlong - LEAD_IN) points.Add(_authoredRoad[i]);
        if (points.Count == 0) points.Add(_authoredRoad[0]);
        foreach (var p in _authoredSamples!)
            if (Vector3.Dot(p - points[^1], forward) > 1f) points.Add(p);
        if (Vector3.Dot(flag - points[^1], forward) > 1f) points.Add(flag);
        points.Add(entrance + forward * (flagAlong * 0.5f));
        points.Add(entrance - forward * 0.5f);
        float threshold = driver != null && driver.threshold > 0f ? driver.threshold : 4f;
        points.Add(spot + forward * Math.Max(0.5f, threshold - PARK_MARGIN));
        spline.SetPoints(ToLocal(spline, points));
    }

    // The authored road's shape over the last stretch before the finish flag, sampled every few metres.
    private List<Vector3> SampleApproach(Spline spline)
    {
        var list = new List<Vector3>();
        var flag = finishPoint.Exists() ? finishPoint.Position : Transform.Position;
        double at = spline.Project(flag);
        double metres = Math.Max(_authoredLength, 1e-3);
        for (float back = LEAD_IN; back >= 2.5f; back -= 2.5f)
        {
            double p = at - back / metres;
            if (p > 0) list.Add(spline.EvaluatePosition(p));
        }
        return list;
    }

    /// <summary>Where a car stands when it waits on a lowered lift.</summary>
    private static Vector3? SpotOf(Lift? lift)
    {
        if (lift == null || !lift.low.Exists()) return null;
        var spot = lift.low.Position;
        if (lift.carPoint.Exists() && lift.transform.Exists()) spot += lift.carPoint.Position - lift.transform.Position;
        return spot;
    }

    /// <summary>The bay a slot's lift stands in while <paramref name="loading"/> is filled: the slot being filled in the rear bay,
    /// the ones filled before it ahead of it, the latest nearest, the empty ones after it in their own bays.</summary>
    public static int BayOf(int slot, int loading) => slot <= loading ? loading - slot : slot;

    /// <summary>Takes the loading spot from the rear bay as built, then puts each lift in its bay for the slot being filled.</summary>
    private void ArrangeBays()
    {
        var current = CurrentLift;
        bool arrangeable = lifts.Count > 0 && lifts.TrueForAll(l => l.bayParts.Count == lifts[0].bayParts.Count && l.bayParts.TrueForAll(p => p.Exists()));
        _loadingSpot = SpotOf(arrangeable ? lifts[0] : current);
        if (current == null || !arrangeable) return;
        // Each bay's places as built, taken before any lift moves; copied, not added to, so a lift in the rear bay stands
        // exactly where the rear bay's own lift does.
        var homes = new Vector3[lifts.Count][];
        for (int i = 0; i < lifts.Count; i++) homes[i] = lifts[i].bayParts.ConvertAll(p => p.LocalPosition).ToArray();
        int loading = SavedData.CurrantTruckState;
        for (int i = 0; i < lifts.Count; i++)
        {
            var home = homes[BayOf(i, loading)];
            var parts = lifts[i].bayParts;
            for (int k = 0; k < parts.Count; k++) parts[k].LocalPosition = home[k];
        }
    }

    private static Vector3[] ToLocal(Spline spline, IReadOnlyList<Vector3> world)
    {
        var local = new Vector3[world.Count];
        for (int i = 0; i < local.Length; i++) local[i] = spline.Transform.InverseTransformPoint(world[i]);
        return local;
    }

    protected override void Awake()
    {
        _level = Services.Find<IPlayerLevel>();
        _levelRoot = Services.Find<ILevelRoot>();
        _events = Services.Find<IGameEvents>();
        _onCreateCar = ExtendRoadToLift;
        if (_events != null) _events.OnCreateCar += _onCreateCar;
        ArrangeBays();
        // Before the road starts its target: with the level's own car now, with the player's when the game makes it.
        ExtendRoadToLift(_level?.PlayerCar);
    }

    protected override void Start()
    {
        state = SavedData.CurrantTruckState;
        if (door.Exists() && doorEndPoint.Exists()) door.Rotation = doorEndPoint.Rotation;
        var root = _levelRoot?.LevelTransform ?? Transform.Parent;
        // The delivered cars draw their looks and sounds from the shared generator; the course must draw the same numbers
        // whatever the truck holds, so it goes on from where it stood before them.
        var random = EngineRandom.State;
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
        EngineRandom.State = random;
        var slot = CurrentLift;
        if (helpArrow.Exists() && slot?.carPoint != null) helpArrow.SetPosition(slot.carPoint);
        if (FallVolume != null) FallVolume.OnEnterTrigger += OnFall;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.OnCreateCar -= _onCreateCar;
        _events = null;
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

    /// <summary>The player's car stands on its lift and is being lifted: it has arrived, and nothing that knocks it now loses the level.</summary>
    public bool Loading { get; private set; }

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
        StartSequence(WaitForCar(lift.carPoint, () =>
        {
            Loading = true;
            // Nor is it dented any more: it arrives as it drove on.
            if (_level?.PlayerCar?.GetComponent<Deform>() is { } body) body.Enabled = false;
            lift.DoMove(() => OnLoaded(onDone), toTop: true);
        }));
    }

    private void OnLoaded(Action? onDone)
    {
        // Delivered even if the last knock on the way up wrecked it: it was on the lift.
        if (_level?.PlayerCar == null) return;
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
