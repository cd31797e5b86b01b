/*
 * Drives a car along each shipped level's road with the obstacles, zones, spawners and gaps
 * removed, and checks that it reaches the finish upright, undamaged enough not to fail, and close
 * to the road's middle. The rig supplies the physics scene and car, while CourseGame, installed on
 * the same engine, records the win that ends the run. Setup order matters: the level is built
 * first, the car placed on its spline, one step run, and only then is the active road started and
 * its follower given to the driver.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Tests.Course;
using Xunit.Abstractions;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>A real car on the real course roads, their obstacles taken away: the pedal held, the road's target runs ahead
/// and the driver chases it round every bend to the finish flag.</summary>
public sealed class CourseDriveTests : IDisposable
{
    /// <summary>How far the road's target may run ahead of the car.</summary>
    private const float MIN_DISTANCE = 10f;

    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Field initialisers run before the constructor body, so the rig's engine exists when the
    /// course game is installed on it. The test runner makes a new instance per case, so each run
    /// has its own.
    /// </summary>
    private readonly CarRig _rig = new(3000f);
    private readonly CourseGame _game;
    private List<string> _wins => _game.Wins;

    public CourseDriveTests(ITestOutputHelper output)
    {
        _out = output;
        _game = CourseGame.Install(_rig.Engine);
    }

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, string> Runs()
    {
        var data = new TheoryData<string, string>();
        var levels = LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).Select(l => l.Name).ToArray();
        // Deals the cars out in turn instead of running every car on every level: with 3 cars, the
        // level at index 4 would get car 4 % 3 = 1.
        for (int i = 0; i < levels.Length; i++) data.Add(levels[i], CarRig.Paths[i % CarRig.Paths.Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Holding_the_pedal_the_car_follows_the_road_to_the_finish(string name, string car)
    {
        // The with expression makes a changed copy, so the shared shipped level keeps its
        // obstacles.
        var level = LevelCatalogue.Shipped.Find(name)!.Level
            with { Obstacles = Array.Empty<ObstaclePlan>(), Zones = Array.Empty<ObstaclePlan>(), Spawners = Array.Empty<ObstaclePlan>(), Gaps = Array.Empty<GapPlan>() };
        SceneObject? truck = null;
        var root = SceneObject.Instantiate(LevelBuilder.Template(level, l =>
        {
            truck = new SceneObject("Truck", l.Root.Transform);
            truck.Transform.SetPositionAndRotation(l.TruckPosition, l.TruckRotation);
        }), Vector3.Zero, Quaternion.Identity, _rig.Level.Transform);
        _game.Root = () => root.Transform;
        _game.Truck = () => truck!.Transform;
        _game.Point = () => truck!.Transform;
        GameData.Default.Flag = FlagProps.CheckpointFlag;
        GameData.Default.FinishFlag = FlagProps.FinishFlag;
        var spline = root.Transform.Find("Road")!.SceneObject.GetComponent<Spline>()!;
        var start = spline.Evaluate(0.02);
        // Only the yaw is taken from the road's rotation, so the car starts level.
        _rig.Place(car, start.Position + Vector3.UnitY * 0.05f, Mathf.ToEuler(start.Rotation).Y);
        _rig.Driver.BaseInit(null, 2);
        _rig.Steps(1);
        var road = Road.Active!;
        road.InitMovement(6f, 16f, null);
        _rig.Driver.Target = Road.FollowerTransform;
        _rig.Seconds(0.5f);
        _rig.Driver.TurnEngine(true, 0f);

        float worstOff = 0f;
        string worstAt = "";
        // The condition runs before each tick, so target and driver are updated ahead of the
        // physics step.
        bool reached = _rig.RunUntil(() =>
        {
            // As the player's control does: the target waits whenever the car falls behind it.
            road.Move(_rig.Driver.Distance < MIN_DISTANCE);
            _rig.Driver.Drive();
            var p = _rig.Root.Transform.Position;
            var on = spline.Project(p, out double at).Position;
            float off = Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(on.X, 0f, on.Z));
            // The last 3% of the road is left out. The text records the car's state at the worst
            // moment for the messages below.
            if (at < 0.97 && off > worstOff) { worstOff = off; worstAt = $"at {at:P0} v {_rig.Body.Velocity.Length():F1} target v {Road.FollowSpeed:F1} turn {Road.TurnRatio:F2} gap {_rig.Driver.Distance:F1} steer {_rig.Car.Turn:F2} brake {_rig.Car.Brake:F2}"; }
            return _wins.Count > 0;
        }, 60f);

        _out.WriteLine($"{name}: reached {reached} worst off-road {worstOff:F2} m {worstAt}, failures {string.Join(",", _rig.Failures)}, health {_rig.Car.ProcentHp:F2}");
        Assert.True(reached, $"reached the finish (at {spline.Project(_rig.Root.Transform.Position):P0} of the road)");
        Assert.True(_rig.Root.Transform.Up.Y > 0.9f, "on its wheels");
        Assert.Empty(_rig.Failures);
        // An 8 m road reaches 4 m from its middle, so the car's centre keeps at least 2.5 m from
        // the edge.
        Assert.True(worstOff < 1.5f, $"kept to the 8 m road: worst {worstOff:F2} m off its middle, {worstAt}");
    }
}
