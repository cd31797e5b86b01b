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
    private Mesh? _mesh;

    /// <summary>Counts geometry assignments; each one rebuilds the shape.</summary>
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
            ShapeChanged();
        }
    }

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
        ShapeChanged();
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
        if (_vertices.Length == 0) return;
        bool hull = _convex || movingBody;
        if (hull && !_convex && !_warned)
        {
            _warned = true;
            Log.Warning($"MeshCollider on {SceneObject.Name}: a moving body needs a convex mesh; using its hull");
        }
        if (hull)
        {
            var pts = new JVector[_vertices.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                var s = _vertices[i] * p.Scale;
                pts[i] = new JVector(s.X, s.Y, s.Z);
            }
            var triangles = ShapeHelper.Tessellate(pts);
            if (triangles.Count == 0) return;
            output.Add(Place(p, Vector3.Zero, Quaternion.Identity, new ColliderHullShape(this, triangles)));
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
}
