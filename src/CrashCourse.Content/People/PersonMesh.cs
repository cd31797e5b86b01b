using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.People;

/// <summary>Low-poly, flat-shaded limb meshes in one vertex colour: boxes and six-sided capsules with pointed caps.</summary>
public static class PersonMesh
{
    private const int SIDES = 6;

    /// <summary>A box of full edge lengths <paramref name="size"/>, centred on <paramref name="centre"/>.</summary>
    public static Mesh Box(string name, Vector3 size, Vector4 color, Vector3 centre = default)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, size, color);
        return b.ToMeshData().ToMesh(name);
    }

    /// <summary>A head: a box of <paramref name="size"/> with a cap of hair over its top and back.</summary>
    public static Mesh Head(string name, Vector3 size, Vector4 skin, Vector4 hair)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, skin);
        var h = size * 0.5f;
        // Slightly larger than the head, so the hair faces lie outside the skin faces.
        b.AddBox(new Vector3(0f, h.Y * 0.8f, -h.Z * 0.1f), new Vector3(size.X * 1.06f, size.Y * 0.45f, size.Z * 0.86f), hair);
        b.AddBox(new Vector3(0f, h.Y * 0.2f, -h.Z * 0.85f), new Vector3(size.X * 1.06f, size.Y * 0.75f, size.Z * 0.34f), hair);
        return b.ToMeshData().ToMesh(name);
    }

    /// <summary>A capsule along local Y, <paramref name="height"/> long including its caps, centred on the origin.</summary>
    public static Mesh Capsule(string name, float radius, float height, Vector4 color, Vector4 endColor)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(height * 0.5f, radius);
        float ring = half - radius * 0.6f;
        Vector3 Ring(int k, float y)
        {
            float a = k * 2f * MathF.PI / SIDES;
            return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        var top = new Vector3(0f, half, 0f);
        var bottom = new Vector3(0f, -half, 0f);
        for (int k = 0; k < SIDES; k++)
        {
            var a0 = Ring(k, -ring);
            var a1 = Ring(k + 1, -ring);
            var b0 = Ring(k, ring);
            var b1 = Ring(k + 1, ring);
            var side = Ring(k, 0f) + Ring(k + 1, 0f);
            b.AddQuadFacing(a0, a1, b1, b0, side, color);
            Triangle(b, b0, b1, top, side + Vector3.UnitY * radius, color);
            Triangle(b, a0, a1, bottom, side - Vector3.UnitY * radius, endColor);
        }
        return b.ToMeshData().ToMesh(name);
    }

    private static void Triangle(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 outward, Vector4 color)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), outward) >= 0f) b.AddTriangle(p, q, r, color);
        else b.AddTriangle(p, r, q, color);
    }
}
