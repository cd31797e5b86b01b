using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Play;

/// <summary>The first level played the way a player would: hold to drive, let go to stop, reach the truck.</summary>
public sealed class DrivingTheCourseTests
{
    [Fact]
    public void Holding_the_screen_from_the_start_wins_level_1_on_the_truck()
    {
        using var play = Headless.Start(level: 1);
        Assert.Equal(0, SavedData.CurrantTruckState);
        play.Tap();
        Assert.Equal(StateType.Started, GameManagement.GameState);

        play.Press();
        Assert.True(play.RunUntil(() => GameManagement.GameState != StateType.Started, 60f), "the level did not end");

        Assert.Equal(StateType.Done, GameManagement.GameState);
        var truck = GameManagement.FinishTruck!;
        var car = GameManagement.PlayerCar!;
        // The car stands on the raised lift of the first slot, and the truck keeps it for the next level.
        var lift = truck.lifts[0];
        Assert.True(Vector3.Distance(lift.transform!.Position, lift.top!.Position) < 0.05f);
        Assert.True(car.Transform.Position.Y > lift.top.Position.Y - 0.3f, $"car at {car.Transform.Position}");
        Assert.Equal(1, SavedData.CurrantTruckState);
        Assert.Equal(car.Index, SavedData.GetTruckCar(0));
        Assert.True(play.Logged("GA Win: 1"));
        // A fresh profile met the tutorial on the way (held at the finish, shown the truck) and has now done it.
        Assert.True(SavedData.TutorDone);
    }

    [Fact]
    public void Letting_go_stops_the_car_short_of_the_finish()
    {
        using var play = Headless.Start(level: 1);
        play.Tap();
        play.Hold(4f);
        play.Release();
        play.Run(6f);

        var car = GameManagement.PlayerCar!;
        var body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(StateType.Started, GameManagement.GameState);
        Assert.True(body.Velocity.Length() < 0.5f, $"still rolling at {body.Velocity.Length():F2} m/s");
        Assert.False(Road.Active!.finished);
        var finish = GameManagement.FinishTruck!.FinishPoint!.Position;
        Assert.True(Vector3.Distance(car.Transform.Position, finish) > 50f);
    }

    [Fact]
    public void The_next_level_shows_the_delivered_car_on_the_truck()
    {
        using var play = Headless.Start(level: 1);
        play.Tap();
        play.Press();
        Assert.True(play.RunUntil(() => GameManagement.GameState == StateType.Done, 60f));
        play.Release();

        play.Game.NextLevel();
        play.Frames(3);
        var truck = GameManagement.FinishTruck!;
        var first = truck.lifts[0];
        // An exhibit: a car body on the raised first lift with no driver of its own.
        var exhibits = GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<BaseCar>()
            .Where(c => c.GetComponent<AiDrive>() == null).ToList();
        Assert.Single(exhibits);
        Assert.True(Vector3.Distance(exhibits[0].Transform.Position, first.carPoint!.Position) < 0.5f);
        Assert.True(Vector3.Distance(first.transform!.Position, first.top!.Position) < 0.05f);
    }

    [Fact]
    public void A_wreck_shows_on_the_damage_bar_and_the_failed_screen_and_restart_puts_the_car_back_whole()
    {
        // Holding through the fourth level's obstacles wrecks the car.
        using var play = Headless.Start(level: 4);
        var start = GameManagement.PlayerCar!.Transform.Position;
        play.Tap();
        play.Press();
        Assert.True(play.RunUntil(() => GameManagement.GameState != StateType.Started, 60f));
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        var wrecked = (IHealth)GameManagement.PlayerCar!.GetCar!;
        Assert.True(wrecked.CurrantHp < wrecked.MaxHp);
        Assert.True(play.Ui.progressBar!.text!.Value != "100%", "the damage bar shows the hits");
        play.Run(0.5f);
        Assert.Equal(UIManager.UIState.Failed, play.Ui.State);
        Assert.True(play.Logged("GA Fail: "));
        play.Release();

        play.Game.RestartLevel();
        play.Frames(2);

        var car = GameManagement.PlayerCar!;
        var health = (IHealth)car.GetCar!;
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(health.MaxHp, health.CurrantHp);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f, $"car at {car.Transform.Position}, start {start}");
    }
}
