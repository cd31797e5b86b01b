namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A striped block that stands still: nothing to start, no trap.</summary>
public sealed class BlockBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.Block;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        HazardProps.Block("Block", site.Transform, site.Plan.Size, moving: false);
        return null;
    }
}
