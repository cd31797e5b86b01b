/*
 * Compares RecalculateAround, which redoes normals and bounds near moved vertices, with a full
 * recalculation on an identical mesh. Grid builds the same mesh on each call, so one copy can take
 * the partial pass and the other the full one. A second test shows that repeated partial passes
 * allocate no memory after PrepareForEdits and a few warm-up rounds.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Engine.Tests.Rendering;

/// <summary>Normals and bounds redone around moved vertices come out exactly as a pass over the whole mesh.</summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class MeshEditTests
{
    /// <summary>A bumpy grid of shared vertices, two sub-meshes, one degenerate triangle.</summary>
    private static Mesh Grid(int n)
    {
        // Vertices run row by row with n + 1 to a row, so vertex (x, z) has index z * (n + 1) + x.
        // With n = 10, index 40 is x = 7, z = 3.
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new Vector3(x, 0.1f * MathF.Sin(x * 1.3f + z), z);
        var a = new List<int>();
        var b = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Cells left of the middle go to the first sub-mesh and the rest to the second.
                // With n = 10 the vertices at x = 5 belong to both, so their normals need
                // triangles from both sub-meshes.
                int i = z * (n + 1) + x;
                (x < n / 2 ? a : b).AddRange(new[] { i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2 });
            }
        // This triangle uses vertex 0 twice, so it has no area and no direction of its own. It
        // touches vertices 0 and 1, which two of the moves pick.
        a.AddRange(new[] { 0, 0, 1 });
        var m = new Mesh("grid") { Vertices = v, IsDynamic = true };
        m.SubMeshCount = 2;
        m.SetTriangles(a.ToArray(), 0);
        m.SetTriangles(b.ToArray(), 1);
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public static TheoryData<string, int[], Vector3> Moves => new()
    {
        { "an inner vertex up", new[] { 40 }, new Vector3(0f, 0.5f, 0f) },
        { "a patch pushed in", new[] { 30, 31, 41, 42 }, new Vector3(0f, -0.3f, 0.05f) },
        { "the corner on the box's edge moved inwards (the box shrinks)", new[] { 0 }, new Vector3(0.4f, 0f, 0.4f) },
        { "an edge vertex moved outwards (the box grows)", new[] { 10 }, new Vector3(1.5f, 0f, 0f) },
        { "the vertex of the degenerate triangle", new[] { 1 }, new Vector3(0f, 0.2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Redone_around_the_moved_vertices_equals_a_full_pass(string move, int[] moved, Vector3 by)
    {
        var partial = Grid(10);
        var full = Grid(10);
        for (int round = 0; round < 3; round++)
        {
            // The old positions must be read before the edit, in the order of the moved indices,
            // because RecalculateAround takes both arrays together.
            var before = moved.Select(i => partial.Vertices[i]).ToArray();
            foreach (int i in moved)
            {
                partial.Vertices[i] += by;
                full.Vertices[i] += by;
            }
            partial.RecalculateAround(moved, before);
            full.RecalculateNormals();
            full.RecalculateBounds();

            // The comparison has no tolerance, so even a rounding difference fails. Three rounds
            // build on each other, which would also expose an error carried over from an earlier
            // partial pass.
            Assert.True(full.Normals.AsSpan().SequenceEqual(partial.Normals), $"{move}, round {round}: normals differ");
            Assert.Equal(full.Bounds.Center, partial.Bounds.Center);
            Assert.Equal(full.Bounds.Extents, partial.Bounds.Extents);
        }
    }

    [Fact]
    public void A_partial_pass_allocates_nothing_once_the_table_is_made()
    {
        var m = Grid(30);
        m.PrepareForEdits();
        var moved = new[] { 100, 101, 131, 132 };
        var before = new Vector3[moved.Length];
        // These warm-up rounds move nothing; they get first-use allocations out of the way before
        // counting starts.
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < moved.Length; k++) before[k] = m.Vertices[moved[k]];
            m.RecalculateAround(moved, before);
        }
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 50; round++)
        {
            // The four indices are one square patch: a row holds 31 vertices, so 131 lies right
            // behind 100. Each round reads the old heights and then lowers them by 0.01.
            for (int k = 0; k < moved.Length; k++)
            {
                before[k] = m.Vertices[moved[k]];
                m.Vertices[moved[k]].Y -= 0.01f;
            }
            m.RecalculateAround(moved, before);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }
}
