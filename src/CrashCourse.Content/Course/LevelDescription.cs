using System.Numerics;

namespace CrashCourse.Content.Course;

/// <summary>A level as its file gives it: the road's points, checkpoints, what stands along the road, where the car and truck stand, its reference run.</summary>
/// <remarks>Read once from its file; every load of the level builds its objects from it.</remarks>
public sealed record LevelDescription(string Name, Vector3[] Road)
{
    public RoadStyle Style { get; init; } = new();

    /// <summary>The sky, fog and roadside props of its location.</summary>
    public LocationLook Look { get; init; } = LocationLook.Default;

    /// <summary>Checkpoint positions along the road, 0..1; the finish is always at the truck.</summary>
    public double[] Checkpoints { get; init; } = Array.Empty<double>();

    /// <summary>Moving obstacles and hazards.</summary>
    public ObstaclePlan[] Obstacles { get; init; } = Array.Empty<ObstaclePlan>();

    /// <summary>Zones: water, failure, slow motion.</summary>
    public ObstaclePlan[] Zones { get; init; } = Array.Empty<ObstaclePlan>();

    public ObstaclePlan[] Spawners { get; init; } = Array.Empty<ObstaclePlan>();

    public ObstaclePlan[] Props { get; init; } = Array.Empty<ObstaclePlan>();

    public ObstaclePlan[] Cameras { get; init; } = Array.Empty<ObstaclePlan>();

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

    /// <summary>The catalogue index of the vehicle the level is played with (a bike level); none: the player's own car.</summary>
    public int? Vehicle { get; init; }
}
