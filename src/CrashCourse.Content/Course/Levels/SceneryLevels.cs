/*
 * Builds four fixed level descriptions as plain data; nothing here moves or is placed in a scene.
 * Two small helpers make the road points, four shared road styles give ground and width, and each
 * level combines them with obstacles, checkpoints and a reference run. Obstacles and zones are
 * placed by a fraction of the road, so changing the road's points shifts what stands along it even
 * where the obstacle lines are untouched. The static fields initialise from top to bottom, so
 * styles must stay above the levels, and levels above the array that gathers them.
 */
using System.Numerics;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Course.Levels;

/// <summary>The levels built around the course's water, slow motion, breakable props and fading rock.</summary>
public static class SceneryLevels
{
    /// <summary>
    /// A point on level ground: the second argument is z, the distance forward, and y is fixed at
    /// 0.
    /// </summary>
    private static Vector3 P(float x, float z) => new(x, 0f, z);
    /// <summary>
    /// The number of arguments picks the overload, and with three the middle one is height: P(0,
    /// 175) is (0, 0, 175), while P(0, 1.0f, 111) is one metre up at z = 111. Adding a height to a
    /// two-argument point means inserting it before z, not appending it.
    /// </summary>
    private static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Moved below a level that uses it, a style would still be null when that level reads it, with
    /// no compile error.
    /// </summary>
    private static readonly RoadStyle Quay = new() { Ground = GroundKind.Sand, Width = 7f };
    /// <summary>
    /// Width is not set, so it follows the RoadStyle default; the Side offsets and fence sizes in
    /// the level are literal numbers and would not follow a change of that default.
    /// </summary>
    private static readonly RoadStyle Village = new() { Ground = GroundKind.Grass };
    /// <summary>
    /// Holds the same values as Quay but is its own object, so the alley can be changed without
    /// touching the harbour.
    /// </summary>
    private static readonly RoadStyle Alley = new() { Ground = GroundKind.Sand, Width = 7f };
    private static readonly RoadStyle Canyon = new() { Ground = GroundKind.Sand };

