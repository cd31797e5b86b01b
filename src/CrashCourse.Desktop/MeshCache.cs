using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EMesh = CrashCourse.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Bounds = CrashCourse.Engine.Rendering.Bounds;

namespace CrashCourse.Desktop;

/// <summary>GPU meshes of the engine's meshes: one per sub-mesh, uploaded once, vertex buffers re-sent when the version changes.</summary>
/// <remarks>
/// A big static mesh (a level's road or ground) is cut into square chunks with their own bounds, so the renderer sends
/// only the chunks in view: the software rasteriser sets up every triangle it is given, seen or not.
/// </remarks>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Smallest side of the square chunks a big static mesh is cut into, in its own units (metres).</summary>
    public const float ChunkSize = 40f;
    /// <summary>Triangles a chunk should hold: fewer and the draw call costs more than the triangles it saves.</summary>
    private const int ChunkTriangles = 400;

    /// <summary>One GPU mesh: a sub-mesh, or a piece of one (a chunk, or more vertices than 16-bit indices reach).</summary>
    internal struct GpuPart
    {
        public RMesh Mesh;
        public int SubMesh;
        /// <summary>Source vertex of each GPU vertex; null when they are the same.</summary>
        public int[]? Map;
        /// <summary>Bounds of this piece in the mesh's space, when it is a chunk of a bigger mesh.</summary>
        public Bounds LocalBounds;
        public bool HasBounds;
    }

    internal sealed class Entry
    {
        public GpuPart[] Parts = Array.Empty<GpuPart>();
        public int Version = -1;
        public int Colors = -1;
        public int Uv = -1;
        public int Topology = -1;
        public int VertexCount;
        public int LastUsed;
        public bool Unusable;
    }

    private readonly Dictionary<EMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>Vertex buffer updates this run and their total time, for the frame statistics.</summary>
    public long Updates { get; private set; }
    public long UpdatedVertices { get; private set; }
    public double UpdateSeconds { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>The GPU parts of a mesh, current with its version; null when it cannot be drawn.</summary>
    public GpuPart[]? Get(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Unusable && e.Topology == mesh.TopologyVersion && e.VertexCount == mesh.VertexCount) return null;
        if (e.Topology != mesh.TopologyVersion || e.VertexCount != mesh.VertexCount)
        {
            Rebuild(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool colors = e.Colors != mesh.ColorsVersion, uv = e.Uv != mesh.UvVersion;
            for (int i = 0; i < e.Parts.Length; i++)
            {
                ref var part = ref e.Parts[i];
                WriteVertices(mesh, part.Mesh, part.Map, upload: true, colors, uv);
                if (part.HasBounds) part.LocalBounds = BoundsOf(mesh.Vertices, part.Map!);
            }
            e.Version = mesh.Version;
            e.Colors = mesh.ColorsVersion;
            e.Uv = mesh.UvVersion;
            UpdateSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            Updates++;
            UpdatedVertices += mesh.VertexCount;
        }
        return e.Unusable ? null : e.Parts;
    }

    private static void Rebuild(EMesh mesh, Entry e)
    {
        Free(e);
        e.Topology = mesh.TopologyVersion;
        e.VertexCount = mesh.VertexCount;
        e.Version = mesh.Version;
        e.Colors = mesh.ColorsVersion;
        e.Uv = mesh.UvVersion;
        e.Unusable = false;
        int n = mesh.VertexCount;
        if (n == 0 || mesh.IndexCount == 0) { e.Unusable = true; return; }
        var size = mesh.Bounds.Size;
        // Chunks about big enough to hold a few hundred triangles each, at least the smallest side.
        float cell = MathF.Max(ChunkSize, MathF.Sqrt(MathF.Max(size.X, 1f) * MathF.Max(size.Z, 1f) * ChunkTriangles / MathF.Max(mesh.IndexCount / 3, 1)));
        bool chunked = !mesh.IsDynamic && MathF.Max(size.X, size.Z) > cell * 1.5f;
        var parts = new List<GpuPart>(mesh.SubMeshCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length == 0) continue;
            if (!chunked && n <= ushort.MaxValue)
            {
                parts.Add(new GpuPart { Mesh = Upload(mesh, tris, 0, tris.Length, null), SubMesh = s });
                continue;
            }
            if (!chunked)
            {
                AddPieces(mesh, s, tris, parts, withBounds: false);
                continue;
            }
            // Triangles go to the chunk their centre falls in.
            var cells = new Dictionary<(int, int), List<int>>();
            var v = mesh.Vertices;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
                var key = ((int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell));
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
                list.Add(tris[t]);
                list.Add(tris[t + 1]);
                list.Add(tris[t + 2]);
            }
            foreach (var chunk in cells.Values) AddPieces(mesh, s, chunk.ToArray(), parts, withBounds: true);
        }
        e.Parts = parts.ToArray();
    }

    /// <summary>Uploads triangles of a sub-mesh as pieces with their own vertices, each within 16-bit indices.</summary>
    private static void AddPieces(EMesh mesh, int subMesh, int[] tris, List<GpuPart> parts, bool withBounds)
    {
        var remap = new Dictionary<int, int>();
        var map = new List<int>();
        var local = new List<int>();
        for (int t = 0; t <= tris.Length; t += 3)
        {
            bool flush = t == tris.Length || map.Count > ushort.MaxValue - 3;
            if (flush && local.Count > 0)
            {
                var idx = local.ToArray();
                var m = map.ToArray();
                var part = new GpuPart { Mesh = Upload(mesh, idx, 0, idx.Length, m), SubMesh = subMesh, Map = m, HasBounds = withBounds };
                if (withBounds) part.LocalBounds = BoundsOf(mesh.Vertices, m);
                parts.Add(part);
                remap.Clear();
                map.Clear();
                local.Clear();
            }
            if (t == tris.Length) break;
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = map.Count;
                    remap[src] = dst;
                    map.Add(src);
                }
                local.Add(dst);
            }
        }
    }

    private static Bounds BoundsOf(Vector3[] vertices, int[] map)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int i in map)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static RMesh Upload(EMesh mesh, int[] tris, int start, int count, int[]? map)
    {
        int n = map?.Length ?? mesh.VertexCount;
        var rm = new RMesh(n, count / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < count; i++) idx[i] = (ushort)tris[start + i];
        WriteVertices(mesh, rm, map, upload: false, colors: true, uv: true);
        Raylib.UploadMesh(ref rm, mesh.IsDynamic);
        return rm;
    }

    private static void WriteVertices(EMesh mesh, RMesh rm, int[]? map, bool upload, bool colors, bool uv)
    {
        if (rm.VertexCount == 0) return;
        int n = rm.VertexCount;
        int total = mesh.VertexCount;
        var v = rm.VerticesAs<Vector3>();
        var nn = rm.NormalsAs<Vector3>();
        bool haveNormals = mesh.Normals.Length == total;
        if (map == null)
        {
            mesh.Vertices.AsSpan(0, n).CopyTo(v);
            if (haveNormals) mesh.Normals.AsSpan(0, n).CopyTo(nn);
        }
        else
        {
            for (int i = 0; i < n; i++) v[i] = mesh.Vertices[map[i]];
            if (haveNormals) for (int i = 0; i < n; i++) nn[i] = mesh.Normals[map[i]];
        }
        if (!haveNormals) nn.Fill(Vector3.UnitY);
        if (colors)
        {
            var c = rm.ColorsAs<Raylib_cs.Color>();
            var source = mesh.Colors;
            if (source.Length == total)
                for (int i = 0; i < n; i++) c[i] = Convert.ToRay(source[map?[i] ?? i]);
            else c.Fill(new Raylib_cs.Color(255, 255, 255, 255));
        }
        if (uv)
        {
            var t = rm.TexCoordsAs<Vector2>();
            if (mesh.Uv.Length == total)
                for (int i = 0; i < n; i++) t[i] = mesh.Uv[map?[i] ?? i];
            else t.Clear();
        }
        if (!upload) return;
        Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, n * sizeof(Vector3), 0);
        if (colors) Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, n * 4, 0);
        if (uv) Raylib.UpdateMeshBuffer(rm, 1, rm.TexCoords, n * sizeof(Vector2), 0);
    }

    private static void Free(Entry e)
    {
        foreach (var p in e.Parts)
            if (p.Mesh.VertexCount > 0) Raylib.UnloadMesh(p.Mesh);
        e.Parts = Array.Empty<GpuPart>();
    }

    /// <summary>Frees meshes not drawn for a while.</summary>
    public void Sweep(int unusedFrames = 600)
    {
        if (_frame % 120 != 0) return;
        List<EMesh>? drop = null;
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsed > unusedFrames) (drop ??= new()).Add(kv.Key);
        if (drop == null) return;
        foreach (var m in drop)
        {
            Free(_meshes[m]);
            _meshes.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Free(e);
        _meshes.Clear();
    }
}
