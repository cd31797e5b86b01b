using System.Runtime.InteropServices;

namespace CrashCourse.Engine.Tests.Storage;

/// <summary>Makes the odd entries a profile folder can hold: named pipes, links.</summary>
internal static class UnusualFiles
{
    public static void MakePipe(string path)
    {
        if (MkFifo(path, 0b110_000_000) != 0)
            throw new IOException($"mkfifo {path} failed (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Runs <paramref name="action"/>; should it hang on the pipe, opens the pipe's other end so the test fails instead of hanging.</summary>
    public static bool FinishesWithoutWriter(string pipe, Action action)
    {
        using var done = new ManualResetEventSlim();
        bool rescued = false;
        var watchdog = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(60))) return;
            rescued = true;
            using var end = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        }) { IsBackground = true };
        watchdog.Start();
        try { action(); }
        finally { done.Set(); }
        watchdog.Join();
        return !rescued;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
