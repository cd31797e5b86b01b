using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Levels;

/// <summary>Flat-shaded coloured boxes for the stand-in course, so a level can be seen before the real one exists.</summary>
internal static class PlaceholderShapes
{
    private static readonly Vector3[] Normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>A box of the given full size standing on its object's origin; faces wound so their normals point out.</summary>
    public static Mesh Box(string name, Vector3 size, Color color)
    {
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var tris = new List<int>(36);
        var half = size * 0.5f;
        var lift = new Vector3(0f, half.Y, 0f);
        foreach (var n in Normals)
        {
            // Two axes across the face, ordered so cross(u, v) = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            int start = verts.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                verts.Add((n + u * a + v * b) * half + lift);
                norms.Add(n);
            }
            tris.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        var colors = new Color[verts.Count];
        Array.Fill(colors, color);
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Colors = colors, Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static SceneObject AddBox(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().SharedMesh = Box(name, size, color);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Color.White);
        return obj;
    }
}
