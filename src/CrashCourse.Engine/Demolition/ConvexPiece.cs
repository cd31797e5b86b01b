using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Demolition;

/// <summary>One corner of a piece's face: where it is and the colour it shows.</summary>
internal readonly record struct PieceCorner(Vector3 Position, Color Color);

/// <summary>A flat convex polygon of a piece, wound so its normal points out.</summary>
internal sealed class PieceFace
{
    public readonly List<PieceCorner> Corners;
    public readonly Vector3 Normal;
    /// <summary>True for a face made by a cut (the inside of the prop).</summary>
    public readonly bool IsCap;

    public PieceFace(List<PieceCorner> corners, Vector3 normal, bool isCap)
    {
        Corners = corners;
        Normal = normal;
        IsCap = isCap;
    }

    public Color MeanColor
    {
        get
        {
            Vector4 sum = Vector4.Zero;
            foreach (var c in Corners) sum += c.Color.ToVector4();
            sum /= Math.Max(1, Corners.Count);
            return new Color(sum.X, sum.Y, sum.Z, sum.W);
        }
    }

    public float Area
    {
        get
        {
            var sum = Vector3.Zero;
            var p0 = Corners[0].Position;
            for (int i = 1; i + 1 < Corners.Count; i++)
                sum += Vector3.Cross(Corners[i].Position - p0, Corners[i + 1].Position - p0);
            return sum.Length() * 0.5f;
        }
    }
}

/// <summary>A closed convex polyhedron cut from a mesh, kept as faces so further cuts stay exact.</summary>
internal sealed class ConvexPiece
{
    public readonly List<PieceFace> Faces;
    /// <summary>Colour of faces a cut makes: a darker shade of the part it came from.</summary>
    public readonly Color InnerColor;
    public readonly float Volume;
    public readonly Vector3 Centroid;

