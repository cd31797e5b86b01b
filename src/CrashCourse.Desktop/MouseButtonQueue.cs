using System.Runtime.InteropServices;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Desktop;

/// <summary>Every mouse press and release the window receives, in order, even two between one frame's polls.</summary>
/// <remarks>
/// The window library keeps only the buttons' state at each poll, so a click whose press and release arrive in the
/// same poll (a touchpad tap, a quick click during a slow frame) leaves no trace. On Linux its bundled library
/// carries the windowing layer's own functions, unexported but named in its symbol table: this finds them, checks
/// the table against an exported function's real address, and puts a callback in front of the library's own,
/// which it still calls. Where that cannot be done the feeder polls the state as before.
/// The callback has no user pointer to carry state, so the queue is per process, like the one window it serves.
/// </remarks>
internal static unsafe class MouseButtonQueue
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down)[] Events = new (int, bool)[Capacity];
    private static int _count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;

    /// <summary>True when presses are being caught from the windowing layer.</summary>
    public static bool Active { get; private set; }

    /// <summary>Installs the callback on the current window; call once after the window opened. False where it is not possible.</summary>
    public static bool Install()
    {
        if (Active) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle)) return false;
            if (!NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            if (!NativeLibrary.TryGetExport(handle, "PollInputEvents", out var pollInput)) return false;
            var path = LoadedPath("libraylib.so");
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols == null || symbols.Count != 4) return false;
            // The load address follows from one exported function; a second one checks that the file read is the one loaded.
            long bias = (long)initWindow - (long)symbols["InitWindow"];
            if (bias + (long)symbols["PollInputEvents"] != (long)pollInput) return false;
            var getContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == IntPtr.Zero) return false;
            _previous = setCallback(window, &OnButton);
            Active = true;
            return true;
        }
        catch (Exception e)
        {
            // Best effort: whatever goes wrong, the feeder falls back to polling the buttons.
            Log.Info("quick clicks between two frames are caught by polling only: " + e.Message);
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Actions: 0 release, 1 press (2 would be a repeat, which buttons do not send).
        if (action is 0 or 1 && _count < Capacity) Events[_count++] = (button, action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public static int Drain(Span<(int Button, bool Down)> into)
    {
        int n = Math.Min(_count, into.Length);
        Events.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    /// <summary>The file a shared library of this process was loaded from.</summary>
    private static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}
