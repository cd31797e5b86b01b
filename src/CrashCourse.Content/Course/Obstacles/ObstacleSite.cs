using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Where an obstacle is built: its object on the road (facing along it), its plan and the road's cross-section.</summary>
public readonly record struct ObstacleSite(SceneObject Root, ObstaclePlan Plan, RoadStyle Style)
{
    public Transform Transform => Root.Transform;

    /// <summary>Half the width of the road between its kerbs.</summary>
    public float HalfWidth => Style.Width * 0.5f;

    /// <summary>The road's centre line, for obstacles that follow it or place parts along it (null when built off a road).</summary>
    public Spline? Spline { get; init; }
}
