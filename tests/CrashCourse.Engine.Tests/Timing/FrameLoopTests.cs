/*
 * Checks how one engine tick turns a frame length into game time, fixed physics steps and ordered
 * stages. The tests drive a real engine by hand with Tick or Run, while small behaviours and stage
 * callbacks count or record what ran. A second class changes the stage list while a stage is
 * running.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Timing;

public sealed class FrameLoopTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            // Time.DeltaTime is read inside the step, where it must give the step's length and not
            // the frame's.
            LastDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1.0f, 1 / 60f, 60, 60)]
    [InlineData(0.5f, 1 / 60f, 60, 30)]
    [InlineData(2.0f, 1 / 60f, 60, 120)]
    [InlineData(0.0f, 1 / 60f, 60, 0)]
    [InlineData(1.0f, 1 / 30f, 30, 60)]  // 30 fps display: two steps a frame
    [InlineData(1.0f, 1.0f, 3, 15)]       // long frames are capped at five steps each
    public void Physics_steps_per_frame_follow_the_time_scale_and_are_capped(float scale, float frame, int frames, int expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        _engine.Clock.TimeScale = scale;
        // At half scale each 1/60 s frame adds half a step, so 60 frames give 30 steps. Three
        // frames of one second would need 180 steps, but the cap of five a frame leaves 15.
        for (int i = 0; i < frames; i++) _engine.Tick(frame);
        Assert.Equal(expectedSteps, c.Steps);
        // With no steps LastDelta was never set, so there is nothing to compare.
        if (expectedSteps > 0) Assert.Equal(1 / 60f, c.LastDelta);
    }

    [Fact]
    public void A_held_clock_stands_still_whatever_the_time_scale_while_frames_and_real_time_go_on()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        _engine.Run(0.5f);
        double time = _engine.Clock.Time;
        _engine.Clock.Held = true;
        _engine.Clock.TimeScale = 2f; // slow motion easing back meanwhile changes nothing
        // One held second adds 60 frames to the first 30, hence 90 frames and 1.5 s of real time,
        // while the step count stays at 30.
        _engine.Run(1f);
        Assert.Equal(30, c.Steps);
        Assert.Equal(time, _engine.Clock.Time);
        Assert.Equal(0f, _engine.Clock.DeltaTime);
        Assert.Equal(1.5, _engine.Clock.RealTime, 3);
        Assert.Equal(90, _engine.Clock.FrameCount);

        _engine.Clock.Held = false;
        _engine.Clock.TimeScale = 1f;
        _engine.Run(0.5f);
        // Half a second adds exactly 30 steps. The held second leaves no backlog to catch up on.
        Assert.Equal(60, c.Steps);
        Assert.Equal(time + 0.5, _engine.Clock.Time, 3);
    }

    [Fact]
    public void Game_time_and_real_time_advance_apart_under_slow_motion()
    {
        _engine.Clock.TimeScale = 0.25f;
        // Two seconds at quarter scale make 0.5 s of game time, yet all 120 frames are counted.
        _engine.Run(2f);
        Assert.Equal(0.5, _engine.Clock.Time, 3);
        Assert.Equal(2.0, _engine.Clock.RealTime, 3);
        Assert.Equal(120, _engine.Clock.FrameCount);
    }

    [Fact]
    public void Physics_stage_runs_after_fixed_update_and_frame_stages_in_order()
    {
        var order = new List<string>();
        var o = new SceneObject("o");
        // The list is swapped in after the component is added. This works because Start waits for
        // the first tick; otherwise its mark would go to the probe's own list.
        o.AddComponent<Probe>().Log = order;
        _engine.AddStage(EngineStage.FixedStep, () => order.Add("physics"));
        // Added after physics, but its lower order puts it first within the step.
        _engine.AddStage(EngineStage.FixedStep, () => order.Add("tweens"), order: -100);
        _engine.AddStage(EngineStage.Update, () => order.Add("frame-systems"));
        _engine.AddStage(EngineStage.EndOfFrame, () => order.Add("end"));
        _engine.Tick(1 / 60f);
        Assert.Equal(new[] { "start", "fixed", "tweens", "physics", "update", "frame-systems", "late", "end" }, order);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Log = new();
        protected override void Start() => Log.Add("start");
        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void Settings_refuse_nonsense()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Clock.FixedDeltaTime = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Clock.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Clock.TimeScale = float.NaN);
        // The setters throw on bad values, but a bad frame length must pass without an exception
        // and without moving the clock.
        _engine.Tick(float.NaN);
        _engine.Tick(-1);
        Assert.Equal(0, _engine.Clock.Time);
    }
}

public sealed class StageRemovalTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_step_that_removes_itself_does_not_skip_the_next_one()
    {
        int later = 0;
        Action? once = null;
        // The variable is declared first so that the lambda can name itself for removal.
        once = () => _engine.RemoveStage(EngineStage.Update, once!);
        _engine.AddStage(EngineStage.Update, once);
        _engine.AddStage(EngineStage.Update, () => later++);
        _engine.Tick(1 / 60f);
        _engine.Tick(1 / 60f);
        // The removal happens during the first tick. If it shifted the list under the loop, the
        // second step would miss that frame and the count would be 1.
        Assert.Equal(2, later);
    }

    [Theory]
    // order of the step added while the running one (order 0) runs; runs of the running step over two frames
    [InlineData(-100)]
    [InlineData(0)]
    [InlineData(100)]
    public void A_step_added_during_its_stage_runs_from_then_on_and_the_running_step_runs_once(int order)
    {
        int runs = 0, added = 0;
        bool made = false;
        _engine.AddStage(EngineStage.Update, () =>
        {
            runs++;
            // The step runs every frame but must add the other one only once.
            if (made) return;
            made = true;
            _engine.AddStage(EngineStage.Update, () => added++, order);
        });
        _engine.Tick(1 / 60f);
        // Inserting ahead of the running step moves it along the list, which could make it run
        // twice in this frame; the count is therefore checked after each tick.
        Assert.Equal(1, runs);
        _engine.Tick(1 / 60f);
        Assert.Equal(2, runs);
        // Ahead of the running step it first runs next frame; behind it, in this one.
        Assert.Equal(order < 0 ? 1 : 2, added);
    }
}
