using CrashCourse.Content.Levels;
using System.Numerics;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A rock arch over the road: two pillars beside it and a span over it, every piece fading near the camera.</summary>
/// <remarks>The span hangs low enough for the camera to pass through it, so the player sees the car through the rock.</remarks>
public sealed class RockArchBuilder : ObstacleBuilder<RockArchBuilder.Settings>
{
    /// <param name="Clearance">The span's underside over the road, metres: low enough for the camera to pass through it.</param>
    /// <param name="Depth">The arch along the road, metres.</param>
    public sealed record Settings(float Clearance, float Depth);

    public const float PILLAR_WIDTH = 3f, SPAN_THICKNESS = 2.2f;

    public override string Kind => "rockArch";

    public override Settings Read(LevelFields f) => new(f.Float("clearance", 4.8f, 2f, 30f), f.Float("depth", 4f, 0.5f, 40f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        int seed = RockWallBuilder.Seed(site);
        float x = site.HalfWidth + site.Style.KerbWidth + PILLAR_WIDTH * 0.5f + 0.3f;
        for (int side = -1; side <= 1; side += 2)
            RockWallBuilder.Rock("ArchPillar", site.Transform, new Vector3(side * x, 0f, 0f), new Vector3(PILLAR_WIDTH, s.Clearance + SPAN_THICKNESS * 0.5f, s.Depth), seed + side);
        RockWallBuilder.Rock("ArchSpan", site.Transform, new Vector3(0f, s.Clearance, 0f), new Vector3(2f * x + PILLAR_WIDTH, SPAN_THICKNESS, s.Depth), seed + 7);
        return null;
    }
}
