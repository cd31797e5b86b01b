/*
 * Runs the start-up checks inside the test process, on options parsed from a command line, and
 * looks at the exit code, the lines written and what is left on disk. Most cases go through Check,
 * which fills in the temporary folder, parses the arguments and captures the output. The table
 * covers plain refusals and warnings, while separate facts cover folders without write permission,
 * an unusable path and the lazy level count. The rule behind the expectations is that a profile
 * that cannot be saved to lets the run go on with a warning, but a recording that cannot be
 * written stops it.
 */
using CrashCourse.Tests.Shared;

namespace CrashCourse.Desktop.Tests;

/// <summary>The start-up checks of the command line: each case gets its exit code and at most one line.</summary>
public sealed class StartupChecksTests : IDisposable
{
    /// <summary>
    /// The level count given to the checks in place of the real content's, so the limits in the
    /// table hold whatever the game ships: 40 is accepted and 41 refused.
    /// </summary>
    private const int Levels = 40;
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "crashcourse-options-" + Guid.NewGuid().ToString("N"));

    public StartupChecksTests()
    {
        Directory.CreateDirectory(_tmp);
        File.WriteAllText(Path.Combine(_tmp, "file.txt"), "not a folder");
        // Stands for an earlier recording; its exact content is compared later to show that the
        // checks leave it alone.
        File.WriteAllText(Path.Combine(_tmp, "old-run.json"), "[1,2]");
    }

    public void Dispose()
    {
        // Deleting entries needs write and execute rights on the folder, so they are set first.
        // The call is not supported on Windows, hence the condition.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_tmp, recursive: true);
    }

    private (int Exit, string[] Lines) Check(string args)
    {
        // Removing empty entries turns the case "" into no arguments at all; a plain split would
        // give one empty argument.
        var options = DesktopOptions.Parse(args.Replace("{tmp}", _tmp).Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        // A parse failure ends the test here with the parser's own message, so a mistyped case is
        // not mistaken for a failed start-up check.
        Assert.True(options != null, error);
        var output = new StringWriter();
        int exit = StartupChecks.Run(options, () => Levels, output);
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Arguments, exit code and the start of the single expected line, where null means that
    /// nothing may be written. Code 0 covers both silence and a warning after which the run goes
    /// on; 64 stops it.
    /// </summary>
    public static TheoryData<string, int, string?> Cases => new()
    {
        // Nothing to say.
        { "", 0, null },
        { "--level 40", 0, null },
        { "--screenshot {tmp}/shot.png --frames 10", 0, null },
        { "--headless --plan --level 3", 0, null },
        { "--profile {tmp}/new/profile", 0, null },
        { "--record {tmp}/made/on/the/way/run.json", 0, null },
        { "--record {tmp}/old-run.json", 0, null },
        { "--record /dev/null", 0, null },

        // A level the content does not have: as the headless run says it.
        { "--level 41", 64, "crashcourse: there are 40 levels" },
        { "--level 100000 --autoplay", 64, "crashcourse: there are 40 levels" },

        // A recording that could not be written at exit stops the run now.
        { "--record {tmp}", 64, "crashcourse: --record: cannot write to {tmp}: it is a folder" },
        { "--record {tmp}/file.txt/run.json", 64, "crashcourse: --record: cannot write to '{tmp}/file.txt/run.json': " },

        // A profile that is not a folder plays on without saving; one that cannot be made stops.
        { "--profile {tmp}/file.txt", 0, "crashcourse: progress will not be saved: --profile {tmp}/file.txt is a file, not a folder" },
        { "--profile {tmp}/file.txt/sub", 64, "crashcourse: --profile {tmp}/file.txt/sub: the folder cannot be made (" },
        { "--headless --profile {tmp}/file.txt/sub", 64, "crashcourse: --profile {tmp}/file.txt/sub: the folder cannot be made (" },

        // Options that would do nothing say so once, and the run goes on.
        { "--screenshot {tmp}/shot.png", 0, "crashcourse: --screenshot saves the last frame of a --frames N run; without --frames no picture is saved" },
        { "--plan", 0, "crashcourse: --plan works only with --headless; ignored" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_case_gets_its_exit_code_and_one_line(string args, int expectedExit, string? expectedLine)
    {
        if (OperatingSystem.IsWindows() && args.Contains("/dev/")) return;
        var (exit, lines) = Check(args);
        Assert.Equal(expectedExit, exit);
        if (expectedLine == null)
        {
            Assert.Empty(lines);
            return;
        }
        // Fails on no lines as well as on two, so a case that reports the same problem twice is
        // caught.
        var line = Assert.Single(lines);
        Assert.StartsWith(expectedLine.Replace("{tmp}", _tmp), line);
    }

    [Fact]
    public void A_recording_path_gets_its_folders_at_start_and_no_file_until_exit()
    {
        // The folders a and b do not exist beforehand, so the check has to create both, yet must
        // leave no file behind from testing the path.
        var (exit, _) = Check("--record {tmp}/a/b/run.json");
        Assert.Equal(0, exit);
        Assert.True(Directory.Exists(Path.Combine(_tmp, "a", "b")));
        Assert.False(File.Exists(Path.Combine(_tmp, "a", "b", "run.json")));

        // The recording is already there this time: the check must neither empty nor delete it, as
        // the run may still end before a new one is saved.
        Check("--record {tmp}/old-run.json");
        Assert.Equal("[1,2]", File.ReadAllText(Path.Combine(_tmp, "old-run.json")));
    }

    [Fact]
    public void A_profile_folder_is_made_at_start_and_the_write_test_leaves_nothing()
    {
        var (exit, _) = Check("--profile {tmp}/p/q");
        Assert.Equal(0, exit);
        // Listing a missing folder throws, so this line proves both that p/q was made and that no
        // trial file remains in it.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_tmp, "p", "q")));
    }

    [Fact]
    public void A_profile_on_a_folder_nobody_can_write_plays_on_with_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /proc refuses new files even to root, so this case holds for every user.
        var (exit, lines) = Check("--profile /proc/self");
        Assert.Equal(0, exit);
        var line = Assert.Single(lines);
        Assert.StartsWith("crashcourse: progress will not be saved: --profile /proc/self cannot be written (", line);
    }

    [PermissionsHoldFact]
    public void A_read_only_profile_folder_plays_on_with_one_line()
    {
        if (OperatingSystem.IsWindows()) return;
        var profile = Path.Combine(_tmp, "ro");
        Directory.CreateDirectory(profile);
        // Read and execute let the folder be listed and entered, but without write no file can be
        // created in it.
        File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (exit, lines) = Check("--profile {tmp}/ro");
            Assert.Equal(0, exit);
            Assert.StartsWith($"crashcourse: progress will not be saved: --profile {profile} cannot be written (", Assert.Single(lines));
        }
        finally
        {
            // In a finally block so that the folder gets its rights back even when an assertion
            // fails, before Dispose deletes the tree.
            File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [PermissionsHoldFact]
    public void A_recording_into_a_read_only_folder_stops_the_run()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(_tmp, "ro");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (exit, lines) = Check("--record {tmp}/ro/run.json");
            // The same kind of folder gives 0 for a profile and 64 for a recording, because a run
            // whose only record would be lost at exit should not start.
            Assert.Equal(64, exit);
            Assert.StartsWith("crashcourse: --record: cannot write to ", Assert.Single(lines));
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_profile_that_is_not_a_path_stops_the_run_instead_of_using_the_real_profile()
    {
        // A null character is not allowed in a path on any platform. The parser lets it through,
        // so the refusal has to come from the checks.
        var options = DesktopOptions.Parse(new[] { "--profile", "bad\0profile" }, out _)!;
        var output = new StringWriter();
        Assert.Equal(64, StartupChecks.Run(options, () => Levels, output));
        Assert.StartsWith("crashcourse: --profile 'bad\0profile' is not a usable path", output.ToString());
    }

    [Fact]
    public void The_level_count_is_asked_only_when_a_level_is_given()
    {
        var options = DesktopOptions.Parse(new[] { "--mute" }, out _)!;
        // The delegate throws when called, so a level count asked for without need would fail the
        // test.
        Assert.Equal(0, StartupChecks.Run(options, () => throw new InvalidOperationException("asked"), TextWriter.Null));
    }
}
