using CrashCourse.Content.Course;

namespace CrashCourse.Content.Levels;

/// <summary>A location as the location list gives it, with the levels read from its folder in file-name order.</summary>
/// <param name="Music">The sound bank's id of its music loop.</param>
public sealed record LocationEntry(string Name, string Folder, string Music, LocationLook Look, IReadOnlyList<LevelEntry> Levels);
