using CrashCourse.Engine.Storage;

namespace CrashCourse.Desktop;

/// <summary>Checks the options against the machine before anything starts, so a run that cannot do what was asked says so at once.</summary>
/// <remarks>
/// One line per problem on the error writer. A path that cannot be used at all stops the run (64, as a bad
/// option does); a profile folder that cannot be written only loses the saving, so the game plays on.
/// </remarks>
public static class StartupChecks
{
    /// <summary>The exit code of a command line that cannot be followed.</summary>
    public const int UsageExit = 64;

    /// <summary>Checks and prepares (makes missing folders); 0 to go on, else the exit code.</summary>
    /// <param name="levelCount">How many levels the content has; asked only when --level is given.</param>
    public static int Run(DesktopOptions options, Func<int> levelCount, TextWriter error)
    {
        if (options.ProfileDirectory is { } profile && !CheckProfile(profile, error)) return UsageExit;
        if (options.ReplayPath != null && (options.Autoplay || options.Plan || options.RateCars || options.Campaign != null))
        {
            error.WriteLine("crashcourse: --replay plays a recorded run; it does not go with --autoplay, --plan, --rate-cars or --campaign");
            return UsageExit;
        }
        if (options.Headless) return CheckHeadless(options, error);

        if (options.Level is { } level && level > levelCount())
        {
            error.WriteLine($"crashcourse: there are {levelCount()} levels");
            return UsageExit;
        }
        if (options.RecordPath is { } record && !CheckRecordPath(record, error)) return UsageExit;
        if (options.ScreenshotPath != null && options.Frames == 0)
            error.WriteLine("crashcourse: --screenshot saves the last frame of a --frames N run; without --frames no picture is saved");
        if (options.Plan)
            error.WriteLine("crashcourse: --plan works only with --headless; ignored");
        if (options.Car != null)
            error.WriteLine("crashcourse: --car works only with --headless (in the window, pick a car in the garage); ignored");
        if (options.RateCars || options.Write)
            error.WriteLine("crashcourse: --rate-cars and --write work only with --headless; ignored");
        if (options.Campaign != null)
            error.WriteLine("crashcourse: --campaign works only with --headless (in the window, --autoplay plays on from level to level); ignored");
        if (options.Digest)
            error.WriteLine("crashcourse: --digest works only with --headless; ignored");
        return 0;
    }

    /// <summary>Options that contradict a headless campaign.</summary>
    private static int CheckHeadless(DesktopOptions options, TextWriter error)
    {
        if (options.Campaign == null) return 0;
        if (options.Level != null)
        {
            error.WriteLine("crashcourse: --campaign plays on from where the saved progress stands; --level does not go with it");
            return UsageExit;
        }
        if (options.Plan || options.RateCars)
        {
            error.WriteLine($"crashcourse: --campaign does not go with {(options.Plan ? "--plan" : "--rate-cars")}");
            return UsageExit;
        }
        return 0;
    }

    /// <summary>False when the folder cannot be made at all; a folder that cannot be written gets one line and play goes on.</summary>
    private static bool CheckProfile(string profile, TextWriter error)
    {
        string full;
        try
        {
            full = Path.GetFullPath(profile);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error.WriteLine($"crashcourse: --profile '{profile}' is not a usable path ({e.Message})");
            return false;
        }
        var kind = PathKinds.Of(full);
        if (kind != PathKind.Folder && kind != PathKind.Missing)
        {
            error.WriteLine($"crashcourse: progress will not be saved: --profile {full} is {PathKinds.Describe(kind)}, not a folder");
            return true;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"crashcourse: --profile {full}: the folder cannot be made ({e.Message})");
            return false;
        }
        if (CannotWriteIn(full) is { } why)
            error.WriteLine($"crashcourse: progress will not be saved: --profile {full} cannot be written ({why})");
        return true;
    }

    /// <summary>False when the recording could not be written at exit: the folder is made now, and the file tried.</summary>
    private static bool CheckRecordPath(string path, TextWriter error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var kind = PathKinds.Of(full);
            if (kind is PathKind.Folder or PathKind.BrokenLink)
            {
                error.WriteLine($"crashcourse: --record: cannot write to {full}: it is {PathKinds.Describe(kind)}");
                return false;
            }
            // A pipe or a device (/dev/null, a terminal) is written at exit as it is; opening one now could wait.
            if (kind != PathKind.File && kind != PathKind.Missing) return true;
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (kind == PathKind.File)
            {
                // Opened for writing without changing it: the recording replaces it at exit.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"crashcourse: --record: cannot write to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Null when a file can be made in <paramref name="folder"/>, else why not.</summary>
    private static string? CannotWriteIn(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".crashcourse-write-test-" + Guid.NewGuid().ToString("N"));
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "no permission to make files there";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
