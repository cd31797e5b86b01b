using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Game.Tests.CarGeometry;

/// <summary>Geometry checks shared by the car geometry tests.</summary>
internal static class MeshChecks
{
    public static Vector3 FaceCross(MeshData m, int t)
    {
        var a = m.Vertices[m.Triangles[t]];
        var b = m.Vertices[m.Triangles[t + 1]];
        var c = m.Vertices[m.Triangles[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 FaceCentre(MeshData m, int t)
        => (m.Vertices[m.Triangles[t]] + m.Vertices[m.Triangles[t + 1]] + m.Vertices[m.Triangles[t + 2]]) / 3f;

    /// <summary>Arrays agree, indices in range, no sliver faces, unit normals equal to each face's own normal.</summary>
    public static void AssertWellFormed(MeshData m, string what)
    {
        int n = m.Vertices.Length;
        Assert.True(n > 0, $"{what}: empty");
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.Colors.Length);
        Assert.Equal(n, m.Uv.Length);
        Assert.True(m.Triangles.Length % 3 == 0, $"{what}: index count not a multiple of 3");
        foreach (int i in m.Triangles) Assert.True(i >= 0 && i < n, $"{what}: index {i} out of 0..{n - 1}");
        foreach (var c in m.Colors)
            Assert.True(c.X is >= 0 and <= 1 && c.Y is >= 0 and <= 1 && c.Z is >= 0 and <= 1 && c.W is > 0 and <= 1, $"{what}: colour {c}");
        foreach (var nrm in m.Normals) Assert.True(MathF.Abs(nrm.Length() - 1f) < 1e-4f, $"{what}: normal {nrm} not unit");
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var cross = FaceCross(m, t);
            float area = cross.Length() * 0.5f;
            Assert.True(area > 1e-6f, $"{what}: degenerate triangle {t / 3} (area {area})");
            var face = Vector3.Normalize(cross);
            for (int k = 0; k < 3; k++)
            {
                float d = Vector3.Dot(face, m.Normals[m.Triangles[t + k]]);
                Assert.True(d > 0.999f, $"{what}: triangle {t / 3} vertex normal off its face (dot {d}) - not flat or wound inward");
            }
        }
    }

    /// <summary>Area-weighted mean of how much each face points away from the mesh's bounds centre (1 = all straight out).</summary>
    public static float OutwardScore(MeshData m)
    {
        var (min, max) = m.GetBounds();
        var centre = (min + max) * 0.5f;
        double sum = 0, area = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var cross = FaceCross(m, t);
            float a = cross.Length();
            var away = FaceCentre(m, t) - centre;
            if (away.LengthSquared() < 1e-10f) continue;
            sum += a * Vector3.Dot(Vector3.Normalize(cross), Vector3.Normalize(away));
            area += a;
        }
        return (float)(sum / area);
    }

    /// <summary>Signed volume measured about another origin; equals the plain one only if the shell has no holes.</summary>
    public static float VolumeAbout(MeshData m, Vector3 origin)
    {
        double sum = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]] - origin;
            var b = m.Vertices[m.Triangles[t + 1]] - origin;
            var c = m.Vertices[m.Triangles[t + 2]] - origin;
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    /// <summary>Nearest hit distance of a ray on the mesh (both windings), or null.</summary>
    public static float? Raycast(MeshData m, Vector3 origin, Vector3 dir) => RaycastTriangle(m, origin, dir)?.Distance;

    /// <summary>Nearest hit of a ray on the mesh (both windings) with the first index of the triangle hit, or null.</summary>
    public static (float Distance, int Triangle)? RaycastTriangle(MeshData m, Vector3 origin, Vector3 dir)
    {
        (float, int)? best = null;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]];
            var e1 = m.Vertices[m.Triangles[t + 1]] - a;
            var e2 = m.Vertices[m.Triangles[t + 2]] - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < 0 || u + v > 1) continue;
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0 && (best is null || d < best.Value.Item1)) best = (d, t);
        }
        return best;
    }

    /// <summary>Bounds of a piece's mesh taken into car space.</summary>
    public static (Vector3 Min, Vector3 Max) CarBounds(CarPiece piece)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in piece.Mesh.Vertices)
        {
            var w = piece.ToCar(v);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
