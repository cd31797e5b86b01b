using System.Numerics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Levels;

/// <summary>Levels where traffic and falling debris are what the player must get past: a town of junctions, an oncoming
/// lane and a convoy, and a quarry.</summary>
public static class TrafficLevels
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static readonly RoadStyle Town = new() { Ground = GroundKind.Grass };
    private static readonly RoadStyle Lane = new() { Ground = GroundKind.Grass, Width = 5f };
    private static readonly RoadStyle Quarry = new() { Ground = GroundKind.Sand };

    /// <summary>Cross traffic starts and ends this far either side of the road: out of sight near the junction, on the
    /// flat ground (which ends some 35 m off the road).</summary>
    private const float CROSS_REACH = 26f;

    /// <summary>The convoy starts again at A once it has reached B.</summary>
    private const AiSpawner.MovingTypes Again = AiSpawner.MovingTypes.Teleport;

    /// <summary>Cross traffic from left to right along the obstacle's frame, in the lane right of the side road's middle.</summary>
    private static ObstaclePlan Crossing(double at, float lane, SpawnPattern[] patterns, Vector2 gaps, bool leftToRight, float roadWidth = 0f)
    {
        float s = leftToRight ? 1f : -1f;
        return new ObstaclePlan(ObstacleKind.Traffic, at)
        {
            ActivatorAhead = 0f,
            Spawn = new SpawnPlan
            {
                Patterns = patterns,
                From = new Vector3(-CROSS_REACH * s, 0f, -lane * s),
                To = new Vector3(CROSS_REACH * s, 0f, -lane * s),
                IntervalRange = gaps,
                RoadWidth = roadWidth,
                RoadShift = lane,
            },
        };
    }

    /// <summary>Cars one after the other; at town speed a driver needs some 7 m to stop for what it sees ahead.</summary>
    private static SpawnPattern Cars(float interval, params string[] ids) => new(ids) { Interval = interval, WatchDistance = WATCH };

    private const float WATCH = 7f;

    /// <summary>Town: cross traffic at three junctions; wait for a gap, then go.</summary>
    public static readonly LevelDescription Crossroads = new("Crossroads", new[] { P(0, 0), P(0, 110), P(0, 200), P(12, 280), P(12, 360), P(0, 430) })
    {
        Style = Town,
        Reference = new[] { 329, 369 },
        Checkpoints = new[] { 0.3, 0.6 },
        Obstacles = new[]
        {
            Crossing(0.17, 1.8f, new[] { Cars(4f, "VanWhite", "Bus"), Cars(2.4f, "HatchbackTeal", "VanMustard", "PickupSilver") },
                new Vector2(0.5f, 1.5f), leftToRight: true, roadWidth: 7.5f),
            Crossing(0.17, 1.8f, new[] { Cars(2.4f, "HatchbackPurple", "VanMustard", "SportsBlack"), Cars(4f, "Bus") },
                new Vector2(0.5f, 2f), leftToRight: false),
            Crossing(0.4, 1.8f, new[] { Cars(4f, "Bus", "VanWhite"), Cars(2.4f, "PickupGreen", "HatchbackWhite", "VanWhite") },
                new Vector2(0.5f, 1.5f), leftToRight: false, roadWidth: 7.5f),
            Crossing(0.4, 1.8f, new[] { Cars(2.4f, "SportsBlack", "PickupSilver", "HatchbackTeal"), Cars(4f, "Bus") },
                new Vector2(0.5f, 2f), leftToRight: true),
            Crossing(0.76, 1.8f, new[] { Cars(2.4f, "VanWhite", "SportsRed", "PickupSilver"), Cars(4f, "Bus", "VanMustard") },
                new Vector2(0.5f, 1.5f), leftToRight: true, roadWidth: 7.5f),
            Crossing(0.76, 1.8f, new[] { Cars(2.4f, "HatchbackTeal", "PickupSilver", "VanWhite"), Cars(4f, "Bus") },
                new Vector2(0.5f, 2f), leftToRight: false),
        },
    };

    /// <summary>Roadworks close the lane: the road swerves into the oncoming lane, and the player goes round when the
    /// oncoming traffic leaves a gap.</summary>
    public static readonly LevelDescription OncomingLane = new("OncomingLane", new[] { P(0, 0), P(0, 100), P(0, 150), P(-5.2f, 178), P(-5.2f, 212), P(0, 240), P(0, 300), P(0, 390) })
    {
        Style = Lane,
        Reference = new[] { 569, 809 },
        Checkpoints = new[] { 0.35, 0.7 },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.Traffic, 0.0)
            {
                ActivatorAhead = 0f,
                Spawn = new SpawnPlan
                {
                    Patterns = new[]
                    {
                        Cars(2.4f, "HatchbackTeal", "VanWhite", "HatchbackPurple"),
                        Cars(4f, "Bus", "SportsRed"),
                        Cars(2.4f, "PickupGreen", "HatchbackWhite"),
                    },
                    From = new Vector3(-5.2f, 0f, 265f),
                    To = new Vector3(-5.2f, 0f, -40f),
                    IntervalRange = new Vector2(4f, 7f),
                    RoadWidth = 5f,
                    MaxCars = 14,
                },
            },
            new ObstaclePlan(ObstacleKind.Block, 0.488) { Side = 5.2f, Size = new Vector3(2.4f, 1.2f, 1.2f) },
            new ObstaclePlan(ObstacleKind.Block, 0.51) { Side = 5.2f, Size = new Vector3(2.4f, 1.2f, 1.2f) },
            new ObstaclePlan(ObstacleKind.Block, 0.532) { Side = 5.2f, Size = new Vector3(2.4f, 1.2f, 1.2f) },
        },
    };

    /// <summary>A stream of slower traffic ahead that brakes hard at two junctions: follow it without running into it.</summary>
    public static readonly LevelDescription Convoy = new("Convoy", new[] { P(0, 0), P(0, 150), P(0, 300), P(0, 340), P(25, 380), P(60, 400), P(110, 405) })
    {
        Style = Town,
        Reference = new[] { 305, 325 },
        Checkpoints = new[] { 0.33, 0.66 },
        Obstacles = new[]
        {
            new ObstaclePlan(ObstacleKind.Traffic, 0.1)
            {
                ActivatorAhead = 0f,
                Spawn = new SpawnPlan
                {
                    Patterns = new[]
                    {
                        new SpawnPattern(new[] { "VanWhite", "HatchbackTeal" }) { Interval = 2.4f, WatchDistance = WATCH, Moving = Again },
                        new SpawnPattern(new[] { "Bus" }) { Interval = 4f, WatchDistance = WATCH, Moving = Again },
                        new SpawnPattern(new[] { "PickupSilver", "HatchbackPurple", "SportsBlack" }) { Interval = 2.4f, WatchDistance = WATCH, Moving = Again },
                    },
                    From = Vector3.Zero,
                    To = new Vector3(0f, 0f, 400f),
                    IntervalRange = new Vector2(1.5f, 3f),
                    RoadWidth = 6f,
                    MaxCars = 10,
                },
            },
            Crossing(0.4, 0f, new[] { Cars(2.4f, "VanMustard", "HatchbackWhite"), Cars(4f, "Bus") },
                new Vector2(3f, 6f), leftToRight: true, roadWidth: 5f),
            Crossing(0.68, 0f, new[] { Cars(2.4f, "SportsRed", "PickupGreen"), Cars(2.4f, "HatchbackTeal") },
                new Vector2(3f, 6f), leftToRight: false, roadWidth: 5f),
        },
    };

    /// <summary>The quarry: boulders out of hoppers over the road, pipes rolling off a ramp, a rock slide ahead.</summary>
    public static readonly LevelDescription RockQuarry = new("Quarry", new[] { P(0, 0), P(0, 80), P(-15, 150), P(-15, 230), P(10, 300), P(10, 370), P(0, 430) })
    {
        Style = Quarry,
        Reference = new[] { 314, 554 },
        Checkpoints = new[] { 0.35, 0.65 },
        Obstacles = new[]
        {
            Hopper(0.16, new Vector2(2f, 3f), new SpawnPattern(new[] { "Boulder" }), new SpawnPattern(new[] { "Rock", "Rock" }) { Interval = 0.5f, OffsetY = new Vector2(0.6f, 1f) }),
            // A quarry truck shuttling across the road between two pits, for good.
            new ObstaclePlan(ObstacleKind.Traffic, 0.25)
            {
                ActivatorAhead = 0f,
                Spawn = new SpawnPlan
                {
                    Patterns = new[] { new SpawnPattern(new[] { "VanMustard" }) { WatchDistance = WATCH, Moving = AiSpawner.MovingTypes.Loop } },
                    From = new Vector3(-22f, 0f, 0f),
                    To = new Vector3(22f, 0f, 0f),
                    Loops = 1,
                    MaxCars = 1,
                    RoadWidth = 6f,
                },
            },
            new ObstaclePlan(ObstacleKind.Debris, 0.34)
            {
                ActivatorAhead = 0f,
                Spawn = new SpawnPlan
                {
                    Patterns = new[] { new SpawnPattern(new[] { "Pipe", "Pipe" }) { Interval = 0.9f }, new SpawnPattern(new[] { "Pipe" }) },
                    From = new Vector3(-11f, 4.5f, 0f),
                    Yaw = 90f,
                    IntervalRange = new Vector2(1.5f, 2.5f),
                    DestroyTime = 4f,
                    Scenery = DebrisScenery.Ramp,
                },
            },
            Hopper(0.5, new Vector2(1.5f, 2.5f), new SpawnPattern(new[] { "Rock", "Boulder" }) { Interval = 0.6f, OffsetY = new Vector2(0.5f, 1f) }, new SpawnPattern(new[] { "Boulder" })),
            new ObstaclePlan(ObstacleKind.Debris, 0.66)
            {
                ActivatorAhead = 45f,
                Spawn = new SpawnPlan
                {
                    Patterns = new[] { new SpawnPattern(new[] { "Boulder", "Rock", "Boulder", "Rock" }) { Interval = 0.1f, OffsetY = new Vector2(1.2f, 1.5f) } },
                    From = new Vector3(0f, 3.5f, 0f),
                    Delay = 0f,
                    DestroyTime = 3f,
                    Scenery = DebrisScenery.Hopper,
                },
            },
            Hopper(0.84, new Vector2(1.5f, 2.5f), new SpawnPattern(new[] { "Boulder" }), new SpawnPattern(new[] { "Rock", "Rock" }) { Interval = 0.4f, OffsetY = new Vector2(0.6f, 1f) }),
        },
    };

    /// <summary>Boulders dropped from a hopper over the middle of the road, all the time, each lying a short while.</summary>
    private static ObstaclePlan Hopper(double at, Vector2 gaps, params SpawnPattern[] patterns) => new(ObstacleKind.Debris, at)
    {
        ActivatorAhead = 0f,
        Spawn = new SpawnPlan
        {
            Patterns = patterns,
            From = new Vector3(0f, 6f, 0f),
            IntervalRange = gaps,
            DestroyTime = 1.8f,
            Scenery = DebrisScenery.Hopper,
        },
    };

    public static readonly (string Location, LevelDescription[] Levels) TownLocation = ("Town", new[] { Crossroads, OncomingLane, Convoy });

    public static readonly (string Location, LevelDescription[] Levels) QuarryLocation = ("Quarry", new[] { RockQuarry });
}
