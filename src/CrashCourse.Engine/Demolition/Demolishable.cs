using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Demolition;

/// <summary>A prop that breaks into convex fragments: <see cref="Demolish(Vector3, Vector3)"/> hides it and throws pooled bodies of its chunks.</summary>
/// <remarks>
/// The prop's own mesh (its <see cref="MeshFilter"/>) is cut once, when the prop starts, and the chunks and their
/// bodies are cached by the mesh's contents, so a demolish at play time allocates nothing. Destroying the prop
/// (a level clear) takes its live fragments back at once.
/// </remarks>
public sealed class Demolishable : Behaviour
{
    private ChunkSet? _set;
    private DemolitionManager? _manager;
    private MeshFilter? _filter;
    private MeshRenderer? _renderer;
    private Rigidbody? _body;

    /// <summary>About how many chunks the mesh is cut into (its closed parts count as at least one each).</summary>
    public int Chunks { get; set; } = 6;

    /// <summary>Seconds a fragment stays in the world, its fade included.</summary>
    public float FragmentLifetime { get; set; } = 4f;

    /// <summary>Seconds at the end of the lifetime over which fragments fade out.</summary>
    public float FadeTime { get; set; } = 1f;

    /// <summary>Speed, in m/s, that pushes every fragment away from the hit point, so even a slow knock scatters them.</summary>
    public float BurstSpeed { get; set; } = 1.5f;

    /// <summary>Random velocity mixed in, as a share of the hit's speed.</summary>
    public float Spread { get; set; } = 0.25f;

    /// <summary>Random spin, in rad/s, given to fragments on top of the prop's own.</summary>
    public float Spin { get; set; } = 3f;

    /// <summary>Kilograms per cubic metre of fragments of a prop without a rigid body (with one, they share its mass).</summary>
    public float Density { get; set; } = 400f;

    /// <summary>Dust particles puffed at a demolish (0: none).</summary>
    public int DustParticles { get; set; } = 24;

    public bool IsDemolished { get; private set; }

    /// <summary>Where and how hard the prop was hit when it was demolished.</summary>
    public Vector3 HitPoint { get; private set; }
    public Vector3 HitVelocity { get; private set; }

    /// <summary>Raised once, after the prop has been hidden and its fragments thrown.</summary>
    public event Action<Demolishable>? Demolished;

    /// <summary>Whether the chunks and bodies are ready (a demolish will not cut).</summary>
    public bool IsPrepared => _set is { Alive: true } && _manager.Exists();

    /// <summary>Number of fragments a demolish throws (0 before preparing, or for a mesh without volume).</summary>
    public int FragmentCount => IsPrepared ? _set!.Chunks.Length : 0;

    protected override void Start() => Prepare();

    /// <summary>Cuts the mesh (or finds its cached cut) and warms the pool for this prop; <see cref="Start"/> does it.</summary>
    /// <returns>False when the object has no mesh to cut.</returns>
    public bool Prepare()
    {
        if (IsPrepared) return true;
        var scene = SceneObject.Scene;
        if (scene == null || IsDestroyed) return false;
        _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.IndexCount < 3) return false;
        _renderer = GetComponent<MeshRenderer>();
        _body = GetComponent<Rigidbody>();
        _manager = DemolitionManager.For(scene.Engine);
        float mass = _body != null ? _body.Mass : -MathF.Max(1f, Density);
        _set = _manager.Fragments.Reserve(mesh, Transform.LossyScale, mass, Math.Clamp(Chunks, 1, MeshCutter.MaxChunks), _renderer?.SharedMaterial);
        return true;
    }

    /// <summary>Breaks the prop from its centre, its fragments keeping its own motion.</summary>
    public void Demolish() => Demolish(WorldCenter, Vector3.Zero);

    /// <summary>Breaks the prop from its centre, throwing the fragments with <paramref name="velocity"/>.</summary>
    public void Demolish(Vector3 velocity) => Demolish(WorldCenter, velocity);

    /// <summary>Breaks the prop as if hit at <paramref name="point"/>: fragments fly with the hit's velocity, spread away from the point.</summary>
    /// <remarks>A second call does nothing; so does a call on an inactive or destroyed prop, or one without a mesh (with a log line).</remarks>
    public void Demolish(Vector3 point, Vector3 velocity)
    {
        if (IsDemolished) return;
        if (IsDestroyed || !SceneObject.Exists() || !IsActiveAndEnabled)
        {
            Log.Warning($"Demolishable on {SceneObject.Name}: not demolished, the object is inactive or destroyed");
            return;
        }
        if (!Prepare() || _filter?.SharedMesh == null)
        {
            Log.Warning($"Demolishable on {SceneObject.Name}: not demolished, it has no mesh to break");
            return;
        }
        var set = _set!;
        if (set.Chunks.Length == 0)
        {
            Log.Warning($"Demolishable on {SceneObject.Name}: not demolished, its mesh encloses no volume");
            return;
        }
        IsDemolished = true;
        HitPoint = point;
        HitVelocity = velocity;

        var manager = _manager!;
        var pool = manager.Fragments;
        var group = pool.Take(set);
        var t = Transform;
        var look = _renderer.Exists() ? _renderer.SharedMaterial : null;
        pool.Launch(group, this, t.Position, t.Rotation, point, velocity, _body.Exists() ? _body : null, look, SceneObject.Layer);
        if (DustParticles > 0)
        {
            var tint = look != null ? set.MeanColor * look.Color : set.MeanColor;
            manager.Particles.Burst(WorldCenter, tint, DustParticles, Radius * 0.5f);
        }
        SceneObject.SetActive(false);
        Demolished?.Invoke(this);
    }

    /// <summary>World centre of the mesh's bounds (the object's position without a mesh).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var mesh = (_filter ??= GetComponent<MeshFilter>())?.SharedMesh;
            return mesh != null ? Transform.TransformPoint(mesh.Bounds.Center) : Transform.Position;
        }
    }

    private float Radius
    {
        get
        {
            var mesh = _filter?.SharedMesh;
            if (mesh == null) return 0.5f;
            var e = mesh.Bounds.Extents * Transform.LossyScale;
            return MathF.Max(MathF.Abs(e.X), MathF.Max(MathF.Abs(e.Y), MathF.Abs(e.Z)));
        }
    }

    protected override void OnDestroy()
    {
        if (_set != null && _manager.Exists()) _manager.ExistingFragments?.Release(_set, this);
        _set = null;
    }
}
