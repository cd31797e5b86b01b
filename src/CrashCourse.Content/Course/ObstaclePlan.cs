using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course;

/// <summary>One entry of a level placed along its road: its kind, where (0..1 along the road) and how it sits, and its kind's own settings.</summary>
/// <remarks>
/// The level file names the kind; the builder of that kind read <see cref="Settings"/> from the entry's own fields when
/// the file was read, and builds from them each time the level loads. The trap fields (activator, delays, hit reaction,
/// sounds) are used when the kind builds a moving obstacle.
/// </remarks>
public sealed record ObstaclePlan(string Kind, double At, IObstacleBuilder Builder, object Settings)
{
    /// <summary>A name other entries of the level can refer to; null for none.</summary>
    public string? Id { get; init; }

    /// <summary>Metres right of the road's centre (negative: left).</summary>
    public float Side { get; init; }

    /// <summary>Metres above the road.</summary>
    public float Height { get; init; }

    /// <summary>Degrees turned from the road's heading (positive: towards the right).</summary>
    public float Yaw { get; init; }

    /// <summary>Metres before the obstacle where the player starts it; 0: it runs from the start of the level.</summary>
    public float ActivatorAhead { get; init; } = 30f;

    public float StartDelay { get; init; }

    /// <summary>Seconds between the car touching it and its reaction.</summary>
    public float HitDelay { get; init; } = 0.1f;

    public BaseLoopAnimation.HitAction OnHit { get; init; } = BaseLoopAnimation.HitAction.PrevStep;

    /// <summary>Played as a looping obstacle starts its first leg, and its second.</summary>
    public SoundPlayData StartSound { get; init; }
    public SoundPlayData EndSound { get; init; }

    /// <summary>How many stand in a row along the road, <see cref="Spacing"/> metres apart, each facing the road where it stands.</summary>
    public int Count { get; init; } = 1;

    public float Spacing { get; init; } = 4f;
}
