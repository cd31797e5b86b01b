/*
 * Checks that MeshCutter.Cut breaks a mesh into solid convex chunks without losing volume. Shape
 * supplies named source meshes built with TestMeshes, and AssertClosedConvex holds the geometric
 * rules that several tests apply to each chunk. Volumes come from TestMeshes.Volume, worked out
 * from the triangles, so the cutter's own figures are tested against a separate calculation. Other
 * tests cover overlap marks, cut-face colours, repeatability, scaling, the chunk limit and meshes
 * with nothing to cut.
 */
using System.Numerics;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Tests.Demolition;

public sealed class MeshCutterTests
{
    /// <summary>
    /// Gives a new mesh on each call and throws for an unknown name. In "tree" the trunk ends at y
    /// = 1.2 and the upper cylinder starts at y = 1, so the two share 0.2 of height; the parts of
    /// the other shapes do not overlap.
    /// </summary>
    public static Mesh Shape(string name) => name switch
    {
        "crate" => TestMeshes.Crate(),
        "plank" => new TestMeshes().Box(Vector3.Zero, new Vector3(3f, 0.1f, 0.3f), TestMeshes.Orange).Build("plank"),
        "barrel" => new TestMeshes().Cylinder(Vector3.Zero, 0.45f, 1.1f, 10, Color.Red).Build("barrel"),
        "two crates" => new TestMeshes().Box(Vector3.Zero, Vector3.One, Color.Red).Box(new Vector3(3f, 0, 0), new Vector3(0.5f), Color.Blue).Build("two"),
        "barrier" => TestMeshes.Barrier(),
        // A trunk with a cone sunk into its top, as the course's trees are built.
        "tree" => new TestMeshes().Cylinder(Vector3.Zero, 0.25f, 1.2f, 6, new Color(0.5f, 0.3f, 0.2f)).Cylinder(new Vector3(0f, 1f, 0f), 1.2f, 2f, 7, Color.Green).Build("tree"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Closed (volume the same about any point), wound outward, and convex (every corner behind every face).</summary>
    private static void AssertClosedConvex(MeshChunk chunk)
    {
        var m = chunk.Mesh;
        double v0 = TestMeshes.Volume(m);
        // Moving the reference point leaves the signed volume of a closed surface unchanged, while
        // a missing face generally makes the two results differ.
        double v1 = TestMeshes.Volume(m, new Vector3(3f, -2f, 5f));
        // Triangles wound inward would make the signed volume negative.
        Assert.True(v0 > 0, $"{m.Name}: volume {v0} (inside out?)");
        Assert.True(Math.Abs(v0 - v1) <= 1e-4 * Math.Max(1.0, Math.Abs(v0)), $"{m.Name}: volume {v0} about the origin but {v1} about another point: not closed");
        Assert.Equal(chunk.Volume, v0, 1e-4 * Math.Max(1.0, v0));
        var v = m.Vertices;
        var t = m.Triangles;
        float size = m.Bounds.Size.Length();
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product is twice the triangle's area long. Slivers with a squared length
            // under 1e-14 are skipped, because normalising them would give NaN or a direction made
            // of rounding noise.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            // In a convex solid no corner lies in front of any face plane. The slack grows with
            // the chunk: 0.002 for a bounds diagonal of 1.
            foreach (var p in v)
                Assert.True(Vector3.Dot(n, p - v[t[i]]) <= 2e-3f * size, $"{m.Name}: a corner lies outside face {i / 3}: not convex");
        }
        // The mesh sits about its centre of volume.
        Assert.True(Vector3.Distance(Centroid(m), Vector3.Zero) < 1e-3f * Math.Max(1f, size));
    }

    private static Vector3 Centroid(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        double vol = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Signed volume of the tetrahedron from the origin to this triangle. Its centroid is
            // the mean of four corners, one of them the origin, hence the sum of three divided by
            // 4 below.
            float d = Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
            vol += d;
            sum += d * (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 4f;
        }
        // Needs a volume other than zero; AssertClosedConvex has already checked that it is
        // positive.
        return sum / (float)vol;
    }

    /// <summary>
    /// The number asked for is a target, not a cap on separate parts: each part gives at least one
    /// chunk. One chunk asked of two crates gives 2, and six asked of the barrier give 10, for its
    /// eight boards and two posts.
    /// </summary>
    [Theory]
    [InlineData("crate", 1, 1)]
    [InlineData("crate", 6, 6)]
    [InlineData("crate", 16, 16)]
    [InlineData("plank", 5, 5)]
    [InlineData("barrel", 6, 6)]
    [InlineData("two crates", 1, 2)]
    [InlineData("two crates", 6, 6)]
    [InlineData("barrier", 6, 10)]
    [InlineData("barrier", 14, 14)]
    public void Chunks_are_closed_convex_meshes_whose_volumes_sum_to_the_source(string shape, int asked, int expected)
    {
        var mesh = Shape(shape);
        var chunks = MeshCutter.Cut(mesh, asked);
        Assert.Equal(expected, chunks.Length);
        foreach (var c in chunks) AssertClosedConvex(c);
        double source = TestMeshes.Volume(mesh);
        double sum = chunks.Sum(c => (double)c.Volume);
        // The tolerance is relative, one part in 10,000 of the source volume, so small and large
        // shapes are held to the same standard.
        Assert.Equal(source, sum, source * 1e-4);
        // Put back where they sit, the chunks fill the source's bounds and no more.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in chunks)
        foreach (var p in c.Mesh.Vertices)
        {
            // Chunk vertices are relative to the chunk's own centre, so adding Center puts them
            // back in the source mesh's space.
            min = Vector3.Min(min, p + c.Center);
            max = Vector3.Max(max, p + c.Center);
        }
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-3f && Vector3.Distance(max, mesh.Bounds.Max) < 1e-3f);
    }

