using CrashCourse.Content.Course;

namespace CrashCourse.Content.Levels;

/// <summary>A level read from its file: the description, where it was read from, and the file a level maker edits.</summary>
/// <param name="File">The file it was read from (for the shipped levels, the copy beside the game).</param>
/// <param name="ShownAs">The file as lines name it ("Levels/meadow/01-first-drive.json").</param>
/// <param name="SourceFile">The file in the source tree it was copied from, when that is on this machine; else <paramref name="File"/>.</param>
public sealed record LevelEntry(LevelDescription Level, string File, string ShownAs, string SourceFile)
{
    public string Name => Level.Name;
}
