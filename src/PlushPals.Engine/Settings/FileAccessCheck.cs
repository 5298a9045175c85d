using System.Runtime.InteropServices;

namespace PlushPals.Engine.Settings;

/// <summary>
/// Whether this process may write a file or folder, asked of the kernel without opening anything: opening and
/// closing a descriptor of a file SQLite has open would drop SQLite's own locks on it. Root may write anything
/// not on a read-only mount, and is told so.
/// </summary>
internal static class FileAccessCheck
{
    private const int WriteAccess = 2;

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int Access(string path, int mode);

    public static bool CanWrite(string path) => OperatingSystem.IsWindows() || Access(path, WriteAccess) == 0;
}
