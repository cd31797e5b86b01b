using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Meshes;

/// <summary>
/// Plain mesh arrays made by the car geometry builders. A face's outward normal is normalize(cross(b - a, c - a))
/// (counter-clockwise in right-handed terms; the engine's <see cref="Mesh"/> uses the same rule).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, Vector3[] normals, Vector4[] colors, Vector2[] uv, int[] triangles)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Uv = uv;
        Triangles = triangles;
    }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    /// <summary>RGBA, each channel 0..1.</summary>
    public Vector4[] Colors { get; }
    public Vector2[] Uv { get; }
    public int[] Triangles { get; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices; zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) GetBounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Signed volume enclosed by the triangles: positive for a closed shell wound outward.</summary>
    public float SignedVolume()
    {
        double sum = 0;
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            var a = Vertices[Triangles[t]];
            var b = Vertices[Triangles[t + 1]];
            var c = Vertices[Triangles[t + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    /// <summary>A copy with every vertex moved by <paramref name="offset"/>.</summary>
    public MeshData Translated(Vector3 offset)
    {
        var v = new Vector3[Vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = Vertices[i] + offset;
        return new MeshData(v, (Vector3[])Normals.Clone(), (Vector4[])Colors.Clone(), (Vector2[])Uv.Clone(), (int[])Triangles.Clone());
    }

    /// <summary>A copy with vertices and normals turned by the inverse of <paramref name="rotation"/> after moving
    /// <paramref name="origin"/> to zero: the same geometry expressed in a frame posed at origin with rotation.</summary>
    public MeshData ToLocal(Vector3 origin, Quaternion rotation)
    {
        var inv = Quaternion.Inverse(rotation);
        var v = new Vector3[Vertices.Length];
        var n = new Vector3[Normals.Length];
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(Vertices[i] - origin, inv);
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Normalize(Vector3.Transform(Normals[i], inv));
        return new MeshData(v, n, (Vector4[])Colors.Clone(), (Vector2[])Uv.Clone(), (int[])Triangles.Clone());
    }
    /// <summary>A copy mirrored in the plane x = 0, with the winding swapped so faces still point outward.</summary>
    public MeshData MirroredX()
    {
        var v = new Vector3[Vertices.Length];
        var n = new Vector3[Normals.Length];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(-Vertices[i].X, Vertices[i].Y, Vertices[i].Z);
        for (int i = 0; i < n.Length; i++) n[i] = new Vector3(-Normals[i].X, Normals[i].Y, Normals[i].Z);
        var t = new int[Triangles.Length];
        for (int k = 0; k < t.Length; k += 3)
        {
            t[k] = Triangles[k];
            t[k + 1] = Triangles[k + 2];
            t[k + 2] = Triangles[k + 1];
        }
        return new MeshData(v, n, (Vector4[])Colors.Clone(), (Vector2[])Uv.Clone(), t);
    }
    /// <summary>An engine mesh with copies of these arrays and its bounds; mark it dynamic for a body that dents.</summary>
    public Mesh ToMesh(string name = "Mesh", bool dynamic = false)
    {
        var colors = new Color[Colors.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Color(Colors[i].X, Colors[i].Y, Colors[i].Z, Colors[i].W);
        var mesh = new Mesh(name)
        {
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            Colors = colors,
            Uv = (Vector2[])Uv.Clone(),
            IsDynamic = dynamic,
        };
        mesh.Triangles = (int[])Triangles.Clone();
        mesh.RecalculateBounds();
        return mesh;
    }
}
