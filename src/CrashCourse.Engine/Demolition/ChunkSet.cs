using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Demolition;

/// <summary>The cached cut of one mesh (at one scale and mass) and the pooled fragment groups made for it.</summary>
/// <remarks>
/// Keyed by the mesh's contents, not the mesh object: levels build fresh meshes each time they load, and a
/// reload must find the chunks (and bodies) it made last time.
/// </remarks>
internal sealed class ChunkSet
{
    private readonly Vector3[] _vertices;
    private readonly Color[] _colors;
    private readonly int[][] _triangles;

    public readonly ulong Fingerprint;
    public readonly Vector3 Scale;
    public readonly float Mass;
    public readonly int RequestedChunks;
    public readonly MeshChunk[] Chunks;
    public readonly float TotalVolume;
    /// <summary>Area-weighted mean colour of the source's faces (the dust takes it).</summary>
    public readonly Color MeanColor;
    public readonly List<FragmentGroup> Groups = new();

    /// <summary>Demolishable props that are prepared with this set and not destroyed.</summary>
    public int Reservations;
    public long LastUsed;
    /// <summary>False once its fragments are gone (evicted, or the pool destroyed).</summary>
    public bool Alive = true;

    public ChunkSet(Mesh mesh, ulong fingerprint, Vector3 scale, float mass, int requestedChunks, MeshChunk[] chunks)
    {
        _vertices = (Vector3[])mesh.Vertices.Clone();
        _colors = (Color[])mesh.Colors.Clone();
        _triangles = new int[mesh.SubMeshCount][];
        for (int s = 0; s < _triangles.Length; s++) _triangles[s] = (int[])mesh.GetTriangles(s).Clone();
        Fingerprint = fingerprint;
        Scale = scale;
        Mass = mass;
        RequestedChunks = requestedChunks;
        Chunks = chunks;
        foreach (var c in chunks) TotalVolume += c.Volume;
        MeanColor = MeanOf(mesh);
    }

    public int FragmentCount => Groups.Count * Chunks.Length;

    public bool Matches(Mesh mesh, ulong fingerprint, Vector3 scale, float mass, int requestedChunks)
    {
        if (fingerprint != Fingerprint || requestedChunks != RequestedChunks) return false;
        if (Vector3.DistanceSquared(scale, Scale) > 1e-10f || MathF.Abs(mass - Mass) > 1e-4f * MathF.Max(1f, Mass)) return false;
        // A hash match is checked against the kept copy, so two different meshes never share chunks.
        if (!mesh.Vertices.AsSpan().SequenceEqual(_vertices) || !mesh.Colors.AsSpan().SequenceEqual(_colors)) return false;
        if (mesh.SubMeshCount != _triangles.Length) return false;
        for (int s = 0; s < _triangles.Length; s++)
            if (!mesh.GetTriangles(s).AsSpan().SequenceEqual(_triangles[s])) return false;
        return true;
    }

    public bool IsIdle
    {
        get
        {
            if (Reservations > 0) return false;
            foreach (var g in Groups)
                if (g.State == FragmentState.Live) return false;
            return true;
        }
    }

    private static Color MeanOf(Mesh mesh)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        if (c.Length == 0) return Color.White;
        Vector4 sum = Vector4.Zero;
        float area = 0f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], d = t[i + 2];
                if (a >= c.Length || b >= c.Length || d >= c.Length) continue;
                float w = Vector3.Cross(v[b] - v[a], v[d] - v[a]).Length();
                sum += (c[a].ToVector4() + c[b].ToVector4() + c[d].ToVector4()) * (w / 3f);
                area += w;
            }
        }
        if (area <= 0f) return Color.White;
        sum /= area;
        return new Color(sum.X, sum.Y, sum.Z, 1f);
    }
}
