/*
 * Starts the desktop program as a child process and compares its exit code and output lines with
 * tables of expected results. The constructor fills a temporary folder with good and bad input
 * files, the theories put that folder's path into their arguments, and Run launches the program
 * with no display and collects both streams. Expected lines are prefixes, so text that varies,
 * such as a system error message, may follow them. Two facts go further: one compares a replay
 * with the same run played in this process, the other plays a campaign twice on one profile. Run
 * is static and takes its folder from the caller, so other test classes can use it too.
 */
using System.Diagnostics;
using CrashCourse.Content;

namespace CrashCourse.Desktop.Tests;

/// <summary>The real program in a child process without a display: what a player typing the command would see.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the random name gives each case a folder
    /// of its own and cases cannot see one another's files.
    /// </summary>
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "crashcourse-run-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests()
    {
        Directory.CreateDirectory(_tmp);
        // A plain file used where a folder is wanted: a path such as file.txt/sub can never be
        // created, whatever rights the user has.
        File.WriteAllText(Path.Combine(_tmp, "file.txt"), "not a folder");
        // The toggles fall from 40 to 20, which breaks the rule that they must rise.
        File.WriteAllText(Path.Combine(_tmp, "late.json"), "{\"toggles\":[40,20]}");
        // A well-formed run whose level lies beyond the content, so the refusal comes from the
        // level check and not from reading the JSON.
        File.WriteAllText(Path.Combine(_tmp, "far.json"), "{\"toggles\":[],\"level\":100000}");
        // The one playable recording here: rising toggles, and a level that has to be present
        // because the replay test reads it without a null check.
        File.WriteAllText(Path.Combine(_tmp, "run.json"), "{\"toggles\":[333,353],\"level\":3,\"car\":0}");
    }

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    /// <summary>
    /// The line that ends a windowed run here. Seeing it proves that the program got past its
    /// option checks, since a refused run stops before it.
    /// </summary>
    private const string NoDisplay = "no display found: run from a desktop session, or under xvfb-run";

    /// <summary>
    /// Arguments, exit code, then the start of each line on the error stream. Code 64 marks a run
    /// refused for its options, and code 2 one that went on until it found no display. The table is
    /// static while the folder belongs to an instance, so {tmp} and {levels} stay as placeholders
    /// until the test fills them in.
    /// </summary>
    public static TheoryData<string, int, string[]> Runs => new()
    {
        { "--level 100000", 64, new[] { "crashcourse: there are {levels} levels" } },
        { "--record {tmp}/file.txt/run.json", 64, new[] { "crashcourse: --record: cannot write to '{tmp}/file.txt/run.json': " } },
        { "--profile {tmp}/file.txt/sub", 64, new[] { "crashcourse: --profile {tmp}/file.txt/sub: the folder cannot be made (" } },
        // Warnings come first, then the run goes on (here to the missing display).
        { "--plan", 2, new[] { "crashcourse: --plan works only with --headless; ignored", NoDisplay } },
        { "--screenshot {tmp}/s.png", 2, new[] { "crashcourse: --screenshot saves the last frame", NoDisplay } },
        { "--profile {tmp}/file.txt", 2, new[] { "crashcourse: progress will not be saved: --profile {tmp}/file.txt is a file, not a folder", NoDisplay } },
        { "--car 3", 2, new[] { "crashcourse: --car works only with --headless", NoDisplay } },
        { "--digest", 2, new[] { "crashcourse: --digest works only with --headless; ignored", NoDisplay } },
        { "--rate-cars --write", 2, new[] { "crashcourse: --rate-cars and --write work only with --headless; ignored", NoDisplay } },
        { "--headless --car 9999", 64, new[] { "crashcourse: there is no car 9999; the catalogue has 0 Hatchback, " } },
        // A recorded run that cannot be played: one line, before any window or level.
        { "--replay {tmp}/missing.json", 64, new[] { "crashcourse: --replay: no file at {tmp}/missing.json" } },
        { "--headless --replay {tmp}/missing.json", 64, new[] { "crashcourse: --replay: no file at {tmp}/missing.json" } },
        { "--replay {tmp}/file.txt", 64, new[] { "crashcourse: --replay {tmp}/file.txt: not a touch run (" } },
        { "--replay {tmp}", 64, new[] { "crashcourse: --replay: {tmp} is a folder, not a recorded run" } },
        { "--replay {tmp}/late.json", 64, new[] { "crashcourse: --replay {tmp}/late.json: toggles must be rising whole numbers of physics steps" } },
        { "--replay {tmp}/far.json", 64, new[] { "crashcourse: the run was recorded on level 100000; there are {levels} levels" } },
        { "--replay {tmp}/run.json --autoplay", 64, new[] { "crashcourse: --replay plays a recorded run; it does not go with --autoplay, --plan, --rate-cars or --campaign" } },
        { "--replay {tmp}/run.json", 2, new[] { NoDisplay } },
        { "--headless --replay {tmp}/run.json --campaign 2", 64, new[] { "crashcourse: --replay plays a recorded run; it does not go with --autoplay, --plan, --rate-cars or --campaign" } },
        // Writing needs the source tree: from a folder outside it the tool refuses at once.
        { "--headless --rate-cars --write", 64, new[] { "crashcourse: --write: no src/CrashCourse.Content/Data/CarsData.json in this folder or above it" } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_program_exits_with_its_code_and_lines(string args, int expectedExit, string[] expectedLines)
    {
        if (!OperatingSystem.IsLinux()) return; // the display check is the Linux one
        // The level count is read from the content at run time, so adding levels does not break
        // the expected lines.
        string Fill(string s) => s.Replace("{tmp}", _tmp).Replace("{levels}", MainSceneFactory.Instance.LevelCount.ToString());
        // Run from a folder outside the source tree, so nothing the program may write lands in it.
        var (exit, lines, _) = Run(_tmp, Fill(args).Split(' '));
        Assert.Equal(expectedExit, exit);
        // Comparing the counts first makes an extra or missing line fail, and keeps the index in
        // the loop below within both arrays.
        Assert.Equal(expectedLines.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(Fill(expectedLines[i]), lines[i]);
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_result_it_had()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_tmp, "run.json");
        var run = Game.Play.TouchRun.FromJson(File.ReadAllText(path), path)!;
        // Plays the same recording in this process to get the expected result line, so no outcome
        // has to be written into the test.
        var expected = Game.Play.PlayRunner.PlayLevel(MainSceneFactory.Instance, run.Level!.Value, run, car: run.Car);

        var (exit, errors, output) = Run(_tmp, new[] { "--headless", "--replay", path });

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        // The whole output must be this one line, compared in full and not as a prefix.
        Assert.Equal(new[] { expected.Line }, output);
    }

    /// <summary>
    /// Unlike the table above, these cases also state what goes to the standard output; an empty
    /// array means that the stream must stay silent.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> HeadlessRuns => new()
    {
        // args, exit, lines on the output (each starts so), lines on the error output
        { "--headless --campaign 2", 0,
            new[] { "level 1: Done in ", "level 2: Done in ", "campaign: 2 levels, 2 won, 0 failed, money " }, Array.Empty<string>() },
        { "--headless --campaign 0", 64, Array.Empty<string>(), new[] { "crashcourse: --campaign wants a number of levels from 1, got '0'", "usage:" } },
        { "--headless --campaign 3 --level 2", 64, Array.Empty<string>(),
            new[] { "crashcourse: --campaign plays on from where the saved progress stands; --level does not go with it" } },
        { "--headless --campaign 3 --plan", 64, Array.Empty<string>(), new[] { "crashcourse: --campaign does not go with --plan" } },
        { "--headless --profile {tmp}/p --autoplay", 0, new[] { "level 1: Done in " }, Array.Empty<string>() },
        { "--headless --profile {tmp}/file.txt --autoplay", 0, new[] { "level 1: Done in " },
            // The start-up line, then the store's and the analytics' own once each as they find it out.
            new[] { "crashcourse: progress will not be saved: --profile {tmp}/file.txt is a file, not a folder",
                "[error] Preferences: could not save ", "[error] Analytics: could not write " } },
        { "--campaign 2", 2, Array.Empty<string>(),
            new[] { "crashcourse: --campaign works only with --headless (in the window, --autoplay plays on from level to level); ignored", NoDisplay } },
    };

    [Theory]
    [MemberData(nameof(HeadlessRuns))]
    public void A_headless_run_exits_with_its_code_and_lines(string args, int expectedExit, string[] output, string[] errors)
    {
        if (!OperatingSystem.IsLinux()) return;
        string Fill(string s) => s.Replace("{tmp}", _tmp);
        var (exit, errorLines, outputLines) = Run(_tmp, Fill(args).Split(' '));
        Assert.Equal(expectedExit, exit);
        Assert.Equal(output.Length, outputLines.Length);
        for (int i = 0; i < output.Length; i++) Assert.StartsWith(Fill(output[i]), outputLines[i]);
        // A usage text follows a bad option: its first line stands for it.
        var shown = errors.Length > 0 && errors[^1] == "usage:" ? errorLines.Take(errors.Length).ToArray() : errorLines;
        Assert.Equal(errors.Length, shown.Length);
        for (int i = 0; i < errors.Length; i++) Assert.StartsWith(Fill(errors[i]), shown[i]);
    }

    [Fact]
    public void A_campaign_on_a_profile_folder_goes_on_where_the_last_one_stopped()
    {
        if (!OperatingSystem.IsLinux()) return;
        var profile = Path.Combine(_tmp, "player");

        // The runs must follow one another: the first wins levels 1 and 2 and saves its progress
        // in the profile, and the second starts from that.
        var first = Run(_tmp, new[] { "--headless", "--profile", profile, "--campaign", "2" });
        var second = Run(_tmp, new[] { "--headless", "--profile", profile, "--campaign", "1" });

        Assert.Equal((0, 0), (first.Exit, second.Exit));
        // A second run that ignored the profile would begin with level 1 again.
        Assert.StartsWith("level 3: ", second.OutputLines[0]);
        Assert.Contains("Level_3", second.OutputLines[0]);
        Assert.True(File.Exists(Path.Combine(profile, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(profile, "analytics.jsonl")));
    }

    /// <summary>Runs the program with the arguments and no display, from a folder of the caller's; its exit code and the lines it wrote to each stream.</summary>
    internal static (int Exit, string[] ErrorLines, string[] OutputLines) Run(string workingDirectory, string[] args)
    {
        // The host is chosen in order: the path in this variable, then this process itself if it
        // is dotnet, then whatever dotnet the search path finds.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // The host takes the program's assembly as its first argument and passes the rest on.
        // ArgumentList does the quoting, so an argument with a space in it stays whole.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrashCourse.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Changes the child's copy of the environment and not this process's. With either variable
        // left in, a run on a desktop session could open a window instead of reporting that there
        // is no display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read here. Reading them one
        // after the other could lock up: the child blocks on a full pipe while this side waits for
        // the other stream to end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        // A guard against a hang, not a measurement.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            Assert.Fail("the program did not exit");
        }
        stdout.Wait();
        // Dropping empty entries removes the piece after the last line break, so "a\nb\n" counts
        // as two lines; the count checks rely on that.
        return (process.ExitCode, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
