using CrashCourse.Content;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Play;

namespace CrashCourse.Desktop.Tests;

/// <summary>A run played in another process plays the same, bit for bit: the reference runs and replays rely on it.</summary>
/// <remarks>
/// Each process hashes with a seed of its own, so whatever the game takes in hash order (a physics library's pair table
/// among them) comes out in another order in every process. Two child processes and this one play the same thing with
/// the physics digest on, and every line, digest included, must agree.
/// </remarks>
public sealed class ReplayAcrossProcessesTests : IDisposable
{
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "crashcourse-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayAcrossProcessesTests() => Directory.CreateDirectory(_tmp);

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    // Short crashes held into the second level's wall: the damage comes from many contacts at once, so a hit that takes
    // its first contact (or sums its impulse) in the order the physics keeps them differs from one process to the next.
    [Theory]
    [InlineData(2, 11)]
    [InlineData(2, 12)]
    [InlineData(2, 13)]
    public void A_held_level_ends_the_same_in_every_process(int level, int car)
    {
        var args = new[] { "--headless", "--level", level.ToString(), "--car", car.ToString(), "--digest" };

        var (first, second) = InTwoProcesses(args);
        var here = PlayRunner.PlayLevel(MainSceneFactory.Instance, level, TouchRun.Hold, car: car, digest: true);

        Assert.Contains(", digest ", here.Line);
        Assert.Equal(here.Line, Assert.Single(first));
        Assert.Equal(here.Line, Assert.Single(second));
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= MainSceneFactory.Instance.LevelCount; level++) data.Add(level);
        return data;
    }

    // Every level's stored run, here after whatever this process played before it (other bodies made, other ids taken)
    // and in two fresh processes.
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_levels_stored_run_ends_the_same_in_every_process(int level)
    {
        var args = new[] { "--headless", "--autoplay", "--level", level.ToString(), "--digest" };

        var (first, second) = InTwoProcesses(args);
        var here = PlayRunner.PlayLevel(MainSceneFactory.Instance, level, digest: true);

        Assert.Contains(", digest ", here.Line);
        Assert.Equal(here.Line, Assert.Single(first));
        Assert.Equal(here.Line, Assert.Single(second));
    }

    [Fact]
    public void A_campaign_plays_the_same_levels_the_same_way_in_every_process()
    {
        const int levels = 4;
        var args = new[] { "--headless", "--campaign", levels.ToString(), "--digest" };

        var (first, second) = InTwoProcesses(args);
        var here = new List<string>();
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using (var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { ReferenceCars = true, Digest = true }))
            Campaign.PlayThrough(play, MainSceneFactory.Instance, levels, level => here.Add(level.Line));

        Assert.Equal(levels, here.Count);
        // The summary line that follows holds the wall time; the levels' lines are the run.
        Assert.Equal(here, first.Take(levels));
        Assert.Equal(here, second.Take(levels));
    }

    private (string[] First, string[] Second) InTwoProcesses(string[] args)
    {
        var first = Task.Run(() => ProgramRunTests.Run(_tmp, args));
        var second = Task.Run(() => ProgramRunTests.Run(_tmp, args));
        var a = first.GetAwaiter().GetResult();
        var b = second.GetAwaiter().GetResult();
        Assert.Equal((0, 0), (a.Exit, b.Exit));
        Assert.Empty(a.ErrorLines);
        return (a.OutputLines, b.OutputLines);
    }
}
