/*
 * Replays stored and hand-written touch runs without a screen. A run is a list of physics steps at
 * which the finger changes between down and up, so the same list on the same level must give an
 * equal result each time. The last test covers the JSON form of a run.
 */
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>Every level file stores a run that wins its level; replayed headless, step for step, it must still win.</summary>
public sealed class ReferenceRunTests
{
    public static TheoryData<int> Levels()
    {
        // Levels count from 1 up to and including LevelCount, so a new level gets its own test
        // case without a change here.
        var data = new TheoryData<int>();
        for (int i = 1; i <= CrashCourse.Content.MainSceneFactory.Instance.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_reference_run_wins_the_level(int level)
    {
        var result = Headless.Level(level);
        Assert.True(result.State == StateType.Done, result.Line);
        Assert.True(result.HealthPercent > 0f, result.Line);
    }

    [Fact]
    public void A_replay_is_exact()
    {
        var run = new TouchRun(new[] { 200, 260, 400, 460 });
        var first = Headless.Level(2, run, maxSeconds: 12f);
        var second = Headless.Level(2, run, maxSeconds: 12f);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Toggles must be present, whole numbers, not negative and strictly rising, so 10,10 is
    /// refused; level and car may be left out, but a level of 0 or a car given as text refuses the
    /// whole run.
    /// </summary>
    [Theory]
    [InlineData("{\"toggles\":[10,20,35]}", true)]
    [InlineData("{\"toggles\":[10,20],\"level\":3,\"car\":2}", true)]
    [InlineData("{\"toggles\":[],\"level\":0}", false)]
    [InlineData("{\"toggles\":[5],\"car\":\"van\"}", false)]
    [InlineData("{\"toggles\":[\"a\"]}", false)]
    [InlineData("[1,2]", false)]
    [InlineData("{\"toggles\":[10,10]}", false)]
    [InlineData("{\"toggles\":[-1]}", false)]
    [InlineData("{\"steps\":[1]}", false)]
    [InlineData("not json", false)]
    public void Recorded_runs_are_read_back_or_refused_with_a_log_line(string json, bool ok)
    {
        var run = TouchRun.FromJson(json, "test.json");
        Assert.Equal(ok, run != null);
        // Writing the run again must give the very same text, so property order and the leaving
        // out of absent values count too.
        if (run != null) Assert.Equal(json, run.ToJson());
    }
}
