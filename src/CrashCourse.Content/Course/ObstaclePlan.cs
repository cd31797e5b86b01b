using System.Numerics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course;

/// <summary>One obstacle of a level: what it is, where along the road (0..1) and how it moves.</summary>
public sealed record ObstaclePlan(ObstacleKind Kind, double At)
{
    /// <summary>Metres right of the road's centre (negative: left).</summary>
    public float Side { get; init; }

    public Vector3 Size { get; init; } = new(2f, 1.6f, 2f);

    /// <summary>Slider: metres from side to side; swinger: degrees swung; patrol: metres along the road; press: metres it drops.</summary>
    public float Travel { get; init; } = 7f;

    /// <summary>Seconds of one leg of a slider or swinger.</summary>
    public float Time { get; init; } = 1.2f;

    /// <summary>Seconds of rest at each end of a leg.</summary>
    public float Pause { get; init; } = 0.4f;

    /// <summary>Spinners: degrees per physics step; patrol: metres per second.</summary>
    public float Speed { get; init; } = 3f;

    /// <summary>Metres before the obstacle where the player starts it; 0: it runs from the start of the level.</summary>
    public float ActivatorAhead { get; init; } = 30f;

    public float StartDelay { get; init; }

    public BaseLoopAnimation.HitAction OnHit { get; init; } = BaseLoopAnimation.HitAction.PrevStep;

    /// <summary>Seconds between the car touching it and its reaction.</summary>
    public float HitDelay { get; init; } = 0.1f;

    /// <summary>Metres the obstacle stands above the road (negative: below it; water: its surface).</summary>
    public float Height { get; init; }

    /// <summary>How many of it stand in a row along the road, <see cref="Spacing"/> metres apart, each facing the road.</summary>
    public int Count { get; init; } = 1;

    public float Spacing { get; init; } = 4f;

    /// <summary>Slow-motion zone: the time scale it slows down to.</summary>
    public float Ratio { get; init; } = 0.5f;

    /// <summary>Slow-motion zone: it fires on the first entry only.</summary>
    public bool Once { get; init; } = true;
}
