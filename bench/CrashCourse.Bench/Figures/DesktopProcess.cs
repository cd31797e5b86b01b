/*
 * Builds the desktop program, runs it as a child process and reads figures from its console
 * output. Locate comes first, as it yields the path that Run and FirstFrame need. All child
 * processes go through Start, which captures both output streams and times the run. A missing
 * tool, failed build or absent line comes back as null, -1, 0 or "n/a" text, so a caller has to
 * check for these.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CrashCourse.Bench.Figures;

/// <summary>The desktop executable run as a fresh process: a cold headless level, and the window's first frame.</summary>
internal static partial class DesktopProcess
{
    public readonly record struct Outcome(int ExitCode, double Seconds, string Output);

    /// <summary>The Release build of the desktop executable, built first; null when it cannot be built.</summary>
    public static string? Locate()
    {
        var root = RepoRoot();
        if (root == null) return null;
        var project = Path.Combine(root, "src", "CrashCourse.Desktop", "CrashCourse.Desktop.csproj");
        // Building on each call keeps the measured executable in step with the sources.
        var build = Start("dotnet", $"build \"{project}\" -c Release -v q -nologo", null);
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine(build.Output);
            return null;
        }
        // The target framework is part of this path, so changing it in the project without
        // changing it here makes Locate return null after a good build.
        var dll = Path.Combine(root, "src", "CrashCourse.Desktop", "bin", "Release", "net10.0", "CrashCourse.Desktop.dll");
        return File.Exists(dll) ? dll : null;
    }

    public static Outcome Run(string dll, string arguments, bool display) => Start("dotnet", $"\"{dll}\" {arguments}", null);

    /// <summary>The simulated seconds of a headless result line ("level N: Done in 31.5 s, ..."), or 0.</summary>
    public static double SimulatedSeconds(string output)
    {
        // The pattern's greedy middle part takes the last " in N s" on the line.
        var m = ResultLine().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>"X.XXX s" from the window's --fps start-up line, under xvfb-run when there is no display; "n/a" otherwise.</summary>
    public static string FirstFrame(string dll)
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                          || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Outcome o;
        if (hasDisplay) o = Start("dotnet", $"\"{dll}\" --fps --frames 30 --mute", null);
        else if (OnPath("xvfb-run")) o = Start("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" --fps --frames 30 --mute", null);
        else return "n/a (no display and no xvfb-run)";
        // The exit code is not consulted: a run that printed the line counts, and a failed start
        // ends in "n/a" because its error text does not match.
        var m = FirstFrameLine().Match(o.Output);
        return m.Success ? m.Groups[1].Value + " s" : "n/a (no \"first frame\" line from the window)";
    }

    private static Outcome Start(string file, string arguments, string? workingDirectory)
    {
        // Redirecting the streams requires UseShellExecute to be off.
        var psi = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            using var p = Process.Start(psi)!;
            // Read in the background while stdout is drained. Reading one stream after the other
            // could deadlock once the child fills the pipe nobody is reading.
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Covers the whole life of the process, runtime start-up included, and not just the
            // work it reports.
            double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            return new Outcome(p.ExitCode, seconds, stdout + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Reached when the executable cannot be started, for instance because it is not
            // installed.
            return new Outcome(-1, 0, e.Message);
        }
    }

    private static bool OnPath(string name)
    {
        // Empty PATH entries are skipped, as combining one with the name would look in the current
        // directory.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    private static string? RepoRoot()
    {
        // Climbs from the benchmark's own binaries, so the result does not depend on the working
        // directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrashCourse.slnx"))) return dir.FullName;
        return null;
    }

    [GeneratedRegex(@"level \d+: .* in ([0-9.]+) s")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"first frame: ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();
}
