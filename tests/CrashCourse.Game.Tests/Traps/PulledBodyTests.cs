/*
 * Runs the pull animation against the physics engine, with a heavy body hanging on a joint. The
 * animation moves a kinematic anchor, the joint drags the weight along, and the test reads the
 * height of the weight, not that of the anchor.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

public sealed class PulledBodyTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    // A 200 kg press hung 2 m under a kinematic anchor at 6 m, pulled down 3 m and back.
    [Fact]
    public void A_press_on_a_joint_follows_its_anchor_down_and_up()
    {
        var root = new SceneObject("press", active: false);
        var anchorObj = new SceneObject("anchor", root.Transform);
        anchorObj.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        var anchorBody = anchorObj.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        var anchor = anchorObj.AddComponent<JointAnchor>();

        var press = new SceneObject("weight", root.Transform);
        press.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        press.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        var body = press.AddComponent<Rigidbody>();
        body.Mass = 200f;
        var joint = press.AddComponent<ConfigurableJoint>();
        // 2 m above the weight's centre at 4 m is the anchor's own 6 m, so the joint starts
        // without any stretch to correct.
        joint.Anchor = new Vector3(0f, 2f, 0f);
        joint.ConnectedBody = anchorBody;
        anchor.pulled = body;

        var pull = root.AddComponent<PullAnimation>();
        pull.up = new PullAnimation.Setting { offset = 0f, time = 1.5f, ease = Ease.InOutSine, delay = 1f };
        pull.down = new PullAnimation.Setting { offset = -3f, time = 1.5f, ease = Ease.InOutSine, delay = 1f };
        root.SetActive(true);
        // The test never assigns the joint; the animation finds the anchor among its children when
        // activated.
        Assert.Same(anchor, pull.joint);
        Assert.Equal(new Vector3(0f, 6f, 0f), pull.startAnchor);

        _c.Seconds(1f);
        Assert.InRange(press.Transform.Position.Y, 3.9f, 4.1f); // hangs still before the start
        pull.Activate();
        // The 1.5 s descent is over and the 1 s rest still lasts, so the weight hangs at 4 - 3 = 1
        // m.
        _c.Seconds(2.2f);
        Assert.InRange(press.Transform.Position.Y, 0.8f, 1.2f);
        // Now 4.7 s after activation: the climb ran from 2.5 to 4 s and the next descent waits
        // until 5 s.
        _c.Seconds(2.5f);
        Assert.InRange(press.Transform.Position.Y, 3.8f, 4.2f);
    }
}
