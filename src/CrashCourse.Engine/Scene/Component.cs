using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Scene;

/// <summary>A piece of behaviour or data on one scene object.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not on an object");

    /// <summary>The transform of the object this component sits on.</summary>
    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once destroyed (directly or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending;

    internal void AttachTo(SceneObject owner) => _sceneObject = owner;

    /// <summary>The services of the engine this component lives in (the current engine for a detached prototype).</summary>
    protected ServiceRegistry Services => (_sceneObject?.Scene?.Engine ?? GameEngine.Current).Services;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Destroys an object at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Destroys an object after a delay in game time.</summary>
    public static void Destroy(SceneObject? obj, float delay) => SceneObject.Destroy(obj, delay);

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    public static void DestroyImmediate(SceneObject? obj) => SceneObject.DestroyImmediate(obj);
    public static void DestroyImmediate(Component? component) => SceneObject.DestroyImmediate(component);

    /// <summary>Called by the object when the component is removed; behaviours send their last hooks first.</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => $"{GetType().Name} on {(_sceneObject?.Name ?? "?")}";
}
