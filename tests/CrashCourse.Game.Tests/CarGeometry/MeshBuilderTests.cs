/*
 * Builds small meshes with MeshBuilder and checks the resulting MeshData for counts, winding,
 * normals, volume and bounds. Most tests follow one path: add shapes, call ToMeshData, then run
 * MeshChecks.AssertWellFormed, which ties stored normals to triangle winding, before or after
 * checking numbers worked out by hand. The later tests carry the data on through mirroring, a move
 * into local space and conversion to an engine mesh. Each test makes its own builders, so only the
 * two colours are shared.
 */
using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Game.Tests.CarGeometry;

public sealed class MeshBuilderTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    [Fact]
    public void Quad_given_counter_clockwise_faces_its_right_handed_normal()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), Red);
        var m = b.ToMeshData();
        Assert.Equal(4, m.VertexCount);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        // FaceCross takes a position in the index array, so 0 means the first triangle. Its
        // direction comes from winding alone, which checks the index order separately from the
        // stored normals.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(MeshChecks.FaceCross(m, 0)));
        MeshChecks.AssertWellFormed(m, "quad");
    }

    [Fact]
    public void Facing_quad_turns_its_winding_to_the_hint_and_a_bent_quad_splits_into_two_flat_faces()
    {
        var b = new MeshBuilder();
        b.AddQuadFacing(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), -Vector3.UnitZ, Red);
        // Lifting one corner by 0.5 takes the quad out of plane, so its two triangles need
        // different normals and cannot share corners: 3 + 3 vertices, against 4 for the flat quad.
        // The flat quad goes in first, which is why Take(4) picks out its normals.
        b.AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0.5f), new(0, 1, 0), Red);
        var m = b.ToMeshData();
        Assert.All(m.Normals.Take(4), n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(4 + 6, m.VertexCount);
        MeshChecks.AssertWellFormed(m, "quads");
    }

    [Fact]
    public void Degenerate_triangles_are_dropped()
    {
        var b = new MeshBuilder();
        // The three points lie on one line, so the face has no area and no normal; the false
        // result reports that nothing was added.
        Assert.False(b.AddTriangle(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), Red));
        b.AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(1, 1, 0), Red); // collapses to one triangle
        var m = b.ToMeshData();
        Assert.Equal(1, m.TriangleCount);
        MeshChecks.AssertWellFormed(m, "collapsed quad");
    }

    [Fact]
    public void Grid_shares_corners_within_a_colour_splits_them_between_colours_and_skips_collapsed_cells()
    {
        var b = new MeshBuilder();
        // The counts are cells, not points: 2 x 2 cells have 3 x 3 corners, hence 9 shared
        // vertices.
        b.AddGrid((i, j) => new(i, j, 0), 2, 2, (_, _) => Red, Vector3.UnitZ);
        Assert.Equal(9, b.VertexCount);

        var split = new MeshBuilder();
        // Two cells by one have 3 x 2 = 6 corners, and doubling the two on the middle edge gives
        // 8. The -Z hint opposes the grid's natural +Z side, so the winding must turn as well.
        split.AddGrid((i, j) => new(i, j, 0), 2, 1, (i, _) => i == 0 ? Red : Blue, -Vector3.UnitZ);
        var m = split.ToMeshData();
        Assert.Equal(8, m.VertexCount); // the middle edge is doubled, one copy per colour
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        MeshChecks.AssertWellFormed(m, "two-colour grid");

        // A fan-shaped panel: the column at i = 0 collapses to one point.
        var fan = new MeshBuilder();
        // At i = 0 every j gives the origin, so both cells of that column lose one triangle: 4 x 2
        // - 2 = 6.
        fan.AddGrid((i, j) => new(i, i * j * 0.5f, 0), 2, 2, (_, _) => Red, Vector3.UnitZ);
        var f = fan.ToMeshData();
        Assert.Equal(6, f.TriangleCount);
        MeshChecks.AssertWellFormed(f, "fan grid");
    }

    [Fact]
    public void Box_cylinder_and_sheet_are_closed_outward_solids_of_the_right_volume()
    {
        var box = new MeshBuilder();
        box.AddBox(new(1, 2, 3), new(2, 3, 4), Red);
        var bm = box.ToMeshData();
        MeshChecks.AssertWellFormed(bm, "box");
        // The second argument is the full size, so the volume is 2 x 3 x 4 = 24. The positive sign
        // also shows that the faces point outward.
        Assert.Equal(24f, bm.SignedVolume(), 1e-3f);

        var cyl = new MeshBuilder();
        cyl.AddCylinderX(new(0, 0.3f, 0), 0.3f, 0.2f, 14, Red, Blue, Blue);
        var cm = cyl.ToMeshData();
        MeshChecks.AssertWellFormed(cm, "cylinder");
        // Area of a regular 14-sided polygon, about 0.2734, giving a volume near 0.0547. A true
        // circle would give about 0.0565, far outside the tolerance.
        float polygon = 0.5f * 14 * 0.3f * 0.3f * MathF.Sin(2f * MathF.PI / 14);
        Assert.Equal(polygon * 0.2f, cm.SignedVolume(), 1e-5f);
        var (min, max) = cm.GetBounds();
        Assert.Equal(0f, min.Y, 1e-5f); // one ring vertex straight below the axle
        Assert.Equal(-0.1f, min.X, 1e-5f);
        Assert.Equal(0.1f, max.X, 1e-5f);

        var sheet = new MeshBuilder();
        sheet.AddSheet(new Vector3[] { new(0, 1, 0), new(0, 1, 1), new(0, 1.2f, 2) },
            new Vector3[] { new(1, 1, 0), new(1, 1, 1), new(1, 1.2f, 2) }, 0.03f, Vector3.UnitY, Red, Blue);
        var sm = sheet.ToMeshData();
        MeshChecks.AssertWellFormed(sm, "sheet");
        // The second strip rises 0.2 over a length of 1, so the area is 1 + 1.02 = 2.02 and the
        // volume about 0.061.
        Assert.InRange(sm.SignedVolume(), 0.05f, 0.07f); // about 2 m^2 x 3 cm
        // A closed shell has the same signed volume about any origin, so a missing edge or face
        // would show up as a difference.
        Assert.Equal(sm.SignedVolume(), MeshChecks.VolumeAbout(sm, new(5, -3, 2)), 1e-4f);
    }

    [Fact]
    public void Mirroring_keeps_faces_outward()
    {
        var b = new MeshBuilder();
        b.AddBox(new(1, 0, 0), Vector3.One, Red);
        b.MirrorX(0, 0);
        var m = b.ToMeshData();
        MeshChecks.AssertWellFormed(m, "mirrored in builder");
        // The unit box and its reflection add up to 2. Reflection reverses winding, so a copy with
        // unchanged index order would count as -1 and cancel the first box.
        Assert.Equal(2f, m.SignedVolume(), 1e-4f);
        Assert.Equal(-1.5f, m.GetBounds().Min.X, 1e-5f);

        var mirrored = m.MirroredX();
        MeshChecks.AssertWellFormed(mirrored, "mirrored data");
        Assert.Equal(2f, mirrored.SignedVolume(), 1e-4f);
    }

    [Fact]
    public void Local_copy_and_engine_mesh_keep_the_geometry()
    {
        var b = new MeshBuilder();
        b.AddBox(new(0, 1, 2), new(1, 1, 1), Red);
        var m = b.ToMeshData();

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var local = m.ToLocal(new(0, 1, 2), rot);
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Rotating and then shifting the local vertex must undo ToLocal. Normals are
            // directions, so the next check rotates them without the shift.
            Assert.True(Vector3.Distance(m.Vertices[i], new Vector3(0, 1, 2) + Vector3.Transform(local.Vertices[i], rot)) < 1e-5f);
            Assert.True(Vector3.Distance(m.Normals[i], Vector3.Transform(local.Normals[i], rot)) < 1e-5f);
        }
        MeshChecks.AssertWellFormed(local, "local box");

        var mesh = m.ToMesh("box", dynamic: true);
        Assert.Equal(m.Vertices, mesh.Vertices);
        Assert.Equal(m.Triangles, mesh.Triangles);
        Assert.Equal(m.Normals, mesh.Normals);
        Assert.True(mesh.IsDynamic);
        Assert.Equal(new Vector3(0, 1, 2), mesh.Bounds.Center);
        Assert.Equal(m.Colors[0].X, mesh.Colors[0].R);
        Assert.NotSame(m.Vertices, mesh.Vertices); // denting the engine mesh must not touch the shared blueprint
    }

    [Fact]
    public void Car_bodies_convert_to_engine_meshes_whose_recalculated_normals_stay_outward()
    {
        foreach (var car in CarBlueprints.All)
        {
            var mesh = car.Body.ToMesh(car.Name, dynamic: true);
            // Cloned so that recalculating cannot overwrite the values being compared.
            var stored = (Vector3[])mesh.Normals.Clone();
            mesh.RecalculateNormals();
            // Vertices are shared only inside flat panels, so recalculating gives back the flat normals.
            for (int i = 0; i < stored.Length; i++)
                Assert.True(Vector3.Dot(stored[i], mesh.Normals[i]) > 0.999f, $"{car.Name}: vertex {i} normal moved");
        }
    }
}
