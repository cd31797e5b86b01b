using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>The one-shot volume that starts a barrier: across the road, <see cref="ObstaclePlan.ActivatorAhead"/> metres before it.</summary>
public static class BarrierActivators
{
    /// <summary>The activator of a barrier plan, or null when the barrier runs from the start (no distance, or no road to measure it on).</summary>
    public static BarrierActivator? For(in ObstacleSite site)
    {
        var plan = site.Plan;
        if (plan.ActivatorAhead <= 0f || site.Spline is not { } spline) return null;
        var o = new SceneObject("Activator", site.Transform);
        var box = o.AddComponent<BoxCollider>();
        box.Size = LevelBuilder.ActivatorSize(site.Style);
        box.IsTrigger = true;
        double at = spline.Travel(Math.Clamp(plan.At, 0, 1), plan.ActivatorAhead, Engine.Splines.SplineDirection.Backward);
        LevelBuilder.PlaceAcross(o.Transform, spline, at);
        return o.AddComponent<BarrierActivator>();
    }
}
