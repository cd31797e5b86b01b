using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Demolition;

/// <summary>The scene's demolition object: found by its name, it holds the fragment pool and the particle pool as named children.</summary>
/// <remarks>
/// A level clear finds this object by <see cref="ObjectName"/> and destroys its children except the two pools
/// (<see cref="IsPoolName"/>, or <see cref="ClearLeftovers"/> which does exactly that). Fragments never leave
/// their pool, and a destroyed prop takes its live fragments back at once, so a reload leaves no debris, keeps
/// the pools and puts the scene's object count back where it was.
/// </remarks>
public sealed class DemolitionManager : Behaviour
{
    /// <summary>Name of the manager object (a root of the scene).</summary>
    public const string ObjectName = "Demolition";
    /// <summary>Name of the child that holds every fragment body.</summary>
    public const string FragmentPoolName = "Fragment Pool";
    /// <summary>Name of the child that holds the dust effects.</summary>
    public const string ParticlePoolName = "Particle Pool";

    private FragmentPool? _fragments;
    private ParticlePool? _particles;

    /// <summary>Most fragment groups kept per cut mesh; a prop demolished when all are in the world takes back the oldest.</summary>
    public int MaxGroupsPerMesh { get; set; } = 4;

    /// <summary>Fragment bodies kept before meshes no prop uses any more are let go.</summary>
    /// <remarks>A parked body costs Jitter nothing asleep, but the physics layer's per-body sync still visits it each step (about 0.2 µs).</remarks>
    public int MaxPooledFragments { get; set; } = 192;

    public FragmentPool Fragments
    {
        get
        {
            EnsurePools();
            return _fragments!;
        }
    }

    public ParticlePool Particles
    {
        get
        {
            EnsurePools();
            return _particles!;
        }
    }

    /// <summary>The fragment pool if it still exists; never makes one (for destroy hooks).</summary>
    internal FragmentPool? ExistingFragments => _fragments.Exists() ? _fragments : null;

    /// <summary>True for the names of the two children a level clear keeps.</summary>
    public static bool IsPoolName(string name) => name == FragmentPoolName || name == ParticlePoolName;

    /// <summary>The manager of the engine's scene: found by name, else made (with its pools) as a new root.</summary>
    public static DemolitionManager For(GameEngine engine)
    {
        var slot = engine.GetSystem(static _ => new Slot());
        if (slot.Manager.Exists() && slot.Manager.SceneObject.Exists() && slot.Manager.SceneObject.ActiveInHierarchy) return slot.Manager;
        var found = Find(engine.Scene);
        if (found != null) return slot.Manager = found;
        var previous = GameEngine.CurrentOrNull;
        engine.MakeCurrent();
        try
        {
            var obj = new SceneObject(ObjectName);
            return slot.Manager = obj.AddComponent<DemolitionManager>();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>The manager of the current engine's scene.</summary>
    public static DemolitionManager Current => For(GameEngine.Current);

    /// <summary>The manager object of a scene, looked up by <see cref="ObjectName"/>; null when there is none.</summary>
    public static DemolitionManager? Find(GameScene scene)
    {
        var obj = scene.Find(ObjectName);
        if (obj == null) return null;
        return obj.GetComponent<DemolitionManager>() ?? obj.AddComponent<DemolitionManager>();
    }

    /// <summary>What a level clear does here: every live fragment goes back, and each child but the two pools is destroyed at the end of the frame.</summary>
    public static void ClearLeftovers(GameScene scene)
    {
        var obj = scene.Find(ObjectName);
        if (obj == null) return;
        obj.GetComponent<DemolitionManager>()?.ReturnAll();
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!IsPoolName(child.Name)) Destroy(child);
        }
    }

    /// <summary>Takes every live fragment back and clears the dust.</summary>
    public void ReturnAll()
    {
        EnsurePools();
        _fragments!.ReturnAll();
        _particles!.Clear();
    }

    protected override void Awake() => EnsurePools();

    private void EnsurePools()
    {
        if (_fragments.Exists() && _particles.Exists()) return;
        _fragments = Pool<FragmentPool>(FragmentPoolName);
        _fragments.Manager = this;
        _particles = Pool<ParticlePool>(ParticlePoolName);
    }

    /// <summary>The named child with its pool component: adopted when it exists (a template's), else made.</summary>
    private T Pool<T>(string name) where T : Behaviour, new()
    {
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (o.Name != name || o.IsDestroyed || o.DestroyPending) continue;
            return o.GetComponent<T>() ?? o.AddComponent<T>();
        }
        return new SceneObject(name, Transform).AddComponent<T>();
    }

    /// <summary>The engine's manager, cached so demolishing does not search the scene.</summary>
    private sealed class Slot
    {
        public DemolitionManager? Manager;
    }
}
