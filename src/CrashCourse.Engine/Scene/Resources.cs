using System.Collections.Concurrent;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Engine.Scene;

/// <summary>Templates by resource path ("Levels/Level_1"), registered by content at start-up.</summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> Loaded = new(StringComparer.Ordinal);

    public static void Register(string path, ObjectTemplate template) => Templates[Normalize(path)] = template;

    public static bool Contains(string path) => Templates.ContainsKey(Normalize(path));

    /// <summary>The template at a path, or null with a log line when nothing is registered there.</summary>
    public static ObjectTemplate? Load(string path)
    {
        var key = Normalize(path);
        if (Templates.TryGetValue(key, out var t))
        {
            Loaded[key] = 0;
            return t;
        }
        Log.Warning($"resource not found: {path}");
        return null;
    }

    public static IEnumerable<string> Paths => Templates.Keys;

    /// <summary>Releases what loaded templates keep for themselves (their prototypes); returns how many were released.</summary>
    public static int UnloadUnused()
    {
        int released = 0;
        foreach (var key in Loaded.Keys)
        {
            if (Templates.TryGetValue(key, out var t) && t.HasPrototype)
            {
                t.DropPrototype();
                released++;
            }
        }
        Loaded.Clear();
        return released;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
