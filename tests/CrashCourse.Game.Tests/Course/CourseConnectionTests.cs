/*
 * Plays a level headless and checks that water and the finish reach the game's real state, not a
 * recording double. Each test taps to start the level, sets up its event by hand and runs the
 * engine until the state changes. Failures arrive through a static event that the class subscribes
 * to for the length of one test.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The course on the real main scene, reaching the game's managers through the ports the scene registers.</summary>
public sealed class CourseConnectionTests : IDisposable
{
    private readonly PlayRunner _play = Headless.Start(prefs: Headless.TutorialDone());
    private readonly List<FailType> _fails = new();
    /// <summary>
    /// Held so that `Dispose` removes the very handler that was added; the event is static and
    /// would otherwise keep calling into a finished test.
    /// </summary>
    private readonly Action<FailType> _onFail;

    public CourseConnectionTests()
    {
        _onFail = _fails.Add;
        GameManagement.OnGameFailedAction += _onFail;
    }

    public void Dispose()
    {
        GameManagement.OnGameFailedAction -= _onFail;
        _play.Dispose();
    }

    /// <summary>Gives the level's car a body the volumes can see.</summary>
    private SceneObject PlayerBody()
    {
        // Gravity is off so that the car stays where the test puts it.
        var car = GameManagement.PlayerCar!.SceneObject;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        car.AddComponent<Rigidbody>().UseGravity = false;
        return car;
    }

    [Fact]
    public void Driving_into_water_fails_the_level_as_watered_once()
    {
        _play.Tap();
        Assert.Equal(StateType.Started, GameManagement.GameState);
        var car = PlayerBody();
        Assert.Same(car.Transform, Road.Active!.Car);
        Assert.Same(GameManagement.LevelTransform, _play.Engine.Services.Get<ILevelRoot>().LevelTransform);

        // Built inactive so that the box, trigger and fail settings are in place before it starts.
        // At 30 m ahead the 10 m box does not touch the car yet, so the later move counts as
        // entering.
        var zone = new SceneObject("water", GameManagement.LevelTransform, active: false);
        zone.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, 30f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 6f, 10f);
        box.IsTrigger = true;
        zone.AddComponent<Trigger>();
        var oob = zone.AddComponent<OutOfBounds>();
        oob.failType = FailType.Watered;
        oob.delay = 1f;
        zone.SetActive(true);
        _play.Frames(2);

        car.Transform.Position = zone.Transform.Position;
        // The zone's delay is 1 s: after 0.5 s the game must still be running, after 1.5 s it must
        // have failed. The car stays in the water throughout, yet only one failure may be
        // recorded.
        _play.Run(0.5f);
        Assert.Equal(StateType.Started, GameManagement.GameState);
        _play.Run(1f);
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        Assert.Equal(new[] { FailType.Watered }, _fails);
    }

    [Fact]
    public void Reaching_the_finish_loads_the_car_onto_the_truck_and_wins_once()
    {
        _play.Tap();
        var road = Road.Active!;
        road.Finish();
        // The truck lowers its lift first: no win until the car stands on it and it is raised.
        Assert.Equal(StateType.Started, GameManagement.GameState);
        var lift = GameManagement.FinishTruck!.lifts[0];
        // Waits up to 5 s for the lift to come within 1 cm of its low position, since the car can
        // only be put on it then.
        Assert.True(_play.RunUntil(() => System.Numerics.Vector3.Distance(lift.transform!.Position, lift.low!.Position) < 0.01f, 5f));

        var car = GameManagement.PlayerCar!;
        car.Transform.Position = lift.carPoint!.Position + new System.Numerics.Vector3(0f, 0.3f, 0f);
        Assert.True(_play.RunUntil(() => GameManagement.GameState == StateType.Done, 5f));
        // Finishing again after the win, with another second of play, must leave the state at
        // `Done` and the saved truck state at 1.
        road.Finish();
        _play.Run(1f);
        Assert.Equal(StateType.Done, GameManagement.GameState);
        Assert.Equal(1, SavedData.CurrantTruckState);
    }
}
