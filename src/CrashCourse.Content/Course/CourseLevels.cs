/*
 * Holds the course's levels as plain data and turns them into loadable templates. Each level is a
 * run of road points plus a style, checkpoints, obstacles and, by the harbour, gaps and water
 * zones. Registration walks the table in order, has the level builder make a template for each
 * description, stores it under a path, and returns locations whose levels carry that same path.
 * The road styles are shared static objects and must be initialised before the table that refers
 * to them.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Content.Course;

/// <summary>The course's levels as short descriptions, grouped by location, and their registration as level templates.</summary>
public static class CourseLevels
{
    /// <summary>
    /// Makes a road point at height zero, so P(8, 80) is (8, 0, 80). Raised points are written as
    /// full vectors instead, which makes climbs easy to spot in the lists below.
    /// </summary>
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Static fields initialise in textual order, so the three styles must stay above All; below
    /// it, the levels would pick up null. Each style is one object shared by its levels.
    /// </summary>
    private static readonly RoadStyle Meadow = new() { Ground = GroundKind.Grass };
    /// <summary>
    /// The style follows the level and not its location: Level_4 and Level_5 are listed under
    /// "Meadow" yet use this one, as Level_8 does.
    /// </summary>
    private static readonly RoadStyle Desert = new() { Ground = GroundKind.Sand };
    /// <summary>
    /// Sets its own width of 7, and the moving obstacles of its levels are sized to suit: the
    /// Pulser in Level_7 is 6.5 wide, against 7 in Level_4.
    /// </summary>
    private static readonly RoadStyle Harbour = new() { Ground = GroundKind.Sand, Width = 7f };

    /// <summary>
    /// The order here is the order Register returns. A level's name also becomes the end of its
    /// resource path, so names must stay distinct across all locations, including those that come
    /// from SceneryLevels.
    /// </summary>
    public static readonly (string Location, LevelDescription[] Levels)[] All =
    {
        ("Meadow", new[]
        {
            new LevelDescription("Level_1", new[] { P(0, 0), P(0, 40), P(8, 80), P(4, 120), P(0, 150) })
            {
                // The single checkpoint at 0.5 separates the two obstacles at 0.3 and 0.6. The
                // Slider sets neither Travel nor Time, so it runs on the plan's defaults.
                Style = Meadow,
                Tutorial = true,
                Checkpoints = new[] { 0.5 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Block, 0.3) { Side = 3f },
                    new ObstaclePlan(ObstacleKind.Slider, 0.6),
                },
            },
            new LevelDescription("Level_2", new[] { P(0, 0), P(0, 35), new Vector3(15f, 3f, 70f), new Vector3(15f, 3f, 110f), P(-5, 150), P(-5, 190) })
            {
                // The road climbs to 3 by z 70, stays level to z 110 and is back at zero by z 150.
                // Travel is read by obstacle kind: 90 for a Swinger here, but 2 for a Press and
                // around 6 for a Slider in later levels.
                Style = Meadow,
                Checkpoints = new[] { 0.35, 0.7 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Swinger, 0.3) { Side = -5.5f, Size = new Vector3(0.6f, 1.2f, 7f), Travel = 90f },
                    new ObstaclePlan(ObstacleKind.Slider, 0.55) { Time = 1f },
                    new ObstaclePlan(ObstacleKind.Block, 0.8) { Side = -2f },
                },
            },
            new LevelDescription("Level_3", new[] { P(0, 0), P(0, 40), new Vector3(-6f, 2.5f, 75f), new Vector3(-10f, 0f, 110f), P(-4, 150), P(6, 190), P(6, 220) })
            {
                // A hump peaks at 2.5 at z 75 and is down again by z 110. The checkpoints at 0.35
                // and 0.7 fall between the obstacles at 0.3, 0.55 and 0.8, so each one comes after
                // an obstacle has been passed.
                Style = Meadow,
                Checkpoints = new[] { 0.35, 0.7 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Slider, 0.3) { Travel = 6f, Time = 1.1f },
                    new ObstaclePlan(ObstacleKind.Press, 0.55) { Size = new Vector3(3f, 1f, 2f), Travel = 2f },
                    new ObstaclePlan(ObstacleKind.Block, 0.8) { Side = -2.6f },
                },
            },
            new LevelDescription("Level_4", new[] { P(0, 0), P(0, 50), P(20, 90), P(40, 110), P(40, 160), P(20, 200) })
            {
                // The road stays flat throughout and bends to x 40 before turning back.
                // Checkpoints at 0.4 and 0.7 again sit between the three obstacles.
                Style = Desert,
                Reference = new[] { 509, 549 },
                Checkpoints = new[] { 0.4, 0.7 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Press, 0.3) { Size = new Vector3(3f, 1f, 2f), Travel = 2f },
                    new ObstaclePlan(ObstacleKind.Pulser, 0.55) { Size = new Vector3(7f, 1.5f, 0.5f), Speed = 3f },
                    new ObstaclePlan(ObstacleKind.Slider, 0.8) { Travel = 6f, Time = 0.9f },
                },
            },
            new LevelDescription("Level_5", new[] { P(0, 0), P(0, 40), P(-15, 80), P(0, 120), new Vector3(8f, 0f, 140f), new Vector3(12f, 2.6f, 152f), new Vector3(15f, 0f, 166f), P(0, 200), P(0, 240) })
            {
                // The three raised-vector points form a short ramp, up 2.6 between z 140 and 152
                // and down by z 166. Measured straight between points, that is roughly 0.58 to
                // 0.69 of the road, a stretch clear of obstacles, which stand at 0.48 and before
                // or at 0.85.
                Style = Desert,
                Reference = new[] { 516, 556 },
                Checkpoints = new[] { 0.33, 0.66 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Patrol, 0.2) { Size = new Vector3(1.4f, 1.4f, 1.4f), Speed = 4f },
                    new ObstaclePlan(ObstacleKind.Press, 0.35) { Size = new Vector3(3f, 1f, 2f), Travel = 2f, Time = 1f },
                    new ObstaclePlan(ObstacleKind.Spinner, 0.48) { Size = new Vector3(7f, 1.5f, 0.5f), Speed = 3f },
                    new ObstaclePlan(ObstacleKind.Block, 0.85) { Side = 3f },
                },
            },
        }),
        ("Harbour", new[]
        {
            new LevelDescription("Level_6", new[] { P(0, 0), P(0, 50), P(10, 100), P(10, 150), P(0, 190) })
            {
                // Water, gap and failure zone describe one basin and must move together. The road
                // is about 192 long, so three water pieces 19 deep from 0.4 cover about 0.35 to
                // 0.65, the same stretch as the gap. At Side 24 and 38 wide they span 5 to 43
                // aside, which is where the crates, barrels and wreck float.
                Style = Harbour,
                Reference = new[] { 611, 631 },
                Checkpoints = new[] { 0.5 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Slider, 0.35) { Travel = 5.5f },
                    new ObstaclePlan(ObstacleKind.Swinger, 0.7) { Side = -5f, Size = new Vector3(0.6f, 1.2f, 6.5f), Travel = 90f },
                    new ObstaclePlan(ObstacleKind.Water, 0.4) { Side = 24f, Height = -0.8f, Size = new Vector3(38f, 4.5f, 19f), Count = 3, Spacing = 19f },
                    new ObstaclePlan(ObstacleKind.Crate, 0.42) { Side = 11f, Height = -1.29f, Size = new Vector3(1.2f), Count = 2, Spacing = 7f },
                    new ObstaclePlan(ObstacleKind.Barrel, 0.5) { Side = 13f, Height = -1.29f, Size = new Vector3(0.8f, 1.1f, 0.8f), Count = 3, Spacing = 5f },
                    new ObstaclePlan(ObstacleKind.Wreck, 0.56) { Side = 21f, Height = -1.4f, Size = new Vector3(1.9f, 1.4f, 4.2f) },
                    new ObstaclePlan(ObstacleKind.Crate, 0.6) { Side = 9f, Height = -1.29f, Size = new Vector3(1.4f) },
                },
                // The harbour along the right of the road: real water, crates, barrels and a wreck afloat, the failure under the surface.
                Gaps = new[] { new GapPlan(0.35, 0.65) { Side = 1 } },
                Zones = new[]
                {
                    new ZonePlan(FailType.Watered, 0.5, -20f, new Vector3(20f, 3f, 60f)) { Height = -1.3f },
                    new ZonePlan(FailType.Watered, 0.5, 24f, new Vector3(38f, 4f, 58f)) { Height = -3f, Surface = false },
                },
            },
            new LevelDescription("Level_7", new[] { P(0, 0), P(0, 40), P(-12, 80), P(-12, 130), P(8, 170), P(8, 210), P(0, 250) })
            {
                // The basin is two pieces 18.5 deep, here with one failure zone each. The road is
                // about 258 long, so the step from 0.5 to 0.571 is about 18.3 and the zones meet
                // almost edge to edge, filling the gap from 0.464 to 0.607.
                Style = Harbour,
                Reference = new[] { 332, 512 },
                Checkpoints = new[] { 0.3, 0.6 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Pulser, 0.25) { Size = new Vector3(6.5f, 1.5f, 0.5f), Speed = 3f },
                    new ObstaclePlan(ObstacleKind.Press, 0.45) { Size = new Vector3(3f, 1f, 2f), Travel = 2f },
                    new ObstaclePlan(ObstacleKind.Patrol, 0.65) { Size = new Vector3(1.4f, 1.4f, 1.4f), Speed = 3.5f },
                    new ObstaclePlan(ObstacleKind.Slider, 0.85) { Travel = 5.5f, Time = 0.8f },
                    new ObstaclePlan(ObstacleKind.Water, 0.5) { Side = 24f, Height = -0.8f, Size = new Vector3(38f, 4.5f, 18.5f), Count = 2, Spacing = 18.5f },
                    new ObstaclePlan(ObstacleKind.Crate, 0.5) { Side = 10f, Height = -1.29f, Size = new Vector3(1.2f), Count = 3, Spacing = 6f },
                    new ObstaclePlan(ObstacleKind.Barrel, 0.56) { Side = 17f, Height = -1.29f, Size = new Vector3(0.8f, 1.1f, 0.8f), Count = 2, Spacing = 4f },
                },
                // A basin on the right of the bend: afloat crates, the failure under the surface.
                Gaps = new[] { new GapPlan(0.464, 0.607) { Side = 1 } },
                Zones = new[]
                {
                    new ZonePlan(FailType.Watered, 0.5, 24f, new Vector3(38f, 4f, 18.5f)) { Height = -3f, Surface = false },
                    new ZonePlan(FailType.Watered, 0.571, 24f, new Vector3(38f, 4f, 18.5f)) { Height = -3f, Surface = false },
                },
            },
        }),
        ("Desert", new[]
        {
            new LevelDescription("Level_8", new[] { P(0, 0), P(0, 40), P(-20, 75), P(-20, 115), P(5, 150), P(5, 200), P(-10, 240) })
            {
                // The Swinger stands at Side 5.5, mirroring the one at -5.5 in Level_2. The Patrol
                // gives no Speed and so uses the plan's default.
                Style = Desert,
                Reference = new[] { 321, 361, 1614, 1654 },
                Checkpoints = new[] { 0.3, 0.6 },
                Obstacles = new[]
                {
                    new ObstaclePlan(ObstacleKind.Spinner, 0.25) { Size = new Vector3(7f, 1.5f, 0.5f), Speed = 2.5f },
                    new ObstaclePlan(ObstacleKind.Patrol, 0.5) { Size = new Vector3(1.4f, 1.4f, 1.4f) },
                    new ObstaclePlan(ObstacleKind.Swinger, 0.75) { Side = 5.5f, Size = new Vector3(0.6f, 1.2f, 7f), Travel = 90f },
                },
            },
        }),
        ("Outskirts", Levels.SceneryLevels.All),
    };

    /// <summary>Registers every level's template under <paramref name="pathPrefix"/>; the car, truck and camera come from <paramref name="addParts"/>.</summary>
    /// <returns>The locations with their levels, in order (music is the caller's).</returns>
    public static List<Location> Register(string pathPrefix, Action<LevelLayout>? addParts)
    {
        // Built afresh on each call, so the caller may add music to the result without touching
        // All.
        var locations = new List<Location>();
        foreach (var (name, levels) in All)
        {
            var location = new Location { name = name };
            foreach (var level in levels)
            {
                // The two strings are joined without a separator, so the prefix must bring its
                // own: "Levels/" gives "Levels/Level_1".
                var path = pathPrefix + level.Name;
                // The same addParts, which may be null, goes to every level. The template is
                // registered before the level is listed, so an exception here leaves earlier
                // templates registered but returns no list.
                Resources.Register(path, LevelBuilder.Template(level, addParts));
                // The entry holds just the name and path, not the template, so this path must be
                // the one registered above.
                location.levels.Add(new Level(level.Name, path));
            }
            locations.Add(location);
        }
        return locations;
    }
}
