using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Meshes;

/// <summary>
/// Grows a flat-shaded, vertex-coloured mesh, the one look of every car, prop, course piece and person: every face
/// gets its own normal, vertices are shared only inside one flat panel of one colour. All Add methods take corners
/// counter-clockwise seen from outside unless they take an outward hint.
/// </summary>
public sealed class MeshBuilder
{
    private const float MinArea = 1e-6f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;
    public int IndexCount => _triangles.Count;

    /// <summary>Every triangle gets its own three vertices, even inside a flat quad (the course's meshes).</summary>
    public bool SeparateTriangles { get; init; }

    public int AddVertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uv.Add(PlanarUv(position, normal));
        return _vertices.Count - 1;
    }

    /// <summary>Adds one triangle with its own three vertices; a degenerate one is dropped and false returned.</summary>
    public bool AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.Length() * 0.5f <= MinArea) return false;
        var n = Vector3.Normalize(cross);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
        return true;
    }

    /// <summary>Adds a quad a-b-c-d; planar quads share four vertices, bent ones become two faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        bool ok1 = n1.Length() * 0.5f > MinArea, ok2 = n2.Length() * 0.5f > MinArea;
        if (!SeparateTriangles && ok1 && ok2 && Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) > 0.9999f)
        {
            var n = Vector3.Normalize(n1 + n2);
            int i = AddVertex(a, n, color);
            AddVertex(b, n, color);
            AddVertex(c, n, color);
            AddVertex(d, n, color);
            _triangles.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            return;
        }
        if (ok1) AddTriangle(a, b, c, color);
        if (ok2) AddTriangle(a, c, d, color);
    }

    /// <summary>Adds a quad wound so that its normal points along <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f) AddQuad(a, d, c, b, color);
        else AddQuad(a, b, c, d, color);
    }

    /// <summary>
    /// Adds a flat panel of nu x nv cells with corners point(i, j), i in 0..nu, j in 0..nv, wound to face
    /// <paramref name="outward"/>. Cells of the same colour share vertices; degenerate cells are skipped.
    /// </summary>
    public void AddGrid(Func<int, int, Vector3> point, int nu, int nv, Func<int, int, Vector4> cellColor, Vector3 outward)
    {
        var p = new Vector3[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
                p[i, j] = point(i, j);

        var sum = Vector3.Zero;
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
                sum += Vector3.Cross(p[i + 1, j] - p[i, j], p[i + 1, j + 1] - p[i, j])
                     + Vector3.Cross(p[i + 1, j + 1] - p[i, j], p[i, j + 1] - p[i, j]);
        if (sum.LengthSquared() < 1e-12f) return;
        bool flip = Vector3.Dot(sum, outward) < 0f;
        var normal = Vector3.Normalize(flip ? -sum : sum);

        var shared = new Dictionary<(int, int, Vector4), int>();
        int Vertex(int i, int j, Vector4 c)
        {
            if (!shared.TryGetValue((i, j, c), out int index))
            {
                index = AddVertex(p[i, j], normal, c);
                shared[(i, j, c)] = index;
            }
            return index;
        }
        void Tri(int i0, int j0, int i1, int j1, int i2, int j2, Vector4 c)
        {
            var a = p[i0, j0];
            var b = flip ? p[i2, j2] : p[i1, j1];
            var d = flip ? p[i1, j1] : p[i2, j2];
            if (Vector3.Cross(b - a, d - a).Length() * 0.5f <= MinArea) return;
            _triangles.Add(Vertex(i0, j0, c));
            if (flip) { _triangles.Add(Vertex(i2, j2, c)); _triangles.Add(Vertex(i1, j1, c)); }
            else { _triangles.Add(Vertex(i1, j1, c)); _triangles.Add(Vertex(i2, j2, c)); }
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                var c = cellColor(i, j);
                Tri(i, j, i + 1, j, i + 1, j + 1, c);
                Tri(i, j, i + 1, j + 1, i, j + 1, c);
            }
    }

    /// <summary>Adds a subdivided flat quad panel (corners a-b-c-d) of nu x nv cells in one colour.</summary>
    public void AddPanel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int nu, int nv, Vector4 color, Vector3 outward)
    {
        AddGrid((i, j) =>
        {
            float u = (float)i / nu, v = (float)j / nv;
            return Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);
        }, nu, nv, (_, _) => color, outward);
    }

    /// <summary>Adds an axis-aligned box.</summary>
    public void AddBox(Vector3 center, Vector3 size, Vector4 color) => AddBox(center, size, Quaternion.Identity, _ => color);

    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color.ToVector4());

    /// <summary>Adds a turned box, one colour per face from <paramref name="face"/> (0..5: +X, −X, +Y, −Y, +Z, −Z).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Func<int, Vector4> face)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), face(0));     // +X
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), face(1)); // -X
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), face(2));     // +Y
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), face(3)); // -Y
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), face(4));     // +Z
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), face(5)); // -Z
    }

    /// <summary>The outward normal of a box face as <see cref="AddBox(Vector3, Vector3, Quaternion, Func{int, Vector4})"/> numbers them.</summary>
    public static Vector3 BoxFaceNormal(int face) => face switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>A box centred on the origin with every face a panel of n×n cells (a body that dents smoothly).</summary>
    public void AddSubdividedBox(Vector3 size, int n, Vector4 color)
    {
        var h = size * 0.5f;
        for (int face = 0; face < 6; face++)
        {
            var normal = BoxFaceNormal(face);
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal * h;
            var du = u * h;
            var dv = v * h;
            AddPanel(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n, n, color, normal);
        }
    }

    /// <summary>A box cut into bands along its longest axis, alternating two colours: the hazard stripes.</summary>
    public void AddStripedBox(Vector3 center, Vector3 size, Quaternion rotation, Color a, Color b, float bandLength = 0.5f)
    {
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float length = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        int bands = Math.Max(1, (int)MathF.Round(length / MathF.Max(bandLength, 0.05f)));
        float band = length / bands;
        var dir = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var bandSize = axis == 0 ? size with { X = band } : axis == 1 ? size with { Y = band } : size with { Z = band };
        for (int i = 0; i < bands; i++)
        {
            var local = dir * (-length * 0.5f + band * (i + 0.5f));
            var c = (i % 2 == 0 ? a : b).ToVector4();
            AddBox(center + Vector3.Transform(local, rotation), bandSize, rotation, _ => c);
        }
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces standing on <paramref name="bottom"/> (a low-poly pole, drum or trunk).</summary>
    /// <param name="side">The colour of a side face by its outward normal.</param>
    public void AddPrism(Vector3 bottom, float radius, float height, int sides, Func<Vector3, Vector4> side, Vector4 cap)
    {
        sides = Math.Max(3, sides);
        var top = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            AddQuad(bottom + d1, top + d1, top + d0, bottom + d0, side(Vector3.Normalize(d0 + d1)));
            AddTriangle(top, top + d0, top + d1, cap);
            AddTriangle(bottom, bottom + d1, bottom + d0, cap);
        }
    }

    public void AddPrism(Vector3 bottom, float radius, float height, int sides, Color side, Color cap)
    {
        var s = side.ToVector4();
        AddPrism(bottom, radius, height, sides, _ => s, cap.ToVector4());
    }

    /// <summary>An upright cone of <paramref name="sides"/> faces on <paramref name="bottom"/>, coloured by each face's outward normal.</summary>
    public void AddCone(Vector3 bottom, float radius, float height, int sides, Func<Vector3, Vector4> side, Vector4 baseColor)
    {
        sides = Math.Max(3, sides);
        var tip = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            var outward = Vector3.Normalize(Vector3.Normalize(d0 + d1) * height + new Vector3(0f, radius, 0f));
            AddTriangle(bottom + d1, tip, bottom + d0, side(outward));
            AddTriangle(bottom, bottom + d0, bottom + d1, baseColor);
        }
    }

    public bool AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color.ToVector4());

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddQuad(a, b, c, d, color.ToVector4());

    /// <summary>
    /// Adds a closed cylinder whose axis runs along X from center.X - width/2 to center.X + width/2, with
    /// one ring vertex straight below the axis (so a tyre's lowest point is exactly radius below it).
    /// </summary>
    public void AddCylinderX(Vector3 center, float radius, float width, int segments,
        Vector4 sideColor, Vector4 plusCapColor, Vector4 minusCapColor)
    {
        float hx = width * 0.5f;
        Vector3 Ring(int k, float x)
        {
            float a = -MathF.PI * 0.5f + k * 2f * MathF.PI / segments;
            return center + new Vector3(x, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        for (int k = 0; k < segments; k++)
            AddQuadFacing(Ring(k, -hx), Ring(k, hx), Ring(k + 1, hx), Ring(k + 1, -hx),
                Ring(k, 0) + Ring(k + 1, 0) - 2f * center, sideColor);
        AddFan(center + new Vector3(hx, 0, 0), k => Ring(k, hx), segments, Vector3.UnitX, plusCapColor);
        AddFan(center - new Vector3(hx, 0, 0), k => Ring(k, -hx), segments, -Vector3.UnitX, minusCapColor);
    }

    /// <summary>Adds a flat disc (fan around <paramref name="middle"/>) facing <paramref name="outward"/>.</summary>
    public void AddFan(Vector3 middle, Func<int, Vector3> ring, int segments, Vector3 outward, Vector4 color)
    {
        int m = AddVertex(middle, Vector3.Normalize(outward), color);
        int first = VertexCount;
        for (int k = 0; k < segments; k++) AddVertex(ring(k), Vector3.Normalize(outward), color);
        bool flip = Vector3.Dot(Vector3.Cross(ring(0) - middle, ring(1) - middle), outward) < 0f;
        for (int k = 0; k < segments; k++)
        {
            int a = first + k, b = first + (k + 1) % segments;
            _triangles.Add(m);
            _triangles.Add(flip ? b : a);
            _triangles.Add(flip ? a : b);
        }
    }

    /// <summary>
    /// Adds a thin slab through sections (a[k], b[k]) k = 0..n-1: the outer face lies on the given points and
    /// faces <paramref name="outward"/>, the inner face sits <paramref name="thickness"/> behind it.
    /// </summary>
    public void AddSheet(IReadOnlyList<Vector3> a, IReadOnlyList<Vector3> b, float thickness, Vector3 outward,
        Vector4 faceColor, Vector4 edgeColor)
    {
        int n = a.Count;
        var sum = Vector3.Zero;
        for (int k = 0; k + 1 < n; k++)
            sum += Vector3.Cross(b[k] - a[k], a[k + 1] - a[k]) + Vector3.Cross(b[k + 1] - b[k], a[k + 1] - b[k]);
        if (Vector3.Dot(sum, outward) < 0f) sum = -sum;
        var off = Vector3.Normalize(sum) * thickness;
        var ia = new Vector3[n];
        var ib = new Vector3[n];
        for (int k = 0; k < n; k++) { ia[k] = a[k] - off; ib[k] = b[k] - off; }
        var dir = Vector3.Normalize(sum);
        for (int k = 0; k + 1 < n; k++)
        {
            AddQuadFacing(a[k], b[k], b[k + 1], a[k + 1], dir, faceColor);
            AddQuadFacing(ia[k], ib[k], ib[k + 1], ia[k + 1], -dir, faceColor);
            var ca = (a[k] + a[k + 1]) * 0.5f;
            var cb = (b[k] + b[k + 1]) * 0.5f;
            AddQuadFacing(a[k], a[k + 1], ia[k + 1], ia[k], ca - cb, edgeColor);
            AddQuadFacing(b[k], b[k + 1], ib[k + 1], ib[k], cb - ca, edgeColor);
        }
        var firstMid = (a[0] + b[0]) * 0.5f;
        var lastMid = (a[n - 1] + b[n - 1]) * 0.5f;
        AddQuadFacing(a[0], b[0], ib[0], ia[0], firstMid - lastMid, edgeColor);
        AddQuadFacing(a[n - 1], b[n - 1], ib[n - 1], ia[n - 1], lastMid - firstMid, edgeColor);
    }

    /// <summary>Appends a copy of everything from the given vertex and index on, mirrored in x = 0 (winding kept outward).</summary>
    public void MirrorX(int fromVertex, int fromIndex)
    {
        int vEnd = _vertices.Count, tEnd = _triangles.Count;
        int shift = vEnd - fromVertex;
        for (int i = fromVertex; i < vEnd; i++)
        {
            var p = _vertices[i];
            var n = _normals[i];
            _vertices.Add(new Vector3(-p.X, p.Y, p.Z));
            _normals.Add(new Vector3(-n.X, n.Y, n.Z));
            _colors.Add(_colors[i]);
            _uv.Add(_uv[i]);
        }
        for (int t = fromIndex; t < tEnd; t += 3)
        {
            // Mirroring flips handedness, so swap two corners to keep the face wound outward.
            _triangles.Add(_triangles[t] + shift);
            _triangles.Add(_triangles[t + 2] + shift);
            _triangles.Add(_triangles[t + 1] + shift);
        }
    }

    public MeshData ToMeshData()
        => new(_vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _uv.ToArray(), _triangles.ToArray());

    /// <summary>An engine mesh of what was added; mark it dynamic for a body that dents.</summary>
    public Mesh ToMesh(string name, bool dynamic = false) => ToMeshData().ToMesh(name, dynamic);

    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(p.Z, p.Y);
        if (a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return new Vector2(p.X, p.Y);
    }
}
