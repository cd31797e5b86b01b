using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_fresh_install_opens_on_the_first_level_with_the_selected_car_on_the_start_screen()
    {
        using var play = PlaySession.Start();

        Assert.Empty(play.Errors);
        Assert.Equal("Level_1", play.LevelName);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);

        // The level's placeholder car was swapped for the catalogue car saved as selected (index 0).
        var car = GameManagement.PlayerCar!;
        Assert.Equal("Hatchback", car.Name);
        Assert.Equal(0, car.Index);
        Assert.True(car.Initilized);
        Assert.Single(GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<AiDrive>());
        Assert.Same(car, GameManagement.MainCamera!.Target);

        // The catalogue opened the car owned from the start.
        Assert.True(SavedData.IsCarOpened(0));
        Assert.False(SavedData.IsCarOpened(1));
        Assert.Equal(60, CrashCourse.Engine.Timing.Time.TargetFrameRate);
    }

    [Fact]
    public void The_level_music_of_the_location_plays_from_the_start()
    {
        using var play = PlaySession.Start();
        Assert.NotNull(play.Sound.MusicSource!.Clip);
        Assert.Same(play.Levels.LevelMusic, play.Sound.MusicSource.Clip);
        Assert.Equal("music_meadow", play.Sound.MusicSource.Clip!.Name);
    }

    [Fact]
    public void Tapping_the_start_screen_starts_the_level_and_reports_it()
    {
        using var play = PlaySession.Start();

        play.Tap();

        Assert.Equal(StateType.Started, GameManagement.GameState);
        Assert.Equal(UIManager.UIState.InGame, play.Ui.State);
        Assert.True(play.Logged("GA Start: 1"));
        var e = Assert.Single(CrashCourse.Engine.Services.Analytics.Active.Events);
        Assert.Equal(CrashCourse.Engine.Services.ProgressionStatus.Start, e.Status);
        Assert.Equal("1", e.Level);
    }
}