    // A slow-motion jump over a channel of floating crates, then a quay where a slider shoves cars into the harbour.
    public static readonly LevelDescription HarbourLeap = new("Harbour_Leap",
        new[] { P(0, 0), P(0, 60), P(0, 0f, 88), P(0, 1.0f, 111), P(0, 2.1f, 133), P(0, 0.45f, 144), P(0, 0f, 153), P(0, 175), P(-6, 230), P(-6, 280), P(0, 320) })
    {
        // The road climbs to 2.1 m at z = 133 and is back at 0 by z = 153. With straight lines
        // between its points it is about 321 m long, so the first gap, 0.414 to 0.444, opens near
        // 133 m, at the crest, and is about 9.6 m long. Its water is centred at 0.429, the gap's
        // middle, and is 9.8 m long to cover it. The second gap's middle, 0.67, places the harbour
        // water likewise. Each Watered zone repeats its water's position and its width and length,
        // so move gap, water and zone together.
        Style = Quay,
        Reference = new[] { 865, 885 },
        Checkpoints = new[] { 0.25, 0.6 },
        Gaps = new[]
        {
            new GapPlan(0.414, 0.444) { Road = true },
            new GapPlan(0.56, 0.78) { Side = 1 },
        },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.Crate, 0.08) { Side = 6f, Size = new Vector3(1.2f), Count = 4, Spacing = 1.5f },
            new ObstaclePlan(ObstacleKind.Barrel, 0.13) { Side = -6f, Size = new Vector3(0.8f, 1.1f, 0.8f), Count = 3, Spacing = 1.2f },
            new ObstaclePlan(ObstacleKind.Wreck, 0.2) { Side = 8f, Size = new Vector3(1.9f, 1.4f, 4.2f) },
            new ObstaclePlan(ObstacleKind.SlowMo, 0.404) { Size = new Vector3(11f, 5f, 3f), Ratio = 0.3f, Time = 1.1f },
            new ObstaclePlan(ObstacleKind.Water, 0.429) { Height = -2.34f, Size = new Vector3(90f, 4.5f, 9.8f) },
            new ObstaclePlan(ObstacleKind.Crate, 0.425) { Side = -7f, Height = -3.04f, Size = new Vector3(1.2f) },
            new ObstaclePlan(ObstacleKind.Crate, 0.435) { Side = 3.5f, Height = -2.48f, Size = new Vector3(1.4f) },
            new ObstaclePlan(ObstacleKind.Crate, 0.43) { Side = 12f, Height = -2.78f, Size = new Vector3(1f) },
            new ObstaclePlan(ObstacleKind.Barrel, 0.433) { Side = -2.5f, Height = -2.6f, Size = new Vector3(0.8f, 1.1f, 0.8f) },
            new ObstaclePlan(ObstacleKind.Barrel, 0.422) { Side = 7f, Height = -3.18f, Size = new Vector3(0.8f, 1.1f, 0.8f) },
            new ObstaclePlan(ObstacleKind.Wreck, 0.429) { Side = -15f, Height = -2.83f, Size = new Vector3(1.9f, 1.4f, 4.2f) },
            new ObstaclePlan(ObstacleKind.Water, 0.67) { Side = 24f, Height = -0.8f, Size = new Vector3(38f, 4.5f, 72f) },
            new ObstaclePlan(ObstacleKind.Crate, 0.64) { Side = 9f, Height = -1.29f, Size = new Vector3(1.2f), Count = 3, Spacing = 9f },
            new ObstaclePlan(ObstacleKind.Slider, 0.66) { Travel = 7f, Time = 1f, Pause = 0.6f, ActivatorAhead = 14f },
            new ObstaclePlan(ObstacleKind.Crate, 0.86) { Side = -5.5f, Size = new Vector3(1.2f), Count = 3, Spacing = 1.4f },
        },
        Zones = new[]
        {
            new ZonePlan(FailType.Watered, 0.429, 0f, new Vector3(90f, 4f, 9.8f)) { Height = -4.54f, Surface = false },
            new ZonePlan(FailType.Watered, 0.67, 24f, new Vector3(38f, 4f, 72f)) { Height = -3.1f, Surface = false },
        },
    };

    // Through a village: picket fences and blinking street lamps to smash, a water tower to bring down, a press to wait out.
    public static readonly LevelDescription VillageSmash = new("Village_Smash",
        new[] { P(0, 0), P(0, 50), P(8, 100), P(8, 150), P(-4, 200), P(-4, 250), P(4, 300), P(4, 335) })
    {
        // Fence pieces are 3.4 m long at 3.6 m spacing, leaving 0.2 m between them; seven make a
        // row of 6 x 3.6 + 3.4 = 25 m. The 8.6 m fences have their long side across the road, so
        // the car has to break through them. The reference run holds from the first press, lets go
        // at step 952 and presses again at 972; moving or retiming the slider can make those steps
        // stop winning.
        Style = Village,
        Reference = new[] { 952, 972 },
        Checkpoints = new[] { 0.3, 0.6 },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.Fence, 0.03) { Side = -6.5f, Size = new Vector3(0.2f, 1.1f, 3.4f), Count = 7, Spacing = 3.6f },
            new ObstaclePlan(ObstacleKind.Fence, 0.03) { Side = 6.5f, Size = new Vector3(0.2f, 1.1f, 3.4f), Count = 7, Spacing = 3.6f },
            new ObstaclePlan(ObstacleKind.Fence, 0.14) { Size = new Vector3(8.6f, 1.1f, 0.2f) },
            new ObstaclePlan(ObstacleKind.LampPost, 0.2) { Side = -5.4f, Count = 6, Spacing = 22f },
            new ObstaclePlan(ObstacleKind.LampPost, 0.26) { Side = 5.4f, Count = 5, Spacing = 22f },
            new ObstaclePlan(ObstacleKind.LampPost, 0.3) { Count = 3, Spacing = 16f },
            new ObstaclePlan(ObstacleKind.Crate, 0.36) { Side = 6.5f, Size = new Vector3(1.1f), Count = 3, Spacing = 1.3f },
            new ObstaclePlan(ObstacleKind.Fence, 0.46) { Size = new Vector3(8.6f, 1.1f, 0.2f) },
            new ObstaclePlan(ObstacleKind.Fence, 0.47) { Side = -6.5f, Size = new Vector3(0.2f, 1.1f, 3.4f), Count = 5, Spacing = 3.6f },
            new ObstaclePlan(ObstacleKind.Barrel, 0.55) { Side = -6f, Size = new Vector3(0.8f, 1.1f, 0.8f), Count = 2, Spacing = 1.1f },
            new ObstaclePlan(ObstacleKind.WaterTower, 0.63),
            new ObstaclePlan(ObstacleKind.Slider, 0.82) { Travel = 8f, Time = 1f, Pause = 0.5f, ActivatorAhead = 14f },
            new ObstaclePlan(ObstacleKind.Fence, 0.88) { Side = 6.5f, Size = new Vector3(0.2f, 1.1f, 3.4f), Count = 5, Spacing = 3.6f },
        },
    };

    // An alley of stacked crates and blinking lamps: crash through scaffold arches and crates tied to balloons, and set
    // them flying; a swinging arm at the end wants waiting for.
    public static readonly LevelDescription BalloonAlley = new("Balloon_Alley",
        new[] { P(0, 0), P(0, 45), P(-6, 90), P(-6, 140), P(4, 185), P(4, 230), P(-2, 270), P(-2, 300) })
    {
        // The second crate row has a Height of 1.2, equal to the crate's edge, so it starts level
        // with the tops of the row below; change size and height together. The balloons at 0.5 and
        // 0.53 are about 9 m apart on this road of some 302 m, on opposite sides of its middle.
        // The swinger gives no Time or Pause, so the ObstaclePlan defaults also affect the
        // reference run, which lets go for 60 steps from 874.
        Style = Alley,
        Reference = new[] { 874, 934 },
        Checkpoints = new[] { 0.3, 0.62 },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.Crate, 0.05) { Side = -5.5f, Size = new Vector3(1.2f), Count = 4, Spacing = 1.4f },
            new ObstaclePlan(ObstacleKind.Crate, 0.06) { Side = -5.5f, Height = 1.2f, Size = new Vector3(1.2f), Count = 2, Spacing = 2.8f },
            new ObstaclePlan(ObstacleKind.Barrel, 0.1) { Side = 5.2f, Size = new Vector3(0.8f, 1.1f, 0.8f), Count = 4, Spacing = 1.1f },
            new ObstaclePlan(ObstacleKind.LampPost, 0.08) { Side = 5.4f, Count = 8, Spacing = 30f },
            new ObstaclePlan(ObstacleKind.LampPost, 0.12) { Side = -5.4f, Count = 8, Spacing = 30f },
            new ObstaclePlan(ObstacleKind.Balloon, 0.2),
            new ObstaclePlan(ObstacleKind.Scaffold, 0.36),
            new ObstaclePlan(ObstacleKind.Fence, 0.42) { Side = 6f, Size = new Vector3(0.2f, 1.1f, 3.4f), Count = 5, Spacing = 3.6f },
            new ObstaclePlan(ObstacleKind.Balloon, 0.5) { Side = -1.2f },
            new ObstaclePlan(ObstacleKind.Balloon, 0.53) { Side = 1.2f },
            new ObstaclePlan(ObstacleKind.Crate, 0.6) { Side = 5.5f, Size = new Vector3(1.2f), Count = 3, Spacing = 1.4f },
            new ObstaclePlan(ObstacleKind.Scaffold, 0.68),
            new ObstaclePlan(ObstacleKind.Swinger, 0.85) { Side = -5f, Size = new Vector3(0.6f, 1.2f, 6.5f), Travel = 90f, ActivatorAhead = 20f },
        },
    };

    // A winding canyon between high rock walls; arches span the road, and rock fades while the camera passes it.
    public static readonly LevelDescription CanyonRun = new("Canyon_Run",
        new[] { P(0, 0), P(0, 40), P(-14, 80), P(-14, 115), P(6, 155), P(6, 195), P(-10, 235), P(-10, 275), P(4, 315), P(4, 350) })
    {
        // Wall pieces are 6.5 m long at 6 m spacing, so neighbours overlap by 0.5 m and leave no
        // slit on a straight; 44 of them cover 43 x 6 + 6.5 = 264.5 m of a road of about 363 m.
        // The four reference steps are two releases, 418 to 458 and 1130 to 1150; keep the count
        // even if the run is to end with the screen held.
        Style = Canyon,
        Reference = new[] { 418, 458, 1130, 1150 },
        Checkpoints = new[] { 0.35, 0.7 },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.RockWall, 0.08) { Side = -7.2f, Size = new Vector3(3f, 9f, 6.5f), Count = 44, Spacing = 6f },
            new ObstaclePlan(ObstacleKind.RockWall, 0.08) { Side = 7.2f, Size = new Vector3(3f, 8f, 6.5f), Count = 44, Spacing = 6f },
            new ObstaclePlan(ObstacleKind.RockArch, 0.12) { Size = new Vector3(0f, 4.8f, 4f) },
            new ObstaclePlan(ObstacleKind.Slider, 0.3) { Travel = 6f, Time = 1.1f, Pause = 0.5f, ActivatorAhead = 16f },
            new ObstaclePlan(ObstacleKind.RockArch, 0.45) { Size = new Vector3(0f, 4.8f, 4f) },
            new ObstaclePlan(ObstacleKind.Patrol, 0.55) { Size = new Vector3(1.4f, 1.4f, 1.4f), Speed = 4f },
            new ObstaclePlan(ObstacleKind.RockArch, 0.66) { Size = new Vector3(0f, 4.8f, 4f) },
            new ObstaclePlan(ObstacleKind.Swinger, 0.78) { Side = 5f, Size = new Vector3(0.6f, 1.2f, 6.5f), Travel = 90f },
        },
    };

    /// <summary>
    /// Holds the same objects as the named fields, not copies, in this order. A new level has to be
    /// added here as well to be reached through the array, and its field must be declared above
    /// this line or its entry would be null.
    /// </summary>
    public static readonly LevelDescription[] All = { HarbourLeap, VillageSmash, BalloonAlley, CanyonRun };
}
