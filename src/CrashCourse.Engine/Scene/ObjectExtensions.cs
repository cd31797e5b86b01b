using System.Diagnostics.CodeAnalysis;

namespace CrashCourse.Engine.Scene;

/// <summary>The game's test for "empty or destroyed".</summary>
public static class ObjectExtensions
{
    /// <summary>False for null or a destroyed object.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null or a destroyed component (or one whose object is gone).</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component)
        => component is not null && !component.IsDestroyed;
}
