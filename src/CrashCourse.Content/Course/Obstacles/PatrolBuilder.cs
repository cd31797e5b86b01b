using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A barrel patrolling a rectangle across the road, <see cref="ObstaclePlan.Travel"/> metres long, at the plan's speed.</summary>
public sealed class PatrolBuilder : IObstacleBuilder
{
    /// <summary>How far inside the kerbs the patrol turns, metres.</summary>
    public const float EDGE_MARGIN = 1.2f;

    public ObstacleKind Kind => ObstacleKind.Patrol;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var t = site.Transform;
        float x = site.HalfWidth - EDGE_MARGIN, z = plan.Travel * 0.5f;
        var barrel = HazardProps.Barrel("Barrel", t, plan.Size.X * 0.5f, plan.Size.Y);
        var patrol = site.Root.AddComponent<Trajectory>();
        patrol.speed = plan.Speed;
        var corners = new[] { new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z) };
        for (int i = 0; i < corners.Length; i++)
        {
            var p = new SceneObject("Point" + i, t);
            p.Transform.LocalPosition = corners[i];
            patrol.points.Add(p.Transform);
        }
        barrel.Transform.LocalPosition = corners[0];
        return new ObstacleParts(patrol, barrel);
    }
}
