/*
 * Drives the swing, rotate and move barriers alone in a CourseFixture engine and checks their pose
 * at chosen times. Each builder makes its barrier inactive, fills in the fields and only then
 * switches it on, so the component starts with its settings in place. RunTo takes an absolute time
 * and relies on _steps, which must count each engine step of the test. For that reason a test that
 * moves the car with Put adds one step by hand.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

/// <summary>The three barrier movers on their own: a swinging arm, a spinning bar and a sliding gate, with and without an activator.</summary>
public sealed class BarrierTests : IDisposable
{
    private readonly CourseFixture _c = new();
    /// <summary>
    /// Engine steps taken so far; RunTo measures its times from the moment this was zero.
    /// </summary>
    private int _steps;
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Seventy metres from the activator, whose box spans only z 18.5 to 21.5, so a car put here
    /// does not touch it.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -50f);
    private static readonly Vector3 AtActivator = new(0f, 0f, 20f);

    /// <summary>
    /// Runs up to a time since the start, not for a length of time: RunTo(3f) and then RunTo(3.5f)
    /// adds half a second. A time already passed runs nothing. The step must stay the same within a
    /// test, because _steps counts steps and not seconds.
    /// </summary>
    private void RunTo(float seconds, float step = CourseFixture.Step)
    {
        int target = (int)MathF.Round(seconds / step);
        while (_steps < target) { _c.Engine.Tick(step); _steps++; }
    }

    /// <summary>Degrees the arm stands turned from where it started, about its up axis.</summary>
    private static float Turned(Transform arm) => Mathf.SignedAngle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, arm.LocalRotation), Vector3.UnitY);

    private BarrierActivator Activator()
    {
        var o = new SceneObject("activator");
        o.Transform.Position = AtActivator;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 4f, 3f);
        box.IsTrigger = true;
        return o.AddComponent<BarrierActivator>();
    }

    private (BarrierSwingTransition swing, Transform arm) Swing(float angle, float to, float from, float pauseStart, float pauseEnd, BarrierActivator? activator = null)
    {
        var root = new SceneObject("gate", active: false);
        var arm = new SceneObject("arm", root.Transform);
        var swing = root.AddComponent<BarrierSwingTransition>();
        swing._transitionObject = arm.Transform;
        swing._angle = angle;
        swing._durationTo = to;
        swing._durationFrom = from;
        swing._pauseStart = pauseStart;
        swing._pauseEnd = pauseEnd;
        swing._activator = activator;
        // Set even when no activator is given, so callers that pass none also cover a barrier that
        // wants an activator and has none.
        swing._useActivator = true;
        // Switched on last: the component must not start before its fields are set.
        root.SetActive(true);
        return (swing, arm.Transform);
    }

    // Forward 1 s, rest 0.5 s, back 1 s, rest 0.25 s, and again: the pose follows the swing's progress.
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1.0f, 90f)]
    [InlineData(1.4f, 90f)]    // resting swung out
    [InlineData(2.0f, 45f)]
    [InlineData(2.6f, 0f)]     // resting home
    [InlineData(3.25f, 90f * 0.5f)]
    public void An_arm_swings_out_rests_and_swings_back_at_the_speed_of_its_swing(float at, float expected)
    {
        // One cycle lasts 1 + 0.5 + 1 + 0.25 = 2.75 s, so 3.25 s is half a second into the second
        // swing out, at 45 degrees. pauseEnd is the rest swung out and pauseStart the rest at
        // home.
        var (_, arm) = Swing(90f, 1f, 1f, pauseStart: 0.25f, pauseEnd: 0.5f);
        RunTo(at);
        // At 90 degrees a second, 2 degrees allow for about 0.02 s of difference in timing.
        Assert.InRange(Turned(arm), expected - 2f, expected + 2f);
    }

    [Fact]
    public void A_swing_of_half_a_second_at_fifty_steps_a_second_turns_a_twenty_fifth_of_its_angle_each_step()
    {
        // The physics step is set to the length of the tick, so each tick holds one physics step.
        _c.Engine.Clock.FixedDeltaTime = 0.02f;
        var (_, arm) = Swing(50f, 0.5f, 0.5f, 1f, 1f);
        RunTo(0.02f * 3, 0.02f);
        float before = Turned(arm);
        RunTo(0.02f * 8, 0.02f);
        // Half a second is 25 steps of 0.02 s, so 50 degrees make 2 a step. From step 3 to step 8
        // that is 10 degrees.
        Assert.Equal(5 * 50f / 25f, Turned(arm) - before, 3);
    }

    // A swing that takes no time lands at once; the barrier flips between its two poses and never leaves them.
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void A_swing_that_takes_no_time_lands_at_once_and_never_breaks_the_pose(float to, float from, float pause)
    {
        var (_, arm) = Swing(80f, to, from, pause, pause);
        for (int i = 0; i < 240; i++)
        {
            // Advances exactly one step, so the pose is checked after each.
            RunTo((_steps + 1) * CourseFixture.Step);
            var q = arm.LocalRotation;
            // A NaN or infinite component makes the sum non-finite, so one check covers all four.
            Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W), $"step {_steps}: {q}");
            float turned = Turned(arm);
            // Only when both ways take no time are the two end poses the only ones allowed; with a
            // return of 1 s the arm passes through the angles between.
            if (to == 0f && from == 0f) Assert.True(MathF.Abs(turned) < 0.01f || MathF.Abs(turned - 80f) < 0.01f, $"step {_steps}: {turned}");
        }
        if (pause > 0f && to == 0f)
        {
            // 0.25 s in: swung out at once and resting there.
            _steps = 0;
            // The count was set back to zero, so 0.25 s is measured from this new arm's start. The
            // first arm stays in the engine and goes on moving, but is no longer read.
            var (_, fresh) = Swing(80f, to, from, pause, pause);
            RunTo(0.25f);
            Assert.Equal(80f, Turned(fresh), 2);
        }
    }

    // Thousands of swings: every time the arm rests at home it is exactly where it started.
    [Theory]
    [InlineData(0.1f, 0.05f, 73f)]
    [InlineData(0.27f, 0.13f, 120f)]
    public void Many_swings_later_the_arm_rests_where_it_started(float duration, float pause, float angle)
    {
        var (_, arm) = Swing(angle, duration, duration, pause, pause);
        var home = arm.LocalRotation;
        // Out, rest, back, rest. With 0.1 s and 0.05 s a cycle takes 0.3 s, which gives about 800
        // cycles in 240 s, enough for a small error in each swing to add up and show.
        float period = 2f * (duration + pause);
        int periods = (int)(240f / period);
        // Half way through the rest at home.
        RunTo(periods * period + 2f * duration + pause + pause * 0.5f);
        Assert.True(Mathf.Angle(home, arm.LocalRotation) < 0.01f, $"{Mathf.Angle(home, arm.LocalRotation)} degrees off after {2 * periods} swings");
    }

    [Fact]
    public void A_swing_gate_behind_an_activator_stays_still_until_the_player_enters_it_and_a_hit_ends_its_swinging()
    {
        var activator = Activator();
        var (swing, arm) = Swing(90f, 0.5f, 0.5f, 0.5f, 0.5f, activator);
        var car = _c.Car(Away);
        RunTo(3f);
        Assert.Equal(0f, Turned(arm), 3);

        _c.Put(car, AtActivator);
        // Counts the step that goes with Put, so the times given to RunTo stay true.
        _steps++;
        RunTo(3.5f);
        Assert.True(swing.Swinging);
        // Half a second after the car entered, the 0.5 s swing is at or near its end.
        Assert.InRange(Turned(arm), 80f, 90.01f);

        // The hit during the rest: no swing follows.
        swing.Stop();
        // Another 4.5 s is more than two full cycles of 2 s, so an arm that still swung would have
        // left this pose.
        RunTo(8f);
        Assert.InRange(Turned(arm), 89.9f, 90.01f);
        Assert.False(swing.Swinging);
    }

    [Fact]
    public void A_barrier_set_to_use_an_activator_it_does_not_have_starts_with_the_level()
    {
        var (swing, arm) = Swing(90f, 1f, 1f, 0f, 0f, activator: null);
        RunTo(0.5f);
        Assert.True(swing.Swinging);
        // Half way through a 1 s swing the arm should be near 45 degrees; a barrier still waiting
        // would stand at 0.
        Assert.InRange(Turned(arm), 30f, 60f);
    }

    private (BarrierRotateTransition spin, Transform bar) Spinner(BarrierActivator? activator, float speed = 3f)
    {
        var root = new SceneObject("spinner", active: false);
        var bar = new SceneObject("bar", root.Transform);
        var spin = root.AddComponent<BarrierRotateTransition>();
        spin._transitionObject = bar.Transform;
        spin._speed = speed;
        // Unlike in Swing, the flag follows the argument, so a null activator gives a bar that
        // spins from the start.
        spin._useActivator = activator != null;
        spin._activator = activator;
        root.SetActive(true);
        return (spin, bar.Transform);
    }

    [Fact]
    public void A_spinner_turns_its_speed_each_physics_step_once_the_player_enters_its_activator()
    {
        var (spin, bar) = Spinner(Activator());
        var car = _c.Car(Away);
        RunTo(1f);
        Assert.Equal(Quaternion.Identity, bar.LocalRotation);

        _c.Put(car, AtActivator);
        _steps++;
        // Read after the step in which the car entered, so the ten steps measured are all turned
        // at full speed.
        float before = Turned(bar);
        RunTo(_steps * CourseFixture.Step + 10 * CourseFixture.Step);
        // Three degrees a step over ten steps make 30. The absolute value leaves the direction of
        // the spin open.
        Assert.Equal(30f, MathF.Abs(Turned(bar) - before), 2);
        Assert.Equal(3f, spin._curentSpeed);
    }

    // A hit before the launch stops it for good: the launch must not spin it up (and on for ever).
    [Fact]
    public void A_spinner_hit_before_its_activator_fires_stays_still_when_the_player_then_enters_it()
    {
        var (spin, bar) = Spinner(Activator());
        var car = _c.Car(Away);
        RunTo(0.5f);
        // The hit comes while the bar still waits for its activator, so there is no spin to slow
        // down yet.
        spin.Stop();
        RunTo(2f);

        _c.Put(car, AtActivator);
        _steps++;
        // Leaves about 4 s after the player enters, in which a launch would show in both the speed
        // and the pose.
        RunTo(6f);
        Assert.Equal(0f, spin._curentSpeed);
        Assert.Equal(Quaternion.Identity, bar.LocalRotation);
    }

    [Fact]
    public void A_second_hit_does_not_start_the_slow_down_again()
    {
        var (spin, _) = Spinner(activator: null, speed: 4f);
        RunTo(1f);
        spin.Stop();
        RunTo(1.5f);
        float half = spin._curentSpeed;
        // The speed must lie strictly between stopped and full, which proves that the second hit
        // lands in the middle of the slow-down.
        Assert.InRange(half, 0.01f, 3.99f);
        spin.Stop();
        // The first hit came at 1 s, so its slow-down has 1.05 s to finish. One begun again by the
        // second hit would have had only 0.55 s.
        RunTo(2.05f);
        Assert.Equal(0f, spin._curentSpeed);
    }

    private (BarrierMoveTransition move, Transform gate) Slider()
    {
        var root = new SceneObject("slider", active: false);
        var left = new SceneObject("left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        var right = new SceneObject("right", root.Transform);
        right.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var gate = new SceneObject("gate", root.Transform);
        // The gate starts on the left point, so its first move is to the right.
        gate.Transform.LocalPosition = left.Transform.LocalPosition;
        var move = root.AddComponent<BarrierMoveTransition>();
        move._transitionObject = gate.Transform;
        move._leftPoint = left.Transform;
        move._rightPoint = right.Transform;
        move._transitDurationTo = move._transitDurationFrom = 1f;
        move._pauseDurationStart = move._pauseDurationEnd = 1f;
        // Linear easing makes positions easy to work out: 10 m in 1 s, so half a second into a
        // move the gate is at x = 0.
        move._easeToLeft = move._easeToRight = Ease.Linear;
        root.SetActive(true);
        return (move, gate.Transform);
    }

    // Right over 1 s, rest 1 s, left over 1 s, rest 1 s.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2.5f, 0f)]
    [InlineData(3.5f, -5f)]
    [InlineData(4.5f, 0f)]
    public void A_sliding_gate_goes_back_and_forth_resting_at_each_end(float at, float x)
    {
        // A cycle lasts 4 s, so 4.5 s is the same moment as 0.5 s, half way to the right.
        var (_, gate) = Slider();
        RunTo(at);
        Assert.Equal(x, gate.Position.X, 1);
    }

    [Fact]
    public void A_sliding_gate_hit_while_it_rests_stays_there_and_one_hit_while_it_moves_keeps_cycling()
    {
        // Two gates share one engine and one clock, so they run in step until one of them is hit.
        var (resting, restingGate) = Slider();
        var (moving, movingGate) = Slider();
        RunTo(0.5f);
        // Hits this gate half way through its first move, while the other is left to reach its
        // rest.
        moving.Stop();
        RunTo(1.5f);
        Assert.True(resting.Resting);
        resting.Stop();

        // Two full cycles of 4 s and half a second: a gate still cycling is half way to the right
        // again, at x = 0, while the one hit at rest stays at x = 5.
        RunTo(8.5f);
        Assert.Equal(5f, restingGate.Position.X, 2);
        Assert.False(resting.Moving || resting.Resting);
        Assert.Equal(0f, movingGate.Position.X, 1);
        Assert.True(moving.Moving);
    }
}
