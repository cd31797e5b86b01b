using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A volume standing on the road: the player entering it slows time to its ratio for its time (real seconds).</summary>
public sealed class SlowMoBuilder : ObstacleBuilder<SlowMoBuilder.Settings>
{
    /// <param name="Size">The volume, metres: across the road, up, along it; it stands on the road.</param>
    /// <param name="Ratio">The time scale it slows down to.</param>
    /// <param name="Time">Real seconds the slow motion holds.</param>
    /// <param name="Once">It fires on the first entry only.</param>
    public sealed record Settings(Vector3 Size, float Ratio, float Time, bool Once);

    public static readonly Vector3 DefaultSize = new(12f, 5f, 3f);

    public override string Kind => "slowMo";

    public override Settings Read(LevelFields f) => new(
        f.Vector("size", DefaultSize, 0.1f, 200f),
        f.Float("ratio", 0.5f, 0.05f, 1f),
        f.Float("time", 0.5f, 0.05f, 10f),
        f.Bool("once", true));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var o = new SceneObject("SlowMoZone", site.Transform);
        o.Transform.LocalPosition = new Vector3(0f, s.Size.Y * 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = s.Size;
        box.IsTrigger = true;
        var zone = o.AddComponent<SlowMo>();
        zone.slowMoRatio = s.Ratio;
        zone.slowMoTime = s.Time;
        zone.workOnce = s.Once;
        return null;
    }
}
