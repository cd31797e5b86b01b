using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A volume of the plan's size standing on the road: the player entering it slows time to the plan's ratio for its time (real seconds).</summary>
public sealed class SlowMoBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.SlowMo;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var o = new SceneObject("SlowMoZone", site.Transform);
        o.Transform.LocalPosition = new Vector3(0f, plan.Size.Y * 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = plan.Size;
        box.IsTrigger = true;
        var zone = o.AddComponent<SlowMo>();
        zone.slowMoRatio = plan.Ratio;
        zone.slowMoTime = plan.Time;
        zone.workOnce = plan.Once;
        return null;
    }
}
