using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An arm resting along the road beside it that swings <see cref="ObstaclePlan.Travel"/> degrees across it, and back.</summary>
public sealed class SwingerBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Swinger;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var arm = HazardProps.Arm("Arm", site.Transform, plan.Size.Z, plan.Size.Y, out _);
        var swing = site.Root.AddComponent<LoopRotation>();
        swing.direction = BaseAnimation.Direction.Up;
        swing.startSetting = new LoopRotation.Setting { angle = 0f, time = plan.Time, ease = Ease.InOutSine, delay = plan.Pause };
        // It swings towards the road: clockwise from the left side, anticlockwise from the right.
        float across = plan.Side <= 0f ? plan.Travel : -plan.Travel;
        swing.endSetting = new LoopRotation.Setting { angle = across, time = plan.Time, ease = Ease.InOutSine, delay = plan.Pause };
        swing.onHit = plan.OnHit;
        return new ObstacleParts(swing, arm);
    }
}
