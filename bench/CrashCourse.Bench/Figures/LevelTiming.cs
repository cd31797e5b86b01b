using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench.Figures;

/// <summary>Times a level played as the headless runner plays it, the level's build apart from its simulation.</summary>
internal static class LevelTiming
{
    public readonly record struct Result(double BuildSeconds, double SimulationSeconds, double Simulated);

    /// <summary>The level as the headless runner plays it, its stored run pressed in from the next frame on.</summary>
    public static (PlayRunner Play, TouchReplay Replay) StartStoredRun(int level)
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = level, ReferenceCars = true, Replays = false });
        var run = MainSceneFactory.Instance.ReferenceRun(play.Levels.LoadedLevel?.Name ?? "") ?? TouchRun.Hold;
        return (play, play.Replay(run));
    }

    public static Result Play(int level)
    {
        long t0 = Stopwatch.GetTimestamp();
        var (play, replay) = StartStoredRun(level);
        using var _ = play;
        long t1 = Stopwatch.GetTimestamp();
        int maxSteps = (int)(PlayRunner.MAX_LEVEL_SECONDS / PlayRunner.FRAME);
        for (int frame = 0; play.Playing && replay.Steps < maxSteps && frame < 2 * maxSteps; frame++) play.Step();
        long t2 = Stopwatch.GetTimestamp();
        replay.End();
        return new Result(Stopwatch.GetElapsedTime(t0, t1).TotalSeconds, Stopwatch.GetElapsedTime(t1, t2).TotalSeconds,
            replay.Steps * PlayRunner.FRAME);
    }
}
