namespace CrashCourse.Content.Levels;

/// <summary>The first problem found in a level or location file: which file, which field, what is wrong.</summary>
/// <remarks>Thrown while a file is read at start-up and caught by whoever reads it, so a broken file stops at its first fault and gets one line.</remarks>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string problem)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the line names it ("Levels/meadow/01-first-drive.json").</summary>
    public string File { get; }

    /// <summary>Where in the file ("obstacles[2].at"); empty for a fault of the whole file.</summary>
    public string Field { get; }

    public string Problem { get; }
}
