using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Where an entry is built: its object on the road (facing along it), its plan, the road's cross-section and spline, the level's other entries.</summary>
public readonly record struct ObstacleSite(SceneObject Root, ObstaclePlan Plan, RoadStyle Style, Spline Road, LevelItems Items)
{
    public Transform Transform => Root.Transform;

    /// <summary>Half the width of the road between its kerbs.</summary>
    public float HalfWidth => Style.Width * 0.5f;
}
