using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>A pooled body switched off and on again keeps its physics body and its hull, and plays as a new one would.</summary>
public sealed class PooledBodyTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    private static readonly Vector3[] Cube = Enumerable.Range(0, 8)
        .Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)).ToArray();

    private (SceneObject Obj, Rigidbody Body, MeshCollider Hull) Crate(Vector3 at, bool pooled, bool deformable = false)
    {
        var o = new SceneObject("crate");
        o.Transform.Position = at;
        var hull = o.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.Deformable = deformable;
        hull.SetGeometry(Cube, ReadOnlySpan<int>.Empty);
        var rb = o.AddComponent<Rigidbody>();
        rb.Pooled = pooled;
        return (o, rb, hull);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_crate_switched_off_and_on_lands_again_where_it_comes_back(bool pooled, bool deformable)
    {
        _s.Ground();
        var (o, rb, hull) = Crate(new Vector3(0, 2, 0), pooled, deformable);
        _s.Seconds(2f);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.52f);
        var library = rb.Body;
        var shape = hull.Shapes[0];
        int bodies = _s.World.BodyCount, all = _s.World.World.RigidBodies.Count;

        o.SetActive(false);
        Assert.Equal(bodies - 1, _s.World.BodyCount);
        // Kept (shapeless) in the library's world while off, or dropped.
        Assert.Equal(pooled ? all : all - 1, _s.World.World.RigidBodies.Count);
        _s.Steps(10);
        o.Transform.SetPositionAndRotation(new Vector3(5, 3, 0), Quaternion.Identity);
        o.SetActive(true);
        _s.Seconds(2f);

        Assert.Equal(bodies, _s.World.BodyCount);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(o.Transform.Position.X, 4.9f, 5.1f);
        Assert.Equal(pooled, ReferenceEquals(library, rb.Body));
        // The hull is kept while the geometry stays as built, pooled or not.
        Assert.Same(shape, hull.Shapes[0]);
    }

    [Fact]
    public void A_hull_dented_while_off_is_built_anew_and_one_put_back_as_built_is_kept()
    {
        _s.Ground();
        var (o, _, hull) = Crate(new Vector3(0, 0.5f, 0), pooled: true, deformable: true);
        _s.Steps(2);
        var shape = hull.Shapes[0];
        o.SetActive(false);
        var dented = (Vector3[])Cube.Clone();
        dented[7] *= 0.5f;
        hull.UpdateVertices(dented);
        o.SetActive(true);
        _s.Steps(2);
        Assert.NotSame(shape, hull.Shapes[0]);

        // Built from the dent, moved in place while on, put back to that shape while off: the same hull comes back.
        shape = hull.Shapes[0];
        hull.UpdateVertices(Cube);
        o.SetActive(false);
        hull.UpdateVertices(dented);
        o.SetActive(true);
        _s.Steps(2);
        Assert.Same(shape, hull.Shapes[0]);
    }

    [Fact]
    public void A_pooled_body_destroyed_while_off_leaves_the_world()
    {
        var (o, _, _) = Crate(new Vector3(0, 2, 0), pooled: true);
        _s.Steps(2);
        int all = _s.World.World.RigidBodies.Count;
        o.SetActive(false);
        SceneObject.DestroyImmediate(o);
        Assert.Equal(all - 1, _s.World.World.RigidBodies.Count);
    }
}
