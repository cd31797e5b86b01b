namespace CrashCourse.Engine.Storage;

/// <summary>The per-user folders the game keeps its settings and data in.</summary>
public static class UserFolders
{
    public const string AppFolderName = "crashcourse";

    /// <summary>Settings: $XDG_CONFIG_HOME/crashcourse, else ~/.config/crashcourse; %APPDATA%\crashcourse on Windows.</summary>
    public static string ConfigFolder() => ConfigFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>Data: $XDG_DATA_HOME/crashcourse, else ~/.local/share/crashcourse; %LOCALAPPDATA%\crashcourse on Windows.</summary>
    public static string DataFolder() => DataFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string ConfigFolder(Func<string, string?> env, bool windows)
    {
        if (windows)
            return Path.Combine(Known(env("APPDATA"), Environment.SpecialFolder.ApplicationData), AppFolderName);
        return Path.Combine(Xdg(env("XDG_CONFIG_HOME")) ?? Path.Combine(Home(env), ".config"), AppFolderName);
    }

    internal static string DataFolder(Func<string, string?> env, bool windows)
    {
        if (windows)
            return Path.Combine(Known(env("LOCALAPPDATA"), Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        return Path.Combine(Xdg(env("XDG_DATA_HOME")) ?? Path.Combine(Home(env), ".local", "share"), AppFolderName);
    }

    // The XDG rules ignore empty and relative values.
    private static string? Xdg(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;

    private static string Known(string? value, Environment.SpecialFolder fallback) =>
        !string.IsNullOrWhiteSpace(value) ? value : Environment.GetFolderPath(fallback);

    private static string Home(Func<string, string?> env)
    {
        string? home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home at all (a bare service account): fall back to the temp folder rather than the working directory.
        return string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
    }
}
