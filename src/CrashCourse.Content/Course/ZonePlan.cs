using System.Numerics;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Course;

/// <summary>A zone of a level that fails it: where along the road (0..1), how far aside, its size, cause and delay.</summary>
public sealed record ZonePlan(FailType Cause, double At, float Side, Vector3 Size, float Delay = 1f)
{
    /// <summary>Height of the zone's centre above the road.</summary>
    public float Height { get; init; }

    /// <summary>A watery zone draws a water surface at its top; off for a zone under real water.</summary>
    public bool Surface { get; init; } = true;
}
