using System.Runtime.InteropServices;

namespace CrashCourse.Engine.Storage;

/// <summary>The few Linux file calls .NET does not offer: the type of a path, and flushing a folder to disk.</summary>
/// <remarks>Every call returns "unknown" instead of throwing when the C library lacks it, so callers fall back.</remarks>
internal static unsafe partial class PosixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28; // the layout of struct statx is the same on every architecture
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;
    private const int ORdOnly = 0, OCloExec = 0x80000;

    /// <summary>The kind of <paramref name="path"/>, following links; null when the call is not available.</summary>
    public static PathKind? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            byte* buffer = stackalloc byte[StatxSize];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ELOOP) return PathKind.BrokenLink;
                if (errno is ENOENT or ENOTDIR)
                    // Following the path found nothing, but a link that points nowhere is still an entry.
                    return System.IO.File.Exists(path) && !Directory.Exists(path) ? PathKind.BrokenLink : PathKind.Missing;
                return null;
            }
            int mode = *(ushort*)(buffer + StatxModeOffset);
            return (mode & 0xF000) switch
            {
                0x8000 => PathKind.File,
                0x4000 => PathKind.Folder,
                0x1000 => PathKind.Pipe,
                0x2000 or 0x6000 => PathKind.Device,
                0xC000 => PathKind.Socket,
                _ => null,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Flushes a folder's entries (a rename in it) to disk; false when that could not be done.</summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(folder, ORdOnly | OCloExec);
            if (fd < 0) return false;
            bool ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
