/*
 * Checks how a Rigidbody moves and how it keeps in step with its Transform: falling and resting,
 * sleeping and waking, forces, constraints, drag, kinematic motion, compounds of child colliders,
 * and switching off and on. Each test builds its objects in the PhysicsScene _s, changes the body
 * or the transform, and steps the scene so that the change is simulated. A step is 1/60 s, and the
 * expected ranges follow from that and from simple mechanics. Where gravity would blur the result,
 * the test turns it off.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>
/// A new instance, and with it a new scene, is made for each test case, and Dispose closes that
/// scene afterwards.
/// </summary>
public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_box_falls_lands_and_comes_to_rest()
    {
        _s.Ground();
        var box = _s.Box("box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        _s.Seconds(0.3f);
        // After 0.3 s of free fall the speed is about 9.81 × 0.3 = 2.9 m/s and the drop about 0.44
        // m, from 3 to 2.56.
        Assert.True(rb.Velocity.Y < -2f, $"falling: v {rb.Velocity}");
        Assert.True(box.Transform.Position.Y < 2.7f);
        _s.Seconds(3f);
        // The unit box rests with its centre 0.5 m up. The range allows for a little sinking into
        // the ground.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest: v {rb.Velocity}");
        // The dot product of two rotations is the cosine of half the angle between them, so 0.999
        // allows about 5°.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.999f);
    }

    /// <summary>
    /// The heights follow from the colliders' default sizes: a unit box, a radius of 0.5 m and a
    /// capsule 2 m high. The off-centre box hangs 1 m below its object, which puts the origin at 1
    /// + 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, float> RestCases => new()
    {
        // collider, height of the object's origin once at rest on flat ground
        { "box", 0.5f },
        { "box scaled 2x", 1f },
        { "sphere", 0.5f },
        { "capsule standing", 1f },
        { "capsule along X", 0.5f },
        { "box off-centre", 1.5f },
        { "convex mesh", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void Primitives_come_to_rest_at_their_size(string kind, float restHeight)
    {
        _s.Ground();
        var o = new SceneObject(kind);
        // Starts half a metre above the expected height, so the object has to fall and be stopped
        // by its collider.
        o.Transform.Position = new Vector3(0, restHeight + 0.5f, 0);
        switch (kind)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "box scaled 2x": o.AddComponent<BoxCollider>(); o.Transform.LocalScale = new Vector3(2f); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "capsule standing": o.AddComponent<CapsuleCollider>(); break;
            // Direction 0 lays the capsule along X, so it rests on its side and only the radius
            // counts.
            case "capsule along X": o.AddComponent<CapsuleCollider>().Direction = 0; break;
            case "box off-centre": o.AddComponent<BoxCollider>().Center = new Vector3(0, -1f, 0); break;
            case "convex mesh":
                var verts = new List<Vector3>();
                // The bits of i give the eight corners of a unit cube. The single triangle passed
                // with them does not describe the cube, yet the body must rest as a full one, on
                // the hull of its points.
                for (int i = 0; i < 8; i++) verts.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                o.AddComponent<MeshCollider>().SetGeometry(verts.ToArray(), new[] { 0, 1, 2 });
                break;
        }
        var rb = o.AddComponent<Rigidbody>();
        // A capsule standing on its round end could tip over and come to rest at 0.5 instead of 1.
        if (kind == "capsule standing") rb.Constraints = RigidbodyConstraints.FreezeRotation;
        _s.Seconds(3f);
        Assert.InRange(o.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.02f);
    }

    /// <summary>
    /// Wakes the body in two ways, by setting the velocity and by a force. Each time it is first
    /// shown to be asleep, since a body still awake would prove nothing.
    /// </summary>
    [Fact]
    public void A_velocity_given_to_a_sleeping_body_wakes_it()
    {
        _s.Ground();
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        _s.Seconds(3f);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 5, 0);
        _s.Steps(10);
        // Ten steps at a starting speed of 5 m/s raise the box by about 0.83 - 0.14 = 0.7 m, from
        // 0.5 to nearly 1.2.
        Assert.True(box.Transform.Position.Y > 1f, $"jumped to {box.Transform.Position.Y}");
        _s.Seconds(3f);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        _s.Steps(10);
        Assert.True(box.Transform.Position.Y > 1f, $"pushed to {box.Transform.Position.Y}");
    }

    /// <summary>
    /// The outcome must be the same whether the body is pooled or not: it leaves the count while
    /// off, and its velocity outlives the pause.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_removes_the_body_and_enabling_restores_it_with_its_velocity(bool pooled)
    {
        var box = _s.Box("box", new Vector3(0, 10, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Pooled = pooled;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        _s.Steps(60);
        // 60 steps at 1 m/s are 1 m.
        Assert.InRange(box.Transform.Position.X, 0.98f, 1.02f);
        int before = _s.World.BodyCount;
        box.SetActive(false);
        Assert.Equal(before - 1, _s.World.BodyCount);
        _s.Steps(60);
        // The same time spent switched off must not move the box.
        Assert.InRange(box.Transform.Position.X, 0.98f, 1.02f);
        box.SetActive(true);
        _s.Steps(60);
        // One more metre without setting the velocity again, which shows that it was kept.
        Assert.InRange(box.Transform.Position.X, 1.97f, 2.03f);
        SceneObject.DestroyImmediate(box);
        // Destroying the box takes out the one body that came back, so the count is the same as
        // while it was off.
        Assert.Equal(before - 1, _s.World.BodyCount);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        _s.Ground();
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        _s.Steps(30);
        // A write to the transform of a dynamic body has to win over the position the simulation
        // holds. One step of gravity then lowers it by only about 3 mm.
        box.Transform.Position = new Vector3(5, 4, 0);
        _s.Steps(1);
        Assert.InRange(box.Transform.Position.X, 4.99f, 5.01f);
        Assert.True(box.Transform.Position.Y > 3.9f);
    }

    /// <summary>
    /// The mass matters in two of the modes: Impulse gives 10 / 2 = 5 m/s and Force gives 120 / 2 /
    /// 60 = 1 m/s. VelocityChange and Acceleration leave it out, so 60 / 60 = 1 m/s for the latter.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, input along +X for a 2 kg body, expected speed after the call (one 1/60 s step for continuous modes)
        { ForceMode.Impulse, 10f, 5f },
        { ForceMode.VelocityChange, 3f, 3f },
        { ForceMode.Force, 120f, 1f },
        { ForceMode.Acceleration, 60f, 1f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_as_expected(ForceMode mode, float amount, float expected)
    {
        var box = _s.Box("box", new Vector3(0, 10, 0), mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        _s.Steps(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read with no step in between, so Velocity must already show the effect of the call, also
        // for the continuous modes.
        Assert.InRange(rb.Velocity.X, expected * 0.999f, expected * 1.001f);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body()
    {
        var box = _s.Box("box", new Vector3(0, 10, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        _s.Steps(1);
        // The push along Z acts 1 m to the side of the centre along X, so it turns the box about
        // Y. The full impulse still goes into the motion of the centre: 1 N·s on 1 kg gives 1 m/s.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 10, 0), ForceMode.Impulse);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.1f, $"w {rb.AngularVelocity}");
        Assert.InRange(rb.Velocity.Z, 0.99f, 1.01f);
    }

    [Fact]
    public void Constraints_freeze_axes()
    {
        var box = _s.Box("box", new Vector3(0, 10, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        _s.Steps(1);
        // Applied 1 m off the centre, this impulse would lift the box and spin it about X and Y.
        // Only the motion along X is left free, about 0.5 m in 30 steps, and gravity must not pull
        // the box down either.
        rb.AddForceAtPosition(new Vector3(1, 1, 0), new Vector3(0, 10, 1), ForceMode.Impulse);
        _s.Steps(30);
        Assert.InRange(box.Transform.Position.Y, 9.99f, 10.01f);
        Assert.True(box.Transform.Position.X > 0.3f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// The pusher is moved through its transform by a small distance before each step, 2 m/s in
    /// all, so it sweeps against the box instead of jumping past it.
    /// </summary>
    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        _s.Ground();
        var pusher = _s.Box("pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 3), mass: 100f);
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.IsKinematic = true;
        var box = _s.Box("box", new Vector3(0, 0.5f, 0));
        _s.Steps(10);
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            _s.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        // The pusher ends at x = 2 with its front face at 2.5, so a box pushed ahead of it has its
        // centre near 3.
        Assert.True(box.Transform.Position.X > 2.4f, $"pushed to {box.Transform.Position}");
    }

    /// <summary>
    /// The target is reached within one step, so the body moves at 0.5 m × 60 = 30 m/s during it. A
    /// step without a new target must bring the velocity back to exactly zero.
    /// </summary>
    [Fact]
    public void MovePosition_moves_a_kinematic_body_over_one_step()
    {
        var o = _s.Box("k", Vector3.Zero);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        _s.Steps(1);
        rb.MovePosition(new Vector3(0.5f, 0, 0));
        _s.Steps(1);
        Assert.InRange(o.Transform.Position.X, 0.499f, 0.501f);
        Assert.InRange(rb.Velocity.X, 29.9f, 30.1f);
        _s.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Child_colliders_make_a_compound_and_the_centre_of_mass_follows_them()
    {
        var root = new SceneObject("car");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var a = new SceneObject("a", root.Transform);
        a.Transform.LocalPosition = new Vector3(1, 0, 0);
        a.AddComponent<BoxCollider>();
        var b = new SceneObject("b", root.Transform);
        b.Transform.LocalPosition = new Vector3(3, 0, 0);
        b.AddComponent<BoxCollider>();
        _s.Steps(1);
        // Two equal boxes at x = 1 and x = 3 balance at 2, although the object's own origin stays
        // at 0.
        Assert.InRange(rb.WorldCenterOfMass.X, 1.99f, 2.01f);
        Assert.Equal(1, rb.Colliders.Count(c => c == a.GetComponent<Collider>()));
        Assert.Equal(rb, b.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // Moving a part away rebuilds the compound; the object stays where it was.
        b.Transform.SetParent(null);
        _s.Steps(1);
        Assert.Null(b.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // With only the box at x = 1 left the centre of mass moves there, and the object must not
        // be dragged along with it.
        Assert.InRange(rb.WorldCenterOfMass.X, 0.99f, 1.01f);
        Assert.InRange(root.Transform.Position.X, -0.01f, 0.01f);

        // And back under the body again.
        b.Transform.SetParent(root.Transform);
        _s.Steps(1);
        Assert.Equal(rb, b.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // A centre set by hand replaces the computed one and is given in the body's own space. The
        // root is unrotated at the origin, so it shows up at y = -1 in the world.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        _s.Steps(1);
        Assert.InRange(rb.WorldCenterOfMass.Y, -1.01f, -0.99f);
        Assert.InRange(root.Transform.Position.Y, -0.01f, 0.01f);
    }

    /// <summary>
    /// The two bodies are 5 m apart in z so that they cannot touch; a has no drag set and serves as
    /// the control.
    /// </summary>
    [Fact]
    public void Drag_slows_a_body_and_no_drag_keeps_its_speed()
    {
        var a = _s.Box("a", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        var b = _s.Box("b", new Vector3(0, 10, 5)).GetComponent<Rigidbody>()!;
        a.UseGravity = b.UseGravity = false;
        a.AngularDrag = b.AngularDrag = 0;
        a.Velocity = b.Velocity = new Vector3(25, 0, 0);
        b.Drag = 1f;
        _s.Seconds(1f);
        Assert.InRange(a.Velocity.X, 24.99f, 25.01f);
        // A drag of 1 leaves about 25 / e = 9.2 m/s after 1 s; taking off 1/60 in each step gives
        // almost the same.
        Assert.InRange(b.Velocity.X, 8f, 10f);
    }
}
