/*
 * Builds small coloured meshes for the tests and measures their volume. Quad and Triangle append
 * vertices, colours and indices to three lists, Box and Cylinder are made of calls to them, and
 * each returns the builder so that calls can be chained. Build then copies the lists into a Mesh.
 * The static methods give ready-made shapes, and Volume lets tests check the results of cutting
 * without relying on the cutter.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Tests.Demolition;

/// <summary>Flat-shaded, vertex-coloured meshes like the game's props (every face its own vertices).</summary>
public sealed class TestMeshes
{
    /// <summary>
    /// Runs parallel to _c, one colour for each vertex, while _t holds indices into it, three to a
    /// triangle. Quad and Triangle must extend all three together.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public static readonly Color Orange = new(1f, 0.6f, 0.1f);

    /// <summary>
    /// Takes the corners in order round the edge, in either direction; outward only has to point
    /// roughly to the visible side.
    /// </summary>
    public TestMeshes Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        // Swapping b and d reverses the winding and still goes round the edge, as a, d, c, b.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        // Read before the vertices are added, so it is the index of this quad's first corner.
        int i = _v.Count;
        _v.AddRange(new[] { a, b, c, d });
        for (int k = 0; k < 4; k++) _c.Add(color);
        // Splits the quad along the diagonal from a to c.
        _t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        return this;
    }

    public TestMeshes Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        int i = _v.Count;
        _v.AddRange(new[] { a, b, c });
        for (int k = 0; k < 3; k++) _c.Add(color);
        _t.AddRange(new[] { i, i + 1, i + 2 });
        return this;
    }

    public TestMeshes Box(Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3[] axes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        // Six faces: a picks the axis and s the side of the box along it.
        for (int a = 0; a < 3; a++)
        for (int s = -1; s <= 1; s += 2)
        {
            var n = axes[a] * s;
            // u and v are the half extents along the other two axes. For size (3, 0.1, 0.3) and a
            // = 0, u is (0, 0.05, 0), v is (0, 0, 0.15), and the face centre lies 1.5 from the box
            // centre along x.
            var u = axes[(a + 1) % 3] * Vector3.Dot(h, axes[(a + 1) % 3]);
            var v = axes[(a + 2) % 3] * Vector3.Dot(h, axes[(a + 2) % 3]);
            var c = centre + n * Vector3.Dot(h, axes[a]);
            // A slightly different shade per side, as the game's builder bakes.
            var col = new Color(color.R * (1f - 0.04f * a), color.G * (1f - 0.04f * a), color.B, color.A);
            Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, col);
        }
        return this;
    }

    /// <summary>
    /// Stands on baseCentre, unlike Box, which is placed by its middle. Use at least three
    /// segments: with two, d0 and d1 are opposite and their sum gives no side direction.
    /// </summary>
    public TestMeshes Cylinder(Vector3 baseCentre, float radius, float height, int segments, Color color)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            Quad(baseCentre + d0, baseCentre + d1, top + d1, top + d0, Vector3.Normalize(d0 + d1), color);
            Triangle(top, top + d0, top + d1, Vector3.UnitY, color);
            Triangle(baseCentre, baseCentre + d1, baseCentre + d0, -Vector3.UnitY, color);
        }
        return this;
    }

    public Mesh Build(string name = "prop")
    {
        // The arrays are copies, so adding to the builder later leaves this mesh as it is. The
        // lists are not cleared, and a second Build would include the earlier shapes again.
        var m = new Mesh(name) { Vertices = _v.ToArray(), Colors = _c.ToArray() };
        m.Triangles = _t.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public static Mesh Crate(float size = 1f) => new TestMeshes().Box(new Vector3(0, size * 0.5f, 0), new Vector3(size), Orange).Build("crate");

    /// <summary>A fence of eight boards touching end to end on two posts: parts that share edges.</summary>
    public static Mesh Barrier()
    {
        var b = new TestMeshes();
        // Board k is centred at x = k - 3, so the row runs from -3.5 to 4.5 and each board ends
        // where the next begins.
        for (int k = 0; k < 8; k++) b.Box(new Vector3(-3.5f + k + 0.5f, 0.7f, 0f), new Vector3(1f, 0.5f, 0.3f), k % 2 == 0 ? Orange : new Color(0.15f, 0.15f, 0.15f));
        // The posts fill z from 0.2 to 0.4, clear of the boards, whose near side is at z = 0.15.
        b.Box(new Vector3(-3.6f, 0.45f, 0.3f), new Vector3(0.2f, 0.9f, 0.2f), Color.Grey);
        b.Box(new Vector3(3.6f, 0.45f, 0.3f), new Vector3(0.2f, 0.9f, 0.2f), Color.Grey);
        return b.Build("barrier");
    }

    /// <summary>An L-shaped block made of one closed surface, so not convex.</summary>
    public static Mesh LShape()
    {
        // Profile in x-y, extruded 1 m along z.
        Vector2[] p = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var b = new TestMeshes();
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var c = p[(i + 1) % p.Length];
            var edge = c - a;
            // The profile runs counter-clockwise, so the right-hand side of each edge faces out:
            // the bottom edge (2, 0) gives (0, -2), pointing down.
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            b.Quad(new Vector3(a, 0), new Vector3(c, 0), new Vector3(c, 1), new Vector3(a, 1), outward, Orange);
        }
        // Caps as two rectangles each (the profile split at x = 1).
        foreach (float z in new[] { 0f, 1f })
        {
            var n = z == 0f ? -Vector3.UnitZ : Vector3.UnitZ;
            b.Quad(new Vector3(0, 0, z), new Vector3(1, 0, z), new Vector3(1, 2, z), new Vector3(0, 2, z), n, Orange);
            b.Quad(new Vector3(1, 0, z), new Vector3(2, 0, z), new Vector3(2, 1, z), new Vector3(1, 1, z), n, Orange);
        }
        return b.Build("l-shape");
    }

    /// <summary>Signed volume by the divergence theorem, taken about a reference point (the same for any point when the surface is closed).</summary>
    public static double Volume(Mesh m, Vector3 reference = default)
    {
        // Each triangle forms a tetrahedron with the reference point, and its signed volume is a
        // sixth of the triple product. For a unit cube about its centre, twelve triangles of 1/12
        // each add up to 1. Inward winding makes the result negative.
        var v = m.Vertices;
        double sum = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = v[t[i]] - reference;
                var b = v[t[i + 1]] - reference;
                var c = v[t[i + 2]] - reference;
                sum += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
        }
        return sum;
    }
}
