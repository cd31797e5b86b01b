
namespace CrashCourse.Engine.Scene;

/// <summary>A named builder of a fresh, inactive object tree (a prefab made in code).</summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public string Name { get; }

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>One inactive copy that is never in a scene, for questions asked of the template; one per engine.</summary>
    public SceneObject Prototype => ResourceTable.Current.PrototypeOf(this);

    /// <summary>Runs the builder; the root it returns must be inactive so nothing wakes before it is placed.</summary>
    public SceneObject BuildInactive()
    {
        var root = _build();
        if (root.ActiveSelf)
            throw new InvalidOperationException($"template {Name} built an active root; build it with active: false");
        if (root.Transform.Parent != null)
            throw new InvalidOperationException($"template {Name} built an object with a parent");
        if (root.Name.Length == 0) root.Name = Name;
        return root;
    }

    public override string ToString() => Name;
}
