using System.Runtime.InteropServices;

namespace PlushPals.Engine.Platform;

/// <summary>
/// Whether a path names a plain file, asked of the kernel without opening it: opening a FIFO waits for a writer
/// and a device never ends, so a file the game reads whole must be known to be regular first. Links are followed.
/// </summary>
public static class RegularFile
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    /// <summary>True for a regular file (or a link to one); false for a FIFO, a device, a socket, a folder or nothing.</summary>
    public static unsafe bool Is(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) == 0;
        var buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without statx: what .NET can tell.
            return File.Exists(path);
        }
        var mode = *(ushort*)(buffer + ModeOffset);
        return (mode & TypeMask) == RegularType;
    }
}
