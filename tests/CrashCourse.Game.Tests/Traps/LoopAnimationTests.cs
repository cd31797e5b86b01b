/*
 * Drives the looping obstacles (sliding, tipping and pulled) through simulated time and compares
 * their position with the value a linear tween should have at that moment. Slider and Pull build
 * an obstacle and collect its leg events, where false means a leg to the second position and true
 * a leg to the first. RunTo advances the fixture to an absolute time, so the times in a test read
 * as one timeline that starts at zero. Hits are sent with Stop, and the obstacle's hit delay,
 * pause time and onHit setting decide what follows.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

/// <summary>A joint stand-in that keeps what the pulled obstacle writes.</summary>
public sealed class FakeJoint : IAnchoredJoint
{
    /// <summary>
    /// Starts at height 5 rather than zero, so the tests can see that offsets are added to the
    /// anchor found at the start.
    /// </summary>
    public Vector3 ConnectedAnchor { get; set; } = new(0f, 5f, 0f);
    /// <summary>
    /// Starts true so that a test can see the animation switch it off.
    /// </summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;
    public int Wakes;
    public void WakeConnectedBody() => Wakes++;
}

public sealed class LoopAnimationTests : IDisposable
{
    private readonly CourseFixture _c = new();
    /// <summary>
    /// Frames stepped so far by RunTo. xUnit creates a new instance for each test case, so it
    /// starts at zero every time.
    /// </summary>
    private int _frame;
    public void Dispose() => _c.Dispose();

    /// <summary>Runs until a time (seconds since the start of the test), one frame at a time.</summary>
    private void RunTo(float seconds)
    {
        // Rounded, so a product that lands just under a whole number does not lose a frame. A time
        // already reached runs no steps.
        int target = (int)MathF.Round(seconds * 60f);
        while (_frame < target) { _c.Steps(1); _frame++; }
    }

    private (LoopMovement anim, Transform block, List<bool> states) Slider(float startDelay = 0f)
    {
        var root = new SceneObject("slider", active: false);
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        // The points lie 10 units apart and a leg takes 1 s, so X is ten times the seconds spent
        // in an outward leg.
        b.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var block = new SceneObject("block", root.Transform);
        var anim = root.AddComponent<LoopMovement>();
        anim.target = block.Transform;
        anim.startDelay = startDelay;
        anim.startSetting = new LoopMovement.Setting { point = a.Transform, time = 1f, ease = Ease.Linear, delay = 0.5f };
        anim.endSetting = new LoopMovement.Setting { point = b.Transform, time = 1f, ease = Ease.Linear, delay = 0.25f };
        var states = new List<bool>();
        // Subscribed before the object is activated, so that the first leg's event is in the list
        // too.
        anim.OnStateStart += states.Add;
        root.SetActive(true);
        return (anim, block.Transform, states);
    }

    // Started at 0 with a start delay of 2 s: the first leg goes at once to the second point; later legs wait their delays.
    [Theory]
    [InlineData(1.9f, 0f)]
    [InlineData(2.5f, 5f)]
    [InlineData(3.0f, 10f)]
    [InlineData(3.4f, 10f)]   // the first setting's 0.5 s rest
    [InlineData(4.0f, 5f)]
    [InlineData(4.5f, 0f)]
    [InlineData(4.7f, 0f)]    // the second setting's 0.25 s rest
    [InlineData(5.25f, 5f)]
    [InlineData(5.75f, 10f)]
    public void Loop_movement_swings_between_its_points_honouring_the_delays(float time, float x)
    {
        // The legs run from 2 to 3 s, 3.5 to 4.5 s and 4.75 to 5.75 s, so 5.25 s is halfway out
        // again.
        var (anim, block, _) = Slider(startDelay: 2f);
        anim.Activate();
        RunTo(time);
        // At 10 units per second a frame moves the block 0.17, so the slack is about two frames.
        Assert.InRange(block.Position.X, x - 0.35f, x + 0.35f);
    }

    [Fact]
    public void Each_leg_raises_its_state_start()
    {
        var (anim, _, states) = Slider();
        anim.Activate();
        RunTo(3.5f);
        // The third leg lasts from 2.75 to 3.75 s, so no fourth event can have come by 3.5 s.
        Assert.Equal(new[] { false, true, false }, states);
    }

    [Fact]
    public void A_hit_while_going_to_the_second_point_sends_it_straight_back()
    {
        var (anim, block, states) = Slider();
        // The delay that applies to a hit on the way to the second point. The hit at 0.5 s finds
        // the block near 5, and it turns at 0.6 s near 6.
        anim.secondHitDelay = 0.1f;
        anim.Activate();
        RunTo(0.5f);
        anim.Stop();
        RunTo(0.65f);
        float turnedAt = block.Position.X;
        Assert.InRange(turnedAt, 4.8f, 6.2f);
        // The turn counts as a new leg, so it raises the event for the first point.
        Assert.Equal(new[] { false, true }, states);
        RunTo(1.1f);
        Assert.True(block.Position.X < turnedAt - 2f);
        // The way back takes the full 1 s and ends near 1.6 s; the 0.25 s rest then holds the
        // block at 0.
        RunTo(1.65f);
        Assert.InRange(block.Position.X, -0.1f, 0.4f);
    }

    [Fact]
    public void Hits_during_the_lock_are_ignored()
    {
        var (anim, block, _) = Slider();
        anim.secondHitDelay = 0.1f;
        // Set so that the second hit, which lands on the way back, has a valid delay and only the
        // lock can reject it.
        anim.firstHitDelay = 0.1f;
        anim.Activate();
        RunTo(0.5f);
        anim.Stop();
        RunTo(1.0f);
        anim.Stop(); // still inside the sequence plus its 1 s lock
        // The 0.1 s delay and the 1 s lock end at about 1.6 s, so the flag is read just before and
        // just after that.
        RunTo(1.55f);
        Assert.True(anim.hitting);
        RunTo(1.7f);
        Assert.False(anim.hitting);
        Assert.InRange(block.Position.X, -0.1f, 0.4f);
    }

    [Fact]
    public void A_pause_freezes_the_leg_then_it_goes_on()
    {
        var (anim, block, _) = Slider();
        anim.secondHitDelay = 0.1f;
        anim.pauseTime = 0.5f;
        anim.onHit = BaseLoopAnimation.HitAction.None;
        anim.Activate();
        RunTo(0.5f);
        anim.Stop();
        // The pause runs from about 0.6 to 1.1 s; both position readings fall inside it.
        RunTo(0.7f);
        float frozen = block.Position.X;
        RunTo(1.05f);
        Assert.Equal(frozen, block.Position.X, 3);
        // About 4 units remain after the pause, so the block arrives near 1.5 s and is still
        // resting at the second point here.
        RunTo(1.6f);
        Assert.InRange(block.Position.X, 9.6f, 10f);
    }

    [Fact]
    public void Disable_returns_to_the_first_point_and_stays_without_a_state_start()
    {
        var (anim, block, states) = Slider();
        anim.secondHitDelay = 0.1f;
        anim.onHit = BaseLoopAnimation.HitAction.Disable;
        anim.Activate();
        RunTo(0.5f);
        anim.Stop();
        RunTo(1.7f);
        Assert.InRange(block.Position.X, -0.05f, 0.05f);
        // Long enough for several more legs if the loop were still running.
        RunTo(6f);
        Assert.InRange(block.Position.X, -0.05f, 0.05f);
        Assert.Equal(new[] { false }, states);
    }

    [Theory]
    [InlineData(true, 0f)]   // no hit delay for the current step: the hit does nothing
    [InlineData(false, 0.1f)] // disabled: neither the activation nor the hit does anything
    public void Ignored_hits_and_activation(bool enabled, float hitDelay)
    {
        var (anim, block, _) = Slider();
        anim.isEnabled = enabled;
        anim.secondHitDelay = hitDelay;
        anim.onHit = BaseLoopAnimation.HitAction.Disable;
        anim.Activate();
        RunTo(0.5f);
        anim.Stop();
        RunTo(1.0f);
        Assert.False(anim.hitting);
        // An ignored hit lets the leg finish at 10. A disabled slider never leaves 0, so there the
        // range has no slack at all.
        Assert.InRange(block.Position.X, enabled ? 9.6f : 0f, enabled ? 10f : 0f);
    }

    // Tipping arm: 0 -> 90 degrees about up over 1 s, back with a 0.5 s rest, stepped with the physics.
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1.0f, 90f)]
    [InlineData(1.25f, 90f)]
    [InlineData(2.0f, 45f)]
    [InlineData(2.5f, 0f)]
    public void Loop_rotation_tips_about_its_axis(float time, float angle)
    {
        var root = new SceneObject("arm", active: false);
        var blade = new SceneObject("blade", root.Transform);
        // Turned 30 degrees beforehand, so the animation has to take its zero from the blade;
        // startAngle is checked before any step runs.
        blade.Transform.LocalRotation = Mathf.Euler(0f, 30f, 0f);
        var anim = root.AddComponent<LoopRotation>();
        anim.target = blade.Transform;
        anim.direction = BaseAnimation.Direction.Up;
        anim.startSetting = new LoopRotation.Setting { angle = 0f, time = 1f, ease = Ease.Linear, delay = 0.5f };
        anim.endSetting = new LoopRotation.Setting { angle = 90f, time = 1f, ease = Ease.Linear };
        root.SetActive(true);
        Assert.Equal(30f, anim.startAngle, 2);

        anim.Activate();
        RunTo(time);
        Assert.InRange(anim.currantAngle, angle - 3f, angle + 3f);
        var expected = Mathf.AngleAxis(30f + anim.currantAngle, Vector3.UnitY);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blade.Transform.LocalRotation)) > 0.9999f);
    }

    private (PullAnimation anim, FakeJoint joint, List<bool> states) Pull()
    {
        var joint = new FakeJoint();
        var root = new SceneObject("press", active: false);
        var anim = root.AddComponent<PullAnimation>();
        anim.joint = joint;
        // Neither setting has a delay, so the offset swings between 0 and -2 with a period of 2 s.
        anim.up = new PullAnimation.Setting { offset = 0f, time = 1f, ease = Ease.Linear };
        anim.down = new PullAnimation.Setting { offset = -2f, time = 1f, ease = Ease.Linear };
        var states = new List<bool>();
        anim.OnStateStart += states.Add;
        root.SetActive(true);
        return (anim, joint, states);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(1.0f, -2f)]
    [InlineData(1.5f, -1f)]
    [InlineData(2.0f, 0f)]
    [InlineData(2.5f, -1f)]
    public void Pull_animation_moves_the_connected_anchor_up_and_down(float time, float offset)
    {
        var (anim, joint, _) = Pull();
        // Checked before activation: waking up is enough for the animation to take over the anchor
        // and remember where it was.
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(new Vector3(0f, 5f, 0f), anim.startAnchor);
        anim.Activate();
        RunTo(time);
        Assert.InRange(anim.offset, offset - 0.1f, offset + 0.1f);
        // The anchor follows once per frame, at most a frame behind the tween.
        Assert.InRange(joint.ConnectedAnchor.Y - 5f - anim.offset, -0.05f, 0.05f);
        Assert.True(joint.Wakes > 0);
    }

    // Disable brings the body back to the first position whichever leg the hit lands in, and it stays there.
    [Theory]
    [InlineData(0.5f)] // going down, to the second position
    [InlineData(1.5f)] // coming up, to the first position
    public void Pull_animation_disable_returns_to_the_first_position_and_stays(float hitAt)
    {
        var (anim, joint, states) = Pull();
        // Both delays are set because the hit lands in a different leg in each case, and a leg
        // without a delay would ignore it.
        anim.firstHitDelay = 0.1f;
        anim.secondHitDelay = 0.1f;
        anim.onHit = BaseLoopAnimation.HitAction.Disable;
        anim.Activate();
        RunTo(hitAt);
        anim.Stop();
        // Counted after the hit but before the return, so an event raised by the return itself
        // would show up as a difference.
        int statesAtHit = states.Count;
        // 0.1 s of hit delay and 1 s of return, plus 0.1 s of slack.
        RunTo(hitAt + 1.2f);
        Assert.InRange(anim.offset, -0.02f, 0.02f);
        RunTo(hitAt + 5f);
        Assert.InRange(anim.offset, -0.02f, 0.02f);
        Assert.Equal(5f, joint.ConnectedAnchor.Y, 2);
        Assert.Equal(statesAtHit, states.Count);
    }
}
