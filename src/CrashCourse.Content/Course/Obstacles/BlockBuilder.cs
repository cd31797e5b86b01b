using System.Numerics;
using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A striped block that stands still: nothing to start, no trap.</summary>
public sealed class BlockBuilder : ObstacleBuilder<BlockBuilder.Settings>
{
    /// <summary>Its full size in metres: across the road, up, along it.</summary>
    public sealed record Settings(Vector3 Size);

    public static readonly Vector3 DefaultSize = new(2f, 1.6f, 2f);

    public override string Kind => "block";

    public override Settings Read(LevelFields f) => new(f.Vector("size", DefaultSize, 0.05f, 50f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        HazardProps.Block("Block", site.Transform, s.Size, moving: false);
        return null;
    }
}
