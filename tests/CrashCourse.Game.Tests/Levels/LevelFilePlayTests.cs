/*
 * Plays a single level file from outside the levels folder, and reloads level files while the game
 * runs. The tests copy a shipped level under a new name into a temporary folder, turn it into a
 * catalogue with ReadFile and hand that to the scene factory. From there they either run the level
 * to its result without the screens or start the full game and act on it through PlayRunner. The
 * F5 tests edit the same path the game was started from, press the key and then look at the scene
 * tree, the state and the log.
 */
using CrashCourse.Content;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Input;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Levels;

/// <summary>A level file from anywhere played as the only level, and a level reloaded from its file with F5.</summary>
public sealed class LevelFilePlayTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder, which
    /// Dispose deletes whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crashcourse-mine-" + Guid.NewGuid().ToString("N"));

    public LevelFilePlayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A player's own level: the sand trap's road and obstacles under another name, in a folder of their own.</summary>
    private string Mine(Func<string, string>? change = null)
    {
        // The new name shows that the game plays this file and not the shipped level it was copied
        // from.
        var text = File.ReadAllText(Path.Combine(LevelCatalogue.ShippedFolder, "meadow", "04-sand-trap.json")).Replace("\"Level_4\"", "\"My Level\"");
        var path = Path.Combine(_folder, "my-level.json");
        // The change sees the text after the renaming; without one the copy is written as it is.
        File.WriteAllText(path, change?.Invoke(text) ?? text);
        return path;
    }

    [Fact]
    public void A_level_file_from_a_folder_of_its_own_is_won_by_its_run_and_lost_by_holding()
    {
        var game = MainSceneFactory.For(LevelCatalogue.ReadFile(Mine()));
        Assert.Equal(1, game.LevelCount);

        var won = PlayRunner.PlayLevel(game, 1);
        // The same level with the touch held throughout must be lost, which shows that the win
        // above depends on the stored run.
        var held = PlayRunner.PlayLevel(game, 1, TouchRun.Hold);

        Assert.True(won.State == StateType.Done, won.Line);
        // The shipped level is number 4 and this one is number 1 in its catalogue of one, so the
        // number is evened out before the results are compared.
        Assert.Equal(Headless.Level(4) with { Level = 1 }, won); // the same level as the shipped one, step for step
        Assert.Equal(StateType.Failed, held.State);
    }

    [Fact]
    public void A_level_file_is_played_by_the_screens_as_any_level_and_is_played_again_after_a_win()
    {
        using var play = PlayRunner.Start(MainSceneFactory.For(LevelCatalogue.ReadFile(Mine())), profile: Headless.TutorialDone());
        Assert.Equal("My Level", play.LevelName);
        Assert.Empty(play.Errors);

        play.PassLevel();

        // With one level in the catalogue, the level after a win is the same level, back at its
        // start.
        Assert.Equal("My Level", play.LevelName);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_broken_level_file_gives_no_level_and_its_one_line()
    {
        // The obstacle's place is a fraction of the road, so 1.3 lies outside 0 to 1 and the only
        // level is dropped.
        var levels = LevelCatalogue.ReadFile(Mine(t => t.Replace("\"at\": 0.3", "\"at\": 1.3")));
        Assert.Equal(0, levels.LevelCount);
        var line = Assert.Single(levels.Problems);
        // A file read on its own is named by its full path, not by a path that starts with
        // "Levels/".
        Assert.Equal($"{Path.Combine(_folder, "my-level.json")}: field 'obstacles[0].at': 1.3 is out of range 0..1", line.Text);
    }

    public static TheoryData<string, string> NotLevelFiles => new()
    {
        { "missing", "not found" },
        { "folder", "is a folder, not a file" },
        { "huge", "is larger than 1024 KB; not a level file" },
        { "latin1", "cannot be read (" },
        { "bom", "field 'road': missing" },
    };

    [Theory]
    [MemberData(nameof(NotLevelFiles))]
    public void What_is_not_a_level_file_is_said_in_one_line_without_reading_it_whole(string what, string problem)
    {
        var path = Path.Combine(_folder, what + ".json");
        // "missing" has no case here: its path is simply never created.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // The two braces bring the file to two bytes over the limit. Apart from its size it
            // would be valid JSON, so the size alone must turn it away.
            case "huge": File.WriteAllText(path, "{" + new string(' ', LevelFile.MAX_FILE_BYTES) + "}"); break;
            // The byte 0xE9 followed by a closing brace is not valid UTF-8, so decoding fails
            // before any JSON is parsed.
            case "latin1": File.WriteAllBytes(path, new byte[] { (byte)'{', 0xE9, (byte)'}' }); break;
            // A byte-order mark from an editor is fine: the file reads on to its first real fault.
            case "bom": File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{ \"name\": \"A\" }")).ToArray()); break;
        }
        var line = Assert.Single(LevelCatalogue.ReadFile(path).Problems).Text;
        Assert.StartsWith($"{path}: {problem}", line);
    }

    [Fact]
    public void F5_reads_the_level_file_again_and_restarts_the_level_from_it_and_a_broken_edit_leaves_it_as_it_was()
    {
        var path = Mine();
        using var play = PlayRunner.Start(MainSceneFactory.For(LevelCatalogue.ReadFile(path)), profile: Headless.TutorialDone());
        // Leaves the start screen, so that the reload below comes in the middle of a drive and the
        // return to the start can be seen.
        play.Tap();
        play.Run(1f);
        Assert.Equal(UIManager.UIState.InGame, play.Ui.State);
        Assert.Equal(5, Traps().Length);

        // The level maker adds a block and presses F5 in the middle of a drive.
        File.WriteAllText(path, File.ReadAllText(path).Replace("{ \"kind\": \"press\", \"at\": 0.3 },",
            "{ \"kind\": \"press\", \"at\": 0.3 },\n    { \"kind\": \"block\", \"at\": 0.2, \"side\": 2 },"));
        PressF5(play);

        // The block comes second although it stands at 0.2, before the press at 0.3: the traps are
        // built in the order of the file, not of the road.
        Assert.Equal(new[] { "PressTrap", "BlockTrap", "PulserTrap", "SliderTrap", "PressTrap", "SliderTrap" }, Traps());
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.True(play.Logged($"{path}: reloaded"));

        // A slip of the finger: the line, and the level stays as it is.
        var root = GameManagement.LevelTransform!.SceneObject;
        // Only the added block has this text, so the fault lands in obstacles[1], the entry the
        // error names.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"side\": 2 }", "\"sied\": 2 }"));
        PressF5(play);

        // The same object, not an equal one: a failed reload must leave the built level standing
        // rather than build it again.
        Assert.Same(root, GameManagement.LevelTransform!.SceneObject);
        // The first, good reload gave no error, so this is the only one so far.
        var error = Assert.Single(play.Errors);
        Assert.StartsWith($"{path}: field 'obstacles[1].sied': a block has no such field", error.Text);
        Assert.EndsWith("; the level plays on as it was", error.Text);

        // Mended, it reloads, and the level plays from the start screen as before.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"sied\": 2 }", "\"side\": -2 }"));
        PressF5(play);
        // Six again, with the block now on the other side. The failed reload in between has not
        // stopped a later one from working.
        Assert.Equal(6, Traps().Length);
        play.Tap();
        play.Run(1f);
        Assert.Equal(StateType.Started, GameManagement.GameState);
    }

    [Fact]
    public void F5_on_the_shipped_levels_reads_their_file_and_rebuilds_the_same_level()
    {
        using var play = Headless.Start(level: 2);
        // Kept to tell a rebuild from a level left alone: the name is the same either way, but
        // after a reload the old root must be destroyed.
        var before = GameManagement.LevelTransform!.SceneObject;
        PressF5(play);

        Assert.True(before.IsDestroyed);
        Assert.Equal("Level_2", play.LevelName);
        Assert.True(play.Logged("Levels/meadow/02-over-the-hill.json: reloaded"));
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// The tests look at the result straight after this call, so a reload must be finished within
    /// these two steps.
    /// </summary>
    private static void PressF5(PlayRunner play)
    {
        InputState.Of(play.Engine).TapKey(KeyCode.F5);
        play.Step();
        play.Step();
    }

    /// <summary>
    /// Gives the names in scene order, so a test can compare the order of the traps as well as
    /// their number.
    /// </summary>
    private static string[] Traps()
        => GameManagement.LevelTransform!.Find("Traps")!.Children.Select(t => t.SceneObject.Name).ToArray();
}
