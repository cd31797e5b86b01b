/*
 * Checks how a mesh reports edits, which triangle lists it accepts and how a MeshFilter separates
 * its own mesh from a shared one. Most tests start from Quad, change it and compare the version
 * counters or the data with what they were before. Version covers edits in general,
 * TopologyVersion those that touch the triangles.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A unit square on the ground, cut along the diagonal from 0 to 2. Both triangles run
    /// clockwise seen from above, which the test of upward normals relies on.
    /// </summary>
    private static Mesh Quad()
    {
        var m = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) },
        };
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }

    /// <summary>
    /// The flag says whether the triangle list changes too. Assigning the same vertex array still
    /// counts as an edit, while a write into the array needs MarkChanged after it.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, bool> Edits => new()
    {
        { "assign vertices", m => m.Vertices = m.Vertices, false },
        { "mark after in-place edit", m => { m.Vertices[0].Y = 1; m.MarkChanged(); }, false },
        { "recalculate normals", m => m.RecalculateNormals(), false },
        { "assign colours", m => m.Colors = new Color[4], false },
        { "assign triangles", m => m.Triangles = new[] { 0, 1, 2 }, true },
        { "clear", m => m.Clear(), true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_changes_the_version_and_triangle_edits_the_topology(string name, Action<Mesh> edit, bool topology)
    {
        var m = Quad();
        // Building the quad is itself a series of edits, so the counters are read after it and
        // compared as differences.
        int v = m.Version, t = m.TopologyVersion;
        edit(m);
        Assert.True(m.Version > v, name);
        Assert.Equal(topology, m.TopologyVersion > t);
    }

    [Fact]
    public void Reading_or_recalculating_bounds_leaves_the_version_alone()
    {
        var m = Quad();
        int v = m.Version;
        _ = m.Vertices;
        // Bounds follow from the vertices, so redoing them mustn't look like new mesh data.
        m.RecalculateBounds();
        Assert.Equal(v, m.Version);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), m.Bounds.Center);
    }

    [Fact]
    public void Clockwise_triangles_seen_from_above_face_up()
    {
        var m = Quad();
        m.RecalculateNormals();
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused()
    {
        var m = Quad();
        // Four vertices allow indices 0 to 3, so 7 is refused. The next list has two indices,
        // which isn't a whole triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 7 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
    }

    [Fact]
    public void The_filter_copies_a_shared_mesh_before_it_is_edited()
    {
        var shared = Quad();
        var a = new SceneObject("a").AddComponent<MeshFilter>();
        var b = new SceneObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;
        // Reading Mesh makes the copy, while SharedMesh hands out the common one. A second read
        // must return the same copy, or earlier edits would vanish.
        var own = a.Mesh!;
        own.Vertices[0] = new Vector3(9, 9, 9);
        own.MarkChanged();
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        // The copy needs a vertex array of its own; with a common array, b would see the corner at
        // (9, 9, 9).
        Assert.Equal(Vector3.Zero, b.SharedMesh!.Vertices[0]);
    }
}
