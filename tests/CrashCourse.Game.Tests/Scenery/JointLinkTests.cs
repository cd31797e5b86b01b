/*
 * Drives joint components on pieces built by SceneryScene, which supplies the floor, the level
 * root and a box on a fixed joint. xUnit makes a new instance for each test, so every test has its
 * own scene and Dispose ends it. Joint changes show up only as the scene is stepped, so the number
 * of steps between an action and its check is part of what is tested.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Scenery;

namespace CrashCourse.Game.Tests.Scenery;

/// <summary>Joints of breakable props: reported breaks, forced breaks, a grace period, picking the connected body, sticking.</summary>
public sealed class JointLinkTests : IDisposable
{
    private readonly SceneryScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_forced_break_reports_one_step_later_once_and_a_broken_joint_cannot_be_broken_again()
    {
        var piece = _s.Piece("Sign", new Vector3(0f, 3f, 0f));
        _s.Steps(30);
        int actions = 0;
        var breaks = new List<float>();
        piece.OnAction += () => actions++;
        piece.OnBreak += (_, force) => breaks.Add(force);

        piece.Break();
        // Break only asks for the break: nothing has been reported yet, and the handlers run
        // within the next step.
        Assert.Empty(breaks);
        _s.Steps(1);
        Assert.Single(breaks);
        Assert.Equal(1, actions);
        Assert.False(piece.Holds);

        piece.Break();
        _s.Steps(5);
        Assert.Single(breaks);
        // Piece gives the body a mass of 10 and it ends at 11, so the second Break call left the
        // mass alone as well as the report count.
        Assert.Equal(11f, piece.rigidbody!.Mass, 3);
    }

    [Fact]
    public void The_grace_period_holds_the_joints_then_gives_back_only_what_is_still_there_and_still_unbreakable()
    {
        var delay = new SceneObject("Prop").AddComponent<JointDelay>();
        var weak = _s.Piece("Weak", new Vector3(0f, 3f, 0f), breakForce: 1f);
        var changed = _s.Piece("Changed", new Vector3(2f, 3f, 0f), breakForce: 300f);
        var gone = _s.Piece("Gone", new Vector3(4f, 3f, 0f), breakForce: 300f);
        foreach (var p in new[] { weak, changed, gone }) delay.joints.Add(p.GetComponent<Joint>()!);
        // Both finite limits must be in place before the first step, because that is when the
        // delay replaces them with infinity and keeps them for later.
        weak.GetComponent<Joint>()!.BreakTorque = 50f;
        _s.Steps(1);

        // During the grace period a joint that gravity alone would snap holds.
        Assert.All(delay.joints, j => Assert.True(float.IsPositiveInfinity(j.BreakForce)));
        // A finite limit set during the grace period counts as a deliberate change, so the delay
        // must not write the earlier 300 over it.
        changed.GetComponent<Joint>()!.BreakForce = 5000f;
        // The destroyed joint stays in the delay's list, so handing the limits back has to skip
        // it.
        SceneObject.Destroy(gone.SceneObject);
        _s.Seconds(0.9f);
        Assert.True(weak.Holds);

        // The joints still hold after 0.9 seconds and have their limits back by 1.2, so the grace
        // period ends between the two.
        _s.Seconds(0.3f);
        Assert.True(delay.Restored);
        Assert.Equal(5000f, changed.GetComponent<Joint>()!.BreakForce);
        // Its own limits back, the weak joint gives under its own weight.
        _s.Steps(3);
        Assert.False(weak.Holds);
    }

    [Fact]
    public void Picking_a_connected_body_takes_the_last_active_child_or_the_first_active_body_below()
    {
        var select = new SceneObject("Select");
        select.AddComponent<Rigidbody>();
        var joint = select.AddComponent<FixedJoint>();
        var a = Child(select, "A", active: true);
        var b = Child(select, "B", active: true);
        Child(select, "C", active: false);
        var picker = select.AddComponent<JointSelect>();
        picker.UpdateJoints();
        Assert.Same(joint, picker.joint);
        Assert.Equal(3, picker.rigidbodies.Count);
        // C is the last child but inactive, and A is active but earlier, which leaves B.
        Assert.Same(b, joint.ConnectedBody);

        var holder = new SceneObject("Holder");
        holder.AddComponent<Rigidbody>();
        var second = holder.AddComponent<FixedJoint>();
        var off = Child(holder, "Off", active: false);
        var deep = Child(Child(holder, "Arm", active: true).SceneObject, "Hand", active: true);
        var selectable = holder.AddComponent<SelectableJoint>();
        selectable.UpdateJoints();
        Assert.NotSame(off, second.ConnectedBody);
        // Off comes first but is inactive. Arm is the next body and Hand lies below it, so the
        // search has to stop at Arm and not go on to the deepest one.
        Assert.Equal("Arm", second.ConnectedBody!.SceneObject.Name);
        Assert.NotNull(deep);
    }

    /// <summary>
    /// Returns the body and not its object, so that a test can compare it directly with the joint's
    /// ConnectedBody. The object is switched off only after its body has been added.
    /// </summary>
    private static Rigidbody Child(SceneObject parent, string name, bool active)
    {
        var o = new SceneObject(name, parent.Transform);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        o.SetActive(active);
        return rb;
    }

    [Fact]
    public void A_sticky_body_rides_on_the_player_for_its_time_then_falls_off_under_the_level_and_sticks_only_once()
    {
        var banner = new SceneObject("Banner");
        banner.Transform.Position = new Vector3(0f, 0.6f, 6f);
        banner.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        banner.AddComponent<Rigidbody>().Mass = 2f;
        var stuck = banner.AddComponent<Stuck>();
        stuck.tags.Add("Player");
        var car = _s.Course.Car(new Vector3(0f, 0.7f, 0f));
        var body = car.GetComponent<Rigidbody>()!;
        _s.Steps(2);
        body.Velocity = new Vector3(0f, 0f, 8f);

        // Stepping one at a time stops the loop on the step in which the banner sticks, so the
        // wait below is measured from that moment. The car has about 6 units to cover at 8 a
        // second, well within 120 steps.
        for (int i = 0; i < 120 && !stuck.stucked; i++) _s.Steps(1);
        Assert.True(stuck.stucked, "it never stuck");
        Assert.Same(car.Transform, banner.Transform.Parent);
        Assert.True(stuck.rigidbody!.IsKinematic);
        _s.Seconds(stuck.stuckTime + 0.1f);
        Assert.Same(_s.Level.Transform, banner.Transform.Parent);
        Assert.False(stuck.rigidbody.IsKinematic);

        // Met again, it stays free.
        banner.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, 3f);
        // The banner lies three units ahead of the car along z, where the car can run into it.
        // Sticking again would make the car its parent.
        _s.Seconds(1f);
        Assert.Same(_s.Level.Transform, banner.Transform.Parent);
    }
}
