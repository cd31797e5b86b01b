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
    // The exact corners RecalculateBounds found (the centre and extents round them); valid while _boundsExact.
    private Vector3 _boundsMin, _boundsMax;
    private bool _boundsExact;
    // Faces around each vertex, made on the first partial recalculation and again when the triangles change.
    private int[] _allTriangles = Array.Empty<int>();
    private int[] _facesStart = Array.Empty<int>();
    private int[] _facesOf = Array.Empty<int>();
    private Vector3[] _faceNormals = Array.Empty<Vector3>();
    private int _facesTopology = -1, _facesVertexCount = -1;
    private bool _faceNormalsValid;
    // Scratch of the partial recalculation: vertices and faces to redo, stamped so each is listed once.
    private int[] _vertexStamp = Array.Empty<int>(), _faceStamp = Array.Empty<int>();
    private int[] _redoVertices = Array.Empty<int>(), _redoFaces = Array.Empty<int>();
    private int _stamp;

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
        set { _vertices = value ?? Array.Empty<Vector3>(); _faceNormalsValid = false; _boundsExact = false; MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); _faceNormalsValid = false; MarkChanged(); }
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
        set
        {
            _bounds = value;
            _boundsExact = false;
        }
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
        _boundsExact = false;
        TopologyVersion++;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        _boundsExact = false;
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds.SetMinMax(min, max);
        _boundsMin = min;
        _boundsMax = max;
        _boundsExact = true;
    }

    /// <summary>After moving some vertices in place: the normals of the faces around them and the bounds, with the
    /// same results as <see cref="RecalculateNormals"/> and <see cref="RecalculateBounds"/> over the whole mesh.</summary>
    /// <param name="moved">The vertices that moved, each once.</param>
    /// <param name="before">Where each of them was before (same order).</param>
    public void RecalculateAround(ReadOnlySpan<int> moved, ReadOnlySpan<Vector3> before)
    {
        if (moved.Length != before.Length) throw new ArgumentException("one earlier position per moved vertex", nameof(before));
        if (moved.Length == 0) return;
        UpdateBoundsAround(moved, before);
        UpdateNormalsAround(moved);
        MarkChanged();
    }

    private void UpdateBoundsAround(ReadOnlySpan<int> moved, ReadOnlySpan<Vector3> before)
    {
        if (!_boundsExact) { RecalculateBounds(); return; }
        Vector3 min = _boundsMin, max = _boundsMax;
        var v = _vertices;
        for (int k = 0; k < moved.Length; k++)
        {
            var was = before[k];
            var now = v[moved[k]];
            // A vertex that leaves the edge of the box may let it shrink: only a full pass can tell.
            if ((was.X == min.X && now.X > was.X) || (was.Y == min.Y && now.Y > was.Y) || (was.Z == min.Z && now.Z > was.Z)
                || (was.X == max.X && now.X < was.X) || (was.Y == max.Y && now.Y < was.Y) || (was.Z == max.Z && now.Z < was.Z))
            {
                RecalculateBounds();
                return;
            }
            min = Vector3.Min(min, now);
            max = Vector3.Max(max, now);
        }
        _bounds.SetMinMax(min, max);
        _boundsMin = min;
        _boundsMax = max;
    }

    private void UpdateNormalsAround(ReadOnlySpan<int> moved)
    {
        var v = _vertices;
        if (_normals.Length != v.Length || !_faceNormalsValid || _facesTopology != TopologyVersion || _facesVertexCount != v.Length)
        {
            RecalculateNormals();
            return;
        }
        var tris = _allTriangles;
        var start = _facesStart;
        var faces = _facesOf;
        int stamp = NextStamp();
        int redoFaces = 0, redoVertices = 0;
        for (int k = 0; k < moved.Length; k++)
        {
            int m = moved[k];
            for (int f = start[m]; f < start[m + 1]; f++)
            {
                int face = faces[f];
                if (_faceStamp[face] == stamp) continue;
                _faceStamp[face] = stamp;
                _redoFaces[redoFaces++] = face;
                for (int c = 0; c < 3; c++)
                {
                    int corner = tris[face * 3 + c];
                    if (_vertexStamp[corner] == stamp) continue;
                    _vertexStamp[corner] = stamp;
                    _redoVertices[redoVertices++] = corner;
                }
            }
        }
        var fn = _faceNormals;
        for (int k = 0; k < redoFaces; k++)
        {
            int t = _redoFaces[k] * 3;
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            fn[_redoFaces[k]] = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        }
        var n = _normals;
        for (int k = 0; k < redoVertices; k++)
        {
            int i = _redoVertices[k];
            // The faces in triangle order, as the full pass adds them, so the sums come out bit for bit the same.
            var sum = Vector3.Zero;
            for (int f = start[i]; f < start[i + 1]; f++) sum += fn[faces[f]];
            float len = sum.Length();
            n[i] = len > 1e-12f ? sum / len : Vector3.UnitY;
        }
    }

    /// <summary>Builds the vertex-to-face table now (while a level loads), so the first partial recalculation allocates nothing.</summary>
    public void PrepareForEdits()
    {
        if (_facesTopology != TopologyVersion || _facesVertexCount != _vertices.Length) BuildFaceTable();
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            Array.Clear(_vertexStamp);
            Array.Clear(_faceStamp);
        }
        return _stamp;
    }

    /// <summary>The vertex-to-face table and the face normals' store, for the triangles as they are now.</summary>
    private void BuildFaceTable()
    {
        int vertexCount = _vertices.Length;
        var all = new int[IndexCount];
        int at = 0;
        foreach (var s in _subMeshes)
        {
            // A sub-mesh's stray indices past its last whole triangle are skipped by the full pass too.
            int whole = s.Length - s.Length % 3;
            Array.Copy(s, 0, all, at, whole);
            at += whole;
        }
        _allTriangles = all;
        int faceCount = at / 3;
        var start = new int[vertexCount + 1];
        for (int i = 0; i < at; i++) start[all[i] + 1]++;
        for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
        var fill = (int[])start.Clone();
        var facesOf = new int[at];
        for (int f = 0; f < faceCount; f++)
            for (int c = 0; c < 3; c++) facesOf[fill[all[f * 3 + c]]++] = f;
        _facesStart = start;
        _facesOf = facesOf;
        _faceNormals = new Vector3[faceCount];
        _vertexStamp = new int[vertexCount];
        _faceStamp = new int[faceCount];
        _redoVertices = new int[vertexCount];
        _redoFaces = new int[faceCount];
        _stamp = 0;
        _facesTopology = TopologyVersion;
        _facesVertexCount = vertexCount;
    }

    /// <summary>Area-weighted normals from the triangles; unshared vertices come out flat.</summary>
    public void RecalculateNormals()
    {
        var v = _vertices;
        if (_normals.Length != v.Length) _normals = new Vector3[v.Length];
        else Array.Clear(_normals);
        var n = _normals;
        // Dynamic meshes keep each face's normal, so a dent can redo only the faces it moved.
        bool keep = IsDynamic || _facesTopology == TopologyVersion;
        if (keep && (_facesTopology != TopologyVersion || _facesVertexCount != v.Length)) BuildFaceTable();
        var fn = _faceNormals;
        int face = 0;
        foreach (var tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3, face++)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                if (keep) fn[face] = normal;
                n[a] += normal;
                n[b] += normal;
                n[c] += normal;
            }
        }
        _faceNormalsValid = keep;
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
