/*
 * Measures what recording and showing an instant replay cost, over several rounds of the same
 * level. Each round starts a fresh play and brackets the recorder's fixed-step stage with two
 * timing stages that share one start stamp. It then steps the crash, and afterwards scrubs through
 * the recording from oldest to newest time. Samples from all counted rounds go into three lists,
 * which are sorted at the end because At reads its quantiles by position.
 */
using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Replay;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench.Figures;

/// <summary>What the instant replay costs: the recorder's part of each physics step through a crash held throughout,
/// against the whole step, and one replay frame of it.</summary>
internal static class ReplayFigure
{
    public readonly record struct Result(int Steps, double MedianMicros, double P90Micros, double MaxMicros, double StepMedianMicros,
        double FrameMedianMicros, double FrameP90Micros, int Slots, int Entries);

    /// <summary>
    /// Needs at least two rounds to give timings: the first is not counted, so with one round the
    /// lists stay empty and the timing figures are 0.
    /// </summary>
    public static Result Measure(int level, int rounds)
    {
        var recorded = new List<double>();
        var whole = new List<double>();
        var frames = new List<double>();
        int slots = 0, entries = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Reseeded each round, so every round starts from the same random state.
            EngineRandom.InitState(PlayRunner.RUN_SEED);
            using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = level });
            long start = 0, stepStart = 0;
            bool counting = round > 0; // the first round warms the code and the stores
            Action before = () => start = Stopwatch.GetTimestamp();
            Action after = () => { if (counting) recorded.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds); };
            // One order below and one above the recorder's stage, so the stamps enclose its work;
            // moving either to the wrong side would spoil the figure.
            play.Engine.AddStage(EngineStage.FixedStep, before, PoseRecorder.STAGE_ORDER - 1);
            play.Engine.AddStage(EngineStage.FixedStep, after, PoseRecorder.STAGE_ORDER + 1);
            play.Press();
            // At most 3,600 steps, should the play not end by itself.
            for (int f = 0; f < 60 * 60 && play.Playing; f++)
            {
                stepStart = Stopwatch.GetTimestamp();
                play.Step();
                if (counting) whole.Add(Stopwatch.GetElapsedTime(stepStart).TotalMicroseconds);
            }
            // The timing stages are still attached, so fixed steps run here add to recorded but
            // not to whole.
            play.Run(3f);
            var recorder = PoseRecorder.Of(play.Engine);
            slots = recorder.SlotsInUse;
            entries = recorder.EntriesKept;
            recorder.BeginPlayback();
            // Steps playback time by 1/150 s, so one second of recording gives about 150 samples.
            for (double t = recorder.OldestTime; t <= recorder.NewestTime; t += 1.0 / 150.0)
            {
                long t0 = Stopwatch.GetTimestamp();
                recorder.ShowAt(t);
                if (counting) frames.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            recorder.EndPlayback();
        }
        recorded.Sort();
        whole.Sort();
        frames.Sort();
        // Max keeps the divisor at 1 or more when only one round was run.
        return new Result(recorded.Count / Math.Max(1, rounds - 1), At(recorded, 0.5), At(recorded, 0.9), recorded.Count > 0 ? recorded[^1] : 0,
            At(whole, 0.5), At(frames, 0.5), At(frames, 0.9), slots, entries);
    }

    /// <summary>
    /// Takes the entry at q of the length: with 200 samples, 0.9 reads index 180. Min keeps q = 1
    /// inside the list.
    /// </summary>
    private static double At(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
