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
    /// <param name="gaps">Stretches where the ground, or the road too, is left out; stone walls line their edges.</param>
    /// <param name="openings">Stretches left open right across (under a bridge), with banks down to a bed.</param>
    public static SceneObject Build(Transform parent, Spline spline, RoadStyle style, IReadOnlyList<GapPlan>? gaps = null,
        IReadOnlyList<RoadGap>? openings = null)
    {
        var obj = new SceneObject("RoadSurface", parent);
        int roadLayer = LayerMask.NameToLayer("Road");
        if (roadLayer >= 0) obj.Layer = roadLayer;

        Sections(spline, style, obj.Transform, out var pos, out var right, out var dist);
        var cuts = Cuts(dist, gaps);
        var open = OpenSegments(spline, dist, openings);
        var road = new MeshBuilder { SeparateTriangles = true };
        var ground = new MeshBuilder { SeparateTriangles = true };
        float half = style.Width * 0.5f;
        for (int i = 0; i + 1 < pos.Length; i++)
        {
            if (open[i]) continue;
            Vector3 Across(int k, float offset, float height) => pos[k] + right[k] * offset + Vector3.UnitY * height;
            var cut = cuts[i];
            if (cut.Road) continue;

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
                if (cut.Cuts(s)) continue;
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
        // One collider per stretch of road between the gaps.
        for (int from = 0; from + 1 < pos.Length;)
        {
            if (open[from]) { from++; continue; }
            int to = from;
            while (to + 1 < pos.Length && !open[to]) to++;
            AddCollider(obj, pos[from..(to + 1)], right[from..(to + 1)], style, cuts[from..to]);
            from = to;
        }
        if (gaps is { Count: > 0 }) AddWalls(obj, pos, right, style, cuts);
        if (openings is { Count: > 0 }) Channels(obj, pos, right, open, openings, style);
        return obj;
    }

    /// <summary>What one stretch between two cross-sections leaves out.</summary>
    private readonly record struct Cut(bool Road, bool Left, bool Right, float Depth)
    {
        public bool Cuts(int side) => Road || (side < 0 ? Left : Right);
    }

    private static Cut[] Cuts(float[] dist, IReadOnlyList<GapPlan>? gaps)
    {
        var cuts = new Cut[Math.Max(dist.Length - 1, 0)];
        if (gaps == null || gaps.Count == 0 || cuts.Length == 0) return cuts;
        float length = Math.Max(dist[^1], 1e-3f);
        for (int i = 0; i < cuts.Length; i++)
        {
            double mid = (dist[i] + dist[i + 1]) * 0.5 / length;
            bool road = false, left = false, right = false;
            float depth = 0f;
            foreach (var g in gaps)
            {
                if (mid < g.From || mid > g.To) continue;
                road |= g.Road;
                left |= g.Road || g.Side <= 0;
                right |= g.Road || g.Side >= 0;
                depth = Math.Max(depth, g.Depth);
            }
            cuts[i] = new Cut(road, left, right, depth);
        }
        return cuts;
    }

    /// <summary>Stone walls down the edges of every cut: along a causeway's sides and across the ends of a cut.</summary>
    private static void AddWalls(SceneObject obj, Vector3[] pos, Vector3[] right, RoadStyle style, Cut[] cuts)
    {
        float half = style.Width * 0.5f, g0 = half + style.KerbWidth + 0.05f, g1 = g0 + style.GroundWidth * 0.75f;
        var m = new MeshBuilder { SeparateTriangles = true };
        Vector3 P(int k, float offset, float height) => pos[k] + right[k] * offset + Vector3.UnitY * height;
        void Face(Vector3 topA, Vector3 topB, float depth, Vector3 outward, int i)
        {
            var down = Vector3.UnitY * (depth + GroundDrop);
            m.AddQuadFacing(topA, topB, topB - down, topA - down, outward, CoursePalette.Vary(CoursePalette.QuayStone, CoursePalette.QuayStoneDark, i).ToVector4());
        }
        for (int i = 0; i < cuts.Length; i++)
        {
            var c = cuts[i];
            var forward = pos[i + 1] - pos[i];
            if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
            // A causeway: the road stays, the ground beside it is gone.
            if (!c.Road)
                for (int s = -1; s <= 1; s += 2)
                    if (c.Cuts(s)) Face(P(i, s * g0, -GroundDrop), P(i + 1, s * g0, -GroundDrop), c.Depth, right[i] * s, i);
            // Where a cut starts or ends, a wall across it.
            var before = i > 0 ? cuts[i - 1] : default;
            var after = i + 1 < cuts.Length ? cuts[i + 1] : default;
            for (int end = 0; end < 2; end++)
            {
                var other = end == 0 ? before : after;
                int k = end == 0 ? i : i + 1;
                var into = end == 0 ? forward : -forward;
                if (c.Road && !other.Road) Face(P(k, -g1, -GroundDrop), P(k, g1, -GroundDrop), c.Depth, into, i);
                for (int s = -1; s <= 1; s += 2)
                {
                    if (c.Road || !c.Cuts(s) || other.Cuts(s)) continue;
                    Face(P(k, s * g0, -GroundDrop), P(k, s * g1, -GroundDrop), c.Depth, into, i);
                }
            }
        }
        if (m.VertexCount == 0) return;
        var mesh = m.ToMesh("quay walls");
        var walls = new SceneObject("QuayWalls", obj.Transform) { Layer = obj.Layer };
        walls.AddComponent<MeshFilter>().SharedMesh = mesh;
        walls.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit("Course QuayWalls");
        walls.AddComponent<MeshCollider>().SetGeometry(mesh.Vertices, mesh.Triangles);
    }

    /// <summary>Which segments (section i to i + 1) lie in a gap: those whose middle does.</summary>
    private static bool[] OpenSegments(Spline spline, float[] dist, IReadOnlyList<RoadGap>? gaps)
    {
        var open = new bool[Math.Max(0, dist.Length - 1)];
        if (gaps == null || gaps.Count == 0) return open;
        float length = (float)spline.Length;
        for (int i = 0; i < open.Length; i++)
        {
            float mid = (dist[i] + dist[i + 1]) * 0.5f;
            foreach (var g in gaps)
            {
                float a = (float)g.At * length + g.Start;
                if (mid > a && mid < a + g.Length) { open[i] = true; break; }
            }
        }
        return open;
    }

    /// <summary>Sections the bed of a gap reaches under each bank.</summary>
    private const int BED_UNDER_BANK = 3;

    private static readonly Color Earth = new(0.47f, 0.35f, 0.24f);
    private static readonly Color EarthDark = new(0.40f, 0.29f, 0.20f);
    private static readonly Color Bed = new(0.25f, 0.28f, 0.26f);

    /// <summary>The banks at each end of a gap, dropping to its bed, and the bed with a collider, so what falls in lands.</summary>
    private static void Channels(SceneObject obj, Vector3[] pos, Vector3[] right, bool[] open, IReadOnlyList<RoadGap> gaps, RoadStyle style)
    {
        float half = style.Width * 0.5f, g0 = half + style.KerbWidth + 0.05f;
        float g1 = g0 + style.GroundWidth * 0.75f, g2 = g0 + style.GroundWidth;
        float[] offsets = { -g2, -g1, -half, half, g1, g2 };
        float[] heights = { -2.5f, -GroundDrop, 0f, 0f, -GroundDrop, -2.5f };
        float depth = 0f;
        foreach (var g in gaps) depth = MathF.Max(depth, g.Depth);
        var walls = new MeshBuilder { SeparateTriangles = true };
        var bed = new MeshBuilder { SeparateTriangles = true };
        for (int i = 0; i < open.Length; i++)
        {
            if (!open[i]) continue;
            bool starts = i == 0 || !open[i - 1], ends = i + 1 >= open.Length || !open[i + 1];
            if (starts) Bank(walls, pos[i], right[i], pos[i + 1] - pos[i], offsets, heights, depth, i);
            if (ends) Bank(walls, pos[i + 1], right[i + 1], pos[i] - pos[i + 1], offsets, heights, depth, i + 7);
            Vector3 At(int k, float o) => pos[k] + right[k] * o - Vector3.UnitY * depth;
            bed.AddQuad(At(i, -g2), At(i + 1, -g2), At(i + 1, g2), At(i, g2), CoursePalette.Vary(Bed, EarthDark, i));
        }
        AddMesh(obj, "Banks", walls.ToMesh("banks"));
        AddMesh(obj, "Bed", bed.ToMesh("bed"));
        for (int from = 0; from < open.Length;)
        {
            if (!open[from]) { from++; continue; }
            int to = from;
            while (to < open.Length && open[to]) to++;
            // The bed reaches under the banks a little, so what slides down a bank lands on it too.
            int a0 = Math.Max(0, from - BED_UNDER_BANK), a1 = Math.Min(pos.Length - 1, to + BED_UNDER_BANK);
            var strip = new Vector3[(a1 - a0 + 1) * 2];
            var tris = new List<int>();
            for (int k = a0; k <= a1; k++)
            {
                strip[(k - a0) * 2] = pos[k] - right[k] * g2 - Vector3.UnitY * depth;
                strip[(k - a0) * 2 + 1] = pos[k] + right[k] * g2 - Vector3.UnitY * depth;
                if (k == a1) continue;
                int a = (k - a0) * 2;
                tris.AddRange(new[] { a, a + 2, a + 3, a, a + 3, a + 1 });
            }
            obj.AddComponent<MeshCollider>().SetGeometry(strip, tris.ToArray());
            from = to;
        }
    }

    /// <summary>A bank across the road's end at <paramref name="edge"/>, from the surface down to the bed, facing into the gap.</summary>
    private static void Bank(MeshBuilder m, Vector3 edge, Vector3 right, Vector3 into, float[] offsets, float[] heights, float depth, int shade)
    {
        for (int c = 0; c + 1 < offsets.Length; c++)
        {
            var topA = edge + right * offsets[c] + Vector3.UnitY * heights[c];
            var topB = edge + right * offsets[c + 1] + Vector3.UnitY * heights[c + 1];
            var lowA = edge + right * offsets[c] - Vector3.UnitY * depth;
            var lowB = edge + right * offsets[c + 1] - Vector3.UnitY * depth;
            m.AddQuadFacing(topA, topB, lowB, lowA, into, CoursePalette.Vary(Earth, EarthDark, shade * 8 + c).ToVector4());
        }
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
    private static void AddCollider(SceneObject obj, Vector3[] pos, Vector3[] right, RoadStyle style, Cut[] cuts)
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
                var cut = i < cuts.Length ? cuts[i] : default;
                // Columns: left ground, left kerb, road, right kerb, right ground.
                if (cut.Road || (c == 0 && cut.Left) || (c == cols - 2 && cut.Right)) continue;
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
