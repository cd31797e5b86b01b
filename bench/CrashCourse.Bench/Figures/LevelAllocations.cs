/*
 * Drives one level through a single PlayRunner and totals the bytes its driving steps allocate on
 * the calling thread. Measure makes two plays whose results are dropped, restarting the level
 * after each, then passes the probe and the type sampler to a third. Play feeds the level's stored
 * touches in from a stage hooked into the engine's fixed step, and removes that stage before it
 * returns so that the next play runs with only its own.
 */
using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Bench.Figures;

/// <summary>What a level's warm driving steps allocate, every step counted (game events too), as a player who restarts
/// the level sees it: the level played twice in one engine, restarted, and the third play counted, hook by hook.</summary>
internal static class LevelAllocations
{
    public readonly record struct Result(int Steps, long Bytes, int StepsWithBytes, long MostInOneStep);

    public static Result Measure(int level, AllocationProbe probe, AllocationTypes? types = null)
    {
        Log.ToConsole = false;
        using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = level });
        play.Step();
        // Play's loop runs only while the state is NotStarted or Started, so the finished level is
        // restarted here and given two frames before the next call.
        for (int round = 0; round < 2; round++)
        {
            Play(play, null);
            play.Run(8f);
            play.Game.RestartLevel();
            play.Ui.SetState(UIManager.UIState.Start);
            play.Frames(2);
        }
        return Play(play, probe, types);
    }

    private static Result Play(PlayRunner play, AllocationProbe? probe, AllocationTypes? types = null)
    {
        // Reseeded on each call, so the counted play draws from the same random sequence as the
        // two before it.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var run = MainSceneFactory.Instance.ReferenceRun(play.LevelName) ?? TouchRun.Hold;
        var press = new PointerEventData();
        int steps = 0, next = 0;
        bool held = true;
        Action flip = () =>
        {
            steps++;
            // Toggles are step numbers: with 30 and 45, the press made before the loop is released
            // at step 30 and made again at 45. A loop, not a single test, so that two toggles due
            // at one step both apply.
            while (next < run.Toggles.Length && run.Toggles[next] <= steps)
            {
                next++;
                held = !held;
                if (held) play.Touch.OnPointerDown(press);
                else play.Touch.OnPointerUp(press);
            }
        };
        play.Touch.OnPointerDown(press);
        play.Engine.AddStage(Engine.Timing.EngineStage.FixedStep, flip, order: 1000);
        play.Engine.Probe = probe;
        play.Engine.Sequences.Probe = probe;
        long bytes = 0, most = 0;
        int counted = 0, dirty = 0, max = (int)(240f / PlayRunner.FRAME);
        while (GameManagement.GameState is StateType.NotStarted or StateType.Started && steps < max)
        {
            var before = GameManagement.GameState;
            if (probe != null) probe.On = before == StateType.Started;
            if (types != null) types.On = before == StateType.Started;
            probe?.Mark();
            long start = GC.GetAllocatedBytesForCurrentThread();
            play.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - start;
            probe?.After("frame", typeof(PlayRunner));
            // Only a step that both begins and ends in Started is counted. The probe was switched
            // on from the state before the step alone, so it also sees the step that ends the
            // level.
            if (before != StateType.Started || GameManagement.GameState != StateType.Started) continue;
            counted++;
            bytes += used;
            most = Math.Max(most, used);
            if (used != 0) dirty++;
        }
        if (types != null) types.On = false;
        play.Engine.Probe = null;
        play.Engine.Sequences.Probe = null;
        play.Engine.RemoveStage(Engine.Timing.EngineStage.FixedStep, flip);
        play.Touch.OnPointerUp(press);
        return new Result(counted, bytes, dirty, most);
    }
}
