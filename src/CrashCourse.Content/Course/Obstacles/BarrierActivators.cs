using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>The one-shot volume that starts a barrier: across the road, the entry's <c>activatorAhead</c> metres before it.</summary>
public static class BarrierActivators
{
    /// <summary>The activator of a barrier entry, or null when the barrier runs from the start (an <c>activatorAhead</c> of 0).</summary>
    public static BarrierActivator? For(in ObstacleSite site)
    {
        var plan = site.Plan;
        if (plan.ActivatorAhead <= 0f) return null;
        var o = new SceneObject("Activator", site.Transform);
        var box = o.AddComponent<BoxCollider>();
        box.Size = LevelBuilder.ActivatorSize(site.Style);
        box.IsTrigger = true;
        double at = site.Road.Travel(Math.Clamp(plan.At, 0, 1), plan.ActivatorAhead, SplineDirection.Backward);
        LevelBuilder.PlaceAcross(o.Transform, site.Road, at);
        return o.AddComponent<BarrierActivator>();
    }
}
