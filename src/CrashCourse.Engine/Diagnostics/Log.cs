namespace CrashCourse.Engine.Diagnostics;

/// <summary>Info, warning and error lines to the console and to the memory sink.</summary>
public static class Log
{
    /// <summary>Where tests read the lines back; one per thread so parallel tests do not mix.</summary>
    [ThreadStatic] private static MemoryLogSink? _memory;

    /// <summary>Console output is on for the game, off for tests that only read the sink.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level printed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static MemoryLogSink Memory => _memory ??= new MemoryLogSink();

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        Memory.Add(new LogEntry(level, text));
        if (!ToConsole || level < ConsoleLevel) return;
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        });
    }
}
