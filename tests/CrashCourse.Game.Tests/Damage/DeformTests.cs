/*
 * Covers the dentable car body, from real crashes into walls to exact hits passed straight to
 * TryDeform. Most tests build a car with DamageRig, add parts while it is still inactive, and call
 * Start, which activates it, runs Init and waits out the immune time. A hit then passes the gate
 * (damage enabled, immune time over, no cooldown, enough impulse), raises onCollision, dents the
 * vertices near the contact and charges the parts bound to them. An accepted hit starts a short
 * cooldown, so tests that hit repeatedly run two frames between hits.
 */
using System.Numerics;
using CrashCourse.Game.Damage;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>The dentable body: real crashes into walls, and the gate, binding and damage rules on exact hits.</summary>
[Collection(ThreadPoolCollection.NAME)]
public sealed class DeformTests : IDisposable
{
    /// <summary>
    /// A new rig per test brings a fresh engine and reseeds the random generator, so thrown parts
    /// fly the same way on every run.
    /// </summary>
    private readonly DamageRig _rig = new();
    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, Vector3, int, float> Crashes => new()
    {
        // crash, direction of travel, axis that must dent, sign of the face that is hit
        { "head-on", Vector3.UnitZ, 2, 1f },
        { "rear", -Vector3.UnitZ, 2, -1f },
        { "left", -Vector3.UnitX, 0, -1f },
        { "right", Vector3.UnitX, 0, 1f },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void Driving_into_a_static_wall_dents_the_face_that_hits_it_inwards(string crash, Vector3 travel, int axis, float side)
    {
        var car = _rig.NewCar(Vector3.Zero);
        car.Deform.deformRadius = 0.5f;
        car.Start();
        // Half the body's length along the travel axis: 2 m for head-on and rear, 1 m for the
        // sides.
        float half = DamageRig.BodySize[axis] * 0.5f;
        // The wall is 1 m thick along the travel and 8 m across. Its near face is 1 m beyond the
        // car's, which at 8 m/s takes about eight frames to reach.
        _rig.Wall(travel * (half + 1.5f), new Vector3(8f) - Vector3.Abs(travel) * 7f);
        int hits = 0;
        car.Deform.onCollision += () => hits++;
        int meshVersion = car.Mesh.Version, colliderVersion = car.Collider.GeometryVersion;
        car.Body.Velocity = travel * 8f;
        // Stops at the first accepted collision, so the vertices below show one dent and not a
        // series.
        for (int i = 0; i < 120 && hits == 0; i++) _rig.Steps(1);
        Assert.True(hits > 0, $"{crash}: no accepted collision");

        var start = car.Deform.StartingVerticies;
        var now = car.Deform.Verticies;
        int moved = 0;
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] == start[i]) continue;
            // Only vertices within the 0.5 m dent radius of the struck face may have moved.
            moved++;
            // Near the face that hit, moved inwards, within the maximum, never below the body.
            Assert.True(start[i][axis] * side > half - 0.5f - 1e-4f, $"{crash}: vertex {i} at {start[i]} is far from the hit");
            Assert.True(now[i][axis] * side < start[i][axis] * side, $"{crash}: vertex {i} went {start[i]} -> {now[i]}");
            Assert.True(Vector3.Distance(now[i], start[i]) <= car.Deform.maxDeform + 1e-5f);
            Assert.True(now[i].Y >= -0.5f - 1e-5f);
        }
        Assert.True(moved > 0, $"{crash}: nothing dented");
        // The dent has to reach the renderer's mesh and the collider alike, otherwise the car
        // would look dented but collide with its old shape.
        Assert.NotEqual(meshVersion, car.Mesh.Version);
        Assert.NotEqual(colliderVersion, car.Collider.GeometryVersion);
        Assert.Equal(car.Mesh.Vertices, car.Collider.Vertices.ToArray());
        Assert.Equal(now.ToArray(), car.Mesh.Vertices);
    }

    [Fact]
    public void A_car_resting_on_the_ground_never_dents_from_its_own_weight()
    {
        _rig.Wall(new Vector3(0, -1f, 0), new Vector3(50, 1, 50)); // ground top at y = -0.5, the body's floor
        var car = _rig.NewCar(Vector3.Zero);
        car.Body.UseGravity = true;
        // Start also waits out the immune time, so the three seconds that follow would count any
        // dent from resting contact.
        car.Start();
        int hits = 0;
        car.Deform.onCollision += () => hits++;
        _rig.Seconds(3f);
        Assert.Equal(0, hits);
        Assert.Equal(car.Deform.StartingVerticies.ToArray(), car.Deform.Verticies.ToArray());
    }

    [Fact]
    public void The_renderer_gets_fresh_normals_and_bounds_after_a_dent()
    {
        var car = _rig.NewCar(Vector3.Zero).Start();
        var normalsBefore = (Vector3[])car.Mesh.Normals.Clone();
        // An impulse of 5000 gives k = 1.25, far above the threshold even when halved for a static
        // obstacle.
        Assert.True(car.Deform.TryDeform(new Vector3(0, 0, 5000), false, car.ContactAt(new Vector3(0.9f, 0.4f, 2f))));
        Assert.NotEqual(normalsBefore, car.Mesh.Normals);
        Assert.Equal(2f, car.Mesh.Bounds.Max.Z, 4); // the rest of the front still stands
    }

    public static TheoryData<float, bool, bool> Thresholds => new()
    {
        // impulse on a 1000 kg body (k = J / 4000), other side is a moving body, accepted (minDamage 0.1)
        { 500f, true, true },
        { 400f, true, false },   // k exactly 0.1: not above the threshold
        { 500f, false, false },  // a static obstacle halves the test
        { 800f, false, false },
        { 900f, false, true },
    };

    /// <summary>
    /// For a static obstacle k is halved before the comparison. An impulse of 900 gives 0.225,
    /// halved 0.1125, just above 0.1; 800 gives exactly 0.1 and is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_static_obstacle_needs_twice_the_impulse_of_a_moving_one(float impulse, bool moving, bool accepted)
    {
        var car = _rig.NewCar(Vector3.Zero).Start();
        int events = 0;
        car.Deform.onCollision += () => events++;
        var result = car.Deform.TryDeform(new Vector3(0, 0, -impulse), moving, car.ContactAt(new Vector3(0, 0, 2f)));
        Assert.Equal(accepted, result);
        Assert.Equal(accepted ? 1 : 0, events);
        // An accepted hit loads the cooldown counter with its full frame count, while a refused
        // one leaves it at zero.
        Assert.Equal(accepted ? Deform.FRAMES_PER_ONE_COLLISION : 0, car.Deform.CollisionCount);
    }

    [Fact]
    public void Once_past_the_test_a_static_hit_dents_with_its_full_strength()
    {
        // At 900 the static hit passes with 0.1125 but must dent with the unhalved 0.225, the same
        // as the moving one. Each contact is given in its own car's local space, so the second
        // car's place at x = 10 does not matter.
        var contact = new Vector3(0.3f, 0.3f, 2f);
        var a = _rig.NewCar(Vector3.Zero).Start();
        var b = _rig.NewCar(new Vector3(10, 0, 0)).Start();
        Assert.True(a.Deform.TryDeform(new Vector3(0, 0, 900), false, a.ContactAt(contact)));
        Assert.True(b.Deform.TryDeform(new Vector3(0, 0, 900), true, b.ContactAt(contact)));
        Assert.Equal(a.Deform.Verticies.ToArray(), b.Deform.Verticies.ToArray());
        Assert.NotEqual(a.Deform.StartingVerticies.ToArray(), a.Deform.Verticies.ToArray());
    }

    [Fact]
    public void Hits_in_the_first_half_second_and_in_the_two_frames_after_a_dent_change_nothing()
    {
        var car = _rig.NewCar(Vector3.Zero);
        // Activates and initialises by hand, because Start would already wait past the immune time
        // under test.
        car.Obj.SetActive(true);
        car.Deform.Init(1);
        var strong = new Vector3(0, 0, 5000);
        var contact = car.ContactAt(new Vector3(0, 0, 2f));
        int events = 0;
        car.Deform.onCollision += () => events++;
        Assert.False(car.Deform.TryDeform(strong, true, contact));
        // This is 27 frames, still inside the half second; the further 0.1 s adds six and ends at
        // 0.55 s, just past it.
        _rig.Seconds(0.45f);
        Assert.False(car.Deform.TryDeform(strong, true, contact));
        Assert.Equal(car.Deform.StartingVerticies.ToArray(), car.Deform.Verticies.ToArray());
        _rig.Seconds(0.1f);
        Assert.True(car.Deform.TryDeform(strong, true, contact));
        Assert.False(car.Deform.TryDeform(strong, true, contact)); // same frame
        _rig.Steps(1);
        Assert.False(car.Deform.TryDeform(strong, true, contact)); // one frame later
        _rig.Steps(1);
        Assert.True(car.Deform.TryDeform(strong, true, contact));
        Assert.Equal(2, events);
    }

    [Fact]
    public void A_hit_below_the_threshold_does_not_start_the_cooldown()
    {
        var car = _rig.NewCar(Vector3.Zero).Start();
        var contact = car.ContactAt(new Vector3(0, 0, 2f));
        // An impulse of 100 gives k = 0.025, under the threshold of 0.1. If such a touch started
        // the cooldown, a light scrape could shield the car from the crash right behind it.
        Assert.False(car.Deform.TryDeform(new Vector3(0, 0, 100), true, contact));
        Assert.True(car.Deform.AcceptsCollisions);
        Assert.True(car.Deform.TryDeform(new Vector3(0, 0, 5000), true, contact));
    }

    [Fact]
    public void A_hit_without_contacts_raises_the_event_and_cools_down_but_dents_nothing()
    {
        var car = _rig.NewCar(Vector3.Zero).Start();
        int events = 0;
        car.Deform.onCollision += () => events++;
        // A null contact still passes the gate, which looks only at the impulse and the timing;
        // there is just no point to dent around.
        Assert.True(car.Deform.TryDeform(new Vector3(0, 0, 5000), true, null));
        Assert.Equal(1, events);
        Assert.False(car.Deform.AcceptsCollisions);
        Assert.Equal(car.Deform.StartingVerticies.ToArray(), car.Deform.Verticies.ToArray());
    }

    [Fact]
    public void A_hit_that_moves_no_vertex_leaves_the_mesh_and_collider_alone_but_still_counts()
    {
        var car = _rig.NewCar(Vector3.Zero);
        var middle = car.AddPart<BasePart>("frame", Vector3.Zero, maxHp: 1000, radius: 0.7f);
        // The vertices nearest the origin are in the middle of the roof and floor, 0.5 m away, so
        // the radius must exceed that. The part's binding radius of 0.7 reaches the same ones.
        car.Deform.deformRadius = 0.6f;
        car.Start();
        int mesh = car.Mesh.Version, collider = car.Collider.GeometryVersion, events = 0;
        car.Deform.onCollision += () => events++;
        // A contact at the body's origin pushes nothing, yet the vertices around it are damaged.
        Assert.True(car.Deform.TryDeform(new Vector3(0, 0, 5000), true, car.ContactAt(Vector3.Zero)));
        Assert.Equal(1, events);
        // With no vertex moved, neither version may change, which spares a needless upload and
        // collider rebuild.
        Assert.Equal((mesh, collider), (car.Mesh.Version, car.Collider.GeometryVersion));
        Assert.True(middle.Hp < 1000, "bound parts lose hit points");
    }

    [Fact]
    public void Init_on_an_inactive_body_does_nothing_and_later_hits_are_ignored()
    {
        var car = _rig.NewCar(Vector3.Zero);
        // On an inactive body Init returns before storing its argument, so simplifyInit is still 1
        // at the end. Activating the car later does not make up for the lost call.
        car.Deform.Init(2);
        Assert.False(car.Deform.Initilized);
        car.Obj.SetActive(true);
        _rig.Seconds(1f);
        Assert.Null(car.Deform.calculation);
        Assert.False(car.Deform.TryDeform(new Vector3(0, 0, 5000), true, car.ContactAt(new Vector3(0, 0, 2f))));
        Assert.Equal(1, car.Deform.simplifyInit);
    }

    [Fact]
    public void A_manually_initialised_body_sets_itself_up_with_step_one()
    {
        var car = _rig.NewCar(Vector3.Zero);
        // Nothing calls Init in this test: with this flag set, the body initialises itself once it
        // is active and a frame has run.
        car.Deform.manualInitilize = true;
        car.Deform.simplifyInit = 3;
        car.Obj.SetActive(true);
        _rig.Steps(1);
        Assert.True(car.Deform.Initilized);
        Assert.Equal(3, car.Deform.simplifyInit); // 1 keeps the configured step
        Assert.NotNull(car.Deform.calculation);
    }

    public static TheoryData<int> Steps => new() { 1, 2, 3 };

    /// <summary>
    /// With a step of 3 only vertices 0, 3, 6 and so on are bound to parts, and each damaged one
    /// costs 3 hit points, so the total stays close to that of a full check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_hit_costs_each_bound_part_the_vertex_step_per_damaged_bound_vertex(int step)
    {
        var car = _rig.NewCar(Vector3.Zero);
        var front = car.AddPart<BasePart>("front", new Vector3(0, 0, 1.8f), maxHp: 100000, radius: 0.6f);
        var rear = car.AddPart<BasePart>("rear", new Vector3(0, 0, -1.8f), maxHp: 100000, radius: 0.6f);
        car.Deform.deformRadius = 0.4f;
        car.Start(step);
        Assert.Equal(step, car.Deform.simplifyInit);

        var contactLocal = new Vector3(0.1f, 0.1f, 2f);
        var start = car.Deform.StartingVerticies;
        int expected = 0;
        for (int i = 0; i < start.Length; i++)
        {
            // Repeats the binding rule independently: the index is a multiple of the step and the
            // undented vertex lies strictly within the part's own radius.
            bool bound = i % step == 0 && Vector3.Distance(start[i], new Vector3(0, 0, 1.8f)) < 0.6f;
            Assert.Equal(bound, car.Deform.PartsOf(i).Contains(front));
            if (bound && Vector3.DistanceSquared(start[i], contactLocal) < 0.4f * 0.4f) expected += step;
        }
        Assert.True(expected > 0);
        Assert.True(car.Deform.TryDeform(new Vector3(0, 0, -5000), false, car.ContactAt(contactLocal)));
        Assert.Equal(100000 - expected, front.Hp);
        // The rear part is 3.8 m from the contact and shares no damaged vertex with it.
        Assert.Equal(100000, rear.Hp);
        Assert.Equal(2, car.Deform.getChildParts.Count);
    }

    [Fact]
    public void A_part_brought_to_zero_by_dents_is_demolished_once_and_thrown_loose_with_its_children()
    {
        var car = _rig.NewCar(Vector3.Zero);
        var hood = car.AddPart<BasePart>("hood", new Vector3(0, 0.4f, 1.6f), maxHp: 6, radius: 0.8f);
        // No body vertex lies within 0.01 of the badge, so dents cannot charge it; it can only
        // break along with the hood.
        var badge = car.AddPart<BasePart>("badge", new Vector3(0, 0.1f, 0.3f), maxHp: 1000, radius: 0.01f, parent: hood.Transform);
        car.Start(2);
        int breaks = 0, badgeBreaks = 0;
        hood.OnBreak += _ => breaks++;
        badge.OnBreak += _ => badgeBreaks++;
        car.Body.Velocity = new Vector3(0, 0, 10);
        var contact = car.ContactAt(new Vector3(0, 0.4f, 2f));
        for (int i = 0; i < 4; i++)
        {
            car.Deform.TryDeform(new Vector3(0, 0, -5000), false, contact);
            // Two frames clear the cooldown, so the next hit is accepted. Hits after the hood is
            // gone check that it does not break again.
            _rig.Steps(2);
        }
        Assert.True(hood.Demolished);
        Assert.True(hood.Hp <= 0);
        Assert.Equal(1, breaks);
        Assert.Equal(1, badgeBreaks);
        Assert.Equal(1000, badge.Hp); // a child demolished with its parent keeps its hit points
        Assert.Same(_rig.Level.Transform, hood.Transform.Parent);
        // The badge goes to the level root itself and does not stay attached to the loose hood.
        Assert.Same(_rig.Level.Transform, badge.Transform.Parent);
        Assert.False(hood.rigidbody!.IsKinematic);
        Assert.True(hood.collider!.Enabled);
        Assert.InRange(hood.rigidbody.Velocity.Length(), 9f, 11f); // thrown at the body's speed, falling since
        var at = hood.Transform.Position;
        // Half a second at roughly 10 m/s is about 5 m, well over the 3 m required.
        _rig.Steps(30);
        Assert.True(Vector3.Distance(hood.Transform.Position, at) > 3f, "the hood flies off on its own");
    }

    [Fact]
    public void A_max_deformed_vertex_raises_its_event_and_costs_its_parts_on_every_later_hit()
    {
        var car = _rig.NewCar(Vector3.Zero);
        var front = car.AddPart<BasePart>("front", new Vector3(0, 0, 2f), maxHp: 100000, radius: 0.5f);
        car.Start(); // pushes of 0.0125 at most (the squared maximum × 1.25): nine hits pin the middle

        int maxEvents = 0;
        car.Deform.onMaxDeform += () => maxEvents++;
        var contact = car.ContactAt(new Vector3(0, 0, 2f));
        var strong = new Vector3(0, 0, -5000);
        // The contact has x = y = 0, so pushes go along z only: eight of 0.0125 use up the maximum
        // of 0.1 and a later hit sets the flag.
        for (int i = 0; i < 10; i++) { Assert.True(car.Deform.TryDeform(strong, true, contact)); _rig.Steps(2); }
        int flagged = 0;
        foreach (var f in car.Deform.VerticiesState) if (f) flagged++;
        float most = 0f;
        for (int i = 0; i < car.Deform.Verticies.Length; i++) most = MathF.Max(most, Vector3.Distance(car.Deform.Verticies[i], car.Deform.StartingVerticies[i]));
        Assert.True(flagged > 0, $"most travel {most}");
        // A hit on the far side still charges the front part for each pinned vertex bound to it.
        int hpBefore = front.Hp;
        // Earlier hits may already have raised the event, so counting restarts. The rear hit must
        // then raise it once for each pinned vertex, near or far.
        maxEvents = 0;
        Assert.True(car.Deform.TryDeform(strong, true, car.ContactAt(new Vector3(0, 0, -2f))));
        Assert.Equal(flagged, maxEvents);
        int pinnedBound = 0;
        for (int i = 0; i < car.Deform.VerticiesState.Length; i++)
            if (car.Deform.VerticiesState[i] && car.Deform.PartsOf(i).Contains(front)) pinnedBound++;
        // Start used a step of 1, so each pinned vertex bound to the part costs one hit point.
        Assert.Equal(hpBefore - pinnedBound, front.Hp);
        // And a pinned vertex stays where it was stopped.
        for (int i = 0; i < car.Deform.Verticies.Length; i++)
            Assert.True(Vector3.Distance(car.Deform.Verticies[i], car.Deform.StartingVerticies[i]) <= 0.1f + 1e-5f);
    }

    [Fact]
    public void Switching_the_body_damage_off_switches_every_part()
    {
        var car = _rig.NewCar(Vector3.Zero);
        var a = car.AddPart<BasePart>("a", new Vector3(0, 0, 2f));
        var glass = car.AddPart<Glass>("glass", new Vector3(0, 0.5f, 1f));
        car.Start();
        // The setter passes the value on to the parts, so they refuse damage given to them
        // directly, not just dents. Switching it back reaches them too.
        car.Deform.DamageDisabled = true;
        Assert.True(a.DamageDisabled);
        Assert.True(glass.damageDisabled);
        Assert.False(car.Deform.TryDeform(new Vector3(0, 0, 5000), true, car.ContactAt(new Vector3(0, 0, 2f))));
        a.GetDamage(Vector3.Zero, 100);
        Assert.Equal(25, a.Hp);
        car.Deform.DamageDisabled = false;
        Assert.False(glass.DamageDisabled);
    }

    [Fact]
    public void A_dent_allocates_nothing_of_its_own_once_warm()
    {
        var car = _rig.NewCar(Vector3.Zero, divisions: 12);
        car.AddPart<BasePart>("front", new Vector3(0, 0, 1.8f), maxHp: 1000000, radius: 0.6f);
        car.Deform.meshColl = null; // the collider's copy of the geometry is the physics layer's cost
        car.Start(2);
        var impulse = new Vector3(0, 0, -5000);
        // Warm-up hits let buffers and worker tasks be created before measuring. No frame passes
        // between these calls, and TryDeform would refuse all but the first.
        for (int i = 0; i < 3; i++) car.Deform.QuickDeform(impulse, true, car.ContactAt(new Vector3(0.1f * i, 0, 2f)));
        // Counts only what this thread allocates; work done on pool threads is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) car.Deform.QuickDeform(impulse, true, car.ContactAt(new Vector3(0.05f * (i % 10) - 0.25f, 0.1f, 2f)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One copied vertex array would be 10 KB a hit. The only allowance is the parallel-for's own: on a busy pool
        // it may make one more runner (a few hundred bytes) instead of waiting for a late worker.
        Assert.True(allocated < 4096, $"{allocated} bytes over 20 dents");
    }
}
