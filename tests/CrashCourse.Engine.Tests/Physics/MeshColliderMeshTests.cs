/*
 * Checks that a MeshCollider picks up an edit to a mesh it already holds. The order matters:
 * change the vertices, mark the mesh changed, assign it again, then tick the engine so that rays
 * meet the new shape.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using PhysicsApi = CrashCourse.Engine.Physics.Physics;

namespace CrashCourse.Engine.Tests.Physics;

public sealed class MeshColliderMeshTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    private static Mesh Floor(float y)
    {
        var m = new Mesh("floor")
        {
            Vertices = new[] { new Vector3(-5, y, -5), new Vector3(5, y, -5), new Vector3(5, y, 5), new Vector3(-5, y, 5) },
        };
        // Both triangles are wound so that their normals point up, towards the rays.
        m.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        return m;
    }

    [Fact]
    public void A_mesh_assigned_again_after_an_edit_rebuilds_the_shape()
    {
        var ground = new SceneObject("ground").AddComponent<MeshCollider>();
        var mesh = Floor(0f);
        ground.SharedMesh = mesh;
        _engine.Tick(1 / 60f);
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, -2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 3);

        // Dent the floor down by a metre, as the deformation does, and hand the mesh back.
        var v = mesh.Vertices;
        // Writes into the array obtained from the mesh, so MarkChanged has to announce the edit.
        for (int i = 0; i < v.Length; i++) v[i].Y = -1f;
        mesh.MarkChanged();
        int before = ground.GeometryVersion;
        ground.SharedMesh = mesh;
        // Assigning the same mesh object must still count as one change, before any tick.
        Assert.Equal(before + 1, ground.GeometryVersion);
        _engine.Tick(1 / 60f);
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, -2), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(-1f, hit.Point.Y, 3);
    }
}
