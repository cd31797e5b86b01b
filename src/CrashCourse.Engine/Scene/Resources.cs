using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Engine.Scene;

/// <summary>Templates by resource path ("Levels/Level_1"), registered by content when it builds a scene.</summary>
/// <remarks>Each engine keeps its own table, so content registered by one game is never loaded by another.</remarks>
public static class Resources
{
    public static void Register(string path, ObjectTemplate template) => ResourceTable.Current.Register(path, template);

    public static bool Contains(string path) => ResourceTable.Current.Contains(path);

    /// <summary>The template at a path, or null with a log line when nothing is registered there.</summary>
    public static ObjectTemplate? Load(string path)
    {
        var t = ResourceTable.Current.Load(path);
        if (t == null) Log.Warning($"resource not found: {path}");
        return t;
    }

    public static IEnumerable<string> Paths => ResourceTable.Current.Paths;

    /// <summary>Releases what loaded templates keep for themselves (their prototypes); returns how many were released.</summary>
    public static int UnloadUnused() => ResourceTable.Current.UnloadUnused();
}
