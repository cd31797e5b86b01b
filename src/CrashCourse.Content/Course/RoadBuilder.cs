using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Content.Course;

/// <summary>Extrudes a level's road along its spline: asphalt with white edge lines, red-white kerbs, the ground of its style beside it.</summary>
public static class RoadBuilder
{
    private const float GroundDrop = 0.02f;

    /// <summary>Builds the road meshes and the drivable collider as children of <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform parent, Spline spline, RoadStyle style)
    {
        var obj = new SceneObject("RoadSurface", parent);
        int roadLayer = LayerMask.NameToLayer("Road");
        if (roadLayer >= 0) obj.Layer = roadLayer;

        Sections(spline, style, obj.Transform, out var pos, out var right, out var dist);
        var road = new MeshBuilder { SeparateTriangles = true };
        var ground = new MeshBuilder { SeparateTriangles = true };
        float half = style.Width * 0.5f;
        for (int i = 0; i + 1 < pos.Length; i++)
        {
            Vector3 Across(int k, float offset, float height) => pos[k] + right[k] * offset + Vector3.UnitY * height;

            road.AddQuad(Across(i, -half, 0f), Across(i + 1, -half, 0f), Across(i + 1, half, 0f), Across(i, half, 0f),
                CoursePalette.Vary(CoursePalette.Asphalt, CoursePalette.AsphaltLight, i));

            for (int s = -1; s <= 1; s += 2)
            {
                // Edge line, a hair above the asphalt.
                float inner = half - style.LineInset - style.LineWidth, outer = half - style.LineInset;
                Strip(road, i, s, inner, outer, 0.015f, 0.015f, CoursePalette.Line);

                // Kerb: rises from the road edge, then a short face down to the ground.
                var kerb = ((int)(dist[i] / style.KerbStripe) & 1) == 0 ? CoursePalette.KerbRed : CoursePalette.KerbWhite;
                Strip(road, i, s, half, half + style.KerbWidth, 0f, style.KerbHeight, kerb);
                Strip(road, i, s, half + style.KerbWidth, half + style.KerbWidth + 0.05f, style.KerbHeight, -GroundDrop, kerb);

                // Ground, in facets of two shades, sloping gently away at the far edge.
                var (a, b) = (style.Ground.Light, style.Ground.Dark);
                float g0 = half + style.KerbWidth + 0.05f, g1 = g0 + style.GroundWidth * 0.75f, g2 = g0 + style.GroundWidth;
                Strip(ground, i, s, g0, g1, -GroundDrop, -GroundDrop, CoursePalette.Vary(a, b, i * 4 + s + 1));
                Strip(ground, i, s, g1, g2, -GroundDrop, -2.5f, CoursePalette.Vary(a, b, i * 4 + s + 2));
            }
        }

        void Strip(MeshBuilder m, int i, int side, float from, float to, float hFrom, float hTo, Color c)
        {
            // side −1 is the left: mirror the offsets and keep the winding facing up.
            Vector3 At(int k, float o, float h) => pos[k] + right[k] * (o * side) + Vector3.UnitY * h;
            if (side > 0) m.AddQuad(At(i, from, hFrom), At(i + 1, from, hFrom), At(i + 1, to, hTo), At(i, to, hTo), c);
            else m.AddQuad(At(i, to, hTo), At(i + 1, to, hTo), At(i + 1, from, hFrom), At(i, from, hFrom), c);
        }

        // Ground runs on past both ends, so the course fades into the fog instead of stopping.
        var (ga, gb) = (style.Ground.Light, style.Ground.Dark);
        float reach = half + style.KerbWidth + 0.05f + style.GroundWidth;
        Apron(ground, pos[0], -Forward(pos, 0), right[0] * -1f, reach, ga, gb);
        Apron(ground, pos[^1], Forward(pos, pos.Length - 1), right[^1], reach, ga, gb);

        AddMesh(obj, "Asphalt", road.ToMesh(spline.Name + " road"));
        AddMesh(obj, "Ground", ground.ToMesh(spline.Name + " ground"));
        AddCollider(obj, pos, right, style);
        return obj;
    }

    private const float ApronLength = 80f;

    private static Vector3 Forward(Vector3[] pos, int i)
    {
        var d = i + 1 < pos.Length ? pos[i + 1] - pos[i] : pos[i] - pos[i - 1];
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Flat ground beyond an end of the road, <paramref name="outward"/> leading away from it.</summary>
    private static void Apron(MeshBuilder m, Vector3 end, Vector3 outward, Vector3 right, float reach, Color a, Color b)
    {
        const int rows = 8, cols = 6;
        var origin = end + Vector3.UnitY * -GroundDrop;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float x0 = -reach + 2f * reach * c / cols, x1 = -reach + 2f * reach * (c + 1) / cols;
                float z0 = ApronLength * r / rows, z1 = ApronLength * (r + 1) / rows;
                Vector3 P(float x, float z) => origin + right * x + outward * z;
                m.AddQuad(P(x0, z0), P(x0, z1), P(x1, z1), P(x1, z0), CoursePalette.Vary(a, b, 1000 + r * cols + c));
            }
    }

    private static void AddMesh(SceneObject parent, string name, Mesh mesh)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = parent.Layer };
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit("Course " + name);
    }

    // One strip of shared vertices (the triangle edges must be shared for smooth driving across them).
    private static void AddCollider(SceneObject obj, Vector3[] pos, Vector3[] right, RoadStyle style)
    {
        float half = style.Width * 0.5f, k = half + style.KerbWidth + 0.05f, g = k + style.GroundWidth * 0.75f;
        float[] offsets = { -g, -k, -half, half, k, g };
        float[] heights = { -GroundDrop, -GroundDrop, 0f, 0f, -GroundDrop, -GroundDrop };
        int cols = offsets.Length;
        var vertices = new Vector3[pos.Length * cols];
        for (int i = 0; i < pos.Length; i++)
            for (int c = 0; c < cols; c++)
                vertices[i * cols + c] = pos[i] + right[i] * offsets[c] + Vector3.UnitY * heights[c];
        var triangles = new List<int>((pos.Length - 1) * (cols - 1) * 6);
        for (int i = 0; i + 1 < pos.Length; i++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = i * cols + c, b = (i + 1) * cols + c, d = i * cols + c + 1, e = (i + 1) * cols + c + 1;
                triangles.AddRange(new[] { a, b, e, a, e, d });
            }
        obj.AddComponent<MeshCollider>().SetGeometry(vertices, triangles.ToArray());
    }

    /// <summary>Cross-sections every <see cref="RoadStyle.Step"/> metres, in the local space of <paramref name="space"/>, with a level right vector.</summary>
    public static void Sections(Spline spline, RoadStyle style, Transform space, out Vector3[] pos, out Vector3[] right, out float[] dist)
    {
        double length = spline.Length;
        int n = Math.Max(1, (int)Math.Ceiling(length / Math.Max(style.Step, 0.1f)));
        pos = new Vector3[n + 1];
        right = new Vector3[n + 1];
        dist = new float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var s = spline.Evaluate((double)i / n);
            pos[i] = space.InverseTransformPoint(s.Position);
            var r = space.InverseTransformDirection(s.Right);
            r.Y = 0f;
            right[i] = r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX;
            dist[i] = (float)(length * i / n);
        }
    }
}
