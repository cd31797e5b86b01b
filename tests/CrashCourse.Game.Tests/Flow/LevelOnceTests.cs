using CrashCourse.Content;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>A level asked for on the command line is played once; the player's saved place in the game stays where it is.</summary>
public sealed class LevelOnceTests
{
    [Fact]
    public void A_level_played_once_moves_no_saved_position_and_next_goes_on_where_the_progress_stands()
    {
        var profile = new MemoryPrefs(new[]
        {
            KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)),
            KeyValuePair.Create(SavedData.LEVEL_INDEX_KEY, PreferenceValue.Of(1)),
            KeyValuePair.Create(SavedData.LEVELS_DONE_KEY, PreferenceValue.Of(1)),
        });
        CrashCourse.Engine.Diagnostics.Log.ToConsole = false;
        using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = Headless.LevelNumber("Level_7"), LevelOnce = true, RethrowHookExceptions = true }, profile);
        var position = (SavedData.LocationIndex, SavedData.LevelIndex, SavedData.LocationsDone, SavedData.LevelsDone);

        Assert.Equal("Level_7", play.LevelName);
        Assert.Equal("music_harbour", play.Sound.MusicSource!.Clip!.Name);
        Assert.Equal(position, (0, 1, 0, 1));

        // A restart replays it.
        play.Tap();
        play.Ui.GameRestart();
        play.Step();
        Assert.Equal("Level_7", play.LevelName);

        play.PassLevel();

        Assert.Equal("Level_2", play.LevelName);
        Assert.Equal(position, (SavedData.LocationIndex, SavedData.LevelIndex, SavedData.LocationsDone, SavedData.LevelsDone));
        Assert.Empty(play.Errors);

        // From the saved level on, play moves the progress as always.
        play.PassLevel();
        Assert.Equal("Level_3", play.LevelName);
        Assert.Equal((0, 2, 0, 2), (SavedData.LocationIndex, SavedData.LevelIndex, SavedData.LocationsDone, SavedData.LevelsDone));
    }
}
