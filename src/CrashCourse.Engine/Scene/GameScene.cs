/*
 * Holds the root objects of one world and drives their behaviours through starts, the three update
 * passes and deferred destruction. Register puts a live behaviour in the list for each pass its
 * Hooks name and queues its start; the passes skip it until RunPendingStarts has marked it
 * Started. Destruction requests wait in two queues that RunEndOfFrameDestruction drains, while
 * Clear destroys the roots at once. An exception from a hook is logged and the rest carry on,
 * unless GameEngine.RethrowHookExceptions is set.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Scene;

/// <summary>The roots of the world and the per-frame passes over its behaviours.</summary>
public sealed class GameScene
{
    private readonly List<SceneObject> _roots = new();
    private readonly BehaviourList _updates = new(HookFlags.Update);
    private readonly BehaviourList _fixedUpdates = new(HookFlags.FixedUpdate);
    private readonly BehaviourList _lateUpdates = new(HookFlags.LateUpdate);
    private readonly List<Behaviour> _pendingStarts = new();
    /// <summary>
    /// Holds the starts being run, so that hooks can add to _pendingStarts without changing the
    /// list under the loop. Reused to save an allocation per call.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    /// <summary>
    /// Typed as object because it holds both whole scene objects and single components.
    /// </summary>
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyBatch = new();
    /// <summary>
    /// At is an absolute time on Engine.Clock, not a remaining delay.
    /// </summary>
    private readonly List<(double At, SceneObject Obj)> _delayedDestroys = new();

    internal GameEngine Engine { get; }

    /// <summary>Counts pose changes of any transform in the scene, so a watcher that saw none can skip its scan.</summary>
    internal long TransformMoves;

    internal GameScene(GameEngine engine) => Engine = engine;

    /// <summary>
    /// A live view of the list, not a copy: adding or removing a root while enumerating it throws.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of behaviours that get an Update call each frame.</summary>
    public int UpdateCount => _updates.Count;

    internal void AddRoot(SceneObject o)
    {
        // A root listed twice would be searched twice by the find methods.
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    // ---- templates ----

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.BuildInactive();
        // Built while another engine was current (or none): adopt it into this scene.
        if (obj.Scene != this)
        {
            if (obj.Transform.Parent != null) throw new InvalidOperationException($"template {template.Name} built a child, not a root");
            obj.DetachFromScene();
            obj.AttachToScene(this);
        }
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        // Activation comes last, so the hooks it sets off find the parent and pose already in
        // place.
        obj.SetActive(true);
        return obj;
    }

    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        var obj = template.BuildInactive();
        if (obj.Scene != this)
        {
            obj.DetachFromScene();
            obj.AttachToScene(this);
        }
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.SetActive(true);
        return obj;
    }

    // ---- finding ----

    /// <summary>First active object with that name, searched in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        // An inactive object hides its whole subtree from the search.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Each root appends to the same list, so results follow root order; no match gives an
        // empty array.
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) CollectTagged(r, tag, list);
        return list.ToArray();
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.Children) CollectTagged(c.SceneObject, tag, list);
    }

    // ---- lifecycle ----

    internal void Register(Behaviour b)
    {
        if ((b.Hooks & HookFlags.Update) != 0) _updates.Add(b);
        if ((b.Hooks & HookFlags.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((b.Hooks & HookFlags.LateUpdate) != 0) _lateUpdates.Add(b);
        // A behaviour disabled and enabled again before its start is registered twice but queued
        // once. One that has already started, such as when its execution order changes, is not
        // queued again.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        // No check of Hooks is needed, as Remove ignores a behaviour that has no slot in that
        // list. A queued start stays queued; RunPendingStarts drops it if the behaviour is no
        // longer live.
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    internal void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!GameEngine.RethrowHookExceptions)
        {
            Log.Error($"{b.GetType().Name} on {b.SceneObject.Name}: {e}");
        }
    }

    /// <summary>Starts every behaviour that went live since the last call and has not started yet.</summary>
    internal void RunPendingStarts()
    {
        // Starts may enable more behaviours; those start in the same pass.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared before the check below, so a behaviour skipped for not being live can
                // queue again when it is next enabled.
                b.StartQueued = false;
                if (b.Started || !b.Live) continue;
                // Set before the call, so a Start that disables and re-enables its own behaviour
                // does not queue a second one.
                b.Started = true;
                Call(b, static x => x.RunStart());
                Engine.Probe?.After("start", b);
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdates() => RunPass(_fixedUpdates, HookFlags.FixedUpdate);
    internal void RunUpdates() => RunPass(_updates, HookFlags.Update);
    internal void RunLateUpdates() => RunPass(_lateUpdates, HookFlags.LateUpdate);

    private void RunPass(BehaviourList list, HookFlags kind)
    {
        // Until EndPass, removals leave null holes and additions wait aside, so the indices below
        // stay valid while hooks change the list.
        list.BeginPass();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                // Behaviours enabled during this pass wait for their Start.
                if (b == null || !b.Started) continue;
                try
                {
                    if (kind == HookFlags.Update) b.RunUpdate();
                    else if (kind == HookFlags.FixedUpdate) b.RunFixedUpdate();
                    else b.RunLateUpdate();
                    Engine.Probe?.After(kind == HookFlags.Update ? "Update" : kind == HookFlags.FixedUpdate ? "FixedUpdate" : "LateUpdate", b);
                }
                catch (Exception e) when (!GameEngine.RethrowHookExceptions)
                {
                    Log.Error($"{b.GetType().Name} on {b.SceneObject.Name}: {e}");
                }
            }
        }
        finally
        {
            // Must run even when a hook exception escapes, or the list would stay in its iterating
            // state and never take in its waiting behaviours.
            list.EndPass();
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>
    /// Asked for at time 10 with a delay of 2, the object goes at the first end of frame where the
    /// clock reads 12 or more.
    /// </summary>
    internal void QueueDestroy(SceneObject obj, float delay) => _delayedDestroys.Add((Engine.Clock.Time + delay, obj));

    /// <summary>Carries out the destruction asked for during the frame.</summary>
    internal void RunEndOfFrameDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Engine.Clock.Time;
            // Runs backwards so that RemoveAt shifts only entries already checked.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > now) continue;
                var obj = _delayedDestroys[i].Obj;
                _delayedDestroys.RemoveAt(i);
                SceneObject.Destroy(obj);
            }
        }
        // OnDestroy hooks may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            // Moved to a batch so that hooks can queue more while this one is enumerated; the
            // outer loop then picks those up.
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var t in _destroyBatch)
            {
                if (t is SceneObject o) SceneObject.DestroyImmediate(o);
                else if (t is Component c) SceneObject.DestroyImmediate(c);
            }
            _destroyBatch.Clear();
        }
    }

    /// <summary>Destroys every root: the end of this scene.</summary>
    public void Clear()
    {
        // Destroying one root may take others with it, hence the second bounds check. If
        // destroying index 4 leaves two roots, 3 and 2 are skipped and 1 and 0 follow.
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) SceneObject.DestroyImmediate(_roots[i]);
        // Also drops requests that hooks queued during the loop above, so they do not carry over
        // into a later frame.
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
    }
}
