using System.Numerics;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A rock arch over the road: two pillars beside it and a span <see cref="ObstaclePlan.Size"/>.Y over it, every piece fading near the camera.</summary>
/// <remarks>The span hangs low enough for the camera to pass through it, so the player sees the car through the rock.</remarks>
public sealed class RockArchBuilder : IObstacleBuilder
{
    public const float PILLAR_WIDTH = 3f, SPAN_THICKNESS = 2.2f;

    public ObstacleKind Kind => ObstacleKind.RockArch;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var size = site.Plan.Size;
        int seed = RockWallBuilder.Seed(site);
        float x = site.HalfWidth + site.Style.KerbWidth + PILLAR_WIDTH * 0.5f + 0.3f;
        for (int s = -1; s <= 1; s += 2)
            RockWallBuilder.Rock("ArchPillar", site.Transform, new Vector3(s * x, 0f, 0f), new Vector3(PILLAR_WIDTH, size.Y + SPAN_THICKNESS * 0.5f, size.Z), seed + s);
        RockWallBuilder.Rock("ArchSpan", site.Transform, new Vector3(0f, size.Y, 0f), new Vector3(2f * x + PILLAR_WIDTH, SPAN_THICKNESS, size.Z), seed + 7);
        return null;
    }
}
