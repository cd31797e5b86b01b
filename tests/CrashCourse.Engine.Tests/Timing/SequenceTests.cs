/*
 * Checks the life of a sequence, an iterator that a behaviour starts and the engine resumes as its
 * waits end. Most tests start one on a shared host, advance whole frames and compare the marks it
 * left in the host's list. They cover each kind of wait, nesting, stopping, failure and the death
 * of the owner. Delayed calls and the reuse of pooled routines and kept handles are tested too,
 * partly by counting allocated bytes.
 */
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Timing;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class SequenceTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Host _host;

    public SequenceTests() => _host = new SceneObject("host").AddComponent<Host>();
    public void Dispose() => _engine.Dispose();

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// This is the host's own list of marks. A plain Log.Memory in the tests means the engine's
        /// log instead.
        /// </summary>
        public readonly List<string> Log = new();
        public int Fixed;
        protected override void FixedUpdate() => Fixed++;
    }

    private IEnumerator<Wait> Then(Wait w, string mark)
    {
        yield return w;
        _host.Log.Add(mark);
    }

    /// <summary>
    /// Advances an exact number of frames, for tests where one frame more or less matters.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Tick(1 / 60f);
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait()
    {
        bool ran = false;
        _host.StartSequence(Body());
        // No tick has happened yet, so the body must have started inside StartSequence itself.
        Assert.True(ran);

        IEnumerator<Wait> Body()
        {
            ran = true;
            yield return Wait.NextFrame;
        }
    }

    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("end of frame", 1)]
    [InlineData("physics step", 1)]
    [InlineData("seconds 0.5", 30)]
    [InlineData("seconds 0", 1)]
    [InlineData("realtime 0.25", 15)]
    public void Each_wait_resumes_after_the_expected_number_of_frames(string kind, int frames)
    {
        var w = kind switch
        {
            "next frame" => Wait.NextFrame,
            "end of frame" => Wait.EndOfFrame,
            "physics step" => Wait.NextPhysicsStep,
            "seconds 0.5" => Wait.Seconds(0.5f),
            "seconds 0" => Wait.Seconds(0f),
            _ => Wait.Realtime(0.25f),
        };
        _host.StartSequence(Then(w, "done"));
        // Stopping one frame short and then adding one pins the exact frame. For 0.5 s that is
        // nothing after 29 frames and the mark after 30; a wait of zero seconds still takes one
        // frame.
        Frames(frames - 1);
        Assert.Empty(_host.Log);
        Frames(1);
        Assert.Equal(new[] { "done" }, _host.Log);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        _host.StartSequence(Then(Wait.Seconds(0.5f), "game"));
        _host.StartSequence(Then(Wait.Realtime(0.5f), "real"));
        _engine.Clock.TimeScale = 0f;
        _engine.Run(1f);
        // One real second has passed and no game time, so only the real-time wait is over.
        Assert.Equal(new[] { "real" }, _host.Log);
        _engine.Clock.TimeScale = 1f;
        _engine.Run(0.55f);
        Assert.Equal(new[] { "real", "game" }, _host.Log);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step()
    {
        int resumed = 0;
        _host.StartSequence(Loop());
        // Double speed gives two steps a frame, so ten frames make 20.
        _engine.Clock.TimeScale = 2f;
        Frames(10);
        Assert.Equal(20, resumed);
        // Matching the host's own step count shows that a wait renewed during a step is held until
        // the next one.
        Assert.Equal(20, _host.Fixed);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                resumed++;
            }
        }
    }

    [Fact]
    public void Nested_sequences_run_to_their_end_before_the_outer_goes_on()
    {
        _host.StartSequence(Outer());
        Frames(5);
        Assert.Equal(new[] { "outer-start", "inner-1", "inner-2", "outer-end" }, _host.Log);

        IEnumerator<Wait> Outer()
        {
            _host.Log.Add("outer-start");
            // The outer body stays at this line through both of the inner waits, so its closing
            // mark has to come last.
            yield return Wait.For(Inner());
            _host.Log.Add("outer-end");
        }

        IEnumerator<Wait> Inner()
        {
            yield return Wait.NextFrame;
            _host.Log.Add("inner-1");
            yield return Wait.NextFrame;
            _host.Log.Add("inner-2");
        }
    }

    [Fact]
    public void Waiting_on_another_running_sequence_and_until()
    {
        bool flag = false;
        var first = _host.StartSequence(Then(Wait.Seconds(0.1f), "first"));
        _host.StartSequence(After(first));
        _host.StartSequence(Then(Wait.Until(() => flag), "flag"));
        // The 0.1 s wait takes about six frames, so ten leave room for the sequence that waits on
        // it. The flag is still false, which keeps the third one waiting.
        Frames(10);
        Assert.Equal(new[] { "first", "after-first" }, _host.Log);
        flag = true;
        Frames(1);
        Assert.Equal("flag", _host.Log[^1]);

        IEnumerator<Wait> After(Sequence s)
        {
            // A running sequence can be yielded directly, and this one goes on when that one ends.
            yield return s;
            _host.Log.Add("after-first");
        }
    }

    [Fact]
    public void Stop_ends_a_sequence_and_runs_its_finally()
    {
        bool cleaned = false;
        var s = _host.StartSequence(Body());
        Frames(2);
        // Stopping must dispose the iterator: that is what runs a finally block around a yield
        // that is never resumed.
        _host.StopSequence(s);
        Assert.True(cleaned);
        Assert.False(s.IsRunning);
        // Sixty frames go well past the 30 that the wait needed, so a sequence still alive would
        // have left its mark.
        Frames(60);
        Assert.Empty(_host.Log);

        IEnumerator<Wait> Body()
        {
            try
            {
                yield return Wait.Seconds(0.5f);
                _host.Log.Add("never");
            }
            finally
            {
                cleaned = true;
            }
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    public void Sequences_die_with_their_object(string how)
    {
        var s = _host.StartSequence(Then(Wait.Seconds(0.2f), "never"));
        switch (how)
        {
            case "deactivate": _host.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(_host.SceneObject); break;
            default: SceneObject.Destroy(_host); break;
        }
        // The wait would end after about 12 frames. State is checked only after 30, which also
        // leaves room for a destroy that takes effect at the end of a frame.
        Frames(30);
        Assert.False(s.IsRunning);
        Assert.Empty(_host.Log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        _host.SceneObject.SetActive(false);
        var s = _host.StartSequence(Then(Wait.NextFrame, "x"));
        // The caller still gets a handle to ask, one that is not running, and no exception.
        Assert.False(s.IsRunning);
        Assert.True(Log.Memory.Contains("sequence not started"));
    }

    [Fact]
    public void Invoke_calls_after_the_delay_and_repeating_keeps_calling()
    {
        int once = 0, repeated = 0;
        _host.Invoke(() => once++, 0.5f);
        var rep = _host.InvokeRepeating(() => repeated++, 0.1f, 0.25f);
        // The fifth repeat would fall at 1.1 s, so stopping at 1.05 s leaves four calls with room
        // for rounding on both sides.
        _engine.Run(1.05f);
        Assert.Equal(1, once);
        Assert.Equal(4, repeated); // 0.1, 0.35, 0.6, 0.85
        // A repeating call returns an ordinary sequence handle and is stopped like one.
        _host.StopSequence(rep);
        _engine.Run(1f);
        Assert.Equal(4, repeated);
    }

    [Fact]
    public void Invoke_allocates_nothing_once_its_pool_is_warm_and_a_stopped_call_goes_back_to_it()
    {
        int calls = 0;
        // The delegate is made once and kept, so that creating it does not show up in the byte
        // counts.
        Action count = () => calls++;
        void Round()
        {
            _host.Invoke(count, 0.05f);
            _host.Invoke(count, 0.1f);
            // The delays take about three and six frames, so after eight both calls have fired and
            // their routines are free again.
            Frames(8);
        }
        // Two rounds run before measuring, so the pool has already been filled when counting
        // starts.
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Three rounds of two calls each.
        Assert.Equal(6, calls);
        Assert.Equal(0, used);

        // Stopped before it fires: never called, and its routine is taken again without allocating.
        _host.Invoke(count, 1f);
        _host.StopAllSequences();
        // The stopped call was due after 60 frames, so 70 prove that it will not fire.
        Frames(70);
        Assert.Equal(6, calls);
        before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round adds its two calls to the six; the stopped one adds none.
        Assert.Equal(8, calls);
    }

    [Theory]
    // where the kept handle stands when it is handed back; whether that handle runs the new routine
    [InlineData("idle", true)]
    [InlineData("ended", true)]
    [InlineData("running", false)]
    public void A_kept_handle_is_reused_only_once_it_has_ended(string where, bool reused)
    {
        // An idle handle has never run anything, so it can be passed to a start at once.
        var handle = Sequence.Idle();
        Assert.False(handle.IsRunning);
        if (where != "idle") handle = _host.StartSequence(Then(Wait.Seconds(0.05f), "first"), handle);
        // The first wait takes about three frames, so after six the handle has ended.
        if (where == "ended") Frames(6);
        var again = _host.StartSequence(Then(Wait.Seconds(0.05f), "second"), handle);
        // A handle that is still running cannot be taken over, so the start returns a different
        // one and both routines finish.
        Assert.Equal(reused, ReferenceEquals(again, handle));
        Assert.True(again.IsRunning);
        Frames(6);
        Assert.False(again.IsRunning);
        // A running handle is left to finish its own routine.
        Assert.Equal(where == "idle" ? new[] { "second" } : new[] { "first", "second" }, _host.Log);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stopped_without_stopping_the_frame()
    {
        var s = _host.StartSequence(Boom());
        // The body throws when it is resumed in the first frame. That this call returns at all
        // shows that the engine caught the exception.
        Frames(2);
        Assert.False(s.IsRunning);
        Assert.True(Log.Memory.Contains("boom", LogLevel.Error));

        IEnumerator<Wait> Boom()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Destroying_an_object_between_frames_stops_every_sequence_it_runs()
    {
        // Sequences side by side on one object (a car's watchers): stopping one must not step over the next.
        var car = new SceneObject("car").AddComponent<Host>();
        // ToArray starts all five exactly once; a lazy query would start new ones each time it was
        // read.
        var sequences = Enumerable.Range(0, 5).Select(_ => car.StartSequence(Forever())).ToArray();
        Frames(1);

        // Takes effect without a further tick, so the assertions below see the result of this call
        // alone.
        SceneObject.DestroyImmediate(car.SceneObject);

        Assert.All(sequences, s => Assert.False(s.IsRunning));
        // The engine must have dropped the sequences from its list, beyond marking them as ended.
        Assert.Equal(0, _engine.Sequences.Count);

        static IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextPhysicsStep;
        }
    }
}
