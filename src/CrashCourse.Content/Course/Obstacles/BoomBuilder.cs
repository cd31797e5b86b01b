using CrashCourse.Engine;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A level-crossing boom on a post beside the road: it stands up, lowers <see cref="ObstaclePlan.Travel"/> degrees across the road, and rises again.</summary>
/// <remarks>The boom is as long as <see cref="ObstaclePlan.Size"/>.X; touched, it rises again at once.</remarks>
public sealed class BoomBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Boom;

    public const float PIVOT_HEIGHT = 1.05f;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        // From the left kerb it reaches right across the road, from the right kerb left.
        bool fromRight = plan.Side > 0f;
        var boom = BarrierProps.Boom("Boom", site.Transform, plan.Size.X, PIVOT_HEIGHT, toLeft: fromRight);
        float up = fromRight ? -plan.Travel : plan.Travel;
        boom.Transform.LocalRotation = Mathf.AngleAxis(up, System.Numerics.Vector3.UnitZ);
        var swing = site.Root.AddComponent<LoopRotation>();
        swing.direction = BaseAnimation.Direction.Forward;
        swing.startSetting = new LoopRotation.Setting { angle = 0f, time = plan.Time, ease = Ease.InOutSine, delay = plan.Pause };
        swing.endSetting = new LoopRotation.Setting { angle = -up, time = plan.Time, ease = Ease.OutBounce, delay = plan.Pause };
        swing.onHit = plan.OnHit;
        return new ObstacleParts(swing, boom);
    }
}
