using System.Numerics;

namespace CrashCourse.Engine.Demolition;

/// <summary>Incremental 3D convex hull of a point set; triangles wind as the engine's meshes do (outward normal = Cross(b - a, c - a)).</summary>
/// <remarks>Used at cut time only (cold): for parts of a mesh that are not convex and for merged chunks.</remarks>
internal static class ConvexHull
{
    private struct Face
    {
        public int A, B, C;
        public Vector3 Normal;
        public float Offset;
        public bool Alive;
    }

    /// <summary>Hull triangles as index triples into <paramref name="points"/>; empty when the points are flat or fewer than four.</summary>
    public static List<(int A, int B, int C)> Build(IReadOnlyList<Vector3> points, float epsilon)
    {
        var result = new List<(int, int, int)>();
        int n = points.Count;
        if (n < 4) return result;

        // A first tetrahedron from extreme points, so flat sets are found at once.
        int i0 = 0;
        for (int i = 1; i < n; i++) if (points[i].X < points[i0].X) i0 = i;
        int i1 = -1;
        float best = epsilon * epsilon;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.DistanceSquared(points[i], points[i0]);
            if (d > best) { best = d; i1 = i; }
        }
        if (i1 < 0) return result;
        var axis = Vector3.Normalize(points[i1] - points[i0]);
        int i2 = -1;
        best = epsilon;
        for (int i = 0; i < n; i++)
        {
            var rel = points[i] - points[i0];
            float d = (rel - axis * Vector3.Dot(rel, axis)).Length();
            if (d > best) { best = d; i2 = i; }
        }
        if (i2 < 0) return result;
        var planeN = Vector3.Normalize(Vector3.Cross(points[i1] - points[i0], points[i2] - points[i0]));
        int i3 = -1;
        best = epsilon;
        for (int i = 0; i < n; i++)
        {
            float d = MathF.Abs(Vector3.Dot(points[i] - points[i0], planeN));
            if (d > best) { best = d; i3 = i; }
        }
        if (i3 < 0) return result;

        var inside = (points[i0] + points[i1] + points[i2] + points[i3]) * 0.25f;
        var faces = new List<Face>();
        void AddFace(int a, int b, int c)
        {
            var nrm = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            float len = nrm.Length();
            nrm = len > 0f ? nrm / len : Vector3.UnitY;
            faces.Add(new Face { A = a, B = b, C = c, Normal = nrm, Offset = Vector3.Dot(nrm, points[a]), Alive = true });
        }
        void AddOriented(int a, int b, int c)
        {
            var nrm = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            if (Vector3.Dot(nrm, inside - points[a]) > 0f) AddFace(a, c, b);
            else AddFace(a, b, c);
        }
        AddOriented(i0, i1, i2);
        AddOriented(i0, i1, i3);
        AddOriented(i0, i2, i3);
        AddOriented(i1, i2, i3);

        var visible = new List<int>();
        var edges = new HashSet<long>();
        var horizon = new List<(int, int)>();
        for (int p = 0; p < n; p++)
        {
            if (p == i0 || p == i1 || p == i2 || p == i3) continue;
            var pt = points[p];
            visible.Clear();
            for (int f = 0; f < faces.Count; f++)
            {
                var face = faces[f];
                if (face.Alive && Vector3.Dot(face.Normal, pt) - face.Offset > epsilon) visible.Add(f);
            }
            if (visible.Count == 0) continue;

            // The horizon: edges of visible faces whose twin belongs to a face that stays.
            edges.Clear();
            foreach (int f in visible)
            {
                var face = faces[f];
                edges.Add(Key(face.A, face.B));
                edges.Add(Key(face.B, face.C));
                edges.Add(Key(face.C, face.A));
            }
            horizon.Clear();
            foreach (int f in visible)
            {
                var face = faces[f];
                if (!edges.Contains(Key(face.B, face.A))) horizon.Add((face.A, face.B));
                if (!edges.Contains(Key(face.C, face.B))) horizon.Add((face.B, face.C));
                if (!edges.Contains(Key(face.A, face.C))) horizon.Add((face.C, face.A));
                var dead = face;
                dead.Alive = false;
                faces[f] = dead;
            }
            foreach (var (a, b) in horizon) AddFace(a, b, p);
        }

        foreach (var f in faces)
            if (f.Alive) result.Add((f.A, f.B, f.C));
        return result;
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;
}
