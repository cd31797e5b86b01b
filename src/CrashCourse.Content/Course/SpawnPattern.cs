using System.Numerics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course;

/// <summary>One group a spawner lets go: traffic car ids or debris ids, in order, and how they follow each other.</summary>
public sealed record SpawnPattern(string[] Templates)
{
    /// <summary>Seconds of wait after each one.</summary>
    public float Interval { get; init; } = 1f;

    /// <summary>Traffic: the keep distance of each car's driver; 0 means 3.</summary>
    public float WatchDistance { get; init; }

    /// <summary>Traffic: each car starts this far (min, max) behind the one before.</summary>
    public Vector2 OffsetZ { get; init; }

    /// <summary>Traffic: sideways offset (min, max).</summary>
    public Vector2 OffsetX { get; init; }

    /// <summary>Traffic: what the cars do at point B.</summary>
    public AiSpawner.MovingTypes Moving { get; init; } = AiSpawner.MovingTypes.Simple;

    /// <summary>Debris: each piece starts this far (min, max) above the one before.</summary>
    public Vector2 OffsetY { get; init; }
}
