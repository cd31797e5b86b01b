using System.Numerics;

namespace CrashCourse.Content.Course;

/// <summary>What a traffic or debris spawner lets go, from where to where, and how often; points are metres in the
/// obstacle's own frame (x right of the road, y up, z along it).</summary>
public sealed record SpawnPlan
{
    /// <summary>The groups; one is picked at random each time.</summary>
    public SpawnPattern[] Patterns { get; init; } = Array.Empty<SpawnPattern>();

    /// <summary>Traffic: point A, where the cars start (they face point B). Debris: the spawn point.</summary>
    public Vector3 From { get; init; }

    /// <summary>Traffic: point B, where the cars go.</summary>
    public Vector3 To { get; init; }

    /// <summary>Seconds of wait before each group (the first comes after twice this).</summary>
    public float Delay { get; init; } = 0.5f;

    /// <summary>Random seconds (min, max) between groups when it runs all the time.</summary>
    public Vector2 IntervalRange { get; init; } = new(2f, 4f);

    /// <summary>Groups let go when it runs all the time; -1 is without end.</summary>
    public int Loops { get; init; } = -1;

    /// <summary>Traffic: most cars driving at once.</summary>
    public int MaxCars { get; init; } = 12;

    /// <summary>Traffic: distance to point B that counts as arrived.</summary>
    public float Threshold { get; init; } = 2f;

    /// <summary>Debris: seconds each piece lies before it shrinks away.</summary>
    public float DestroyTime { get; init; } = 5f;

    /// <summary>Traffic: width of the side road drawn under the cars from A to B; 0 draws none.</summary>
    public float RoadWidth { get; init; }

    /// <summary>Traffic: the side road's middle lies this far left of the traffic's line (a two-way road is drawn once,
    /// by the spawner of one of its lanes).</summary>
    public float RoadShift { get; init; }

    /// <summary>Traffic: the volume at A that holds the next car back while anything stands in it (width, height, length).</summary>
    public Vector3 OccupancySize { get; init; } = new(3.5f, 3f, 7f);

    /// <summary>Debris: what the pieces come out of.</summary>
    public DebrisScenery Scenery { get; init; }

    /// <summary>Debris: degrees the spawn point is turned about the vertical (90 lays a pipe along the road, so it rolls across).</summary>
    public float Yaw { get; init; }
}
