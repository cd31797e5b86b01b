/*
 * Plays levels to a win or a failure and checks that the result reaches all its receivers: the
 * game state, the static events, the screen, the truck, the sounds, the log and the analytics. A
 * level ends once, and the first result wins over any later one. Failures come either straight
 * from the controller's OnGameFailed or from the car, whose handlers the controller attaches only
 * in some modes. The last two tests cover the modes in which a car's failure goes no further than
 * the car.
 */
using CrashCourse.Engine.Services;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using static CrashCourse.Game.Vehicles.CarState;

namespace CrashCourse.Game.Tests.Flow;

public class WinAndFailureTests
{
    /// <summary>
    /// Records the win and failure events in the order they are raised. Tests declare it after the
    /// runner, and using declarations are disposed in reverse, so it detaches while the game still
    /// exists.
    /// </summary>
    private sealed class Events : IDisposable
    {
        public readonly List<string> Raised = new();
        /// <summary>
        /// The delegates are kept in fields because Dispose must remove the same instances; a
        /// lambda written again there would not match and the static events would hold on to this
        /// object.
        /// </summary>
        private readonly Action _win;
        private readonly Action<FailType> _fail;

        public Events()
        {
            _win = () => Raised.Add("win");
            _fail = t => Raised.Add("fail " + t);
            GameManagement.OnGameWinAction += _win;
            GameManagement.OnGameFailedAction += _fail;
        }

        public void Dispose()
        {
            GameManagement.OnGameWinAction -= _win;
            GameManagement.OnGameFailedAction -= _fail;
        }
    }

    private static int Reports(ProgressionStatus status) => Analytics.Active.Events.Count(e => e.Status == status);

    [Fact]
    public void Winning_ends_the_level_loads_the_car_on_the_truck_and_plays_finish()
    {
        using var play = Headless.Start();
        using var events = new Events();
        play.Tap();

        play.WinLevel();

        Assert.Equal(StateType.Done, GameManagement.GameState);
        Assert.Equal(new[] { "win" }, events.Raised);
        Assert.Equal(UIManager.UIState.Done, play.Ui.State);
        // One win moves the truck state from 0 to 1 and puts the car in slot 0. The 0 read from
        // that slot is the car's index; an empty slot would read -1.
        Assert.Equal(1, SavedData.CurrantTruckState);
        Assert.Equal(0, SavedData.GetTruckCar(0));
        Assert.Equal(1, play.Sound.PlayingCount("finish"));
        Assert.True(play.Logged("GA Win: 1"));
        Assert.Equal(1, Reports(ProgressionStatus.Complete));
    }

    /// <summary>
    /// All four orders are tried, since a repeated result has to be ignored just like an opposite
    /// one.
    /// </summary>
    [Theory]
    [InlineData("win", "fail")]
    [InlineData("fail", "win")]
    [InlineData("fail", "fail")]
    [InlineData("win", "win")]
    public void After_the_level_has_ended_a_late_win_or_failure_changes_nothing(string first, string second)
    {
        using var play = Headless.Start();
        using var events = new Events();
        play.Tap();
        void Do(string what)
        {
            if (what == "win") play.WinLevel();
            else play.Game.OnGameFailed(FailType.Damage);
        }

        Do(first);
        var state = GameManagement.GameState;
        var truck = SavedData.CurrantTruckState;
        // Longer than the one-second delay of the fail sound, so delayed effects of the first
        // result are over before the second arrives. The run after the second gives its delayed
        // effects time to show.
        play.Run(1.5f);
        Do(second);
        play.Run(1.5f);

        Assert.Equal(state, GameManagement.GameState);
        Assert.Single(events.Raised);
        Assert.Equal(truck, SavedData.CurrantTruckState);
        // The sum covers both kinds, so it stays 1 whichever result came first and would be 2 if
        // the late one were reported as well.
        Assert.Equal(1, Reports(ProgressionStatus.Complete) + Reports(ProgressionStatus.Fail));
        Assert.Equal(1, play.LoggedCount("GA Win: ") + play.LoggedCount("GA Fail: "));
    }

