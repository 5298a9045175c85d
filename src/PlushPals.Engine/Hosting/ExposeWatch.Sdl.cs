using System.Runtime.InteropServices;

namespace PlushPals.Engine;

/// <summary>
/// Tells the window host when SDL reports that the window was shown, uncovered or restored, which MonoGame
/// does not pass on; a host that skips unchanged frames must repaint then. Without the library it does nothing.
/// </summary>
internal static class ExposeWatch
{
    private const uint SdlWindowEvent = 0x200;
    private const int WindowEventOffset = 12;
    private static readonly byte[] RepaintEvents = [1 /* shown */, 3 /* exposed */, 6 /* size changed */, 9 /* restored */];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatchFn(EventFilter filter, IntPtr userData);

    // Kept for the life of the process: SDL holds the function pointer.
    private static EventFilter? _filter;
    private static volatile bool _pending;

    /// <summary>True once after SDL reported a repaint-worthy window event.</summary>
    public static bool TakePending()
    {
        if (!_pending) return false;
        _pending = false;
        return true;
    }

    public static void Install()
    {
        if (_filter != null) return;
        foreach (var candidate in Candidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)) continue;
            _filter = OnEvent;
            Marshal.GetDelegateForFunctionPointer<AddEventWatchFn>(add)(_filter, IntPtr.Zero);
            return;
        }
        Log.Debug("window: SDL not found for expose events");
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == SdlWindowEvent && Array.IndexOf(RepaintEvents, Marshal.ReadByte(sdlEvent, WindowEventOffset)) >= 0)
            _pending = true;
        return 1;
    }

    // The copy MonoGame already loaded is found by its soname first.
    private static IEnumerable<string> Candidates()
    {
        var (fileName, folder) = OperatingSystem.IsWindows() ? ("SDL2.dll", "win-x64")
            : OperatingSystem.IsMacOS() ? ("libSDL2-2.0.0.dylib", "osx")
            : ("libSDL2-2.0.so.0", RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64");
        yield return fileName;
        yield return Path.Combine(AppContext.BaseDirectory, fileName);
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", folder, "native", fileName);
    }
}
