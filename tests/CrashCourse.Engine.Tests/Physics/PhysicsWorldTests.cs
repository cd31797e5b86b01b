/*
 * Tests the physics world as a whole: steady-state allocation, repeatable runs, colliders changing
 * owner, drag, and queries made between steps. BuildMix supplies a busy scene for the allocation
 * and repeatability tests, while the others place a few objects and check them by ray or position.
 * Several tests move objects straight through their transforms and query without stepping, so the
 * world has to notice such moves by itself.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using PhysicsApi = CrashCourse.Engine.Physics.Physics;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class PhysicsWorldTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>Boxes tumbling onto a mesh, a car on wheels, a trigger and listeners: a bit of everything.</summary>
    private static List<SceneObject> BuildMix(PhysicsScene s)
    {
        var objs = new List<SceneObject>();
        var ground = new SceneObject("mesh");
        ground.AddComponent<MeshCollider>().SetGeometry(
            new[] { new Vector3(-50, 0, -50), new Vector3(50, 0, -50), new Vector3(50, 0, 50), new Vector3(-50, 0, 50) }, new[] { 0, 2, 1, 0, 3, 2 });
        var zone = s.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        zone.AddComponent<ReportRecorder>();
        // Four columns, three rows in z, each box 0.7 higher than the last: i = 5 starts at (-0.5,
        // 4.5, 0.3). Position and rotation come from i alone, with no random source, as the
        // repeatability test needs.
        for (int i = 0; i < 12; i++)
        {
            var b = s.Box("b" + i, new Vector3((i % 4) - 1.5f, 1f + i * 0.7f, (i / 4) * 0.3f), mass: 2f);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
            b.AddComponent<ReportRecorder>();
            objs.Add(b);
        }
        var car = new TestVehicle(new Vector3(10, 0.5f, 0));
        car.Motor(100f);
        car.Steer(15f);
        objs.Add(car.Root);
        return objs;
    }

    [Fact]
    public void Steps_allocate_nothing_in_steady_state()
    {
        BuildMix(_s);
        // Lets the pile fall and settle first, since the steady state is what gets measured.
        _s.Seconds(3f);
        foreach (var r in _s.Engine.Scene.FindObjectsOfType<ReportRecorder>()) r.Calls.Clear();
        // Recorders allocate strings; keep only the layer's own allocations in the count.
        foreach (var r in _s.Engine.Scene.FindObjectsOfType<ReportRecorder>()) r.Enabled = false;
        // One more stretch first: code that runs for the first time in this process (lazy statics, first
        // resting contacts) allocates once, and whether another test got there first depends on scheduling.
        _s.Steps(120);
        // Counts allocations of this thread only, so work done on other threads is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _s.Steps(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The slack covers a stray allocation but not a regular one: even a 24-byte object per
        // step would add up to 2880 bytes.
        Assert.True(allocated < 1024, $"{allocated} bytes over 120 steps");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Runs_are_bit_identical(bool multiThreaded)
    {
        // Builds, runs and disposes a whole scene, so the second run inherits no world from the
        // first. The R format round-trips a float, so equal strings mean equal values and not
        // merely close ones. Both runs use the same threading setting; the two settings are not
        // compared with each other.
        string Run()
        {
            using var s = new PhysicsScene();
            s.World.MultiThreaded = multiThreaded;
            var objs = BuildMix(s);
            s.Seconds(4f);
            return string.Join(";", objs.Select(o => $"{o.Transform.Position.X:R},{o.Transform.Position.Y:R},{o.Transform.Position.Z:R},{o.Transform.Rotation.W:R}"));
        }
        // Disposed early because each run makes its own scene. xUnit calls Dispose again after the
        // test, so the scene has to bear a second call.
        _s.Dispose();
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Reparenting_moves_colliders_between_static_and_body_and_keeps_bodies_whole()
    {
        _s.Ground();
        var crate = _s.StaticBox("crate", new Vector3(5, 0.5f, 0), Vector3.One);
        var cart = _s.Box("cart", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), mass: 50f);
        _s.Steps(10);
        var crateCollider = crate.GetComponent<BoxCollider>()!;
        Assert.Null(crateCollider.AttachedRigidbody);

        // The crate is loaded onto the cart: it becomes part of the cart's body and rides with it.
        crate.Transform.SetParent(cart.Transform);
        // The half heights of cart and crate add up to 1, so the crate sits exactly on top.
        crate.Transform.LocalPosition = new Vector3(0, 1f, 0);
        _s.Steps(2);
        Assert.Equal(cart.GetComponent<Rigidbody>(), crateCollider.AttachedRigidbody);
        cart.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        _s.Steps(30);
        // At 2 m/s half a second covers at most 1 m, and the bound of 0.3 leaves room for friction
        // with the ground.
        Assert.True(crate.Transform.Position.X > 0.3f, "rides along");
        Assert.InRange(crate.Transform.LocalPosition.Y, 0.99f, 1.01f);

        // Unloaded: static again where it was left.
        crate.Transform.SetParent(null);
        _s.Steps(2);
        Assert.Null(crateCollider.AttachedRigidbody);
        Assert.True(PhysicsApi.Raycast(crate.Transform.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
        // The ray starts 3 m above the crate and must meet the crate's own collider, which shows
        // that the static shape is back at the place where it was released.
        Assert.Equal(crateCollider, hit.Collider);

        // A body moved under a new parent keeps simulating on its own.
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 20);
        cart.Transform.SetParent(holder.Transform);
        _s.Seconds(1f);
        Assert.InRange(cart.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Drag_follows_a_changed_step_length()
    {
        var rb = _s.Box("b", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        // Halves the fixed step while Seconds still ticks at 1/60 s. The expected speed is 10 ×
        // 0.368 = 3.7; a damping factor still meant for 1/60 s but applied 120 times would leave
        // about 1.3.
        _s.Engine.Clock.FixedDeltaTime = 1f / 120f;
        _s.Seconds(1f);
        // v' = -drag·v: about e^-1 of the speed after a second whatever the step.
        Assert.InRange(rb.Velocity.X, 3.4f, 3.9f);
    }

    /// <summary>Queries skip their scan of the colliders when nothing moved since the last one: a move between two
    /// queries, or just after a step in which bodies moved, must still be seen.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queries_in_a_row_see_every_move_between_them(bool bodyFalling)
    {
        var wall = _s.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // Falls at x 50, far from the rays, so it changes nothing they hit and only makes the
        // steps contain a moving body.
        if (bodyFalling) _s.Box("faller", new Vector3(50, 10, 0));
        _s.Steps(1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // Repeats the ray with nothing moved in between, so the next move comes after a query that
        // had no change to find.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.Transform.Position = new Vector3(20, 0, 5);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, 10f));
        _s.Steps(1);
        // Moved straight after a step and before any query, the case where a change could be
        // mistaken for one the step has already handled.
        wall.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        _s.Steps(1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.Transform.Position = new Vector3(-20, 0, 5);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_went()
    {
        var wall = _s.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        _s.Steps(1);
        wall.Transform.Position = new Vector3(20, 0, 5);
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // Scaling z by 3 makes the wall 3 thick around z 5, so its near face comes forward to 3.5,
        // the distance expected below.
        wall.Transform.LocalScale = new Vector3(1, 1, 3);
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.InRange(hit.Distance, 3.49f, 3.51f);
        // Unhindered, the ball would reach z 8 in two seconds. With a half size of 0.5 it should
        // stop with its centre near 3, so the moved and scaled wall must also work for contacts,
        // not just for rays.
        var ball = _s.Box("ball", new Vector3(20, 0, 0));
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        _s.Seconds(2f);
        Assert.True(ball.Transform.Position.Z < 3.5f, $"stopped by the moved wall: {ball.Transform.Position}");
    }

    /// <summary>
    /// The parent floats without gravity while the child falls by itself: about 4.9 m in one
    /// second, from 10 to 5.1. If the child were part of the parent's body it would stay at 10.
    /// </summary>
    [Fact]
    public void A_nested_body_is_its_own_body()
    {
        var parent = _s.Box("parent", new Vector3(0, 10, 0));
        parent.GetComponent<Rigidbody>()!.UseGravity = false;
        var child = _s.Box("child", new Vector3(3, 10, 0), parent: parent.Transform);
        child.Transform.Position = new Vector3(3, 10, 0);
        _s.Seconds(1f);
        Assert.InRange(parent.Transform.Position.Y, 9.99f, 10.01f);
        Assert.InRange(child.Transform.Position.Y, 4.5f, 5.5f);
        Assert.Equal(child.GetComponent<Rigidbody>(), child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_keeps_its_triangle_mesh_and_a_dynamic_one_gets_the_hull()
    {
        var platform = new SceneObject("platform");
        platform.Transform.Position = new Vector3(0, 0, 0);
        var mc = platform.AddComponent<MeshCollider>();
        // An open, non-convex V-shaped trough.
        mc.SetGeometry(new[] { new Vector3(-5, 2, -5), new Vector3(0, 0, -5), new Vector3(5, 2, -5), new Vector3(-5, 2, 5), new Vector3(0, 0, 5), new Vector3(5, 2, 5) },
            new[] { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5 });
        var rb = platform.AddComponent<Rigidbody>();
        // Set before the first step, so the shapes are first built for a kinematic body.
        rb.IsKinematic = true;
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(2, 4, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        _s.Seconds(3f);
        // Caught by the trough (a hull would have left it on a flat top at y 2.3).
        Assert.InRange(ball.Transform.Position.X, -4f, 4f);
        // The sides rise to y 2 at x ±5, and the ball lands where the slope is 0.8 high. Staying
        // below 2 means that it is inside the trough.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 2f);
        // One shape for each of the four triangles.
        Assert.True(mc.Shapes.Count == 4, "triangles on a kinematic body");
        rb.IsKinematic = false;
        _s.Steps(1);
        // Once the body is dynamic, a single step must replace the triangles with one convex hull.
        Assert.Single(mc.Shapes);
    }
}
