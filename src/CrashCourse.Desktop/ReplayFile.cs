using CrashCourse.Engine.Storage;
using CrashCourse.Game.Play;

namespace CrashCourse.Desktop;

/// <summary>Reads the run <c>--replay</c> names: one line on the error writer when it cannot be used.</summary>
public static class ReplayFile
{
    /// <summary>A recorded run is a few kilobytes; anything much bigger is not one.</summary>
    public const long MAX_BYTES = 1 << 20;

    /// <summary>The run in the file, or null after one line saying why not.</summary>
    public static TouchRun? Read(string path, TextWriter error)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error.WriteLine($"crashcourse: --replay '{path}' is not a usable path ({e.Message})");
            return null;
        }
        // Only a plain file is read: a pipe would wait for a writer, a device might never end.
        var kind = PathKinds.Of(full);
        if (kind == PathKind.Missing)
        {
            error.WriteLine($"crashcourse: --replay: no file at {full}");
            return null;
        }
        if (kind != PathKind.File)
        {
            error.WriteLine($"crashcourse: --replay: {full} is {PathKinds.Describe(kind)}, not a recorded run");
            return null;
        }
        string json;
        try
        {
            if (new FileInfo(full).Length > MAX_BYTES)
            {
                error.WriteLine($"crashcourse: --replay {full}: too big to be a recorded run");
                return null;
            }
            json = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"crashcourse: --replay: cannot read {full} ({e.Message})");
            return null;
        }
        var run = TouchRun.Parse(json, out var why);
        if (run == null) error.WriteLine($"crashcourse: --replay {full}: {why}");
        return run;
    }
}
