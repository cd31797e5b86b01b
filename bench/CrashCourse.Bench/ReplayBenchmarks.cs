using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Replay;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench;

/// <summary>What keeping the last seconds for REPLAY costs: a crash on level 3 (held throughout) played with and without
/// the recording, and one replay frame of it.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class ReplayBenchmarks
{
    private PlayRunner? _crashed;
    private PoseRecorder? _recorder;
    private double _time;

    [Params(false, true)]
    public bool Replays;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _crashed = Crash(true);
        _recorder = PoseRecorder.Of(_crashed.Engine);
        _recorder.BeginPlayback();
        _time = _recorder.OldestTime;
    }

    [GlobalCleanup]
    public void Cleanup() => _crashed?.Dispose();

    private static PlayRunner Crash(bool replays)
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = 3, Replays = replays });
        play.Press();
        play.RunUntil(() => !play.Playing, 60f);
        play.Run(3f);
        return play;
    }

    /// <summary>The crash and three seconds of the failed screen (about 535 physics steps).</summary>
    [Benchmark]
    public void PlayTheCrash() => Crash(Replays).Dispose();

    /// <summary>One frame of a replay: the scene rebuilt at a game time between two kept steps.</summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void ReplayFrame()
    {
        var r = _recorder!;
        for (int i = 0; i < 600; i++)
        {
            _time += 1.0 / 150.0;
            if (_time > r.NewestTime) _time = r.OldestTime;
            r.ShowAt(_time);
        }
    }
}
