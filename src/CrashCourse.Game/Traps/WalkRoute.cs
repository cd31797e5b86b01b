using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.People;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Traps;

/// <summary>Walks the person on its object round a loop of points with the road driver, pausing at each; it starts when its trap does.</summary>
/// <remarks>A loop, not there and back: a driver whose target lies straight behind it never turns round.</remarks>
[ExecutionOrder(StepOrder.DRIVERS)]
public sealed class WalkRoute : Behaviour, ITrap
{
    /// <summary>Metres (on the ground plane) within which a point counts as reached; at least 1.25 x the driver's threshold,
    /// since the driver eases off at its threshold and would never get nearer.</summary>
    public float arriveDistance = 0.5f;
    /// <summary>Seconds spent at each point before walking on.</summary>
    public float waitTime = 1f;
    public List<Transform> points = new();
    public AiDrive? walker;

    private int _next;
    private float _wait;
    private bool _walking;
    private Ragdoll? _person;

    public bool Walking => _walking;
    public int NextPoint => _next;

    protected override void Start()
    {
        walker ??= GetComponent<AiDrive>();
        _person = GetComponent<Ragdoll>();
        if (walker == null || points.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: a walk route needs a driver and at least one point; it stays put");
            walker = null;
            return;
        }
        walker.BaseInit(points[0], 1);
    }

    /// <summary>Starts walking towards the first point.</summary>
    public void Activate() => _walking = walker != null;

    /// <summary>The hit signal changes nothing: a person is knocked over by being touched, not by the trap.</summary>
    public void Stop() { }

    protected override void FixedUpdate()
    {
        var w = walker;
        if (w == null || (_person != null && _person.Dead)) return;
        if (!_walking)
        {
            w.Stop();
            return;
        }
        if (_wait > 0f)
        {
            _wait -= Time.FixedDeltaTime;
            w.Stop();
            return;
        }
        if (w.FixedDistance <= MathF.Max(arriveDistance, 1.25f * w.threshold))
        {
            _next = (_next + 1) % points.Count;
            w.Target = points[_next];
            _wait = waitTime;
            w.Stop();
            return;
        }
        w.Drive();
    }
}
