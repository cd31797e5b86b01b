using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Course;

/// <summary>Builds flat-shaded, vertex-coloured meshes: every triangle has its own vertices and its face normal.</summary>
public sealed class CourseMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>A triangle whose front faces where Cross(b − a, c − a) points.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return; // degenerate: nothing to see
        n /= len;
        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (int k = 0; k < 3; k++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d, in the same winding as <see cref="Triangle"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A box from its centre, full size and rotation, one colour per face given by <paramref name="face"/> (0..5: +X, −X, +Y, −Y, +Z, −Z).</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Func<int, Color> face)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        // Each face is wound so its normal points outwards.
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), face(0));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), face(1));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), face(2));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), face(3));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), face(4));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), face(5));
    }

    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, _ => color);

    /// <summary>A box cut into bands along its longest axis, alternating two colours: the hazard stripes.</summary>
    public void StripedBox(Vector3 center, Vector3 size, Quaternion rotation, Color a, Color b, float bandLength = 0.5f)
    {
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float length = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        int bands = Math.Max(1, (int)MathF.Round(length / MathF.Max(bandLength, 0.05f)));
        float band = length / bands;
        var dir = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var bandSize = axis == 0 ? size with { X = band } : axis == 1 ? size with { Y = band } : size with { Z = band };
        for (int i = 0; i < bands; i++)
        {
            var local = dir * (-length * 0.5f + band * (i + 0.5f));
            var c = i % 2 == 0 ? a : b;
            Box(center + Vector3.Transform(local, rotation), bandSize, rotation, _ => c);
        }
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces (a low-poly pole or drum).</summary>
    public void Cylinder(Vector3 bottom, float radius, float height, int sides, Color side, Color cap)
    {
        sides = Math.Max(3, sides);
        var top = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            Quad(bottom + d1, top + d1, top + d0, bottom + d0, side);
            Triangle(top, top + d0, top + d1, cap);
            Triangle(bottom, bottom + d1, bottom + d0, cap);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
        };
        mesh.Triangles = _triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
