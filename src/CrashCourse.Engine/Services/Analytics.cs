using System.Text;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Services;

/// <summary>The analytics client: records level progression and appends it as JSON lines to a file when given a folder.</summary>
/// <remarks>
/// One per engine (<see cref="Active"/>); the default keeps events in memory only. The game installs one with
/// <see cref="UserFolders.DataFolder"/>. File errors are logged once and never thrown; events stay in memory.
/// </remarks>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";
    private const int MaxKeptEvents = 10_000;

    private readonly List<AnalyticsEvent> _events = new();
    private bool _failing;

    /// <summary>The file the events go to, or null when they stay in memory.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Events of this run, oldest first (the oldest are dropped past ten thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>A client that keeps its events in memory only.</summary>
    public Analytics() { }

    /// <summary>A client that also appends its events to <paramref name="folder"/>/analytics.jsonl.</summary>
    public Analytics(string folder)
    {
        try
        {
            FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Analytics: the folder \"{folder}\" is not a usable path ({e.Message}); events stay in memory");
        }
    }

    /// <summary>A client writing to the user's data folder ($XDG_DATA_HOME/crashcourse, ...).</summary>
    public static Analytics InUserDataFolder() => new(UserFolders.DataFolder());

    /// <summary>The client of the running game on this thread.</summary>
    public static Analytics Active => ServiceSlot<Analytics>.Get();

    /// <summary>Makes <paramref name="client"/> the current engine's client.</summary>
    public static Analytics Install(Analytics client)
    {
        ServiceSlot<Analytics>.Set(client ?? throw new ArgumentNullException(nameof(client)));
        return client;
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info(FilePath != null ? $"Analytics: writing to {FilePath}" : "Analytics: keeping events in memory");
    }

    /// <summary>Reports that a level started, was completed or failed.</summary>
    public void ProgressionEvent(ProgressionStatus status, string level)
    {
        level ??= "";
        if (!IsInitialized) Initialize(); // the real clients queue early events; here they are simply kept
        var e = new AnalyticsEvent(status, level, DateTime.UtcNow, GameEngine.CurrentOrNull?.Clock.FrameCount ?? 0);
        if (_events.Count >= MaxKeptEvents) _events.RemoveRange(0, MaxKeptEvents / 2);
        _events.Add(e);
        if (FilePath != null) Append(e);
    }

    /// <summary>The JSON line written for <paramref name="e"/>.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", "progression");
            w.WriteString("status", e.Status.ToString());
            w.WriteString("level", e.Level);
            w.WriteString("time", e.TimeUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("frame", e.Frame);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(AnalyticsEvent e)
    {
        try
        {
            string line = ToJsonLine(e) + "\n";
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath!, line, new UTF8Encoding(false));
            _failing = false;
        }
        catch (Exception ex)
        {
            if (!_failing) Log.Error($"Analytics: could not write {FilePath} ({ex.Message}); events stay in memory");
            _failing = true;
        }
    }
}
