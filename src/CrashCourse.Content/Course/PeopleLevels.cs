using System.Numerics;

namespace CrashCourse.Content.Course;

/// <summary>The town: a market street full of people, and a lane ridden on a bike.</summary>
public static class PeopleLevels
{
    /// <summary>The catalogue index of the road bike (the bike level's vehicle).</summary>
    public const int ROAD_BIKE = 17;

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static readonly RoadStyle Street = new() { Ground = GroundKind.Sand, Width = 8f };
    private static readonly RoadStyle Lane = new() { Ground = GroundKind.Grass, Width = 7f };

    // Stalls line both sides of the street, in pairs, every few dozen metres.
    private static IEnumerable<ObstaclePlan> Stalls(params double[] at)
    {
        foreach (var a in at)
        {
            yield return new ObstaclePlan(ObstacleKind.Stall, a) { Side = -8.4f, Size = new Vector3(3f, 2.3f, 1.8f) };
            yield return new ObstaclePlan(ObstacleKind.Stall, a + 0.02) { Side = 8.4f, Size = new Vector3(3f, 2.3f, 1.8f) };
        }
    }

    // Shoppers cross all the time, from the moment the level starts.
    private static ObstaclePlan Shoppers(double at, int count, float spread = 4f)
        => new(ObstacleKind.Pedestrians, at) { Count = count, Travel = spread, Speed = 1f, Pause = 1.5f, ActivatorAhead = 0f };

    // A porter's heavy cart pushed slowly across the street and back, set off as the car comes: a car that keeps going
    // meets it in the middle.
    private static ObstaclePlan Cart(double at, float time)
        => new(ObstacleKind.Slider, at) { Size = new Vector3(1.8f, 1.3f, 2.4f), Travel = 8f, Time = time, Pause = 0.8f };

    public static readonly (string Location, LevelDescription[] Levels) Town = ("Town", new[]
    {
        // Shoppers stream across between the stalls; the danger is the porters' carts among them.
        new LevelDescription("Market_Street", new[] { P(0, 0), P(0, 60), P(6, 120), P(6, 180), P(0, 240), P(-6, 300), P(-6, 360), P(0, 420) })
        {
            Style = Street,
            Reference = new[] { 394, 484, 1365, 1455 },
            Checkpoints = new[] { 0.35, 0.7 },
            Obstacles = Stalls(0.06, 0.16, 0.26, 0.36, 0.46, 0.56, 0.66, 0.76, 0.86)
                .Concat(new[]
                {
                    Shoppers(0.12, 3),
                    Cart(0.21, 2.8f),
                    Shoppers(0.31, 5, 6f),
                    Cart(0.41, 2.6f),
                    Shoppers(0.51, 4),
                    Cart(0.6, 3f),
                    Shoppers(0.67, 6, 8f),
                    Cart(0.76, 2.8f),
                    new ObstaclePlan(ObstacleKind.Pedestrians, 0.84) { Count = 6, Travel = 3f, Speed = 0f, Side = 0f },
                })
                .ToArray(),
        },
        // Played on the road bike: a touch of a gate on the rider throws him off.
        new LevelDescription("Bike_Lane", new[] { P(0, 0), P(0, 50), P(10, 100), P(10, 150), P(-5, 200), P(-5, 250), P(5, 300), P(5, 360) })
        {
            Style = Lane,
            Vehicle = ROAD_BIKE,
            Reference = new[] { 289, 529, 1598, 1718 },
            Checkpoints = new[] { 0.35, 0.7 },
            Obstacles = new[]
            {
                new ObstaclePlan(ObstacleKind.Slider, 0.2) { Size = new Vector3(2f, 1.8f, 1f), Travel = 6.5f, Time = 1.1f },
                new ObstaclePlan(ObstacleKind.Swinger, 0.36) { Side = -5f, Size = new Vector3(0.6f, 1.2f, 6.5f), Travel = 90f },
                new ObstaclePlan(ObstacleKind.Slider, 0.5) { Size = new Vector3(2f, 1.8f, 1f), Travel = 6.5f, Time = 0.8f },
                Shoppers(0.62, 4),
                new ObstaclePlan(ObstacleKind.Spinner, 0.76) { Size = new Vector3(6.5f, 1.5f, 0.5f), Speed = 2.5f },
                new ObstaclePlan(ObstacleKind.Slider, 0.88) { Size = new Vector3(2f, 1.8f, 1f), Travel = 6.5f, Time = 0.9f },
            },
        },
    });
}
