using System.Numerics;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Course;

/// <summary>The crossings: barriers and warning lamps, a bridge that gives way, and a camera that watches a jump.</summary>
public static class CrossingLevels
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static readonly RoadStyle Meadow = new() { Ground = GroundKind.Grass };
    private static readonly RoadStyle Riverside = new() { Ground = GroundKind.Grass };
    private static readonly RoadStyle Quarry = new() { Ground = GroundKind.Sand };

    /// <summary>A point <paramref name="t"/> metres along the bridge level's crossing line, which runs 30 degrees off north-east.</summary>
    private static Vector3 OnCrossing(float t) => new(20f + 0.5f * t, 0f, 107.68f + 0.8660254f * t);

    public static readonly LevelDescription[] All =
    {
        new("Crossing_Gauntlet", new[] { P(0, 0), P(0, 60), P(15, 120), P(15, 200), P(0, 260), P(0, 330), P(12, 390), P(12, 450) })
        {
            Style = Meadow,
            Reference = new[] { 76, 176, 1409, 1454 },
            Checkpoints = new[] { 0.35, 0.7 },
            Obstacles = new[]
            {
                new ObstaclePlan(ObstacleKind.Boom, 0.12) { Side = -5f, Size = new Vector3(9f, 0.4f, 0.3f), Travel = 85f, Time = 0.9f, Pause = 1.6f, Lamps = true, ActivatorAhead = 0f, StartDelay = 3.3f },
                new ObstaclePlan(ObstacleKind.SwingGate, 0.27) { Side = -5f, Size = new Vector3(0.45f, 0.55f, 8.5f), Travel = 90f, Time = 0.9f, Pause = 1.4f, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Swinger, 0.42) { Side = 5.5f, Size = new Vector3(0.6f, 1.2f, 7f), Travel = 90f, Time = 1f, Pause = 1.2f, Lamps = true, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.SwingGate, 0.58) { Side = -5f, Size = new Vector3(0.45f, 0.55f, 4.6f), Travel = 90f, Time = 0.9f, Pause = 1.3f, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.SwingGate, 0.58) { Side = 5f, Size = new Vector3(0.45f, 0.55f, 4.6f), Travel = 90f, Time = 0.9f, Pause = 1.3f, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Boom, 0.74) { Side = 5f, Size = new Vector3(9f, 0.4f, 0.3f), Travel = 85f, Time = 0.8f, Pause = 1.4f, Lamps = true, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.Swinger, 0.88) { Side = -5.5f, Size = new Vector3(0.6f, 1.2f, 7f), Travel = 90f, Time = 0.9f, Pause = 1f, Lamps = true, ActivatorAhead = 0f },
            },
        },
        new("Crossing_Bridge", new[]
        {
            P(0, 0), P(0, 50), OnCrossing(-20f), OnCrossing(0f), OnCrossing(25f), OnCrossing(60f), OnCrossing(95f), OnCrossing(120f),
            P(85, 240), P(85, 290), P(80, 330),
        })
        {
            Style = Riverside,
            // Waits on the bank while the arm swings across, then crosses in one run.
            Reference = new[] { 440, 560 },
            Checkpoints = new[] { 0.25 },
            Gaps = new[] { new RoadGap(0.3811, 56f) { Depth = 10f } },
            Obstacles = new[]
            {
                new ObstaclePlan(ObstacleKind.Bridge, 0.3754) { Travel = 60f, Time = 0.7f, ActivatorAhead = 0f },
                // An arm on a pier halfway over swings across the bridge: wait on the bank, then go in one run.
                new ObstaclePlan(ObstacleKind.Swinger, 0.4608) { Side = -6.5f, Size = new Vector3(0.6f, 1.2f, 8f), Travel = 90f, Time = 1.1f, Pause = 1.2f, Lamps = true, ActivatorAhead = 40f },
            },
            Zones = new[]
            {
                new ZonePlan(FailType.Watered, 0.4608, 0f, new Vector3(90f, 6f, 58f), Delay: 0.4f) { Height = -5.4f },
            },
            Cameras = new[]
            {
                // On the far bank, beside the bridge: the car comes across towards it, the planks falling behind it.
                new CameraPlan(0.56, -13f, 6f) { CutAt = 0.365, BackAt = 0.585, LookAt = 0.4 },
            },
        },
        new("Crossing_Crest", new[]
        {
            P(0, 0), P(0, 50), P(-10, 90), P(-10, 130), P(-10, 170), P(-6, 200), P(0, 230), P(0, 280), P(-12, 330), P(-12, 380),
        })
        {
            Style = Quarry,
            Reference = new[] { 409, 469, 1361, 1406 },
            Checkpoints = new[] { 0.3, 0.62 },
            Obstacles = new[]
            {
                new ObstaclePlan(ObstacleKind.Ramp, 0.3) { Size = new Vector3(8.4f, 1.5f, 8f) },
                new ObstaclePlan(ObstacleKind.Turnstile, 0.5) { Size = new Vector3(7.5f, 0.45f, 0.45f), Speed = 1.6f, ActivatorAhead = 0f },
                new ObstaclePlan(ObstacleKind.SlideGate, 0.66) { Size = new Vector3(8.4f, 1.3f, 0.4f), Travel = 9f, Time = 1f, Pause = 1.4f, ActivatorAhead = 30f },
                new ObstaclePlan(ObstacleKind.SlideGate, 0.85) { Size = new Vector3(8.4f, 1.3f, 0.4f), Travel = 9f, Time = 0.8f, Pause = 1.2f, ActivatorAhead = 30f },
            },
            Cameras = new[]
            {
                // Low beside the landing: the car takes off towards it and comes down in front of it.
                new CameraPlan(0.36, 14f, 2f) { CutAt = 0.26, BackAt = 0.44, LookAt = 0.31 },
            },
        },
    };
}
