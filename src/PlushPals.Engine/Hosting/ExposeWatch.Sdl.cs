using System.Runtime.InteropServices;

namespace PlushPals.Engine.Hosting;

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
        if (Platform.SdlLibrary.Find("SDL_AddEventWatch") is [var add])
        {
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
}
