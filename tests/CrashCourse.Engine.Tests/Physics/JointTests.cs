/*
 * Runs joints in a headless scene and checks the loads they carry, when they break, and how well
 * limits, motors and springs hold. Each test builds boxes with PhysicsScene, sets up a joint,
 * steps for a fixed time and then compares positions, angles or reported forces with ranges worked
 * out from the setup. Breaks are seen through a ReportRecorder on the jointed object, which must
 * be attached before the steps that may break the joint. The ranges leave room for solver error,
 * so a change of mass, size or anchor means working them out again.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>A 10 kg box hanging from the world by a fixed joint: it carries about 98 N.</summary>
    public static TheoryData<float, bool> BreakCases => new() { { 50f, true }, { 150f, false }, { float.PositiveInfinity, false } };

    /// <summary>
    /// The weight is 10 × 9.81 = 98.1 N, so a limit of 50 gives way and 150 holds. The scene has no
    /// ground: a freed box can drop up to about 19 m in the two seconds, well below zero, while a
    /// held one must stay within 2 cm of its start.
    /// </summary>
    [Theory]
    [MemberData(nameof(BreakCases))]
    public void A_fixed_joint_breaks_above_its_break_force_and_holds_below_it(float breakForce, bool breaks)
    {
        var box = _s.Box("box", new Vector3(0, 5, 0), mass: 10f);
        var joint = box.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.BreakForce = breakForce;
        var rec = box.AddComponent<ReportRecorder>();
        _s.Seconds(2f);
        if (breaks)
        {
            Assert.Equal(1, rec.Count("JointBreak"));
            // The reported force has to lie above the limit of 50 that was passed. The upper bound
            // is wide because the force at the moment of breaking need not equal the resting load.
            Assert.InRange(rec.BrokenWith, 60f, 2000f);
            Assert.True(joint.IsDestroyed);
            Assert.True(box.Transform.Position.Y < 0f, "falls once broken");
        }
        else
        {
            Assert.Equal(0, rec.Count("JointBreak"));
            Assert.False(joint.IsDestroyed);
            Assert.InRange(joint.CurrentForce, 90f, 105f);
            Assert.InRange(box.Transform.Position.Y, 4.98f, 5.02f);
        }
    }

    /// <summary>A prop held by a breakable joint sleeps once at rest (a village of fences costs nothing until hit), and a
    /// hit still wakes it: a hard one breaks the joint, a soft one leaves it holding.</summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(1f, false)]
    public void A_prop_on_a_breakable_joint_sleeps_at_rest_and_a_hit_wakes_it(float hitSpeed, bool breaks)
    {
        var prop = _s.Box("prop", new Vector3(0, 5, 0), mass: 10f);
        var joint = prop.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        // About thirty times the weight of 98 N, so resting on the joint cannot break it and a
        // break has to come from the ram.
        joint.BreakForce = 3000f;
        var rec = prop.AddComponent<ReportRecorder>();
        _s.Seconds(3f);
        var body = prop.GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping, "at rest on its joint it sleeps");
        Assert.False(joint.IsDestroyed);

        // The ram's front face starts at z -2 and the prop's near face is at -0.5, so there is 1.5
        // m to cover. At 14 m/s that takes about 0.11 s, and the 60 kg ram brings 840 kg·m/s into
        // the hit.
        var ram = _s.Box("ram", new Vector3(0, 5.1f, -2.5f), mass: 60f);
        var ramBody = ram.GetComponent<Rigidbody>()!;
        ramBody.UseGravity = false;
        ramBody.Velocity = new Vector3(0, 0, hitSpeed);
        _s.Seconds(1.5f);
        // Shows that the ram really travelled, so an unbroken joint is not just the result of a
        // ram that stood still.
        Assert.True(Vector3.Distance(ram.Transform.Position, new Vector3(0, 5.1f, -2.5f)) > 0.5f, "the ram moved");
        Assert.Equal(breaks ? 1 : 0, rec.Count("JointBreak"));
        Assert.Equal(breaks, joint.IsDestroyed);
    }

    [Fact]
    public void Linked_bodies_do_not_collide_unless_asked()
    {
        var a = _s.Box("a", new Vector3(0, 5, 0));
        a.GetComponent<Rigidbody>()!.IsKinematic = true;
        var b = _s.Box("b", new Vector3(0.9f, 5, 0)); // overlaps a by 0.1 m
        var j = b.AddComponent<HingeJoint>();
        j.ConnectedBody = a.GetComponent<Rigidbody>();
        j.Axis = Vector3.UnitZ;
        // Puts the hinge at a's centre, (0, 5, 0). However far b swings under gravity, its near
        // face stays 0.4 m from that point, inside a's half width of 0.5, so the boxes overlap for
        // the whole second and an unfiltered pair would be reported.
        j.Anchor = new Vector3(-0.9f, 0, 0);
        var rec = b.AddComponent<ReportRecorder>();
        _s.Seconds(1f);
        Assert.Equal(0, rec.Count("CollisionEnter:a"));
    }

    /// <summary>
    /// Weight times arm is 98.1 N × 1 m, between the two limits. BreakForce is left alone, so the
    /// torque limit is what decides the outcome.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(150f, false)]
    public void A_fixed_joint_breaks_above_its_break_torque(float breakTorque, bool breaks)
    {
        // A 10 kg box held 1 m out from its anchor: about 98 N·m about the anchor.
        var box = _s.Box("box", new Vector3(1, 5, 0), mass: 10f);
        var joint = box.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(-1f, 0, 0);
        joint.BreakTorque = breakTorque;
        var rec = box.AddComponent<ReportRecorder>();
        _s.Seconds(1f);
        Assert.Equal(breaks ? 1 : 0, rec.Count("JointBreak"));
        if (!breaks) Assert.InRange(joint.CurrentTorque, 85f, 110f);
    }

    /// <summary>
    /// The joint sits on a alone and names b as its partner. Both must land on the ground at y 0
    /// with centres at half a box, 0.5, and keep their starting distance of 1 m through the impact.
    /// </summary>
    [Fact]
    public void A_fixed_joint_links_two_bodies()
    {
        _s.Ground();
        var a = _s.Box("a", new Vector3(0, 3, 0));
        var b = _s.Box("b", new Vector3(1, 3, 0));
        var j = a.AddComponent<FixedJoint>();
        j.ConnectedBody = b.GetComponent<Rigidbody>();
        _s.Seconds(3f);
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.98f, 1.02f);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Hinge_limits_hold()
    {
        // A door hinged to the world about Y, pushed hard around.
        var door = _s.Box("door", new Vector3(0.5f, 2, 0), new Vector3(1f, 2f, 0.1f), mass: 20f);
        door.GetComponent<Rigidbody>()!.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // Half the door's width to the left of its centre, which is the world point (0, 2, 0) that
        // the anchor check below expects.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        _s.Steps(2);
        var rb = door.GetComponent<Rigidbody>()!;
        float maxAngle = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Pushes the edge opposite the hinge, 1 m from the axis, so the turning moment starts
            // at 400 N·m. The point is worked out again each step because it moves with the door.
            rb.AddForceAtPosition(new Vector3(0, 0, 400f), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
            _s.Steps(1);
            // The largest angle is kept because the final one would not show an overshoot. Its
            // lower bound of 28 also proves that the door reached the stop at all.
            maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.Angle));
        }
        Assert.InRange(maxAngle, 28f, 36f); // a brief overshoot when it slams into the stop
        Assert.InRange(MathF.Abs(hinge.Angle), 29f, 31.5f);
        // The anchor stays put.
        var anchor = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(anchor, new Vector3(0, 2, 0)) < 0.03f, $"anchor {anchor}");
        // Turned about Y only.
        Assert.InRange(door.Transform.Position.Y, 1.98f, 2.02f);
    }

    [Fact]
    public void A_hinge_motor_spins_and_a_spring_pulls_back()
    {
        var wheel = _s.Box("wheel", new Vector3(0, 2, 0), mass: 5f);
        wheel.GetComponent<Rigidbody>()!.UseGravity = false;
        // With no drag, nothing but the motor sets the speed, which should settle near the
        // requested 90.
        wheel.GetComponent<Rigidbody>()!.AngularDrag = 0f;
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.Motor = new JointMotor(90f, 100f);
        hinge.UseMotor = true;
        _s.Seconds(1f);
        Assert.InRange(MathF.Abs(hinge.Velocity), 85f, 95f);

        // The motor is switched off first so that it does not work against the spring. One second
        // at up to 90 degrees per second has left an angle for the spring to undo, and five
        // seconds give it time to settle near its target of 0.
        hinge.UseMotor = false;
        hinge.Spring = new JointSpring(50f, 10f, 0f);
        hinge.UseSpring = true;
        _s.Seconds(5f);
        Assert.True(MathF.Abs(hinge.Angle) < 3f, $"angle {hinge.Angle}");
    }

    [Fact]
    public void A_configurable_joint_with_locked_position_and_limited_swing_holds_a_limb()
    {
        var torso = _s.Box("torso", new Vector3(0, 5, 0), new Vector3(0.4f, 0.6f, 0.2f), mass: 30f);
        torso.GetComponent<Rigidbody>()!.IsKinematic = true;
        var arm = _s.Box("arm", new Vector3(0.5f, 5.2f, 0), new Vector3(0.6f, 0.1f, 0.1f), mass: 3f);
        var j = arm.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = torso.GetComponent<Rigidbody>();
        // The arm's inner end: 0.5 - 0.3 = 0.2 in x, which is also the torso's side face. With all
        // three linear motions locked, this point must not leave (0.2, 5.2, 0).
        j.Anchor = new Vector3(-0.3f, 0, 0);
        j.Axis = Vector3.UnitX;
        j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
        j.AngularXMotion = ConfigurableJointMotion.Limited;
        j.AngularYMotion = ConfigurableJointMotion.Limited;
        j.AngularZMotion = ConfigurableJointMotion.Limited;
        j.AngularYLimit = j.AngularZLimit = 40f;
        _s.Seconds(3f);
        // Gravity swings the arm down, but only 40° from horizontal.
        var dir = Vector3.Normalize(arm.Transform.TransformPoint(new Vector3(0.3f, 0, 0)) - arm.Transform.TransformPoint(new Vector3(-0.3f, 0, 0)));
        // dir is a unit vector along the arm, so -dir.Y is the sine of the angle below horizontal:
        // 0.643 gives 40 degrees. The lower bound of 30 shows that the arm did swing down to its
        // limit.
        float droop = MathF.Asin(-dir.Y) * 180f / MathF.PI;
        Assert.InRange(droop, 30f, 46f);
        var shoulder = arm.Transform.TransformPoint(new Vector3(-0.3f, 0, 0));
        Assert.True(Vector3.Distance(shoulder, new Vector3(0.2f, 5.2f, 0)) < 0.03f, $"shoulder {shoulder}");
    }

    [Fact]
    public void A_nested_ragdoll_chain_falls_and_stays_together()
    {
        _s.Ground();
        // Hips > spine > head, each a body on a child object, linked to its parent's body.
        var hips = _s.Box("hips", new Vector3(0, 3, 0), new Vector3(0.4f, 0.3f, 0.3f), mass: 15f);
        var spine = _s.Box("spine", new Vector3(0, 3.4f, 0), new Vector3(0.4f, 0.5f, 0.25f), mass: 20f, parent: hips.Transform);
        spine.Transform.Position = new Vector3(0, 3.4f, 0);
        var head = _s.Box("head", new Vector3(0, 3.9f, 0), new Vector3(0.25f, 0.25f, 0.25f), mass: 5f, parent: spine.Transform);
        // The head starts 0.45 m above the spine, and the distance check at the end relies on this
        // height.
        head.Transform.Position = new Vector3(0, 3.85f, 0);
        // The anchors are in the child's space. The spine's is 3.4 - 0.25 = 3.15, the top of the
        // hips. Bending can only shorten the distances from their starting 0.4 and 0.45, so the
        // upper bounds below allow for little more than joint stretch.
        foreach (var (child, parent, anchorY) in new[] { (spine, hips, -0.25f), (head, spine, -0.125f) })
        {
            var j = child.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = parent.GetComponent<Rigidbody>();
            j.Anchor = new Vector3(0, anchorY, 0);
            j.Axis = Vector3.UnitY;
            j.SecondaryAxis = Vector3.UnitZ;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
        }
        hips.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(2, 0, 1);
        _s.Seconds(4f);
        Assert.True(hips.Transform.Position.Y < 0.6f, "landed");
        Assert.InRange(Vector3.Distance(hips.Transform.Position, spine.Transform.Position), 0.3f, 0.5f);
        Assert.InRange(Vector3.Distance(spine.Transform.Position, head.Transform.Position), 0.3f, 0.55f);
        // Simulating nested bodies must leave the object hierarchy as it was.
        Assert.Equal(hips.Transform, spine.Transform.Parent);
    }

    [Fact]
    public void Removing_a_body_drops_its_joints_and_bringing_it_back_relinks()
    {
        var box = _s.Box("box", new Vector3(0, 5, 0), mass: 10f);
        var joint = box.AddComponent<FixedJoint>();
        _s.Seconds(0.5f);
        box.GetComponent<Rigidbody>()!.Enabled = false;
        // This step lets the world notice that the body is gone; without it the two changes could
        // cancel out unseen.
        _s.Steps(1);
        box.GetComponent<Rigidbody>()!.Enabled = true;
        _s.Seconds(1f);
        // An unlinked box would fall about 4.9 m in this second, so the height shows that the same
        // joint component holds again, and the force shows that it carries the full 98 N.
        Assert.InRange(box.Transform.Position.Y, 4.97f, 5.03f);
        Assert.InRange(joint.CurrentForce, 90f, 105f);
    }

    [Fact]
    public void A_joint_whose_body_is_destroyed_holds_the_body_that_replaces_it()
    {
        var box = _s.Box("box", new Vector3(0, 5, 0), mass: 10f);
        var joint = box.AddComponent<FixedJoint>();
        _s.Seconds(0.5f);
        SceneObject.DestroyImmediate(box.GetComponent<Rigidbody>()!);
        _s.Steps(1);
        // The new body needs the mass again, because the force range below stands for the weight
        // of 10 kg.
        box.AddComponent<Rigidbody>().Mass = 10f;
        _s.Seconds(1f);
        Assert.InRange(box.Transform.Position.Y, 4.97f, 5.03f);
        Assert.InRange(joint.CurrentForce, 90f, 105f);
    }
}