    /// <summary>
    /// Touching is not overlapping: the barrier's boards meet face to face and must stay unmarked,
    /// while the tree's trunk reaches into its crown.
    /// </summary>
    [Theory]
    [InlineData("crate", false)]
    [InlineData("barrier", false)]
    [InlineData("two crates", false)]
    [InlineData("tree", true)]
    public void Chunks_of_parts_sunk_into_each_other_are_marked_as_overlapping(string shape, bool overlaps)
    {
        var chunks = MeshCutter.Cut(Shape(shape), 6);
        Assert.Equal(overlaps, chunks.Any(c => c.Overlaps.Count > 0));
        // The relation must be mutual: if chunk i lists j, then j lists i.
        for (int i = 0; i < chunks.Length; i++)
            foreach (int j in chunks[i].Overlaps) Assert.Contains(i, chunks[j].Overlaps);
    }

    [Fact]
    public void Cut_faces_are_a_darker_shade_of_the_part_and_outer_faces_keep_their_colours()
    {
        var colour = new Color(0.2f, 0.6f, 1f);
        var mesh = new TestMeshes().Box(Vector3.Zero, Vector3.One, colour).Build();
        var chunks = MeshCutter.Cut(mesh, 4);
        // Box bakes one shade per axis, so this set holds three colours. Outer faces are
        // recognised by exact equality, and a colour that had shifted even slightly would be
        // tested as a cut face below.
        var outer = mesh.Colors.Distinct().ToHashSet();
        int inner = 0;
        foreach (var c in chunks)
        foreach (var col in c.Mesh.Colors)
        {
            if (outer.Contains(col)) continue;
            inner++;
            // Darker than every side, in the part's hue.
            Assert.True(col.R < colour.R * 0.7f && col.B < colour.B * 0.7f && col.B > col.R, $"inner colour {col}");
            Assert.Equal(1f, col.A);
        }
        // Without this count the test would pass if no cut face were ever coloured, since the loop
        // would then have checked nothing.
        Assert.True(inner > 0, "no cut faces found");
    }

