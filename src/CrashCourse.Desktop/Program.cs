using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Desktop;

/// <summary>Entry point: parses the options, checks for a display, runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("crashcourse: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // The window library crashes without a display; say why instead.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display found: run from a desktop session, or under xvfb-run");
            return 2;
        }
        try
        {
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Error("the game stopped: " + e);
            return 1;
        }
    }
}
