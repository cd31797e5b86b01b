using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Traps;

/// <summary>Sends traffic: groups of cars let go at point A that drive to point B, then vanish, turn back or start again
/// at A; all the time, or one group each time the player reaches the activator or a trap group starts it.</summary>
/// <remarks>
/// Cars that come back whole are kept, switched off, and sent out again instead of building a new car each time. Wrecks,
/// cars that have not moved for a while and cars that fell off the world are taken away, so the traffic never piles up.
/// </remarks>
public sealed class AiSpawner : Behaviour, ITrap
{
    /// <summary>What a car does at point B.</summary>
    public enum MovingTypes
    {
        /// <summary>Drive to B, then shrink away.</summary>
        Simple = 0,
        /// <summary>Drive to B, then back to A, and so on.</summary>
        Loop = 1,
        /// <summary>Drive to B, then start again at A.</summary>
        Teleport = 2,
    }

    /// <summary>One group of cars, let go one after the other.</summary>
    public sealed class Pattern
    {
        /// <summary>The cars, in the order they are let go.</summary>
        public List<ObjectTemplate> templates = new();
        /// <summary>Seconds of wait after each car.</summary>
        public float interval;
        /// <summary>Keep distance of each car's driver; 0 means 3.</summary>
        public float watchDistance;
        /// <summary>Each car starts this far (min, max) behind the one before, along A's backward direction.</summary>
        public Vector2 offsetZRange;
        /// <summary>Sideways offset (min, max) along A's right.</summary>
        public Vector2 offsetXRange;
        public MovingTypes movingType;
    }

    /// <summary>Vertex step of a released car's dents: traffic dents coarsely.</summary>
    public const int TRAFFIC_VERTEX_STEP = 32;

    /// <summary>Keep distance when a pattern gives none.</summary>
    public const float DEFAULT_WATCH_DISTANCE = 3f;

    /// <summary>A car slower than this (m/s) counts as standing.</summary>
    public const float STILL_SPEED = 0.5f;

    /// <summary>Seconds a wreck stays before it is taken away.</summary>
    public const float WRECK_TIME = 4f;

    /// <summary>Seconds a car may wait in a queue (its eyes see something ahead) before it counts as stalled.</summary>
    public const float QUEUE_TIME = 30f;

    /// <summary>A car this far below point A has fallen off the world.</summary>
    public const float FALLEN_DEPTH = 30f;

    public List<Pattern> patterns = new();
    /// <summary>Patterns to let go in continuous mode; -1 is without end.</summary>
    public int loops = -1;
    public Transform? pointA, pointB;
    /// <summary>Nothing is let go while this volume holds anything.</summary>
    public Trigger? trigger;
    /// <summary>Optional: each entry lets one pattern go; without it the traffic runs from the start.</summary>
    public Trigger? activator;
    /// <summary>Seconds of wait before each pattern.</summary>
    public float delay;
    /// <summary>Random wait (min, max) after a pattern in continuous mode.</summary>
    public Vector2 intervalRange;
    /// <summary>Distance to point B that counts as arrived (at least 1.25 of the driver's own threshold).</summary>
    public float threshold = 2f;
    public bool spawn;
    public int loopCount;
    /// <summary>Most cars in play at once; a car due while this many drive is not let go.</summary>
    public int maxCars = 12;
    /// <summary>Seconds a car may stand with nothing ahead of it before it is taken away.</summary>
    public float stallTime = 6f;

    private readonly List<Released> _live = new();
    private readonly List<Released> _parked = new();
    private ILevelRoot? _levelRoot;
    private IPlayerLevel? _level;
    private Action<SceneObject>? _onActivator;
    private bool _working;