    public ConvexPiece(List<PieceFace> faces, Color innerColor)
    {
        Faces = faces;
        InnerColor = innerColor;
        (Volume, Centroid) = MassOf(faces);
    }

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var f in Faces)
            foreach (var c in f.Corners)
            {
                min = Vector3.Min(min, c.Position);
                max = Vector3.Max(max, c.Position);
            }
            return (min, max);
        }
    }

    public void CollectPoints(List<Vector3> into)
    {
        foreach (var f in Faces)
        foreach (var c in f.Corners) into.Add(c.Position);
    }

    private static (float, Vector3) MassOf(List<PieceFace> faces)
    {
        // Tetrahedra from a point inside (the mean corner) keep the sums well conditioned.
        var reference = Vector3.Zero;
        int count = 0;
        foreach (var f in faces)
        foreach (var c in f.Corners) { reference += c.Position; count++; }
        if (count == 0) return (0f, Vector3.Zero);
        reference /= count;
        double volume = 0;
        Vector3 weighted = Vector3.Zero;
        foreach (var f in faces)
        {
            var p0 = f.Corners[0].Position - reference;
            for (int i = 1; i + 1 < f.Corners.Count; i++)
            {
                var p1 = f.Corners[i].Position - reference;
                var p2 = f.Corners[i + 1].Position - reference;
                float v = Vector3.Dot(p0, Vector3.Cross(p1, p2)) / 6f;
                volume += v;
                weighted += v * (p0 + p1 + p2) * 0.25f;
            }
        }
        if (volume <= 1e-12) return ((float)volume, reference);
        return ((float)volume, reference + weighted / (float)volume);
    }

    /// <summary>Splits along the plane n·x = d into the part behind it and the part in front, capping both.</summary>
    /// <returns>False when the plane misses the piece or runs along one of its faces.</returns>
    public bool Split(Vector3 n, float d, float epsilon, out ConvexPiece back, out ConvexPiece front)
    {
        back = front = null!;
        var backFaces = new List<PieceFace>();
        var frontFaces = new List<PieceFace>();
        var cut = new List<PieceCorner>();
        foreach (var face in Faces)
        {
            var corners = face.Corners;
            int k = corners.Count;
            bool allOn = true;
            for (int i = 0; i < k; i++)
                if (MathF.Abs(Vector3.Dot(n, corners[i].Position) - d) > epsilon) { allOn = false; break; }
            if (allOn) return false;

            var b = new List<PieceCorner>(k + 1);
            var f = new List<PieceCorner>(k + 1);
            for (int i = 0; i < k; i++)
            {
                var ca = corners[i];
                var cb = corners[(i + 1) % k];
                float sa = Vector3.Dot(n, ca.Position) - d;
                float sb = Vector3.Dot(n, cb.Position) - d;
                if (sa >= -epsilon) f.Add(ca);
                if (sa <= epsilon) b.Add(ca);
                if (MathF.Abs(sa) <= epsilon) cut.Add(ca);
                if ((sa > epsilon && sb < -epsilon) || (sa < -epsilon && sb > epsilon))
                {
                    float t = sa / (sa - sb);
                    var x = new PieceCorner(Vector3.Lerp(ca.Position, cb.Position, t), Color.Lerp(ca.Color, cb.Color, t));
                    f.Add(x);
                    b.Add(x);
                    cut.Add(x);
                }
            }
            AddIfSolid(frontFaces, f, face, epsilon);
            AddIfSolid(backFaces, b, face, epsilon);
        }
        if (backFaces.Count == 0 || frontFaces.Count == 0) return false;

        var ring = CapRing(cut, n, epsilon);
        if (ring == null) return false;
        backFaces.Add(new PieceFace(ring, n, isCap: true));
        var reversed = new List<PieceCorner>(ring);
        reversed.Reverse();
        frontFaces.Add(new PieceFace(reversed, -n, isCap: true));

        back = new ConvexPiece(backFaces, InnerColor);
        front = new ConvexPiece(frontFaces, InnerColor);
        return back.Volume > 0f && front.Volume > 0f;
    }

    private static void AddIfSolid(List<PieceFace> into, List<PieceCorner> corners, PieceFace source, float epsilon)
    {
        // Drop repeated corners (a corner on the plane is added once per side it touches).
        for (int i = corners.Count - 1; i >= 0 && corners.Count > 0; i--)
        {
            int next = (i + 1) % corners.Count;
            if (next != i && Vector3.DistanceSquared(corners[i].Position, corners[next].Position) <= epsilon * epsilon) corners.RemoveAt(i);
        }
        if (corners.Count < 3) return;
        var face = new PieceFace(corners, source.Normal, source.IsCap);
        if (face.Area <= epsilon * epsilon) return;
        into.Add(face);
    }

    /// <summary>The cut's outline as a convex ring wound about +n, in the piece's inner colour.</summary>
    private List<PieceCorner>? CapRing(List<PieceCorner> cut, Vector3 n, float epsilon)
    {
        var unique = new List<Vector3>();
        foreach (var c in cut)
        {
            bool seen = false;
            foreach (var u in unique)
                if (Vector3.DistanceSquared(u, c.Position) <= epsilon * epsilon) { seen = true; break; }
            if (!seen) unique.Add(c.Position);
        }
        if (unique.Count < 3) return null;
        var centre = Vector3.Zero;
        foreach (var u in unique) centre += u;
        centre /= unique.Count;
        var uAxis = MathF.Abs(n.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY));
        var vAxis = Vector3.Cross(n, uAxis);
        unique.Sort((a, b) =>
        {
            float aa = MathF.Atan2(Vector3.Dot(a - centre, vAxis), Vector3.Dot(a - centre, uAxis));
            float ab = MathF.Atan2(Vector3.Dot(b - centre, vAxis), Vector3.Dot(b - centre, uAxis));
            return aa.CompareTo(ab);
        });
        var ring = new List<PieceCorner>(unique.Count);
        foreach (var u in unique) ring.Add(new PieceCorner(u, InnerColor));
        return ring;
    }
}
