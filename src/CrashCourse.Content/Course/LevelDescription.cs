using System.Numerics;

namespace CrashCourse.Content.Course;

/// <summary>A level in a few lines: the road's points, checkpoints, obstacles, failure zones and where the truck stands.</summary>
public sealed record LevelDescription(string Name, Vector3[] Road)
{
    public RoadStyle Style { get; init; } = new();

    /// <summary>Checkpoint positions along the road, 0..1; the finish is always at the truck.</summary>
    public double[] Checkpoints { get; init; } = Array.Empty<double>();

    public ObstaclePlan[] Obstacles { get; init; } = Array.Empty<ObstaclePlan>();

    public ZonePlan[] Zones { get; init; } = Array.Empty<ZonePlan>();

    /// <summary>Stretches where the ground (and maybe the road) is cut away, for water or a jump.</summary>
    public GapPlan[] Gaps { get; init; } = Array.Empty<GapPlan>();

    /// <summary>Metres from the road's start where the player's car stands.</summary>
    public float CarStart { get; init; } = 4f;

    /// <summary>Metres before the road's end where the truck's finish flag stands (the truck just beyond it).</summary>
    public float TruckBeforeEnd { get; init; } = 6f;

    /// <summary>The reference run that wins the level: physics steps (after the first press) at which the touch flips.</summary>
    /// <remarks>Empty means holding the screen throughout wins it.</remarks>
    public int[] Reference { get; init; } = Array.Empty<int>();

    /// <summary>The level teaches the game (until the tutorial has been done once).</summary>
    public bool Tutorial { get; init; }
}
