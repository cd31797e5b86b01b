using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An unseen box that fails the level with its cause a while after the car enters it.</summary>
public sealed class FailZoneBuilder : ObstacleBuilder<FailZoneBuilder.Settings>
{
    /// <param name="Cause">The failure it reports.</param>
    /// <param name="Size">Full size of the box, metres.</param>
    /// <param name="Delay">Seconds from entering to failing.</param>
    public sealed record Settings(FailType Cause, Vector3 Size, float Delay);

    public override string Kind => "failZone";

    public override Settings Read(LevelFields f) => new(
        f.Choice("cause", FailType.CantRide),
        f.RequiredVector("size", 0.1f, 2000f),
        f.Float("delay", 1f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        Add(site, s.Cause, s.Size, s.Delay);
        return null;
    }

    /// <summary>The box, its detector and its failure on the site's object.</summary>
    public static void Add(in ObstacleSite site, FailType cause, Vector3 size, float delay)
    {
        var box = site.Root.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        site.Root.AddComponent<Trigger>();
        var zone = site.Root.AddComponent<Game.Course.OutOfBounds>();
        zone.failType = cause;
        zone.delay = delay;
    }
}
