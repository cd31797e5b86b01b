using System.Numerics;

namespace CrashCourse.Engine.Rendering;

/// <summary>Vertex arrays and triangles; the version counter tells the renderer to re-upload.</summary>
/// <remarks>
/// Front faces wind clockwise seen from outside (normal = Cross(b - a, c - a)). The getters hand out the
/// stored arrays without copying; after editing one in place call <see cref="MarkChanged"/> (or assign it back).
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[][] _subMeshes = { Array.Empty<int>() };
    private Bounds _bounds;

    public string Name { get; set; }

    /// <summary>Counts every change of the vertex data; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Counts changes of the triangle lists (topology); a change means a full rebuild.</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Counts changes of the colour array alone, so a dent does not re-send colours.</summary>
    public int ColorsVersion { get; private set; }

    /// <summary>Counts changes of the texture coordinates alone.</summary>
    public int UvVersion { get; private set; }

    /// <summary>A hint for the renderer that this mesh is edited often (dents).</summary>
    public bool IsDynamic { get; set; }

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A deep copy, as <see cref="MeshFilter.Mesh"/> makes.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _bounds = _bounds,
            IsDynamic = IsDynamic,
        };
        m._subMeshes = new int[_subMeshes.Length][];
        for (int i = 0; i < _subMeshes.Length; i++) m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        return m;
    }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); ColorsVersion++; MarkChanged(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); UvVersion++; MarkChanged(); }
    }

    /// <summary>The triangles of the first sub-mesh (indices, three per triangle).</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (int i = 0; i < value; i++) _subMeshes[i] = i < old.Length ? old[i] : Array.Empty<int>();
            TopologyVersion++;
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"index {i} is outside the {_vertices.Length} vertices of {Name}", nameof(triangles));
        if (subMesh >= _subMeshes.Length) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles;
        TopologyVersion++;
        MarkChanged();
    }

    /// <summary>Total number of triangle indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Tells the renderer that positions or normals were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Tells the renderer that the colours (or texture coordinates) were edited in place.</summary>
    public void MarkColorsChanged()
    {
        ColorsVersion++;
        UvVersion++;
        Version++;
    }

    /// <summary>Empties the mesh (vertices and triangles).</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _subMeshes = new[] { Array.Empty<int>() };
        _bounds = default;
        TopologyVersion++;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds.SetMinMax(min, max);
    }

    /// <summary>Area-weighted normals from the triangles; unshared vertices come out flat.</summary>
    public void RecalculateNormals()
    {
        var v = _vertices;
        if (_normals.Length != v.Length) _normals = new Vector3[v.Length];
        else Array.Clear(_normals);
        var n = _normals;
        foreach (var tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
