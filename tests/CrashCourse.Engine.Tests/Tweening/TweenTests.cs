/*
 * Drives tweens through a real GameEngine, one fixed 1/60 s tick at a time, and checks the values,
 * callbacks and live count they leave behind. Most tests start a tween with FloatTo or a Transform
 * extension, advance it with Frames, then assert; nothing moves between ticks except through
 * direct calls such as Complete, Kill or Restart. Durations are chosen as whole numbers of frames,
 * and a spare frame or two is added where rounding could delay the end. The last tests cover
 * allocation and the reuse of a finished or running tween.
 */
using System.Numerics;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Engine.Tests.Tweening;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the class reads the shared Log.Memory and TweenRunner.Current.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// At this step 30 frames are half a second and 60 are one second; the frame counts in the
    /// tests all rest on it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameEngine _engine = new();
    /// <summary>
    /// The value FloatTo animates. xUnit builds a new instance for each test case, so it starts at
    /// 0 unless a test sets it first.
    /// </summary>
    private float _value;

    /// <summary>
    /// The log is static and outlives a test, so entries from earlier tests must go before one test
    /// looks for errors and another for their absence.
    /// </summary>
    public TweenTests() => Log.Memory.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Sets no ease, delay or loops, so callers see the defaults unless they chain setters. The
    /// getter reads _value live, which lets a delayed tween pick up a later change.
    /// </summary>
    private Tween FloatTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Tick(Frame);
    }

    [Fact]
    public void A_linear_float_tween_reaches_its_end_after_its_duration_and_then_is_inactive()
    {
        bool completed = false;
        var t = FloatTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Frames(30);
        Assert.Equal(5f, _value, 3);
        Assert.True(t.IsActive());
        Frames(30);
        Assert.Equal(10f, _value);
        Assert.True(completed);
        Assert.False(t.IsActive());
        Assert.False(t.IsPlaying());
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        FloatTo(1f, 1f);
        Frames(30);
        // Half way, out-quad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, _value, 3);
    }

    [Theory]
    [InlineData(true, 10f, true)]
    [InlineData(false, 5f, false)]
    public void Kill_completes_to_the_end_value_only_when_asked(bool complete, float expected, bool completedFired)
    {
        bool completed = false, killed = false;
        var t = FloatTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        Frames(30);
        t.Kill(complete);
        // A tween still alive would reach 10 in these 30 frames, so staying at 5 in the false case
        // proves that the kill stopped it.
        Frames(30);
        Assert.Equal(expected, _value, 3);
        Assert.Equal(completedFired, completed);
        Assert.True(killed);
        Assert.False(t.IsActive());
        t.Kill(true); // a dead tween stays dead
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void Completing_before_the_delay_ends_takes_the_start_fires_on_start_and_lands_on_the_end()
    {
        _value = 2f;
        var calls = new List<string>();
        // SetRelative makes 3 an offset from the start, so the tween lands on 2 + 3 = 5. One frame
        // is far inside the 5 s delay, so Complete itself has to take the start value and fire
        // OnStart before OnComplete.
        var t = FloatTo(3f, 1f).SetDelay(5f).SetRelative().OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        Frames(1);
        t.Complete();
        Assert.Equal(5f, _value);
        Assert.Equal(new[] { "start", "complete" }, calls);
    }

    [Fact]
    public void A_delay_holds_the_start_and_takes_the_start_value_when_it_ends()
    {
        bool started = false;
        var t = FloatTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        Frames(15);
        _value = 4f; // changed during the delay: the tween starts from here
        // The delay is 30 frames: 15 + 14 = 29 leaves the tween waiting, and the next frame starts
        // it.
        Frames(14);
        Assert.False(started);
        Assert.Equal(4f, _value);
        Frames(1);
        Assert.True(started);
        Frames(30);
        // Half of the way from 4 to 10 is 7; had the start been taken when the tween was made, it
        // would be 5.
        Assert.Equal(7f, _value, 2);
        Assert.True(t.IsPlaying());
    }

    [Fact]
    public void Realtime_tweens_run_at_time_scale_zero_while_normal_and_fixed_tweens_freeze()
    {
        float normal = 0f, real = 0f, fixedStep = 0f;
        Tweens.To(() => normal, v => normal = v, 1f, 0.5f);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(UpdateType.Realtime);
        Tweens.To(() => fixedStep, v => fixedStep = v, 1f, 0.5f).SetUpdate(UpdateType.Fixed);
        _engine.Clock.TimeScale = 0f;
        // Sixty frames are twice the 0.5 s duration, so the realtime tween has time to end
        // although scaled time stands still.
        Frames(60);
        Assert.Equal(1f, real);
        Assert.Equal(0f, normal);
        Assert.Equal(0f, fixedStep);
    }

    [Fact]
    public void Fixed_tweens_advance_per_physics_step_so_double_time_scale_runs_them_twice_per_frame()
    {
        int updates = 0;
        var t = FloatTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed).OnUpdate(() => updates++);
        _engine.Clock.TimeScale = 2f;
        Frames(10);
        // Ten frames at double scale are 20/60 s of game time, which is 20 physics steps of 1/60
        // s, each updating the tween once.
        Assert.Equal(20, updates);
        Assert.Equal(20f / 60f, _value, 4);
        Assert.Equal(20f / 60f, t.Elapsed, 4);
    }

    [Fact]
    public void Normal_tweens_follow_slow_motion()
    {
        FloatTo(1f, 1f).SetEase(Ease.Linear);
        _engine.Clock.TimeScale = 0.5f;
        Frames(60);
        // One second of frames at half scale is 0.5 s of tween time.
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void Pause_freezes_and_play_resumes_from_the_same_point()
    {
        var t = FloatTo(1f, 1f).SetEase(Ease.Linear);
        Frames(30);
        t.Pause();
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());
        // Long enough to finish the tween if the pause did not hold it.
        Frames(60);
        Assert.Equal(0.5f, _value, 3);
        t.Play();
        Frames(15);
        Assert.Equal(0.75f, _value, 3);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_value()
    {
        var t = FloatTo(1f, 1f).SetEase(Ease.Linear);
        Frames(30);
        t.Restart();
        // Checked before another tick, so Restart has to write the start value itself.
        Assert.Equal(0f, _value);
        Frames(15);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_dies_quietly()
    {
        var obj = new SceneObject("box");
        bool completed = false;
        var t = obj.Transform.DoMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        Frames(10);
        SceneObject.Destroy(obj);
        // Runs past the 1 s duration, so a tween that outlived its object would have completed or
        // logged an error by now.
        Frames(60);
        Assert.False(t.IsActive());
        Assert.False(completed);
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Holds a plain field for a tween to write, to test lifetime on a component that is not a
    /// transform.
    /// </summary>
    private sealed class Fader : Behaviour
    {
        public float Alpha;
    }

    [Fact]
    public void A_value_tween_targeting_a_component_dies_with_it()
    {
        var fader = new SceneObject("panel").AddComponent<Fader>();
        // The tween has only two delegates to work with, so SetTarget is what ties its life to the
        // component.
        var t = Tweens.To(() => fader.Alpha, a => fader.Alpha = a, 1f, 1f).SetTarget(fader);
        Frames(10);
        Component.DestroyImmediate(fader);
        // The destroyed component is still a readable C# object, so a later write by the tween
        // would show up as a difference from this copy.
        float frozen = fader.Alpha;
        Frames(10);
        Assert.False(t.IsActive());
        Assert.Equal(frozen, fader.Alpha);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f)] // third loop, half way
    [InlineData(LoopType.Yoyo, 2, 0.5f)]
    [InlineData(LoopType.Yoyo, 1, 0.75f)]  // second loop (backward), a quarter in
    public void Loops_restart_or_run_back(LoopType type, int fullLoops, float expected)
    {
        // A loop count of -1 repeats without end, so the sample time alone decides the result.
        // Yoyo with one full loop is read at 1.25 s, frame 75, where the backward run has come
        // down from 1 to 0.75.
        FloatTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        float seconds = fullLoops + (fullLoops == 1 ? 0.25f : 0.5f);
        Frames((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, _value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    public void Finite_loops_end_on_the_last_loops_end(LoopType type, int loops, float expected)
    {
        int steps = 0;
        bool completed = false;
        var t = FloatTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // Each loop lasts 30 frames, and two spare frames absorb rounding. A yoyo with an even
        // count ends on its backward run, at 0, and with an odd count at 1.
        Frames(loops * 30 + 2);
        Assert.Equal(expected, _value, 4);
        Assert.Equal(loops, steps);
        Assert.True(completed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ta = a.Transform.DoScale(2f, 1f);
        var ta2 = a.Transform.DoLocalMove(Vector3.One, 1f);
        var tb = b.Transform.DoScale(2f, 1f);
        var free = FloatTo(1f, 1f);
        Assert.True(Tweens.IsTweening(a.Transform));
        Assert.Equal(2, Tweens.Kill(a)); // by object reaches its transform's tweens
        Assert.False(ta.IsActive() || ta2.IsActive());
        Assert.True(tb.IsActive());
        Assert.Equal(1, Tweens.Kill(b.Transform, complete: true));
        Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
        // The kills by target have taken the other three tweens, so the one without a scene object
        // is left to count.
        Assert.Equal(1, Tweens.KillAll());
        Assert.False(free.IsActive());
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void Killing_all_tweens_from_a_completion_callback_during_a_pass_is_safe()
    {
        float other = 0f;
        // Ends after about six frames, while the runner is in the middle of its pass. The callback
        // then kills the tween that comes after it and adds a new one, so the pass has to cope
        // with its list changing.
        FloatTo(1f, 0.1f).OnComplete(() =>
        {
            Tweens.KillAll();
            FloatTo(5f, 0.5f).SetEase(Ease.Linear); // a new tween started by the callback
        });
        var second = Tweens.To(() => other, v => other = v, 1f, 1f);
        Frames(7);
        Assert.False(second.IsActive());
        // The replacement lasts 30 frames, so it must have survived the KillAll made just before
        // it to reach 5.
        Frames(30);
        Assert.Equal(5f, _value, 3);
    }

    [Fact]
    public void A_chain_of_tweens_started_from_completions_keeps_bobbing()
    {
        var arrow = new SceneObject("arrow").Transform;
        int legs = 0;
        void Up() => arrow.DoLocalMove(Vector3.UnitY, 0.5f).OnComplete(() => { legs++; Down(); });
        void Down() => arrow.DoLocalMove(Vector3.Zero, 0.5f).OnComplete(() => { legs++; Up(); });
        Up();
        Frames(300);
        // Five seconds hold ten legs of 30 frames, or nine if each leg takes 31 because of
        // rounding.
        Assert.InRange(legs, 9, 10);
        Assert.Equal(1, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_its_tween_killed()
    {
        // The setter throws on its first write; the exception must end in the log and not escape
        // from Tick.
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Frames(2);
        Assert.False(t.IsActive());
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void Transform_tweens_move_rotate_and_scale_in_their_spaces()
    {
        var parent = new SceneObject("parent").Transform;
        // The parent is moved and turned so that world and local results differ. The child's world
        // target (0, 0, 5) is (-10, 0, 5) from the parent, which undoing the 90 degree turn makes
        // (-5, 0, -10) in local space.
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalRotation = Mathf.Euler(0, 90, 0);
        var child = new SceneObject("child", parent).Transform;
        var spinner = new SceneObject("spinner", parent).Transform;
        var turn = Mathf.Euler(0, 0, 45);
        child.DoMove(new Vector3(0, 0, 5), 0.5f);
        spinner.DoLocalRotate(turn, 0.5f);
        child.DoScale(new Vector3(1, 2, 3), 0.5f);
        Frames(31);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), child.Position) < 1e-3f);
        Assert.True(Mathf.Angle(turn, spinner.LocalRotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, -10), child.LocalPosition) < 1e-3f);
        Assert.Equal(new Vector3(1, 2, 3), child.LocalScale);
    }

    [Fact]
    public void Relative_rotation_turns_about_the_objects_own_axes()
    {
        var t = new SceneObject("t").Transform;
        t.LocalRotation = Mathf.Euler(0, 90, 0);
        // Relative adds the turn to the 90 degrees already there, giving 135; without it the
        // object would turn back to 45.
        t.DoLocalRotate(Mathf.Euler(0, 45, 0), 0.25f).SetRelative();
        Frames(16);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 135, 0), t.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    public void A_punch_wobbles_and_settles_back_where_it_started(int vibrato, float elasticity)
    {
        var t = new SceneObject("button").Transform;
        t.LocalScale = new Vector3(2f);
        // Largest and smallest offset from the starting scale of 2. Both begin at 0, so min stays
        // 0 when the punch never swings below the start.
        float max = 0f, min = 0f;
        var tween = t.DoPunchScale(new Vector3(0.5f), 0.5f, vibrato, elasticity).SetEase(Ease.Linear)
            .OnUpdate(() => { max = MathF.Max(max, t.LocalScale.X - 2f); min = MathF.Min(min, t.LocalScale.X - 2f); });
        Frames(40);
        Assert.False(tween.IsActive());
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // The first swing nearly reaches the full strength of 0.5 but may not pass it. Zero
        // vibrato or zero elasticity keeps the offset on the positive side, and the other case
        // must go below -0.05.
        Assert.InRange(max, 0.45f, 0.5f + 1e-4f);
        if (vibrato == 0 || elasticity == 0f) Assert.Equal(0f, min, 4);
        else Assert.True(min < -0.05f, $"swings back past the start: {min}");
    }

    [Fact]
    public void Punch_rotation_and_position_return_to_the_start()
    {
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        var start = Mathf.Euler(0, 30, 0);
        t.LocalRotation = start;
        t.DoPunchRotation(new Vector3(0, 0, 20), 0.3f, 5);
        t.DoPunchPosition(new Vector3(0, 1, 0), 0.3f, 5);
        // Three frames are a sixth of the punch, when the rotation should be visibly away from the
        // start; 27 more complete its 0.3 s.
        Frames(3);
        Assert.True(Mathf.Angle(start, t.LocalRotation) > 1f);
        Frames(27);
        Assert.True(Mathf.Angle(start, t.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void A_curve_can_be_the_ease()
    {
        FloatTo(10f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 2f, 1f)); // key range maps onto the duration
        // Half the duration reads the curve at key time 1, giving 0.5 and so 5. Read unmapped at
        // 0.5, it would give 0.25 and so 2.5.
        Frames(30);
        Assert.Equal(5f, _value, 2);
    }

    [Fact]
    public void Zero_duration_tweens_land_on_the_first_update()
    {
        bool done = false;
        FloatTo(3f, 0f).OnComplete(() => done = true);
        Frames(1);
        Assert.True(done);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void Colour_tweens_move_all_four_channels()
    {
        var colour = new Vector4(1, 1, 1, 0);
        Tweens.To(() => colour, c => colour = c, new Vector4(0, 0.5f, 1, 1), 0.5f);
        Frames(31);
        Assert.Equal(new Vector4(0, 0.5f, 1, 1), colour);
    }

    [Fact]
    public void Running_tweens_allocates_nothing_per_frame()
    {
        var root = new SceneObject("root").Transform;
        int updates = 0;
        // Mixes looping moves, fixed-step rotations, realtime punches and a curve ease. Each run
        // lasts 5 s, 300 frames, so none ends within the 180 frames played and the count covers
        // steady running only.
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("o" + i, root).Transform;
            t.DoMove(new Vector3(i, 1, 0), 5f).SetLoops(-1, LoopType.Yoyo);
            t.DoLocalRotate(Mathf.Euler(0, 90, 0), 5f).SetUpdate(UpdateType.Fixed);
            t.DoPunchScale(Vector3.One, 5f).SetUpdate(UpdateType.Realtime).OnUpdate(() => updates++);
        }
        FloatTo(1f, 5f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
        // A second of frames first, so every update kind (fixed steps among them) has run before bytes are counted.
        Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against a zero byte count that came from tweens not running at all.
        Assert.True(updates > 0);
    }

    [Fact]
    public void A_move_started_again_from_its_own_completion_keeps_going_back_and_forth_without_allocating()
    {
        var t = new SceneObject("mover").Transform;
        Tween? leg = null;
        int legs = 0;
        // Declared before it is assigned so that the lambda can pass itself to OnComplete. The
        // same delegate serves every leg, since building a new one each time would allocate.
        Action? next = null;
        next = () =>
        {
            legs++;
            // The first call passes null and gets a new tween; later calls hand back the finished
            // one to be run again. Odd legs go to x = 2 and even legs to 0.
            leg = t.DoMove(new Vector3(legs % 2 == 0 ? 0f : 2f, 0, 0), 0.25f, leg).SetEase(Ease.Linear).OnComplete(next);
        };
        next();
        var first = leg;
        Frames(60); // every leg but the first is the same tween started again
        Assert.Same(first, leg);
        // A leg is 15 frames, or 16 with rounding. At 16, 60 frames see three completions, which
        // with the opening call makes 4 legs; 120 frames give 7 + 1 = 8.
        Assert.True(legs >= 4, $"{legs} legs");
        Assert.True(leg!.IsActive());
        Assert.Equal(1, TweenRunner.Current.ActiveCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(legs >= 8, $"{legs} legs");
    }

    [Fact]
    public void A_tween_reused_for_another_value_or_transform_is_left_alone_and_a_new_one_made()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var move = a.DoMove(Vector3.One, 1f);
        // Reuse needs the same kind of value on the same transform. This call differs in the value
        // and the next in the transform, so each must make its own tween and leave the first
        // running.
        var scale = a.DoScale(2f, 1f, reuse: move);
        var other = b.DoMove(Vector3.One, 1f, reuse: move);
        Assert.NotSame(move, scale);
        Assert.NotSame(move, other);
        Assert.True(move.IsActive());
        Assert.Equal(3, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void Reusing_a_running_tween_stops_its_run_without_completing_it_and_starts_afresh_with_default_settings()
    {
        bool completed = false, killed = false;
        // Kept in variables so that both calls pass the same delegate instances; writing the
        // lambdas out twice would make different ones.
        Func<float> get = () => _value;
        Action<float> set = v => _value = v;
        var own = Tweens.To(get, set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(3)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        Frames(30);
        // After 15 frames of delay and 15 of movement the value is 2.5, so the new run goes from
        // there to 0.
        var again = Tweens.To(get, set, 0f, 1f, own);
        Assert.Same(own, again);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(0f, again.Delay);
        Assert.True(again.IsActive());
        // Enough for one run of 1 s. With the old delay or the three loops still set, the tween
        // would be active after this.
        Frames(61);
        Assert.Equal(0f, _value);
        Assert.False(again.IsActive());
        Assert.False(completed); // the callbacks went with the old run
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }
}
