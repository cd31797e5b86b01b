/*
 * Starts the real game headless and checks what a level load leaves in the static GameManagement
 * fields, the screens, the music and the saved data. Each test takes a PlayRunner from
 * Headless.Start, which clears the log and seeds the random generator, then moves the game on with
 * taps, steps and timed runs. StartUpTests looks at the first load and the tap that begins play.
 * LevelObjectsTests reloads levels, swaps the car and fills the truck, comparing references taken
 * before with those found afterwards.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_fresh_install_opens_on_the_first_level_with_the_selected_car_on_the_start_screen()
    {
        using var play = Headless.Start();

        Assert.Empty(play.Errors);
        Assert.Equal("Level_1", play.LevelName);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);

        // The level's placeholder car was swapped for the catalogue car saved as selected (index 0).
        var car = GameManagement.PlayerCar!;
        Assert.Equal("Hatchback", car.Name);
        Assert.Equal(0, car.Index);
        Assert.True(car.Initilized);
        // Exactly one car under the level means the placeholder is really gone, not just no longer
        // referenced.
        Assert.Single(GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<AiDrive>());
        Assert.Same(car, GameManagement.MainCamera!.Target);

        // The catalogue opened the car owned from the start.
        Assert.True(SavedData.IsCarOpened(0));
        Assert.False(SavedData.IsCarOpened(1));
        Assert.Equal(60, CrashCourse.Engine.Timing.Time.TargetFrameRate);
    }

    [Fact]
    public void The_start_screen_names_the_level_and_renames_it_shortly_after_the_next_one_loads()
    {
        using var play = Headless.Start();
        Assert.Equal("LEVEL 1", play.Ui.startLevelNum!.Value);

        play.PassLevel();
        // The next level is already loaded here, yet the start label still shows the old number.
        // It changes within the following 0.4 s, so a check straight after a load sees the
        // previous name.
        Assert.Equal("LEVEL 1", play.Ui.startLevelNum.Value);
        play.Run(0.4f);
        Assert.Equal("LEVEL 2", play.Ui.startLevelNum.Value);
        Assert.Equal("LEVEL 2 DONE", play.Ui.doneLevelNum!.Value);
    }

    [Fact]
    public void The_level_music_of_the_location_plays_from_the_start()
    {
        using var play = Headless.Start();
        // Needed before the comparison below, which would also pass if both clips were null.
        Assert.NotNull(play.Sound.MusicSource!.Clip);
        Assert.Same(play.Levels.LevelMusic, play.Sound.MusicSource.Clip);
        Assert.Equal("music_meadow", play.Sound.MusicSource.Clip!.Name);
    }

    [Fact]
    public void Tapping_the_start_screen_starts_the_level_and_reports_it()
    {
        using var play = Headless.Start();

        play.Tap();

        Assert.Equal(StateType.Started, GameManagement.GameState);
        Assert.Equal(UIManager.UIState.InGame, play.Ui.State);
        // Levels are reported counting from 1, so a fresh profile with no levels done sends "1",
        // both to the log and as the analytics event.
        Assert.True(play.Logged("GA Start: 1"));
        var e = Assert.Single(CrashCourse.Engine.Services.Analytics.Active.Events);
        Assert.Equal(CrashCourse.Engine.Services.ProgressionStatus.Start, e.Status);
        Assert.Equal("1", e.Level);
    }
}

/// <summary>
/// Covers the references that must be renewed on a reload or a car change, and the truck's cycle of
/// four cars.
/// </summary>
public class LevelObjectsTests
{
    [Fact]
    public void Each_new_level_finds_its_own_truck_camera_and_car_instead_of_the_destroyed_ones()
    {
        using var play = Headless.Start();
        // Taken before the reload, because afterwards the static fields point at the new level's
        // objects and the old ones could no longer be checked.
        var truck = GameManagement.FinishTruck!;
        var camera = GameManagement.MainCamera!;
        var car = GameManagement.PlayerCar!;

        play.Levels.RestartLevel();
        play.Step();

        Assert.True(truck.IsDestroyed && camera.IsDestroyed && car.IsDestroyed);
        var level = GameManagement.LevelTransform!;
        // Searching below the new level gives an independent answer to compare the static fields
        // with.
        Assert.Same(level.SceneObject.GetComponentInChildren<BigTruck>(), GameManagement.FinishTruck);
        Assert.Same(level.SceneObject.GetComponentInChildren<CrashCourse.Game.Camera.PlayerCamera>(), GameManagement.MainCamera);
        Assert.Same(GameManagement.PlayerCar, GameManagement.MainCamera!.Target);
        Assert.False(GameManagement.PlayerCar!.IsDestroyed);
    }

    [Fact]
    public void Every_load_announces_the_level_once_its_player_car_is_in_place()
    {
        using var play = Headless.Start();
        var seen = new List<(string Car, StateType State)>();
        // The state is read inside the handler, so the list shows what a listener sees at the
        // moment of the announcement. The handler is attached after the first load, which is why
        // one restart gives one entry.
        Action onInit = () => seen.Add((GameManagement.PlayerCar!.Name, GameManagement.GameState));
        GameManagement.OnGameInitialized += onInit;
        // Moves the state to Started, so NotStarted in the recorded entry proves that the reload
        // resets it before announcing the level.
        play.Tap();

        play.Levels.RestartLevel();

        Assert.Equal(new[] { ("Hatchback", StateType.NotStarted) }, seen);
        Assert.Single(GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<AiDrive>());
        // The event is static, so a handler left attached would outlive this game.
        GameManagement.OnGameInitialized -= onInit;
    }

    [Fact]
    public void Choosing_another_car_in_the_market_replaces_the_player_car_where_it_stands()
    {
        using var play = Headless.Start();
        var old = GameManagement.PlayerCar!;
        // The new car is expected at the same x and z but 0.1 higher: from (1, 0, 5) to (1, 0.1,
        // 5).
        old.Transform.Position = new System.Numerics.Vector3(1f, 0f, 5f);
        var created = new List<AiDrive>();
        GameManagement.OnCreateCar += created.Add;

        SavedData.CurrantPlayerCarIndex = 3;
        // Saving the index alone does not swap the car; this call reads it and does the
        // replacement.
        play.Game.SelectCurrantPlayerCar();
        play.Step();

        var car = Assert.Single(created);
        Assert.Same(car, GameManagement.PlayerCar);
        Assert.Equal(3, car.Index);
        Assert.Equal("SportsCar", car.Name);
        Assert.True(old.IsDestroyed);
        // A real car's pose comes back from its rigid body (centre of mass and back): equal to float rounding.
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1f, 0.1f, 5f), car.Transform.Position) < 1e-4f);
        Assert.Same(car, GameManagement.MainCamera!.Target);
        // A second method group on the same list makes an equal delegate, so this removes the
        // handler added above.
        GameManagement.OnCreateCar -= created.Add;
    }

    [Fact]
    public void A_truck_full_after_its_fourth_car_is_emptied()
    {
        using var play = Headless.Start();
        // Three wins with car 0 fill slots 0 to 2 and leave the truck state at 3, the last free
        // slot. The 0 read from slot 2 below is therefore a car, as an empty slot would read -1.
        for (int i = 0; i < 3; i++) play.PassLevel();
        Assert.Equal(3, SavedData.CurrantTruckState);
        Assert.Equal(0, SavedData.GetTruckCar(2));

        play.Tap();
        play.WinLevel();

        // The fourth win does not leave the state at 4: it goes back to 0 and every slot reads
        // empty again.
        Assert.Equal(0, SavedData.CurrantTruckState);
        for (int i = 0; i < 4; i++) Assert.Equal(-1, SavedData.GetTruckCar(i));
        Assert.Null(BigTruck.GetCar(0));
    }
}
