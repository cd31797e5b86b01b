using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Traps;

/// <summary>Patrols its target along a loop of points; a hit stops it for good.</summary>
public class Trajectory : BaseAnimation
{
    /// <summary>Units per second.</summary>
    public float speed;

    public List<Transform> points = new();
    public bool active;
    public int pointIndex;

    public Transform Currant => points[pointIndex];

    /// <summary>Writing wraps: past the last point is the first, before the first is the last.</summary>
    public int PointIndex
    {
        get => pointIndex;
        set
        {
            if (value >= points.Count) value = 0;
            else if (value < 0) value = points.Count - 1;
            pointIndex = value;
        }
    }

    protected override void Start()
    {
        var p = Target.Position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            if (!points[i].Exists()) continue;
            float d = Vector3.DistanceSquared(points[i].Position, p);
            if (d < best) { best = d; pointIndex = i; }
        }
    }

    public override void StartAnimation() => active = true;

    public override void StopAnimation() => active = false;

    protected override void FixedUpdate()
    {
        if (!active || points.Count == 0 || !Currant.Exists()) return;
        var t = Target;
        var to = Currant.Position;
        var delta = to - t.Position;
        float dist = delta.Length();
        float step = speed * Time.FixedDeltaTime;
        // Never past the point: a fast patrol would otherwise swing around it without arriving.
        if (dist > 0f) t.Position += delta * (MathF.Min(step, dist) / dist);
        if (Vector3.DistanceSquared(Currant.Position, t.Position) < 0.01f) PointIndex = pointIndex + 1;
    }
}
