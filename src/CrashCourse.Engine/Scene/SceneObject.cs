/*
 * Implements the scene tree's nodes: component storage and search, activation, scene membership
 * and destruction. Parent and child links live in Transform, which calls OnParentChanged after
 * each SetParent so that root lists, scene and activity follow the new link. Every change of
 * effective activity goes through UpdateActiveInHierarchy, which raises the behaviours' activation
 * hooks down the tree. Destroy normally queues work on the scene, while DestroyImmediate runs the
 * final hooks, unlinks the object and marks the whole subtree destroyed.
 */
using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Scene;

/// <summary>A named node of the scene: a transform, components, children, an active flag.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    /// <summary>
    /// The object's own switch. It keeps its value while an ancestor is inactive, so the object
    /// comes back on when the ancestor does.
    /// </summary>
    private bool _activeSelf;
    /// <summary>
    /// The effective state: true only when the object and all its ancestors are switched on and the
    /// root is in a scene. Change it through UpdateActiveInHierarchy once components exist, or
    /// hooks are missed.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;
    private GameScene? _scene;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set once a destroy is requested, so repeated Destroy calls in one frame queue the object
    /// only once.
    /// </summary>
    internal bool DestroyPending;

    /// <summary>The scene the object lives in; null for a detached prototype.</summary>
    public GameScene? Scene => _scene;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object at the root of the current engine's scene (or under a parent).</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform();
        // The transform needs its owner before SetParent, which reaches the scene through it.
        Transform.AttachTo(this);
        _components.Add(Transform);
        if (parent != null)
        {
            // Taking the parent's scene first means OnParentChanged finds no scene change to
            // spread. The same call then works out the effective activity from the parent.
            _scene = parent.SceneObject._scene;
            _activeInHierarchy = false;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _scene = GameEngine.CurrentOrNull?.Scene;
            _scene?.AddRoot(this);
            // With no engine running there is no scene, so even an object asked to be active stays
            // effectively inactive.
            _activeInHierarchy = active && _scene != null;
        }
    }

    /// <summary>An inactive object in no scene, whichever engine is running: it gets no lifecycle calls (a spline measured while a file is read).</summary>
    public static SceneObject Detached(string name = "Object") => new(name);

    /// <summary>
    /// Detached reaches this overload because C# prefers a constructor that needs no default
    /// arguments. It leaves the scene null and both active flags false.
    /// </summary>
    private SceneObject(string name)
    {
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
    }

    internal int RootIndex => _scene?.RootIndexOf(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("an object has exactly one transform");
        var c = new T();
        c.AttachTo(this);
        _components.Add(c);
        // On an active object the activation hook runs before the caller receives the component,
        // so values the caller sets afterwards come too late for it. To configure first, add the
        // component while the object is inactive.
        if (c is Behaviour b && _activeInHierarchy) b.HandleActivated();
        return c;
    }

    /// <summary>
    /// Returns the first live match in the order components were added. T may be an interface or a
    /// base class, not just a concrete component type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets the child and parent searches gather into one list; a
    /// caller reusing a list must clear it.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            // An inactive object is skipped but the climb goes on, since its parent may still be
            // active.
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First match in hierarchy order: own components, then children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active, so the whole branch is left out.
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject._activeInHierarchy) continue;
            t.SceneObject.GetComponents(result);
        }
        return result.ToArray();
    }

    // ---- activity ----

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        // A root counts as having an active parent only while it is in a scene. Under an inactive
        // parent, SetActive(true) just records the switch and no hook runs.
        bool parentActive = Transform.Parent == null ? _scene != null : Transform.Parent.SceneObject._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && value);
    }

    /// <summary>
    /// Transform.SetParent calls this once the links have changed, so Transform.Parent is already
    /// the new parent. An object that loses its parent stays in its scene and becomes a root there.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            _scene?.AddRoot(this);
        }
        else
        {
            // Must come before the scene is reassigned, because the entry to remove is in the old
            // scene's root list.
            if (oldParent == null) _scene?.RemoveRoot(this);
            var newScene = parent.SceneObject._scene;
            if (newScene != _scene) SetSceneRecursive(newScene);
        }
        bool parentActive = parent == null ? _scene != null : parent.SceneObject._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    private void SetSceneRecursive(GameScene? scene)
    {
        _scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Takes a root out of its scene for good: it gets no more lifecycle calls (template prototypes).</summary>
    internal void DetachFromScene()
    {
        if (Transform.Parent != null) throw new InvalidOperationException("only a root can be detached");
        // Deactivation comes first because stopping sequences needs the scene reference, and so
        // does the root removal that follows.
        UpdateActiveInHierarchy(false);
        _scene?.RemoveRoot(this);
        SetSceneRecursive(null);
    }

    /// <summary>Adopts a detached, inactive root into a scene.</summary>
    internal void AttachToScene(GameScene scene)
    {
        if (Transform.Parent != null || _scene != null) throw new InvalidOperationException("only a detached root can be attached");
        // Sets only the scene and the root entry, without raising hooks. A later SetActive(true)
        // wakes the tree.
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    private void UpdateActiveInHierarchy(bool active)
    {
        // Stopping when nothing changes keeps hooks from running twice. It can skip the children
        // too, as their effective state depends only on this one and their own switches.
        if (_activeInHierarchy == active) return;
        // Stored before any hook runs, so a hook reading ActiveInHierarchy sees the new state.
        _activeInHierarchy = active;
        if (active)
        {
            // Own components first, then the children, as the lifecycle order promises.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b.IsDestroyed) b.HandleActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b.IsDestroyed) b.HandleDeactivated();
            _scene?.Engine.Sequences.StopAllOf(this);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off by itself stays off when its parent wakes: true && false gives
            // false, and its branch gets no hook.
            child.UpdateActiveInHierarchy(active && child._activeSelf);
        }
    }

    // ---- creation and destruction ----

    /// <summary>Builds a template, places and parents it, then activates it.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => GameEngine.Current.Scene.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
        => GameEngine.Current.Scene.Instantiate(template, parent);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        // An object in no scene has no end-of-frame queue to wait in, so it is destroyed at once.
        if (obj._scene != null) obj._scene.QueueDestroy(obj);
        else DestroyImmediate(obj);
    }

    /// <summary>Destroys the object after a delay in game time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0f || obj._scene == null) { Destroy(obj); return; }
        // DestroyPending stays unset during the delay, so a plain Destroy call can still remove
        // the object sooner.
        obj._scene.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyPending) return;
        if (component is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        component.DestroyPending = true;
        var scene = component.SceneObject._scene;
        if (scene != null) scene.QueueDestroy(component);
        else DestroyImmediate(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Last hooks first, while the tree is still whole.
        obj.UpdateActiveInHierarchy(false);
        // Behaviours that were active have had their deactivation hook by now, so it precedes the
        // destroy hook. Both run while parents, children and components can still be reached.
        obj.SendDestroyHooks();
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildForDestroy(obj.Transform);
        else obj._scene?.RemoveRoot(obj);
        // Only the top object is unlinked; descendants keep their links to each other. The scene
        // reference also stays, because MarkDestroyed uses it to stop sequences.
        obj.Transform.ClearParentForDestroy();
        obj.MarkDestroyed();
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        var owner = component.SceneObject;
        // Runs before the component is flagged and taken off the list, so it can still be found on
        // its owner during the call.
        component.OnRemoved();
        component.IsDestroyed = true;
        owner._components.Remove(component);
        if (component is Behaviour b) owner._scene?.Engine.Sequences.StopAllOf(b);
    }

    /// <summary>
    /// Parents get the hook before their children, matching the activation order.
    /// </summary>
    private void SendDestroyHooks()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b && !b.IsDestroyed) b.HandleDestroyed();
        // By index: a foreach over the read-only list boxes its enumerator, and objects are destroyed mid-play.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SendDestroyHooks();
    }

    private void MarkDestroyed()
    {
        // Components stay in the list but are flagged, so GetComponent on a destroyed object
        // returns null.
        IsDestroyed = true;
        _scene?.Engine.Sequences.StopAllOf(this);
        foreach (var c in _components)
        {
            // Keeps OnRemoved from running twice on one component.
            if (c.IsDestroyed) continue;
            c.OnRemoved();
            c.IsDestroyed = true;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyed();
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"object {Name} is destroyed");
    }

    public override string ToString() => Name;
}
