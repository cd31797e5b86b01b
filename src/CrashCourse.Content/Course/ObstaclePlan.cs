using System.Numerics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course;

/// <summary>One obstacle of a level: what it is, where along the road (0..1) and how it moves.</summary>
public sealed record ObstaclePlan(ObstacleKind Kind, double At)
{
    /// <summary>Metres right of the road's centre (negative: left).</summary>
    public float Side { get; init; }

    public Vector3 Size { get; init; } = new(2f, 1.6f, 2f);

    /// <summary>Slider and slide gate: metres from side to side; swinger, swing gate and boom: degrees swung; patrol: metres along the road;
    /// press: metres it drops; bridge: metres long.</summary>
    public float Travel { get; init; } = 7f;

    /// <summary>Seconds of one leg of a slider, swinger, gate or boom; bridge: seconds between a plank's stages.</summary>
    public float Time { get; init; } = 1.2f;

    /// <summary>Seconds of rest at each end of a leg.</summary>
    public float Pause { get; init; } = 0.4f;

    /// <summary>Spinners and turnstiles: degrees per physics step; patrol: metres per second.</summary>
    public float Speed { get; init; } = 3f;

    /// <summary>Metres before the obstacle where the player starts it; 0: it runs from the start of the level.</summary>
    public float ActivatorAhead { get; init; } = 30f;

    public float StartDelay { get; init; }

    public BaseLoopAnimation.HitAction OnHit { get; init; } = BaseLoopAnimation.HitAction.PrevStep;

    /// <summary>Seconds between the car touching it and its reaction.</summary>
    public float HitDelay { get; init; } = 0.1f;

    /// <summary>Warning lamps beside the road that light while a two-position obstacle comes across it.</summary>
    public bool Lamps { get; init; }
}