    /// <summary>One car in play (or parked for the next release).</summary>
    private sealed class Released : SpawnedBody
    {
        public readonly AiDrive Drive;
        public readonly SimpleDrive Simple;
        public readonly IHealth? Health;
        public readonly Deform? Shape;
        public readonly List<Transform> Loop = new(2);
        public MovingTypes Moving;
        public Vector3 Offset;
        public float Still, Wrecked;
        /// <summary>A teleporting car waiting, switched off, for A to be clear.</summary>
        public bool Waiting;

        public Released(ObjectTemplate template, SceneObject obj, AiDrive drive, SimpleDrive simple) : base(template, obj)
        {
            Drive = drive;
            Simple = simple;
            Health = obj.GetComponent<IHealth>();
            Shape = obj.GetComponent<Deform>();
        }
    }

    /// <summary>Cars in play now (driving, waiting at A or shrinking away).</summary>
    public int LiveCount => _live.Count;

    /// <summary>Cars let go since the level started.</summary>
    public int ReleasedCount { get; private set; }

    /// <summary>Cars built since the level started (the others were taken out of the pool).</summary>
    public int BuiltCount { get; private set; }

    /// <summary>Cars that came back dented and were put back as built for the pool.</summary>
    public int RepairedCount { get; private set; }

    /// <summary>Cars deleted at the end of their run: wrecks, and cars that lost a part.</summary>
    public int DeletedCount { get; private set; }

