using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A block sliding across the road between two points <see cref="ObstaclePlan.Travel"/> apart, and back.</summary>
public sealed class SliderBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Slider;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var t = site.Transform;
        var a = new SceneObject("PointA", t);
        a.Transform.LocalPosition = new Vector3(-plan.Travel * 0.5f, 0f, 0f);
        var b = new SceneObject("PointB", t);
        b.Transform.LocalPosition = new Vector3(plan.Travel * 0.5f, 0f, 0f);
        var block = HazardProps.Block("Slider", t, plan.Size, moving: true);
        block.Transform.LocalPosition = a.Transform.LocalPosition;
        var move = site.Root.AddComponent<LoopMovement>();
        move.startSetting = new LoopMovement.Setting { point = a.Transform, time = plan.Time, ease = Ease.InOutSine, delay = plan.Pause };
        move.endSetting = new LoopMovement.Setting { point = b.Transform, time = plan.Time, ease = Ease.InOutSine, delay = plan.Pause };
        move.onHit = plan.OnHit;
        return new ObstacleParts(move, block);
    }
}
