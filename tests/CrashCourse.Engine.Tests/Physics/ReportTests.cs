/*
 * Runs small physics scenes and checks what the objects in them report: trigger and collision
 * callbacks, ray cast hits, ignored pairs and layers, gravity and surface materials. A test places
 * objects through the PhysicsScene in _s, sets speeds or settings, lets time pass with Steps or
 * Seconds, and then reads the ReportRecorder counts or the transforms. Callbacks arise while the
 * scene steps, so a recorder has to be attached before the steps it should hear. PhysicsApi is
 * static and is given no scene, so its calls rely on the scene the test has set up. The contact
 * order test differs: it runs whole scenes of its own and compares their logs as text.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using PhysicsApi = CrashCourse.Engine.Physics.Physics;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>
/// xUnit makes a new instance of the class for each test case, so each case starts with a fresh
/// scene and no test sees another's objects.
/// </summary>
public sealed class ReportTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    /// <summary>
    /// xUnit calls this after each test. The contact order test also calls it itself, so disposing
    /// the scene twice has to work.
    /// </summary>
    public void Dispose() => _s.Dispose();

    /// <summary>A body sliding without gravity through a trigger box at x = 0.</summary>
    private (ReportRecorder onTrigger, ReportRecorder onBody, SceneObject body, SceneObject zone) Crossing(bool twoColliders = false)
    {
        // The zone spans x = -1 to 1. With the mover's half width of 0.25 m, the two overlap while
        // the mover's centre is between -1.25 and 1.25.
        var zone = _s.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var onTrigger = zone.AddComponent<ReportRecorder>();
        var body = _s.Box("mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        if (twoColliders)
        {
            // The sphere's radius of 0.2 m is less than the box's half width of 0.25 m, so it
            // enters a little after the box and leaves a little before it. The two pairs therefore
            // begin and end on their own.
            var extra = body.AddComponent<SphereCollider>();
            extra.Radius = 0.2f;
        }
        var rb = body.GetComponent<Rigidbody>()!;
        // Without gravity the mover keeps to the x axis. At 3 m/s it goes from -3 to about 6 in 3
        // s, well past the zone.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(3, 0, 0);
        // Attached before any step is run, so the recorder hears the first enter.
        var onBody = body.AddComponent<ReportRecorder>();
        return (onTrigger, onBody, body, zone);
    }

    /// <summary>
    /// The order is checked on both sides with Compact, which folds a run of equal calls into one
    /// entry; the counts afterwards show how many calls there really were.
    /// </summary>
    [Fact]
    public void Trigger_enter_stay_exit_reach_both_sides_in_order()
    {
        var (onTrigger, onBody, _, _) = Crossing();
        _s.Seconds(3f);
        Assert.Equal("TriggerEnter:mover,TriggerStay:mover,TriggerExit:mover", onTrigger.Compact());
        Assert.Equal("TriggerEnter:zone,TriggerStay:zone,TriggerExit:zone", onBody.Compact());
        Assert.Equal(1, onTrigger.Count("TriggerEnter:mover"));
        Assert.Equal(1, onTrigger.Count("TriggerExit:mover"));
        // The overlap is 2.5 m long, which at 3 m/s takes 0.83 s or about 50 steps of 1/60 s. The
        // range leaves room for the steps at either edge.
        Assert.InRange(onTrigger.Count("TriggerStay:mover"), 40, 60);
    }

    /// <summary>
    /// Reports are made per pair of colliders and not per object. Both colliders carry the name of
    /// their object, so the box and the sphere add up to two enters and two exits under "mover".
    /// </summary>
    [Fact]
    public void Two_colliders_of_one_object_each_report()
    {
        var (onTrigger, _, _, _) = Crossing(twoColliders: true);
        _s.Seconds(3f);
        Assert.Equal(2, onTrigger.Count("TriggerEnter:mover"));
        Assert.Equal(2, onTrigger.Count("TriggerExit:mover"));
    }

    /// <summary>
    /// The strings pick the branch of the switch in the test below; whatever is not one of the
    /// first two names ends in the default branch, which destroys the object.
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object" };

    /// <summary>
    /// A collider that vanishes never moves out of the zone, so the exit has to come from its
    /// removal. Each way of removing it must give exactly one exit and end the stay calls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_that_goes_away_inside_a_trigger_produces_its_exit(string how)
    {
        var (onTrigger, _, body, _) = Crossing();
        // After 1 s the mover has covered 3 m and sits at x = 0, the middle of the zone: it has
        // entered and is still 1.25 m short of leaving.
        _s.Seconds(1f);
        Assert.Equal(1, onTrigger.Count("TriggerEnter:mover"));
        Assert.Equal(0, onTrigger.Count("TriggerExit:mover"));
        switch (how)
        {
            case "disable collider": body.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": body.SetActive(false); break;
            default: SceneObject.Destroy(body); break;
        }
        // The exit is expected within two steps of the removal, not at the moment of the call.
        _s.Steps(2);
        Assert.Equal(1, onTrigger.Count("TriggerExit:mover"));
        // The count is taken after the exit, so a single further stay in the next five steps would
        // show that the pair is still alive.
        int stays = onTrigger.Count("TriggerStay:mover");
        _s.Steps(5);
        Assert.Equal(stays, onTrigger.Count("TriggerStay:mover"));
    }

    /// <summary>
    /// Sleep must not look like leaving. The zone covers y = 0 to 2 and the unit box y = 0 to 1, so
    /// the box is inside from the start and only a wrongly ended pair could give an exit.
    /// </summary>
    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        _s.Ground();
        var zone = _s.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var onTrigger = zone.AddComponent<ReportRecorder>();
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        _s.Seconds(4f);
        // Checked first, because the counts below would say nothing about sleep if the box were
        // still awake.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, onTrigger.Count("TriggerEnter:box"));
        Assert.Equal(0, onTrigger.Count("TriggerExit:box"));
    }

    /// <summary>
    /// Here the trigger travels and the zone is an ordinary solid box. The sensor has no Rigidbody
    /// of its own, so its collider belongs to the car's body and the call has to reach both
    /// objects.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_reports_to_the_body_object_too()
    {
        var zone = _s.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(-3, 0, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var sensor = new SceneObject("sensor", car.Transform);
        var sc = sensor.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        // The sensor reaches 0.3 m out and the car's own box only 0.1 m, so the sensor touches the
        // zone's face at x = -1 first, when the car is at -1.3.
        sc.Radius = 0.3f;
        var onCar = car.AddComponent<ReportRecorder>();
        var onSensor = sensor.AddComponent<ReportRecorder>();
        rb.Velocity = new Vector3(2, 0, 0);
        // The car needs 1.7 m at 2 m/s to bring the sensor to the zone, 0.85 s or about 51 steps,
        // so 80 steps are enough.
        _s.Steps(80);
        Assert.Contains("TriggerEnter:zone", onSensor.Calls);
        Assert.Contains("TriggerEnter:zone", onCar.Calls);
    }

    /// <summary>
    /// Stopping 1,000 kg from 5 m/s takes 1,000 × 5 = 5,000 N·s. The test also checks that the two
    /// sides get mirrored data: each sees the impulse, the normal and the other object from its own
    /// point of view.
    /// </summary>
    [Fact]
    public void A_1000_kg_body_hitting_a_wall_at_5_m_s_reports_about_5000_N_s()
    {
        // The wall's near face is at x = 4.5. The box has a half width of 0.5 m, so it hits when
        // its centre reaches x = 4, after 0.8 s.
        var wall = _s.StaticBox("wall", new Vector3(5, 0, 0), new Vector3(1, 10, 10));
        var box = _s.Box("box", Vector3.Zero, mass: 1000f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.Velocity = new Vector3(5, 0, 0);
        var onBox = box.AddComponent<ReportRecorder>();
        var onWall = wall.AddComponent<ReportRecorder>();
        _s.Seconds(1.5f);
        Assert.Equal(1, onBox.Count("CollisionEnter:wall"));
        Assert.Equal(1, onWall.Count("CollisionEnter:box"));
        var hit = onBox.Collisions[0];
        // The band is 10% either way around 5,000 N·s.
        Assert.InRange(hit.Impulse.Length(), 4500f, 5500f);
        Assert.True(hit.Impulse.X < 0, "the box is pushed back");
        Assert.True(onWall.Collisions[0].Impulse.X > 0, "the wall is pushed forward");
        // The velocity is the other object's minus the hearer's own: 0 - 5 = -5. It is the
        // approach speed from before the hit, since the box has hardly any left afterwards.
        Assert.InRange(hit.RelativeVelocity.X, -5.01f, -4.99f);
        Assert.Equal(wall, hit.SceneObject);
        Assert.Equal(wall.Transform, hit.Transform);
        // The wall is static and has no body, so the box sees null here, while the wall's report
        // further down names the box's Rigidbody.
        Assert.Null(hit.Rigidbody);
        Assert.Equal("Untagged", hit.Tag);
        Assert.True(hit.ContactCount > 0);
        foreach (var c in hit.Contacts)
        {
            // The contact points lie around the wall's face at x = 4.5.
            Assert.InRange(c.Point.X, 4.3f, 4.7f);
            Assert.True(c.Normal.X < -0.99f, $"normal towards the box: {c.Normal}");
            // A negative separation is an overlap. At 5 m/s the box covers 0.083 m in a step, so
            // it can be some way into the wall when the contact is found.
            Assert.InRange(c.Separation, -0.2f, 0.01f);
        }
        // The normal points towards whoever hears the report, so it is -X for the box and +X for
        // the wall.
        Assert.True(onWall.Collisions[0].GetContact(0).Normal.X > 0.99f);
        Assert.Equal(box.GetComponent<Rigidbody>(), onWall.Collisions[0].Rigidbody);
    }

    /// <summary>
    /// The "ball" is a unit box that starts with its underside on the ground, so the first enter
    /// comes without a fall.
    /// </summary>
    [Fact]
    public void Collision_enter_stay_exit_follow_a_bounce()
    {
        _s.Ground();
        var ball = _s.Box("ball", new Vector3(0, 0.5f, 0));
        var onBall = ball.AddComponent<ReportRecorder>();
        _s.Steps(10);
        Assert.Equal(1, onBall.Count("CollisionEnter:ground"));
        Assert.True(onBall.Count("CollisionStay:ground") > 3);
        // After 10 steps at a starting speed of 6 m/s it is about 1 - 0.14 = 0.86 m up, clear of
        // the ground. The whole flight takes 2 × 6 / 9.81 = 1.2 s, so the 2 s below bring it down
        // again for the second enter.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 6, 0);
        _s.Steps(10);
        Assert.Equal(1, onBall.Count("CollisionExit:ground"));
        _s.Seconds(2f);
        Assert.Equal(2, onBall.Count("CollisionEnter:ground"));
    }

    /// <summary>
    /// Three lanes 10 m apart in z keep the cases from touching each other: a is excused from its
    /// wall by pair, b by layer, and c collides as the control.
    /// </summary>
    [Fact]
    public void Ignored_pairs_and_layers_pass_through_each_other()
    {
        var wallA = _s.StaticBox("wallA", new Vector3(3, 0, 0), new Vector3(0.5f, 4, 4));
        var wallB = _s.StaticBox("wallB", new Vector3(3, 0, 10), new Vector3(0.5f, 4, 4));
        wallB.Layer = 10;
        var a = _s.Box("a", Vector3.Zero);
        var b = _s.Box("b", new Vector3(0, 0, 10));
        b.Layer = 9;
        var c = _s.Box("c", new Vector3(0, 0, 20));
        _s.StaticBox("wallC", new Vector3(3, 0, 20), new Vector3(0.5f, 4, 4));
        foreach (var o in new[] { a, b, c })
        {
            var rb = o.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(4, 0, 0);
        }
        // Both kinds of filter are set before the first step, while the boxes are still short of
        // the walls.
        PhysicsApi.IgnoreCollision(a.GetComponent<Collider>()!, wallA.GetComponent<Collider>()!);
        PhysicsApi.IgnoreLayerCollision(9, 10);
        _s.Seconds(2f);
        // Unhindered, 4 m/s for 2 s gives x = 8. A box that is stopped stays at about 2.25, since
        // the wall's face is at 2.75.
        Assert.True(a.Transform.Position.X > 6f, "ignored pair passes");
        Assert.True(b.Transform.Position.X > 6f, "ignored layers pass");
        Assert.True(c.Transform.Position.X < 3f, "others collide");
        // Set as (9, 10) and read as (10, 9): the order of the two layers must not matter.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(10, 9));
    }

    /// <summary>
    /// The trigger zone is the closest thing along the ray, so a hit on "near" also shows that
    /// triggers are passed over.
    /// </summary>
    [Fact]
    public void Ray_casts_hit_the_nearest_collider_and_skip_masked_layers_and_triggers()
    {
        var near = _s.StaticBox("near", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        near.Layer = 10;
        _s.StaticBox("far", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        _s.StaticBox("zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1), trigger: true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("near", hit.Collider.Name);
        // The box is centred at z = 5 and is 1 m deep, so its front face is 4.5 m away.
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.InRange(hit.Point.Z, 4.49f, 4.51f);

        // The mask has a bit for each layer. ~(1 << 10) clears only the bit of the near box's
        // layer, so the ray goes on to the far one.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 10)));
        Assert.Equal("far", hit.Collider.Name);
        // Three rays that must miss: 4 m ends short of the face at 4.5 m, the opposite direction
        // has nothing in it, and a zero direction gives no hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    /// <summary>
    /// The car covers z = -2 to 2, its child bumper 2.25 to 2.75, the trigger zone 4.5 to 5.5 and
    /// the box ahead starts at 7.5. A ray from the origin has to pass the first three to find the
    /// fourth.
    /// </summary>
    [Fact]
    public void A_ray_from_inside_a_body_skips_that_body_and_its_children_and_finds_the_next_collider()
    {
        var car = _s.Box("car", Vector3.Zero, new Vector3(2, 2, 4));
        car.GetComponent<Rigidbody>()!.UseGravity = false;
        var bumper = new SceneObject("bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 0.5f);
        _s.StaticBox("ahead", new Vector3(0, 0, 8), new Vector3(2, 2, 1));
        _s.StaticBox("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);

        // Without a transform to skip, a ray that starts inside the car reports the car itself.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var own, 25f));
        Assert.Equal("car", own.Collider.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 25f, PhysicsApi.DefaultRaycastLayers, car.Transform, out var hit));
        Assert.Equal("ahead", hit.Collider.Name);
        Assert.InRange(hit.Distance, 7.49f, 7.51f);
        // 7 m falls short of the face at 7.5 m, and the skipped car and bumper must not be offered
        // instead.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 7f, PhysicsApi.DefaultRaycastLayers, car.Transform, out _));
        // The skip lasts for that one cast.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out own, 25f));
        Assert.Equal("car", own.Collider.Name);
    }

    /// <summary>
    /// A sleeping body must still be found by queries. The box's top is at y = 1, so a ray from y =
    /// 5 straight down travels 4 m.
    /// </summary>
    [Fact]
    public void Ray_casts_find_sleeping_bodies_and_report_their_rigidbody()
    {
        _s.Ground();
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        _s.Seconds(3f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(box.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(box.Transform, hit.Transform);
        Assert.InRange(hit.Distance, 3.98f, 4.02f);
    }

    [Fact]
    public void Gravity_is_settable()
    {
        // The first second shows that zero gravity leaves the box where it is; the change below
        // shows that a new value also reaches a body that already exists.
        PhysicsApi.Gravity = new Vector3(0, 0, 0);
        var box = _s.Box("box", new Vector3(0, 5, 0));
        _s.Seconds(1f);
        Assert.InRange(box.Transform.Position.Y, 4.999f, 5.001f);
        PhysicsApi.Gravity = new Vector3(0, 9.81f, 0);
        _s.Seconds(1f);
        // 9.81 m/s² upwards for 1 s lifts the box by about 4.9 m, from 5 to nearly 10.
        Assert.True(box.Transform.Position.Y > 8f);
    }

    /// <summary>
    /// The second number changes its meaning with the case: for bounciness 0 it is the most the
    /// ball may rise above its rest height of 0.5, and for bounciness 1 the least height its centre
    /// must reach.
    /// </summary>
    public static TheoryData<float, float> BounceCases => new() { { 0f, 0.2f }, { 1f, 1.5f } };

    [Theory]
    [MemberData(nameof(BounceCases))]
    public void Bounciness_changes_the_rebound(float bounciness, float minOrMaxHeight)
    {
        var ground = _s.Ground();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        var sc = ball.AddComponent<SphereCollider>();
        var mat = new PhysicsMaterial("m", 0.5f, 0.5f, bounciness);
        sc.Material = mat;
        // Both surfaces get the same material, so the result does not hang on how two different
        // values are combined.
        ground.GetComponent<Collider>()!.Material = mat;
        ball.AddComponent<Rigidbody>().AngularDrag = 0;
        float peakAfterBounce = 0f;
        bool bounced = false;
        // 120 steps are 2 s. The ball falls 1.5 m in about 0.55 s and needs as long to rise again,
        // so the first peak comes near step 66.
        for (int i = 0; i < 120; i++)
        {
            _s.Steps(1);
            var v = ball.GetComponent<Rigidbody>()!.Velocity.Y;
            // Heights count only once the ball has been seen moving up; otherwise the start at y =
            // 2 would pass for the peak. With no rebound the peak stays 0, which satisfies the
            // case for bounciness 0.
            if (v > 0.5f) bounced = true;
            if (bounced) peakAfterBounce = MathF.Max(peakAfterBounce, ball.Transform.Position.Y);
        }
        if (bounciness > 0.5f) Assert.True(peakAfterBounce > minOrMaxHeight, $"peak {peakAfterBounce}");
        else Assert.True(peakAfterBounce < 0.5f + minOrMaxHeight, $"peak {peakAfterBounce}");
    }

    /// <summary>
    /// One box is pushed twice at 3 m/s, with the materials swapped on the live colliders in
    /// between, so the change must take effect without making the objects anew.
    /// </summary>
    [Fact]
    public void Friction_from_materials_holds_or_lets_a_box_slide()
    {
        var ground = _s.Ground();
        var ice = new PhysicsMaterial("ice", 0f, 0f, 0f);
        var rubber = new PhysicsMaterial("rubber", 1f, 1f, 0f);
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        var bc = box.GetComponent<Collider>()!;
        bc.Material = ice;
        ground.GetComponent<Collider>()!.Material = ice;
        _s.Steps(5);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        _s.Seconds(1f);
        float slid = box.Transform.Position.X;
        // Without friction 3 m/s carries the box 3 m in 1 s.
        Assert.True(slid > 2.8f, $"ice slides: {slid}");
        bc.Material = rubber;
        ground.GetComponent<Collider>()!.Material = rubber;
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        _s.Seconds(1f);
        // With a friction of 1 it stops after 3² / (2 × 9.81) = 0.46 m, under the limit of 1 m.
        Assert.True(box.Transform.Position.X - slid < 1f, $"rubber grips: {box.Transform.Position.X - slid}");
    }

    [Fact]
    public void Static_triangle_mesh_ground_and_convex_mesh_bodies_collide()
    {
        var ground = new SceneObject("mesh ground");
        var mc = ground.AddComponent<MeshCollider>();
        // A flat square of 20 m made of two triangles. Both are wound so that the cross product of
        // their first two edges points up.
        mc.SetGeometry(new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var rock = new SceneObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        var rc = rock.AddComponent<MeshCollider>();
        // Only points are given and no triangles: the moving rock collides as the convex hull of
        // its eight corners and rests with its centre 0.5 m up.
        rc.SetGeometry(Cube(0.5f), Array.Empty<int>());
        rock.AddComponent<Rigidbody>();
        _s.Seconds(2f);
        Assert.InRange(rock.Transform.Position.Y, 0.4f, 0.56f);
        // The ray goes down at x = 3, z = 2, away from the rock, so it must meet the mesh.
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 5, 2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(mc, hit.Collider);

        // A new mesh rebuilds the shape: the ground drops 1 m.
        int version = mc.GeometryVersion;
        mc.SetGeometry(new[] { new Vector3(-10, -1, -10), new Vector3(10, -1, -10), new Vector3(10, -1, 10), new Vector3(-10, -1, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.Equal(version + 1, mc.GeometryVersion);
        _s.Seconds(2f);
        // The rock lay at rest on the old surface. It has to notice the loss of support and drop
        // to -1 + 0.5 = -0.5.
        Assert.InRange(rock.Transform.Position.Y, -0.6f, -0.44f);
    }

    /// <summary>
    /// h is half the edge. The three bits of i choose the signs of x, y and z, so i = 5 (binary
    /// 101) gives (h, -h, h).
    /// </summary>
    private static Vector3[] Cube(float h)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h));
        return v.ToArray();
    }
    /// <summary>A slab dropped on its corner onto a ground of small triangles, after <paramref name="strangers"/> far-off
    /// colliders: every collision report the slab hears, its impulse and each contact, bit for bit.</summary>
    private static List<string> DropOnTiles(int strangers)
    {
        using var s = new PhysicsScene();
        // The strangers are 1 m boxes placed 3 m apart and over 1,000 m away, so they touch
        // neither each other nor the slab. They have to be made before the tiles and the slab.
        for (int i = 0; i < strangers; i++) s.StaticBox("far" + i, new Vector3(1000f + 3f * i, 0f, 1000f), Vector3.One);
        const int cells = 12;
        const float cell = 0.5f;
        var points = new List<Vector3>();
        var triangles = new List<int>();
        // 13 × 13 points, 0.5 m apart, from -3 to 3 in x and z.
        for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
            points.Add(new Vector3((x - cells / 2) * cell, 0f, (z - cells / 2) * cell));
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            // A row holds cells + 1 = 13 points. For z = 1, x = 2 the corners are a = 15, b = 16,
            // c = 28 and d = 29, and the two triangles share the edge from b to c.
            int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
            triangles.AddRange(new[] { a, c, b, b, c, d });
        }
        new SceneObject("tiles").AddComponent<MeshCollider>().SetGeometry(points.ToArray(), triangles.ToArray());
        var slab = s.Box("slab", new Vector3(0.1f, 0.9f, 0.2f), new Vector3(2f, 0.5f, 1.4f), mass: 5f);
        // The tilt makes a corner land first, and the slab then falls over several small
        // triangles, which gives reports with changing sets of contacts.
        slab.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var log = slab.AddComponent<ContactLog>();
        s.Seconds(1.5f);
        return log.Lines;
    }

    /// <summary>Writes down each collision report with the bits of its impulse and of every contact point.</summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Lines = new();

        protected override void OnCollisionEnter(Collision c) => Add("enter", c);
        protected override void OnCollisionStay(Collision c) => Add("stay", c);

        /// <summary>
        /// A line holds the hook, the impulse and the count with a colon, then one point/normal
        /// pair per contact, with spaces between. Two contacts thus give five parts when split at
        /// the spaces.
        /// </summary>
        private void Add(string hook, Collision c)
        {
            var line = new System.Text.StringBuilder($"{hook} {Bits(c.Impulse)} {c.ContactCount}:");
            foreach (var p in c.Contacts) line.Append(' ').Append(Bits(p.Point)).Append('/').Append(Bits(p.Normal));
            Lines.Add(line.ToString());
        }

        /// <summary>
        /// Eight hex digits for each component, such as 3f800000 for 1. Comparing the text compares
        /// the bits, so even a difference in the last place shows.
        /// </summary>
        private static string Bits(Vector3 v)
            => $"{BitConverter.SingleToUInt32Bits(v.X):x8}{BitConverter.SingleToUInt32Bits(v.Y):x8}{BitConverter.SingleToUInt32Bits(v.Z):x8}";
    }

    [Fact]
    public void A_pairs_contacts_come_in_the_same_order_whatever_order_the_physics_found_them_in()
    {
        // DropOnTiles opens a scene of its own, so the one made with the test class is closed
        // first.
        _s.Dispose();
        // Colliders made first move the others' places in the physics' pair table, and with them the order its contacts
        // are kept in (as another process's hash seed does); the shapes are still made in the same order.
        var alone = DropOnTiles(0);
        // At least one report must hold two or more contacts, which means more than four parts.
        // With single contacts alone there would be no order to compare.
        Assert.Contains(alone, line => !line.EndsWith(" 1:", StringComparison.Ordinal) && line.Split(' ').Length > 4);
        // The lists must match in length and line by line, so a report that is missing, added or
        // moved fails as well.
        foreach (int strangers in new[] { 1, 2, 3, 5, 8, 13 })
            Assert.Equal(alone, DropOnTiles(strangers));
    }
}