    /// <summary>
    /// Centres and vertices are compared exactly and in order, with no tolerance, so even a
    /// different order of chunks from the same input would fail.
    /// </summary>
    [Fact]
    public void The_same_mesh_always_breaks_the_same_way_and_a_seed_changes_it()
    {
        var a = MeshCutter.Cut(Shape("crate"), 6);
        var b = MeshCutter.Cut(Shape("crate"), 6);
        var c = MeshCutter.Cut(Shape("crate"), 6, Vector3.One, seed: 12345);
        Assert.Equal(a.Select(x => x.Center), b.Select(x => x.Center));
        Assert.Equal(a.SelectMany(x => x.Mesh.Vertices), b.SelectMany(x => x.Mesh.Vertices));
        Assert.NotEqual(a.Select(x => x.Center), c.Select(x => x.Center));
    }

    /// <summary>
    /// The negative scale mirrors the mesh, which reverses its winding. AssertClosedConvex demands
    /// a positive volume, so the cutter has to give chunks that face outward again.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 3f, 0.25f)]
    [InlineData(-1f, 1f, 1f)]
    public void Chunks_are_cut_from_the_scaled_mesh(float x, float y, float z)
    {
        var scale = new Vector3(x, y, z);
        var chunks = MeshCutter.Cut(Shape("barrel"), 5, scale);
        foreach (var c in chunks) AssertClosedConvex(c);
        // Volume grows by the product of the three factors, 0.375 for (0.5, 3, 0.25). The absolute
        // value keeps it positive for the mirrored case.
        double expected = TestMeshes.Volume(Shape("barrel")) * Math.Abs(x * y * z);
        Assert.Equal(expected, chunks.Sum(c => (double)c.Volume), expected * 1e-4);
    }

    /// <summary>
    /// The L itself has a volume of 3, so a total of 3.5 shows that the chunks were cut from the
    /// hull and not from the L.
    /// </summary>
    [Fact]
    public void A_part_that_is_not_convex_is_replaced_by_its_hull()
    {
        var chunks = MeshCutter.Cut(TestMeshes.LShape(), 4);
        Assert.Equal(4, chunks.Length);
        foreach (var c in chunks) AssertClosedConvex(c);
        // The L's hull: the 2×2 square less the triangle cut off at the inner corner, times the 1 m depth.
        Assert.Equal(3.5, chunks.Sum(c => (double)c.Volume), 1e-3);
    }

    [Fact]
    public void More_parts_than_the_chunk_limit_are_merged_into_hulls()
    {
        var b = new TestMeshes();
        // Five rows of six boxes, 1.5 apart and 0.5 wide, so none touch: i = 7 lands at (1.5, 0,
        // 1.5). The total volume is not compared afterwards, because a hull around separate boxes
        // also takes in the gaps between them.
        for (int i = 0; i < 30; i++) b.Box(new Vector3(i % 6 * 1.5f, 0f, i / 6 * 1.5f), new Vector3(0.5f), Color.Green);
        var chunks = MeshCutter.Cut(b.Build("rubble"), 6);
        Assert.Equal(MeshCutter.MaxChunks, chunks.Length);
        foreach (var c in chunks) AssertClosedConvex(c);
    }

    /// <summary>
    /// Both a flat quad and a mesh with no vertices must give an empty result, neither null nor an
    /// exception.
    /// </summary>
    [Fact]
    public void A_mesh_without_volume_gives_no_chunks()
    {
        var flat = new TestMeshes().Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitY, Color.White).Build();
        Assert.Empty(MeshCutter.Cut(flat, 6));
        Assert.Empty(MeshCutter.Cut(new Mesh("empty"), 6));
    }

    [Fact]
    public void Hull_points_sit_just_inside_the_chunk()
    {
        foreach (var c in MeshCutter.Cut(Shape("crate"), 6))
        {
            // Hull points run parallel to the vertices, so index i means the same corner in both.
            Assert.Equal(c.Mesh.VertexCount, c.HullPoints.Length);
            for (int i = 0; i < c.HullPoints.Length; i++)
            {
                // Lengths work as distances from the chunk's centre because its mesh sits about
                // the origin. A hull point may be up to 0.0101 nearer the centre than its vertex,
                // but no farther out.
                float outer = c.Mesh.Vertices[i].Length(), inner = c.HullPoints[i].Length();
                Assert.InRange(outer - inner, 0f, 0.0101f);
            }
        }
    }
}