    /// <summary>Cars switched off, waiting to be let go again.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>The drivers of the cars in play.</summary>
    public void GetLiveCars(List<AiDrive> into)
    {
        into.Clear();
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].Exists) into.Add(_live[i].Drive);
    }

    private bool LevelOver => _level != null && _level.GameState is StateType.Failed or StateType.Done;

    private bool LevelFailed => _level != null && _level.GameState == StateType.Failed;

    private bool Occupied => trigger != null && trigger.ObjCount > 0;

    protected override void Awake()
    {
        _levelRoot = Services.Find<ILevelRoot>();
        _level = Services.Find<IPlayerLevel>();
    }

    protected override void Start()
    {
        if (patterns.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: a traffic spawner without patterns sends nothing");
            return;
        }
        if (trigger == null)
        {
            Log.Warning($"{SceneObject.Name}: a traffic spawner without its occupancy volume sends nothing");
            return;
        }
        if (pointA == null || pointB == null)
        {
            Log.Warning($"{SceneObject.Name}: a traffic spawner without both of its points sends nothing");
            return;
        }
        _working = true;
        Prebuild();
        if (activator == null || !activator.SceneObject.ActiveInHierarchy)
        {
            spawn = true;
            StartSequence(Continuous());
        }
        else
        {
            _onActivator = OnActivator;
            activator.OnEnterTrigger += _onActivator;
        }
    }

    protected override void OnDestroy()
    {
        if (activator != null && _onActivator != null) activator.OnEnterTrigger -= _onActivator;
        _onActivator = null;
    }

    private void OnActivator(SceneObject obj)
    {
        if (SpawnEntries.AlreadyInside(activator!, obj)) return;
        Activate();
    }

    /// <summary>Lets one pattern go.</summary>
    public void Activate()
    {
        if (!_working) return;
        StartSequence(PatternRelease());
    }

    /// <summary>The continuous mode ends at its next check; a pattern under way goes on.</summary>
    public void Stop() => spawn = false;

    private IEnumerator<Wait> Continuous()
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            if (!SceneObject.ActiveInHierarchy || !spawn || (loops != -1 && loopCount >= loops) || LevelOver) yield break;
            yield return Wait.Seconds(delay);
            var pattern = Pick();
            float offset = 0f;
            for (int i = 0; i < pattern.templates.Count; i++)
            {
                // Nothing is let go while the volume at A holds anything: not even the next car of a pattern, which
                // would be let go into the one before it.
                while (Occupied) yield return Wait.NextPhysicsStep;
                offset += Release(pattern, i, offset);
                yield return Wait.Seconds(pattern.interval);
            }
            yield return Wait.Seconds(EngineRandom.Range(intervalRange.X, intervalRange.Y));
            loopCount++;
        }
    }

    private IEnumerator<Wait> PatternRelease()
    {
        yield return Wait.Seconds(delay);
        var pattern = Pick();
        float offset = 0f;
        for (int i = 0; i < pattern.templates.Count; i++)
        {
            while (Occupied) yield return Wait.NextPhysicsStep;
            offset += Release(pattern, i, offset);
            yield return Wait.Seconds(pattern.interval);
        }
    }

    private Pattern Pick() => patterns[EngineRandom.Range(0, patterns.Count)];

    /// <summary>Lets car <paramref name="index"/> of the pattern go, <paramref name="offset"/> behind A; returns how far
    /// behind the one before it starts.</summary>
    private float Release(Pattern pattern, int index, float offset)
    {
        float z = EngineRandom.Range(pattern.offsetZRange.X, pattern.offsetZRange.Y);
        float x = EngineRandom.Range(pattern.offsetXRange.X, pattern.offsetXRange.Y);
        // Nothing new once the level is over, nor beyond the cap.
        if (LevelOver || _live.Count >= maxCars) return z;
        var template = pattern.templates[index];
        if (template == null || pointA == null || pointB == null) return z;
        var a = pointA;
        var place = a.Right * x - a.Forward * (z + offset);
        var car = Unpark(template, a.Position + place, a.Rotation) ?? Build(template, a.Position + place, a.Rotation);
        if (car == null) return z;
        car.Moving = pattern.movingType;
        car.Offset = place;
        car.Still = car.Wrecked = 0f;
        car.Waiting = false;
        float keep = pattern.watchDistance == 0f ? DEFAULT_WATCH_DISTANCE : pattern.watchDistance;
        var simple = car.Simple;
        if (car.Moving == MovingTypes.Loop)
        {
            car.Loop.Clear();
            car.Loop.Add(pointB);
            car.Loop.Add(pointA);
            if (simple.initilized) simple.Redirect(car.Loop, keep);
            else simple.Initilize(car.Loop, TRAFFIC_VERTEX_STEP, keep);
        }
        else if (simple.initilized) simple.Redirect(pointB, keep);
        else simple.Initilize(pointB, TRAFFIC_VERTEX_STEP, keep);
        _live.Add(car);
        ReleasedCount++;
        return z;
    }

    private Released? Unpark(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var car = _parked[i];
            if (car.Template != template) continue;
            _parked.RemoveAt(i);
            if (!car.Exists) continue;
            car.Unpark(position, rotation);
            return car;
        }
        return null;
    }

    /// <summary>Builds one car of each kind the patterns send, switched off, into the pool while the level is built: a car
    /// built in the middle of play costs a few hundred kilobytes and a good part of a millisecond in the step it goes.</summary>
    private void Prebuild()
    {
        var parent = _levelRoot?.LevelTransform ?? Transform.Root;
        for (int p = 0; p < patterns.Count; p++)
        {
            var list = patterns[p].templates;
            for (int i = 0; i < list.Count; i++)
            {
                var template = list[i];
                if (template == null || _parked.Count >= maxCars || Parked(template)) continue;
                var obj = template.BuildInactive();
                obj.Transform.SetParent(parent, worldPositionStays: false);
                obj.Transform.SetPositionAndRotation(pointA!.Position, pointA.Rotation);
                var drive = obj.GetComponent<AiDrive>();
                if (drive == null)
                {
                    Log.Warning($"{SceneObject.Name}: template {template.Name} carries no AiDrive; deleted");
                    SceneObject.Destroy(obj);
                    continue;
                }
                var simple = obj.GetComponent<SimpleDrive>() ?? obj.AddComponent<SimpleDrive>();
                BuiltCount++;
                _parked.Add(new Released(template, obj, drive, simple));
            }
        }
    }

    private bool Parked(ObjectTemplate template)
    {
        for (int i = 0; i < _parked.Count; i++)
            if (_parked[i].Template == template) return true;
        return false;
    }

    private Released? Build(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        var parent = _levelRoot?.LevelTransform ?? Transform.Root;
        var obj = SceneObject.Instantiate(template, position, rotation, parent);
        var drive = obj.GetComponent<AiDrive>();
        if (drive == null)
        {
            Log.Warning($"{SceneObject.Name}: template {template.Name} carries no AiDrive; deleted");
            SceneObject.Destroy(obj);
            return null;
        }
        var simple = obj.GetComponent<SimpleDrive>() ?? obj.AddComponent<SimpleDrive>();
        BuiltCount++;
        return new Released(template, obj, drive, simple);
    }

    protected override void FixedUpdate()
    {
        if (_live.Count == 0) return;
        float dt = Time.FixedDeltaTime;
        bool failed = LevelFailed;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var car = _live[i];
            if (!car.Exists)
            {
                _live.RemoveAt(i);
                continue;
            }
            if (car.Shrinking)
            {
                if (car.StepShrink(dt)) Finish(i);
                continue;
            }
            if (car.Waiting)
            {
                if (!Occupied) ComeBack(car);
                continue;
            }
            Watch(car, dt, failed);
        }
    }

    /// <summary>One car's step: arrived, wrecked, stalled or fallen.</summary>
    private void Watch(Released car, float dt, bool failed)
    {
        var position = car.Object.Transform.Position;
        if (pointA != null && position.Y < pointA.Position.Y - FALLEN_DEPTH)
        {
            car.BeginShrink();
            return;
        }
        // After a failure the traffic stands where it stopped.
        if (failed) return;
        if (car.Drive.Destroyed || (car.Health?.Destroyed ?? false))
        {
            car.Wrecked += dt;
            if (car.Wrecked > WRECK_TIME) car.BeginShrink();
            return;
        }
        if (car.Drive.Velocity.Length() < STILL_SPEED)
        {
            car.Still += dt;
            float limit = car.Simple.LastObstacleDst >= 0f ? MathF.Max(QUEUE_TIME, stallTime) : stallTime;
            if (car.Still > limit)
            {
                car.BeginShrink();
                return;
            }
        }
        else car.Still = 0f;
        if (car.Moving == MovingTypes.Loop || pointB == null) return;
        var d = pointB.Position - position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (flat > SimpleDrive.ArrivalDistance(car.Drive, threshold)) return;
        if (car.Moving == MovingTypes.Simple) car.BeginShrink();
        else
        {
            // Teleport: off, and back at A once A is clear.
            car.Object.SetActive(false);
            car.Waiting = true;
            if (!Occupied) ComeBack(car);
        }
    }

    private void ComeBack(Released car)
    {
        car.Waiting = false;
        if (car.Drive.Destroyed || pointA == null)
        {
            car.BeginShrink();
            return;
        }
        var body = car.Body;
        var velocity = body != null ? body.Velocity : Vector3.Zero;
        car.Object.Transform.Position = pointA.Position + car.Offset;
        if (body != null) body.Velocity = velocity * 0.25f;
        car.Object.SetActive(true);
    }

    /// <summary>A car that shrank away: kept for the next release, put back as built when it came back dented with its
    /// parts on; deleted when it broke (a wreck, or a part torn off).</summary>
    private void Finish(int index)
    {
        var car = _live[index];
        _live.RemoveAt(index);
        bool broken = car.Drive.Destroyed || (car.Health != null && car.Health.Destroyed)
                      || (car.Shape != null ? !car.Shape.PartsRepairable : car.Health != null && car.Health.CurrantHp < car.Health.MaxHp);
        if (broken)
        {
            DeletedCount++;
            car.Drive.Delete();
            return;
        }
        if (car.Shape != null && car.Shape.Restore()) RepairedCount++;
        car.Park();
        _parked.Add(car);
    }
}
