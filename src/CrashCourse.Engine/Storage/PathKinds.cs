namespace CrashCourse.Engine.Storage;

/// <summary>Tells regular files from folders, pipes and devices before anything opens them.</summary>
/// <remarks>
/// Opening a named pipe for reading waits for a writer, and a device such as /dev/zero never ends, so
/// code that reads or probes a path the player gave checks its kind first.
/// </remarks>
public static class PathKinds
{
    /// <summary>What <paramref name="path"/> names, following links.</summary>
    /// <remarks>Where the system cannot tell pipes and devices apart from files, they show as files.</remarks>
    public static PathKind Of(string path)
    {
        if (PosixFiles.KindOf(path) is { } kind) return kind;
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
                return PathKind.BrokenLink;
        }
        catch (IOException)
        {
            return PathKind.BrokenLink; // a loop of links
        }
        return PathKind.File;
    }

    /// <summary>Whether anything at all is at <paramref name="path"/>, a link to nothing included.</summary>
    public static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>A short description for a log line: "a folder", "a named pipe".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.File => "a file",
        PathKind.Folder => "a folder",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        PathKind.BrokenLink => "a link that leads nowhere",
        _ => "nothing",
    };
}
