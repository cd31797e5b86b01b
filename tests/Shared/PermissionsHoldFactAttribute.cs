/*
 * Decides at attribute construction whether a test is skipped, by trying a real write into a
 * temporary folder stripped of write permission.
 */
namespace CrashCourse.Tests.Shared;

/// <summary>A test that needs a read-only folder to refuse writes; skipped where it does not (root writes anywhere).</summary>
public sealed class PermissionsHoldFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe once per process, on first use, and every attribute instance shares the
    /// answer.
    /// </summary>
    private static readonly Lazy<bool> Hold = new(Probe);

    public PermissionsHoldFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "folder permissions here are not POSIX modes";
        else if (!Hold.Value) Skip = "this user can write read-only folders (root), so the case cannot be made";
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return false;
        string folder = Path.Combine(Path.GetTempPath(), "crashcourse-perm-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Execute stays set so the folder can still be entered; only the missing write bit can
            // then refuse the new file.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder, "x"), "x");
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            // Write permission comes back before the delete, because removing a folder's entries
            // requires it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }
}
