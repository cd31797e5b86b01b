/*
 * Runs the whole program on level files and judges it by exit code, error lines and output lines.
 * Most tests start from Mine, which writes an altered copy of a shipped level into the test's own
 * folder, and then hand its path to ProgramRunTests.Run. Together they cover playing, refusing a
 * broken file, planning with write-back and clashing options.
 */
using System.Text.RegularExpressions;
using CrashCourse.Content.Levels;

namespace CrashCourse.Desktop.Tests;

/// <summary>The program on a player's own level file in a folder of its own, headless in a child process, as they would type it.</summary>
public sealed class LevelFileRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder, which Dispose removes with all its files.
    /// </summary>
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "crashcourse-levelfile-" + Guid.NewGuid().ToString("N"));

    public LevelFileRunTests() => Directory.CreateDirectory(_tmp);

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    /// <summary>The shipped sand trap as a file of the player's, its run replaced by <paramref name="reference"/> under a comment.</summary>
    private string Mine(string? reference = null, string name = "mine.json")
    {
        var text = File.ReadAllText(Path.Combine(LevelCatalogue.ShippedFolder, "meadow", "04-sand-trap.json")).Replace("\"Level_4\"", "\"Mine\"");
        // The pattern ends at the first closing bracket, so it fits a flat list only. The added
        // comment line means the program must read JSON with comments, and lets the planning test
        // notice if writing drops it.
        if (reference != null) text = Regex.Replace(text, @"  ""reference"": \[[^\]]*\]", "  // found by the planner\n  \"reference\": " + reference);
        var path = Path.Combine(_tmp, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_level_file_plays_headless_won_by_its_run_with_autoplay_and_lost_held()
    {
        // The copy keeps the shipped run, which is what autoplay needs to win.
        var path = Mine();
        var (exit, errors, output) = ProgramRunTests.Run(_tmp, new[] { "--headless", "--autoplay", "--level-file", path });
        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.StartsWith("level 1: Done in ", Assert.Single(output));

        (exit, _, output) = ProgramRunTests.Run(_tmp, new[] { "--headless", "--level-file", path });
        Assert.Equal(0, exit);
        // A lost level also exits with 0, so only the printed line tells winning from losing.
        Assert.StartsWith("level 1: Failed (", Assert.Single(output));
    }

    [Fact]
    public void A_broken_level_file_gets_its_one_line_and_exit_64_in_the_window_and_headless()
    {
        var path = Path.Combine(_tmp, "broken.json");
        File.WriteAllText(path, "{ \"name\": \"Broken\", \"road\": [[0, 0, 0]] }");
        // The same file goes through both ways of starting, since the refusal must not depend on a
        // window being there.
        foreach (var args in new[] { new[] { "--headless", "--level-file", path }, new[] { "--level-file", path } })
        {
            var (exit, errors, _) = ProgramRunTests.Run(_tmp, args);
            Assert.Equal(64, exit);
            Assert.Equal($"crashcourse: {path}: field 'road': needs at least 2 points, has 1", Assert.Single(errors));
        }
    }

    [Fact]
    public void Planning_with_write_stores_the_run_found_in_the_file_and_leaves_the_rest_as_written()
    {
        // The placeholder run is easy to find again, so the expected file can be made from the old
        // text by one replacement.
        var path = Mine(reference: "[1, 2, 3]");
        var before = File.ReadAllText(path);

        var (exit, errors, output) = ProgramRunTests.Run(_tmp, new[] { "--headless", "--plan", "--write", "--level-file", path });

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.Equal($"level 1: stored the run in {path}", output[^1]);
        // The planner prints its run on the line before the last, without spaces between the
        // numbers.
        var found = Regex.Match(output[^2], @"^level 1: \{""toggles"":\[([0-9,]+)\]\}$");
        Assert.True(found.Success, output[^2]);
        // The file stores the run with a space after each comma, so a printed 12,40 is expected as
        // [12, 40]. Comparing the whole text proves that the comment and layout survived.
        Assert.Equal(before.Replace("[1, 2, 3]", "[" + found.Groups[1].Value.Replace(",", ", ") + "]"), File.ReadAllText(path));
        (exit, _, output) = ProgramRunTests.Run(_tmp, new[] { "--headless", "--autoplay", "--level-file", path });
        Assert.StartsWith("level 1: Done", Assert.Single(output));
    }

    /// <summary>
    /// The first pair is refused with 64; the second only warns, and the level is still run to exit
    /// code 0.
    /// </summary>
    [Theory]
    [InlineData("--level 2 --level-file {file}", 64, "crashcourse: --level and --level-file cannot be used together")]
    [InlineData("--headless --write --level-file {file}", 0, "crashcourse: --write works only with --rate-cars or --plan; ignored")]
    public void Options_that_do_not_go_together_say_so(string args, int expectedExit, string line)
    {
        // Attribute values must be constants, so {file} stands in until the level file has been
        // written.
        var (exit, errors, _) = ProgramRunTests.Run(_tmp, args.Replace("{file}", Mine()).Split(' '));
        Assert.Equal(expectedExit, exit);
        Assert.StartsWith(line, errors[0]);
    }
}
