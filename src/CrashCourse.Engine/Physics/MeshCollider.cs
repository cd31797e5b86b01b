using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrashCourse.Engine.Physics;

/// <summary>A collider from triangle geometry: the convex hull on moving bodies, the triangles themselves on static or kinematic ones.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private bool _convex;
    private bool _warned;
    private bool _deformable;
    private Mesh? _mesh;
    private ColliderPointHullShape? _pointHull;
    // The hull as last built, kept while the geometry stays the same: a collider switched off and on again (a pooled
    // car coming back) takes it back instead of tessellating anew. Null when the geometry changed since.
    private RigidBodyShape? _hull;
    private ColliderPointHullShape? _hullPoints;
    private Vector3 _hullScale;
    private ColliderTransformedShape? _hullPlaced;
    // The vertices the kept hull was built from: a hull dented in place is taken back only once it is put back as built
    // (a dented one is built anew, with the corners and mass of its dented shape).
    private Vector3[] _hullVertices = Array.Empty<Vector3>();

    /// <summary>Counts geometry changes: assignments (each rebuilds the shape) and in-place moves of the vertices.</summary>
    public int GeometryVersion { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Use the convex hull even on a static or kinematic body.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            ForgetHull();
            ShapeChanged();
        }
    }

    /// <summary>The vertices will move (dents): the hull keeps its corners so <see cref="UpdateVertices"/> moves them in place.</summary>
    public bool Deformable
    {
        get => _deformable;
        set
        {
            if (_deformable == value) return;
            _deformable = value;
            ForgetHull();
            ShapeChanged();
        }
    }

    /// <summary>Corners of the hull that moves in place, or 0 when the shape is not such a hull (for tests).</summary>
    public int MovableHullCorners => _pointHull != null && Shapes.Count > 0 ? _pointHull.Count
        : _hullPoints != null ? _hullPoints.Count : 0;

    /// <summary>The mesh the shape is built from; assigning one (again, after a dent) rebuilds the shape.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value == null) SetGeometry(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
            else SetGeometry(value.Vertices, value.Triangles);
        }
    }

    /// <summary>Assigns the geometry (local vertices, three indices per triangle); the arrays are copied.</summary>
    public void SetGeometry(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        int n = triangles.Length - triangles.Length % 3;
        var tris = new List<int>(n);
        for (int i = 0; i < n; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                Log.Warning($"MeshCollider on {SceneObject.Name}: triangle {i / 3} indexes past the {vertices.Length} vertices; skipped");
                continue;
            }
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        _vertices = vertices.ToArray();
        _triangles = tris.ToArray();
        GeometryVersion++;
        ForgetHull();
        ShapeChanged();
    }

    private void ForgetHull()
    {
        _hull = null;
        _hullPoints = null;
        _hullPlaced = null;
    }

    /// <summary>The same vertices, moved (a dent): a <see cref="Deformable"/> hull moves its corners in place, with no
    /// new shape; any other shape, or a different vertex count, is rebuilt as <see cref="SetGeometry"/> does.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> vertices) => UpdateVertices(vertices, ReadOnlySpan<int>.Empty, all: true);

    /// <summary>As <see cref="UpdateVertices(ReadOnlySpan{Vector3})"/>, when only the listed vertices moved.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> moved) => UpdateVertices(vertices, moved, all: false);

    private void UpdateVertices(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> moved, bool all)
    {
        bool live = _pointHull != null && Shapes.Count > 0 && World != null;
        // Switched off (a pooled car put back as built while it is away): the kept hull moves in place, ready for its return.
        bool kept = !live && _hullPoints != null;
        if (vertices.Length != _vertices.Length || (!live && !kept))
        {
            SetGeometry(vertices, _triangles);
            return;
        }
        if (all) vertices.CopyTo(_vertices);
        else
            foreach (int i in moved)
                if ((uint)i < (uint)_vertices.Length) _vertices[i] = vertices[i];
        GeometryVersion++;
        if (live)
        {
            _pointHull!.Move(_vertices, Placement.Scale);
            World!.ShapeMovedInPlace(this);
        }
        else _hullPoints!.Move(_vertices, _hullScale);
    }

    internal override void EstimateMass(Vector3 scale, out Vector3 center, out float volume)
    {
        if (_vertices.Length == 0) { center = Vector3.Zero; volume = 0f; return; }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in _vertices)
        {
            var s = v * scale;
            min = Vector3.Min(min, s);
            max = Vector3.Max(max, s);
        }
        center = (min + max) * 0.5f;
        var e = max - min;
        volume = MathF.Max(e.X, 1e-3f) * MathF.Max(e.Y, 1e-3f) * MathF.Max(e.Z, 1e-3f);
    }

    internal override void BuildShapes(in ShapePlacement p, bool movingBody, List<RigidBodyShape> output)
    {
        _pointHull = null;
        if (_vertices.Length == 0) return;
        bool hull = _convex || movingBody;
        if (hull && !_convex && !_warned)
        {
            _warned = true;
            Log.Warning($"MeshCollider on {SceneObject.Name}: a moving body needs a convex mesh; using its hull");
        }
        if (hull)
        {
            if (Free(_hull, _hullPlaced) && _hullScale == p.Scale && _vertices.AsSpan().SequenceEqual(_hullVertices))
            {
                _pointHull = _hullPoints;
                output.Add(PlaceKept(p, Vector3.Zero, Quaternion.Identity, _hull!, ref _hullPlaced));
                return;
            }
            ForgetHull();
            var pts = new JVector[_vertices.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                var s = _vertices[i] * p.Scale;
                pts[i] = new JVector(s.X, s.Y, s.Z);
            }
            var triangles = ShapeHelper.Tessellate(pts);
            if (triangles.Count == 0) return;
            var built = new ColliderHullShape(this, triangles);
            _hull = _deformable ? PointHull(pts, triangles, built) : built;
            _hullPoints = _pointHull;
            _hullScale = p.Scale;
            if (_hullVertices.Length != _vertices.Length) _hullVertices = new Vector3[_vertices.Length];
            _vertices.CopyTo(_hullVertices, 0);
            var placed = Place(p, Vector3.Zero, Quaternion.Identity, _hull);
            _hullPlaced = placed as ColliderTransformedShape;
            output.Add(placed);
            return;
        }
        if (_triangles.Length < 3) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var w = p.Translation + Vector3.Transform(_vertices[i] * p.Scale, p.Rotation);
            verts[i] = new JVector(w.X, w.Y, w.Z);
        }
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, _triangles, true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider on {SceneObject.Name}: bad geometry ({e.Message}); no collision");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new ColliderTriangleShape(this, mesh, i));
    }

    /// <summary>The hull's corners, each tied to the first vertex at its place, as a hull that can move in place.</summary>
    private ColliderPointHullShape PointHull(JVector[] pts, List<JTriangle> triangles, ConvexHullShape built)
    {
        var first = new Dictionary<JVector, int>(pts.Length);
        for (int i = 0; i < pts.Length; i++) first.TryAdd(pts[i], i);
        var seen = new HashSet<JVector>();
        var corners = new List<Vector3>();
        var source = new List<int>();
        foreach (var t in triangles)
        {
            Corner(t.V0);
            Corner(t.V1);
            Corner(t.V2);
        }
        _pointHull = new ColliderPointHullShape(this, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners), source.ToArray(), built);
        return _pointHull;

        void Corner(JVector c)
        {
            if (!seen.Add(c)) return;
            corners.Add(c);
            // The tessellation picks its corners out of the vertices, so each one is found.
            source.Add(first.TryGetValue(c, out int at) ? at : 0);
        }
    }
}
