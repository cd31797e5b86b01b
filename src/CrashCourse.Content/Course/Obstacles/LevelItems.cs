using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>The entries of one built level that have an id, by id: how one entry reaches another (an activator its barrier).</summary>
public sealed class LevelItems
{
    private readonly Dictionary<string, SceneObject> _byId = new(StringComparer.Ordinal);

    /// <summary>The object of the entry with that id; during building, only entries built so far are found (all of them when linking).</summary>
    public SceneObject? Find(string id) => _byId.GetValueOrDefault(id);

    internal void Add(string id, SceneObject root) => _byId[id] = root;
}