    [Theory]
    [InlineData(FailType.Damage, "Game over | Damaged")]
    [InlineData(FailType.CantRide, "Game over | Cant ride")]
    [InlineData(FailType.NoWheels, "Game over | No wheels")]
    [InlineData(FailType.Flipped, "Game over | Flipped")]
    [InlineData(FailType.Watered, null)]
    [InlineData(FailType.NotLoaded, null)]
    [InlineData(FailType.PilotOut, null)]
    public void A_failure_logs_its_cause_plays_fail_a_second_later_and_shows_the_failed_screen(FailType type, string? line)
    {
        using var play = Headless.Start();
        using var events = new Events();
        play.Tap();

        play.Game.OnGameFailed(type);

        Assert.Equal(StateType.Failed, GameManagement.GameState);
        Assert.Equal(new[] { "fail " + type }, events.Raised);
        Assert.Equal(UIManager.UIState.Failed, play.Ui.State);
        Assert.Equal(line != null ? 1 : 0, play.LoggedCount("Game over | "));
        if (line != null) Assert.True(play.Logged(line));
        Assert.True(play.Logged("GA Fail: 1"));
        // The sound's object exists from the call; it starts a second later.
        Assert.Equal(1, play.Sound.PlayingCount("fail"));
        Assert.NotNull(play.Sound.PlayingSource("fail"));
        // Two causes have a caption of their own; the rest fall back to the level number.
        var caption = type switch
        {
            FailType.Watered => "DROWNED",
            FailType.NotLoaded => "CAR IS NOT LOADED",
            _ => "LEVEL 1 FAILED",
        };
        Assert.Equal(caption, play.Ui.failedLevelNum!.Value);
    }

    [Fact]
    public void The_driver_thrown_out_fails_the_level_and_slows_time_down()
    {
        using var play = Headless.Start();
        play.Tap();
        var car = GameManagement.PlayerCar!;

        // This fails the level and marks the car destroyed. Slow motion is started by the separate
        // pilot-out event raised below, which hands over a Pilot and so needs one created under
        // the level.
        car.GetState!.PilotOut();
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        Assert.True(car.Destroyed);

        car.RaisePilotOut(new CrashCourse.Engine.Scene.SceneObject("Pilot", GameManagement.LevelTransform).AddComponent<CrashCourse.Game.People.Pilot>());
        Assert.True(play.Game.SlowMoRunning);
        // The slow motion must run out by itself on the failed screen, or the game would stay
        // slowed.
        Assert.True(play.RunUntil(() => !play.Game.SlowMoRunning, 5f));
        Assert.Equal(1f, CrashCourse.Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void With_the_level_s_own_car_a_failure_of_the_car_never_reaches_the_controller()
    {
        using var play = Headless.Start(mode: GameManagement.TestTypes.TakeCar);
        Assert.Equal("Hatchback", GameManagement.PlayerCar!.Name);
        play.Tap();
        // Kept level car: no handlers were attached by the controller.
        GameManagement.PlayerCar!.GetState!.PilotOut();
        // The same call fails the level in the release mode used above; here the state stays
        // Started because nobody listens to the car.
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void In_loop_cars_mode_the_test_car_is_driven_and_its_failures_never_reach_the_controller()
    {
        using var play = Headless.Start(mode: GameManagement.TestTypes.LoopCars, testCars: new[] { "Cars/Police", "Cars/Van" });
        Assert.Equal("Police", GameManagement.PlayerCar!.Name);
        play.Tap();

        GameManagement.PlayerCar!.GetState!.PilotOut();
        Assert.Equal(StateType.Started, GameManagement.GameState);

        // The index only chooses the car for the next load, so the level is restarted before the
        // name is checked.
        play.Game.CurrantLoopCarIndex = 1;
        play.Levels.RestartLevel();
        Assert.Equal("Van", GameManagement.PlayerCar!.Name);
        // With two test cars the valid indexes are 0 and 1, so setting 2 wraps round to 0.
        play.Game.CurrantLoopCarIndex = 2;
        Assert.Equal(0, play.Game.CurrantLoopCarIndex);
    }
}
