using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A bar <see cref="ObstaclePlan.Size"/>.X long (with a second bar <see cref="ObstaclePlan.Size"/>.Z long across it when
/// that is over a metre: a cross) spinning over the road at the plan's speed; touching it slows it to a halt.</summary>
public sealed class TurnstileBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Turnstile;

    public const float BAR_HEIGHT = 0.8f;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        float crossSpan = plan.Size.Z > 1f ? plan.Size.Z : 0f;
        var cross = BarrierProps.Cross("Turnstile", site.Transform, plan.Size.X, crossSpan, BAR_HEIGHT);
        var spin = site.Root.AddComponent<BarrierRotateTransition>();
        spin._transitionObject = cross.Transform;
        spin._axis = BarrierRotateTransition.RotationAxis.y;
        spin._speed = plan.Speed;
        spin._direction = plan.Side < 0f ? BarrierRotateTransition.RotationDirection.Inverse : BarrierRotateTransition.RotationDirection.Normal;
        spin._activator = BarrierActivators.For(site);
        spin._useActivator = spin._activator != null;

        // The hit volume rides on the bars; touching them brings the spin to a halt.
        var hit = HazardProps.Volume("HitVolume", cross.Transform, Vector3.Zero, new Vector3(plan.Size.X, 0.45f, 0.45f) + new Vector3(LevelBuilder.HIT_VOLUME_MARGIN));
        if (crossSpan > 0f)
        {
            var second = hit.SceneObject.AddComponent<BoxCollider>();
            second.Size = new Vector3(0.45f, 0.45f, crossSpan) + new Vector3(LevelBuilder.HIT_VOLUME_MARGIN);
            second.IsTrigger = true;
        }
        hit.OnEnterTrigger += _ => spin.Stop();
        return null;
    }
}
