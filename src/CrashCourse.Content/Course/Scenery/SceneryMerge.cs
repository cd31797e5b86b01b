using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course.Scenery;

/// <summary>Copies of shapes, each posed by a matrix, gathered into the arrays of one mesh.</summary>
internal sealed class SceneryMerge
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int Count => _vertices.Count;

    /// <summary>Whether the open water has been laid (there is one sea a level).</summary>
    public bool HasSea { get; set; }

    public void Add(MeshData shape, in Matrix4x4 pose)
    {
        int first = _vertices.Count;
        for (int i = 0; i < shape.Vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(shape.Vertices[i], pose));
            var n = Vector3.TransformNormal(shape.Normals[i], pose);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
        _colors.AddRange(shape.Colors);
        _uv.AddRange(shape.Uv);
        foreach (int t in shape.Triangles) _triangles.Add(first + t);
    }

    public Mesh ToMesh(string name)
        => new MeshData(_vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _uv.ToArray(), _triangles.ToArray()).ToMesh(name);
}
