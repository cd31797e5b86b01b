/*
 * Checks which folder the game picks for its settings and data, by passing in a fake environment
 * lookup and a platform flag so that the real machine's variables play no part.
 */
using CrashCourse.Engine.Storage;

namespace CrashCourse.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData("/xdg/config", "/home/p", "/xdg/config/crashcourse")]
    [InlineData(null, "/home/p", "/home/p/.config/crashcourse")]
    [InlineData("", "/home/p", "/home/p/.config/crashcourse")]
    [InlineData("relative/dir", "/home/p", "/home/p/.config/crashcourse")] // relative values are ignored
    public void Config_folder_follows_xdg_then_home(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // Names other than these two read as unset. An absolute XDG value wins; otherwise the path
        // is built from HOME.
        string? Env(string name) => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, UserFolders.ConfigFolder(Env, windows: false));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/crashcourse")]
    [InlineData(null, "/home/p", "/home/p/.local/share/crashcourse")]
    public void Data_folder_follows_xdg_then_home(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, UserFolders.DataFolder(Env, windows: false));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        string? Env(string name) => name == "APPDATA" ? "C:/Users/p/AppData/Roaming" : null;
        // The flag selects the Windows rule on any host. The expected path uses Path.Combine
        // because the separator still depends on the system running the test.
        Assert.Equal(Path.Combine("C:/Users/p/AppData/Roaming", "crashcourse"), UserFolders.ConfigFolder(Env, windows: true));
    }
}
