namespace CrashCourse.Engine.Storage;

/// <summary>What a path names, after following links.</summary>
public enum PathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file (or a link to one).</summary>
    File,
    Folder,
    /// <summary>A named pipe: opening it for reading waits for a writer.</summary>
    Pipe,
    /// <summary>A character or block device, such as /dev/zero.</summary>
    Device,
    Socket,
    /// <summary>A link to nothing, or a loop of links.</summary>
    BrokenLink,
}
