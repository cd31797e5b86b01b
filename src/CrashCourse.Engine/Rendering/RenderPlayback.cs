using System.Numerics;

namespace CrashCourse.Engine.Rendering;

/// <summary>What the screen camera draws instead of the live scene while a replay plays: meshes at recorded poses and
/// recorded particles. Line renderers and off-screen cameras stay live.</summary>
/// <remarks>The arrays are made once, at the first replay, and filled in place every frame.</remarks>
public sealed class RenderPlayback
{
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Mesh[] _meshes = Array.Empty<Mesh>();
    private Matrix4x4[] _matrices = Array.Empty<Matrix4x4>();
    private PlaybackParticle[] _particles = Array.Empty<PlaybackParticle>();

    /// <summary>While true the screen shows this instead of the scene's renderers and particles.</summary>
    public bool Active { get; set; }

    public int Count { get; private set; }
    public int ParticleCount { get; private set; }

    /// <summary>The renderer whose materials and layer item <paramref name="i"/> draws with.</summary>
    public MeshRenderer RendererAt(int i) => _renderers[i];

    /// <summary>The mesh of item <paramref name="i"/>: the renderer's own, or the recorder's copy showing its dents of then.</summary>
    public Mesh MeshAt(int i) => _meshes[i];

    /// <summary>Local to world of item <paramref name="i"/>.</summary>
    public ref readonly Matrix4x4 MatrixAt(int i) => ref _matrices[i];

    public ref readonly PlaybackParticle ParticleAt(int i) => ref _particles[i];

    /// <summary>Room for this many meshes and particles (allocates only when it grows).</summary>
    public void Reserve(int meshes, int particles)
    {
        if (_renderers.Length < meshes)
        {
            _renderers = new MeshRenderer[meshes];
            _meshes = new Mesh[meshes];
            _matrices = new Matrix4x4[meshes];
        }
        if (_particles.Length < particles) _particles = new PlaybackParticle[particles];
    }

    /// <summary>Empties the lists (keeping their room) and lets go of what they showed.</summary>
    public void Clear()
    {
        Array.Clear(_renderers, 0, Count);
        Array.Clear(_meshes, 0, Count);
        Count = 0;
        ParticleCount = 0;
    }

    /// <summary>Adds a mesh to draw; false when the lists are full.</summary>
    public bool Add(MeshRenderer renderer, Mesh mesh, in Matrix4x4 localToWorld)
    {
        if (Count >= _renderers.Length) return false;
        _renderers[Count] = renderer;
        _meshes[Count] = mesh;
        _matrices[Count] = localToWorld;
        Count++;
        return true;
    }

    /// <summary>Changes the pose of item <paramref name="i"/>.</summary>
    public void SetMatrix(int i, in Matrix4x4 localToWorld) => _matrices[i] = localToWorld;

    public bool AddParticle(in PlaybackParticle particle)
    {
        if (ParticleCount >= _particles.Length) return false;
        _particles[ParticleCount++] = particle;
        return true;
    }
}
