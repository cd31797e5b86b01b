/*
 * Collects faces into growing vertex, colour, texture-coordinate and index lists, which Build
 * finally copies into a mesh. The solid shapes and the ground patch are all broken down into Quad
 * and Triangle calls, and those two are where vertices are added and winding is settled from an
 * outward direction. A caller can therefore add shapes in any order and into the same builder,
 * since each face's indices start at the current vertex count. Build does not empty the lists, so
 * a second call returns the earlier faces plus whatever was added since.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Showcase;

/// <summary>Builds flat-shaded, vertex-coloured low-poly meshes: every face gets its own vertices.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The vertex, colour and texture-coordinate lists run in parallel: entry i of each describes
    /// the same vertex, so they must grow together. The index list holds three entries per
    /// triangle, pointing into them.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>A triangle facing <paramref name="outward"/> (its winding is fixed to match).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        // The cross product gives the normal of a-b-c; a negative dot product means it points away
        // from outward, and swapping two corners reverses it. A product of zero, as for a
        // degenerate triangle, keeps the given order.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(1, 0)); _uv.Add(new Vector2(0, 1));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d (around its edge) facing <paramref name="outward"/>, sharing four vertices.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, Vector4? uv = null)
    {
        // Swapping b and d walks the same edge the other way round, a-d-c-b. The test looks at a,
        // b and c alone, so the four corners should be flat and convex.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) _c.Add(color);
        // The rectangle holds the low u and v in X and Y and the high ones in Z and W. By default
        // a gets (0,1), b (1,1), c (1,0) and d (0,0). These go to the corners after the swap, so a
        // reversed quad shows its image mirrored across the a-c diagonal.
        var r = uv ?? new Vector4(0, 0, 1, 1);
        _uv.Add(new Vector2(r.X, r.W)); _uv.Add(new Vector2(r.Z, r.W)); _uv.Add(new Vector2(r.Z, r.Y)); _uv.Add(new Vector2(r.X, r.Y));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        // Both triangles use the a-c diagonal, so indices i and i+2 are shared and a quad costs
        // four vertices instead of six.
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }

    /// <summary>
    /// Makes six quads, 24 vertices, two for each axis. The optional top colour goes unshaded on
    /// the +Y face, while the other faces are tinted by Shade.
    /// </summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        for (int s = -1; s <= 1; s += 2)
        {
            var n = axes[a] * s;
            // Taking the next two axes in cyclic order gives the face's in-plane directions: for Y
            // they are Z and X. Their cross product is the positive axis, so the quads on the
            // negative sides are the ones Quad has to reverse.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            var c = centre + n * Dot(h, axes[a]);
            var du = u * Dot(h, u);
            var dv = v * Dot(h, v);
            var col = top.HasValue && a == 1 && s > 0 ? top.Value : Shade(color, n);
            Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, col);
        }
    }

    /// <summary>A box split into n×n quads per face (a body that dents smoothly).</summary>
    public void SubdividedBox(Vector3 size, int n, Color color)
    {
        // The box is centred on the origin and takes 24·n² vertices, so n = 4 gives 384. An n of
        // zero adds nothing.
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        for (int s = -1; s <= 1; s += 2)
        {
            var nrm = axes[a] * s;
            var u = axes[(a + 1) % 3] * Dot(h, axes[(a + 1) % 3]);
            var v = axes[(a + 2) % 3] * Dot(h, axes[(a + 2) % 3]);
            var c = nrm * Dot(h, axes[a]);
            for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Cell edges run from -1 to 1 in units of the half size: n = 2 gives -1 to 0, then
                // 0 to 1. A cell's end uses the same formula as its neighbour's start, so their
                // separate vertices coincide and a push that depends on position alone opens no
                // crack between them.
                float u0 = -1f + 2f * i / n, u1 = -1f + 2f * (i + 1) / n;
                float v0 = -1f + 2f * j / n, v1 = -1f + 2f * (j + 1) / n;
                Quad(c + u * u0 + v * v0, c + u * u1 + v * v0, c + u * u1 + v * v1, c + u * u0 + v * v1, nrm, color);
            }
        }
    }

    /// <summary>
    /// Stands on baseCentre and rises along +Y, with ten vertices per segment: four for the side
    /// and three for each cap. It needs at least three segments to enclose a volume.
    /// </summary>
    public void Cylinder(Vector3 baseCentre, float radius, float height, int segments, Color side, Color? cap = null)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // The sum of two neighbouring rim directions points through the middle of the flat
            // side between them.
            var outward = Vector3.Normalize(d0 + d1);
            Quad(baseCentre + d0, baseCentre + d1, top + d1, top + d0, outward, Shade(side, outward));
            Triangle(top, top + d0, top + d1, Vector3.UnitY, cap ?? side);
            Triangle(baseCentre, baseCentre + d1, baseCentre + d0, -Vector3.UnitY, cap ?? side);
        }
    }

    public void Cone(Vector3 baseCentre, float radius, float height, int segments, Color color)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // The slope falls by height while it goes out by radius, so its normal leans out by
            // height and up by radius: radius 1 and height 2 give (2, 1) before normalizing.
            var outward = Vector3.Normalize(Vector3.Normalize(d0 + d1) * height + new Vector3(0, radius, 0));
            Triangle(baseCentre + d0, baseCentre + d1, tip, outward, Shade(color, outward));
            Triangle(baseCentre, baseCentre + d1, baseCentre + d0, -Vector3.UnitY, color);
        }
    }

    /// <summary>A flat ground patch of cells, each cell coloured by the function (low-poly variation).</summary>
    public void Ground(Vector3 min, Vector2 size, int cellsX, int cellsZ, Func<int, int, Color> color)
    {
        for (int i = 0; i < cellsX; i++)
        for (int j = 0; j < cellsZ; j++)
        {
            // The patch lies flat at min.Y, and size.Y is its extent along Z. Edges are computed
            // from the cell index rather than summed up, so neighbouring cells meet exactly.
            float x0 = min.X + size.X * i / cellsX, x1 = min.X + size.X * (i + 1) / cellsX;
            float z0 = min.Z + size.Y * j / cellsZ, z1 = min.Z + size.Y * (j + 1) / cellsZ;
            Quad(new Vector3(x0, min.Y, z0), new Vector3(x1, min.Y, z0), new Vector3(x1, min.Y, z1), new Vector3(x0, min.Y, z1), Vector3.UnitY, color(i, j));
        }
    }

    /// <summary>A small baked variation so sides of one colour read as separate faces.</summary>
    private static Color Shade(Color c, Vector3 n)
    {
        // Gives 1.02 for a face pointing up, 0.98 for down, 0.96 for either X side and 1 for
        // either Z side. Alpha is left alone, and a full channel can rise slightly above 1.
        float k = 1f - 0.04f * MathF.Abs(n.X) + 0.02f * n.Y;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    public Mesh Build(string name, bool dynamic = false)
    {
        var m = new Mesh(name) { IsDynamic = dynamic };
        // The arrays are filled before normals and bounds are recalculated, since both derive from
        // them.
        m.Vertices = _v.ToArray();
        m.Colors = _c.ToArray();
        m.Uv = _uv.ToArray();
        m.Triangles = _t.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
