/*
 * Checks that colliders are updated in place rather than rebuilt when their geometry or position
 * changes, and that ignored pairs live and die with their colliders. The hull tests build a cube
 * through DentableCube, change vertices, step the scene and measure the result from outside with
 * the ray in TopAt. World.ShapeBuilds is the witness for rebuilding: a test reads it after the
 * shapes exist and compares it after the change. An edit is followed by a step before it is
 * measured.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>Shapes that follow their geometry in place: a dented hull, a trigger moving inside its body, and the
/// ignored pairs a collider takes with it when it goes.</summary>
public sealed class InPlaceShapeTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>A unit cube's eight corners, each twice (as a flat-shaded mesh repeats them).</summary>
    private static Vector3[] Cube()
    {
        // Gives 16 entries, with copy k of corner i at index 8k + i. The three bits of i choose
        // the sides of x, y and z: i = 5 (binary 101) gives (0.5, -0.5, 0.5).
        var v = new List<Vector3>();
        for (int k = 0; k < 2; k++)
            for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        return v.ToArray();
    }

    /// <summary>
    /// The flags are set before the geometry, and the one step at the end lets the world build the
    /// shape, so callers can take ShapeBuilds as a baseline at once. Gravity is off so the cube
    /// stays at the given position while it is measured.
    /// </summary>
    private (SceneObject Obj, MeshCollider Hull) DentableCube(Vector3 at)
    {
        var o = new SceneObject("cube");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var hull = o.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.Deformable = true;
        hull.SetGeometry(Cube(), ReadOnlySpan<int>.Empty);
        _s.Steps(1);
        return (o, hull);
    }

    /// <summary>
    /// Casts from y 10 down to y -10, so the surface must lie between those heights. A miss fails
    /// the calling test here.
    /// </summary>
    private static float TopAt(float x, float z)
    {
        Assert.True(CrashCourse.Engine.Physics.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f));
        return hit.Point.Y;
    }

    [Theory]
    [InlineData(0.3f)]  // pressed in
    [InlineData(-0.2f)] // pressed in further than the middle of a face would be
    public void A_dented_hull_moves_its_corners_without_new_shapes(float newTop)
    {
        var (_, hull) = DentableCube(new Vector3(0f, 5f, 0f));
        Assert.True(hull.MovableHullCorners >= 8);
        Assert.Equal(5.5f, TopAt(0f, 0f), 3);
        // Read after the setup step, so the hull's first build is already in the count.
        long builds = _s.World.ShapeBuilds;
        int version = hull.GeometryVersion;

        // The top four corners (both copies) go down: the whole top face sinks.
        var v = hull.Vertices.ToArray();
        // The sign of Y picks 8 of the 16 entries. Moving just one copy of a corner would leave
        // its twin holding the hull at the old height.
        for (int i = 0; i < v.Length; i++)
            if (v[i].Y > 0f) v[i].Y = newTop;
        hull.UpdateVertices(v);
        _s.Steps(1);

        Assert.Equal(builds, _s.World.ShapeBuilds);
        Assert.Equal(version + 1, hull.GeometryVersion);
        // The ray is off the centre, and the top is expected at 5.3 for 0.3 and at 4.8 for -0.2.
        Assert.Equal(5f + newTop, TopAt(0.1f, -0.1f), 3);
        Assert.Equal(v, hull.Vertices.ToArray());
    }

    [Fact]
    public void Only_the_listed_vertices_are_taken_when_a_dent_names_them()
    {
        var (_, hull) = DentableCube(new Vector3(0f, 5f, 0f));
        var v = hull.Vertices.ToArray();
        var moved = new List<int>();
        // Collects the index of each vertex it moves, so the list names exactly the entries that
        // differ from the hull's present ones.
        for (int i = 0; i < v.Length; i++)
            if (v[i].Y > 0f) { v[i].Y = 0.25f; moved.Add(i); }
        hull.UpdateVertices(v, moved.ToArray());
        _s.Steps(1);
        Assert.Equal(5.25f, TopAt(0f, 0f), 3);
    }

    [Fact]
    public void A_hull_that_is_not_deformable_or_a_new_vertex_count_is_built_anew()
    {
        var (_, hull) = DentableCube(new Vector3(0f, 5f, 0f));
        long builds = _s.World.ShapeBuilds;
        // A 17th vertex above the top face changes the count, so one build is expected. Its local
        // height of 1 puts the tip at 5 + 1 = 6.
        var more = Cube().Concat(new[] { new Vector3(0f, 1f, 0f) }).ToArray();
        hull.UpdateVertices(more);
        _s.Steps(1);
        Assert.Equal(builds + 1, _s.World.ShapeBuilds);
        Assert.Equal(6f, TopAt(0f, 0f), 3);

        hull.Deformable = false;
        _s.Steps(1);
        Assert.Equal(0, hull.MovableHullCorners);
    }

    [Fact]
    public void A_trigger_moving_inside_a_kinematic_body_follows_without_rebuilding_it_and_still_reports()
    {
        var lift = new SceneObject("lift");
        lift.Transform.Position = new Vector3(0f, 2f, 0f);
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        lift.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 3f);
        // The arrow has no Rigidbody of its own, so its sphere belongs to the lift's body. Local
        // height 3 over the lift's 2 puts it level with the ball at y 5.
        var arrow = new SceneObject("arrow", lift.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var sphere = arrow.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var recorder = arrow.AddComponent<ReportRecorder>();
        var ball = _s.Box("ball", new Vector3(6f, 5f, 0f), new Vector3(0.5f));
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        _s.Steps(2);
        long builds = _s.World.ShapeBuilds;

        // Bob the arrow over to the ball, a little each step.
        for (int i = 1; i <= 60; i++)
        {
            // Moves 0.1 m a step. The sphere (radius 0.5) meets the ball's near face at x 5.75
            // once the arrow passes 5.25, at i = 53, and the overlap then lasts to the end, yet
            // one enter report is expected.
            arrow.Transform.LocalPosition = new Vector3(6f * i / 60f, 3f, 0f);
            _s.Steps(1);
        }

        Assert.Equal(builds, _s.World.ShapeBuilds);
        Assert.Equal(1, recorder.Count("TriggerEnter:ball"));
    }

    [Fact]
    public void A_destroyed_collider_takes_its_ignored_pairs_with_it_and_a_disabled_one_keeps_them()
    {
        var a = _s.Box("a", new Vector3(0f, 1f, 0f)).GetComponent<BoxCollider>()!;
        var b = _s.Box("b", new Vector3(3f, 1f, 0f)).GetComponent<BoxCollider>()!;
        var c = _s.Box("c", new Vector3(6f, 1f, 0f)).GetComponent<BoxCollider>()!;
        var w = _s.World;
        w.IgnoreCollision(a, b);
        w.IgnoreCollision(a, c);
        w.IgnoreCollision(b, c);
        Assert.Equal(3, w.IgnoredPairCount);

        // Each change gets its own step so the world sees the collider go and come back.
        b.Enabled = false;
        _s.Steps(1);
        b.Enabled = true;
        _s.Steps(1);
        Assert.True(w.GetIgnoreCollision(a, b));

        // Drops both pairs that hold a, leaving b with c. No step is run, so the count must be
        // right as soon as the call returns.
        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Equal(1, w.IgnoredPairCount);
        Assert.True(w.GetIgnoreCollision(b, c));
        w.IgnoreCollision(b, c, ignore: false);
        Assert.Equal(0, w.IgnoredPairCount);
    }
}
