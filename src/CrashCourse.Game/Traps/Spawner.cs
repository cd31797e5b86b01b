using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Traps;

/// <summary>Drops debris: groups of objects let go at the spawn point, one above the other, each taken away after a
/// while; all the time, or one group each time the player reaches the activator or a trap group starts it.</summary>
/// <remarks>What is taken away is kept, switched off, and dropped again instead of building a new one each time.</remarks>
public sealed class Spawner : Behaviour, ITrap
{
    /// <summary>One group of objects, let go one after the other.</summary>
    public sealed class Pattern
    {
        public List<ObjectTemplate> templates = new();
        /// <summary>Seconds of wait after each object.</summary>
        public float interval;
        /// <summary>Each object starts this far (min, max) above the one before.</summary>
        public Vector2 offsetYRange;
    }

    public List<Pattern> patterns = new();
    /// <summary>Patterns to let go in continuous mode; -1 is without end.</summary>
    public int loops = -1;
    public Transform? spawnPoint;
    /// <summary>Optional: each entry lets one pattern go; without it the debris falls from the start.</summary>
    public Trigger? activator;
    /// <summary>Seconds each object stays before it shrinks away.</summary>
    public float destroyTime = 5f;
    public float delay;
    public Vector2 intervalRange;
    public bool spawn;
    public int loopCount;
    /// <summary>Most objects in play at once; an object due while this many lie about is not let go.</summary>
    public int maxObjects = 40;

    private readonly List<Dropped> _live = new();
    private readonly List<Dropped> _parked = new();
    private ILevelRoot? _levelRoot;
    private IPlayerLevel? _level;
    private Action<SceneObject>? _onActivator;
    private bool _working;

    private sealed class Dropped : SpawnedBody
    {
        public float Age;

        public Dropped(ObjectTemplate template, SceneObject obj) : base(template, obj) { }
    }

    /// <summary>Objects in play now (lying about or shrinking away).</summary>
    public int LiveCount => _live.Count;

    public int ReleasedCount { get; private set; }

    public int BuiltCount { get; private set; }

    private bool LevelOver => _level != null && _level.GameState is StateType.Failed or StateType.Done;

    protected override void Awake()
    {
        _levelRoot = Services.Find<ILevelRoot>();
        _level = Services.Find<IPlayerLevel>();
    }

    protected override void Start()
    {
        if (patterns.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: a spawner without patterns drops nothing");
            return;
        }
        if (spawnPoint == null)
        {
            Log.Warning($"{SceneObject.Name}: a spawner without its spawn point drops nothing");
            return;
        }
        _working = true;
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
            offset += Release(pattern, i, offset);
            yield return Wait.Seconds(pattern.interval);
        }
    }

    private Pattern Pick() => patterns[EngineRandom.Range(0, patterns.Count)];

    /// <summary>Lets object <paramref name="index"/> of the pattern go <paramref name="offset"/> above the spawn point;
    /// returns how far above the one before it starts.</summary>
    private float Release(Pattern pattern, int index, float offset)
    {
        float y = EngineRandom.Range(pattern.offsetYRange.X, pattern.offsetYRange.Y);
        if (LevelOver || _live.Count >= maxObjects || spawnPoint == null) return y;
        var template = pattern.templates[index];
        if (template == null) return y;
        var position = spawnPoint.Position + Vector3.UnitY * (y + offset);
        var dropped = Unpark(template, position, spawnPoint.Rotation) ?? Build(template, position, spawnPoint.Rotation);
        dropped.Age = 0f;
        _live.Add(dropped);
        ReleasedCount++;
        return y;
    }

    private Dropped? Unpark(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var d = _parked[i];
            if (d.Template != template) continue;
            _parked.RemoveAt(i);
            if (!d.Exists) continue;
            d.Unpark(position, rotation);
            return d;
        }
        return null;
    }

    private Dropped Build(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        var parent = _levelRoot?.LevelTransform ?? Transform.Root;
        BuiltCount++;
        return new Dropped(template, SceneObject.Instantiate(template, position, rotation, parent));
    }

    protected override void FixedUpdate()
    {
        if (_live.Count == 0) return;
        float dt = Time.FixedDeltaTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var d = _live[i];
            if (!d.Exists)
            {
                _live.RemoveAt(i);
                continue;
            }
            if (d.Shrinking)
            {
                if (!d.StepShrink(dt)) continue;
                _live.RemoveAt(i);
                d.Park();
                _parked.Add(d);
                continue;
            }
            d.Age += dt;
            if (d.Age >= destroyTime) d.BeginShrink();
        }
    }
}
