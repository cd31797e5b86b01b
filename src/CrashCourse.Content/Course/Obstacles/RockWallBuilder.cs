using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A block of canyon rock beside the road: solid, and fading while it stands near the camera.</summary>
public sealed class RockWallBuilder : ObstacleBuilder<RockWallBuilder.Settings>
{
    /// <param name="Size">The block, metres: thick (across the road), high, long (along it).</param>
    public sealed record Settings(Vector3 Size);

    public static readonly Vector3 DefaultSize = new(3f, 8f, 6.5f);

    public override string Kind => "rockWall";

    public override Settings Read(LevelFields f) => new(f.Vector("size", DefaultSize, 0.3f, 100f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        Rock("CanyonRock", site.Transform, Vector3.Zero, s.Size, Seed(site));
        return null;
    }

    /// <summary>A rock of about <paramref name="size"/> with its foot at a local point: a box collider, fading near the camera (which it does not push away).</summary>
    public static SceneObject Rock(string name, Transform parent, Vector3 at, Vector3 size, int seed)
    {
        var rock = SceneryProps.Static(name, parent, SceneryProps.Rock(size, seed), new Vector3(0f, size.Y * 0.5f, 0f), size * new Vector3(0.9f, 1f, 0.95f));
        rock.Transform.LocalPosition = at;
        // On the see-through layer: the camera does not pull in front of rock that fades for it instead.
        int seeThrough = LayerMask.NameToLayer("TransparentFX");
        if (seeThrough >= 0) rock.Layer = seeThrough;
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
