/*
 * Checks that progression events are kept in memory, are written as JSON lines when a data folder
 * is given, and survive a folder that cannot be used. Analytics.Active belongs to the current
 * engine, so tests either use the client that came with _engine or install one that writes to
 * _folder. Failures are observed through the shared in-memory log, which the constructor empties
 * before each test.
 */
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Only a path: nothing is created here. The new Guid keeps tests from meeting each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crashcourse-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests()
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
    }

    public void Dispose()
    {
        _engine.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        // One test puts a plain file at this path, which the directory check above does not match.
        if (File.Exists(_folder)) File.Delete(_folder);
    }

    [Fact]
    public void A_played_level_is_reported_as_start_then_complete_in_memory()
    {
        Analytics.Active.Initialize();
        Analytics.Active.ProgressionEvent(ProgressionStatus.Start, "1");
        // Moves the frame counter on, so the second event carries a higher frame than the first.
        _engine.Run(1f);
        Analytics.Active.ProgressionEvent(ProgressionStatus.Complete, "1");

        var events = Analytics.Active.Events;
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Complete }, events.Select(e => e.Status));
        Assert.All(events, e => Assert.Equal("1", e.Level));
        Assert.True(events[1].Frame > events[0].Frame);
        Assert.Null(Analytics.Active.FilePath);
    }

    [Fact]
    public void Events_go_to_the_data_folder_as_one_json_object_per_line()
    {
        var client = Analytics.Install(new Analytics(_folder));
        client.Initialize();
        client.ProgressionEvent(ProgressionStatus.Start, "3");
        // The quotes and the line break must be escaped in the output; a raw line break would give
        // three lines and cut the JSON in two.
        client.ProgressionEvent(ProgressionStatus.Fail, "level \"3\"\nnew line");

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("progression", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Start", first.RootElement.GetProperty("status").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Fail", second.RootElement.GetProperty("status").GetString());
        Assert.Equal("level \"3\"\nnew line", second.RootElement.GetProperty("level").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_events_stay_in_memory()
    {
        // With a file in its place, the data folder cannot be created, so writing fails.
        File.WriteAllText(_folder, "a file where the data folder should be");
        var client = Analytics.Install(new Analytics(_folder));
        client.Initialize();
        for (int i = 0; i < 3; i++) client.ProgressionEvent(ProgressionStatus.Start, i.ToString());
        Assert.Equal(3, client.Events.Count);
        // Three events were sent but one error is expected, so a lasting failure does not flood
        // the log.
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Analytics"));
    }

    [Fact]
    public void Every_engine_starts_with_a_fresh_client()
    {
        Analytics.Active.ProgressionEvent(ProgressionStatus.Start, "1");
        // Creating an engine makes it current along with its own empty client. MakeCurrent then
        // brings back _engine and the one event recorded before.
        using (new GameEngine()) Assert.Empty(Analytics.Active.Events);
        _engine.MakeCurrent();
        Assert.Single(Analytics.Active.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0path")]
    public void An_unusable_folder_is_logged_and_events_stay_in_memory(string folder)
    {
        // Neither installed nor initialised: the constructor must accept the bad path without
        // throwing, and the client must still record events.
        var client = new Analytics(folder);
        client.ProgressionEvent(ProgressionStatus.Start, "1");
        Assert.Null(client.FilePath);
        Assert.Single(client.Events);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not a usable path"));
    }
}
