using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A block of canyon rock of <see cref="ObstaclePlan.Size"/> (thick, high, long) beside the road: solid, and fading while it stands near the camera.</summary>
public sealed class RockWallBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.RockWall;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var size = site.Plan.Size;
        Rock("CanyonRock", site.Transform, Vector3.Zero, size, Seed(site));
        return null;
    }

    /// <summary>A rock of about <paramref name="size"/> with its foot at a local point: a box collider, fading near the camera.</summary>
    public static SceneObject Rock(string name, Transform parent, Vector3 at, Vector3 size, int seed)
    {
        var rock = SceneryProps.Static(name, parent, SceneryProps.Rock(size, seed), new Vector3(0f, size.Y * 0.5f, 0f), size * new Vector3(0.9f, 1f, 0.95f));
        rock.Transform.LocalPosition = at;
        SceneryProps.Fading(rock);
        return rock;
    }

    /// <summary>A seed from where the site stands, so every rock of a canyon looks its own.</summary>
    public static int Seed(in ObstacleSite site)
    {
        var p = site.Transform.Position;
        return (int)(MathF.Round(p.X * 3f) * 73856093f) ^ (int)(MathF.Round(p.Z * 3f) * 19349663f);
    }
}
