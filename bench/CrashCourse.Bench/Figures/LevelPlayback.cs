/*
 * Measures one play of a level in a fresh engine that is disposed on return. Play seeds the random
 * numbers, installs preferences, builds the scene and runs two ticks before it holds the touch
 * down. From then on a fixed-step stage flips the touch at the stored step numbers, while the loop
 * ticks the engine and reads the thread's allocation counter around each tick.
 */
using CrashCourse.Content;
using CrashCourse.Game.Play;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;

namespace CrashCourse.Bench.Figures;

/// <summary>Plays a level's reference run headless, as the level runner does, counting the bytes each driving step allocates.</summary>
/// <remarks>Presses and releases reuse one event, so the count is the game's own; steps that start or end the level
/// (screens, analytics) are left out, the driving ones in between are counted.</remarks>
internal static class LevelPlayback
{
    /// <summary>
    /// Steps counts the driving steps only, while Seconds comes from the touch stage's own count
    /// and so includes steps before the start.
    /// </summary>
    public readonly record struct Result(StateType State, int Steps, long Bytes, int StepsWithBytes, double Seconds, long MostInOneStep);

    public static Result Play(int level, float maxSeconds = 240f, Engine.Diagnostics.AllocationProbe? probe = null)
    {
        // Seeded before the build, so that random draws made while building repeat as well.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var engine = new GameEngine();
        PreferenceStore.Install(engine, new MemoryPrefs());
        engine.MakeCurrent();
        var built = GameMainScene.Build(new PlayOptions { Level = level });
        engine.Tick(PlayRunner.FRAME);
        engine.Tick(PlayRunner.FRAME);
        var run = MainSceneFactory.Instance.ReferenceRun(built.Levels.CurrantLevel?.Name ?? "") ?? TouchRun.Hold;

        engine.Probe = probe;
        engine.Sequences.Probe = probe;
        var touch = built.Touch;
        var press = new PointerEventData();
        int steps = 0, next = 0;
        bool held = true;
        Action flip = () =>
        {
            steps++;
            // The touch is already down, so the first, third and later odd entries release it and
            // the even ones press it. The index only moves forward, so the entries must be in
            // ascending order.
            while (next < run.Toggles.Length && run.Toggles[next] <= steps)
            {
                next++;
                held = !held;
                if (held) touch.OnPointerDown(press);
                else touch.OnPointerUp(press);
            }
        };
        touch.OnPointerDown(press);
        engine.AddStage(EngineStage.FixedStep, flip, order: 1000);
        long bytes = 0;
        long most = 0;
        // The limit is in fixed steps, not wall time; a play that reaches it returns with its
        // state still NotStarted or Started.
        int counted = 0, dirty = 0, max = (int)(maxSeconds / PlayRunner.FRAME);
        while (GameManagement.GameState is StateType.NotStarted or StateType.Started && steps < max)
        {
            var state = GameManagement.GameState;
            if (probe != null) probe.On = state == StateType.Started;
            probe?.Mark();
            // This counter covers the current thread only: what pool threads allocate during the
            // tick is not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(PlayRunner.FRAME);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            probe?.After("frame", typeof(GameEngine));
            // If three ticks take the state from NotStarted to Started, to Started again and then
            // to an end state, only the middle one is counted.
            if (state != StateType.Started || GameManagement.GameState != StateType.Started) continue;
            counted++;
            bytes += used;
            if (used != 0) dirty++;
            most = Math.Max(most, used);
        }
        engine.RemoveStage(EngineStage.FixedStep, flip);
        return new Result(GameManagement.GameState, counted, bytes, dirty, steps * PlayRunner.FRAME, most);
    }
}
