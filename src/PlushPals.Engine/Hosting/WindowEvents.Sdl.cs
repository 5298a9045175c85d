using System.Runtime.InteropServices;

namespace PlushPals.Engine.Hosting;

/// <summary>
/// What SDL reports between two frames that MonoGame's once-a-frame state hides from the window host: every press
/// and release of the left mouse button in order (a click shorter than a frame leaves no trace in the button's
/// state), and the window's close request (the title bar's close button, Alt+F4 through the window manager),
/// which MonoGame treats like any quit. Owned by one window host; without the library it reports nothing.
/// </summary>
internal sealed class WindowEvents : IDisposable
{
    private const uint SdlWindowEvent = 0x200;
    private const uint SdlMouseButtonDown = 0x401;
    private const uint SdlMouseButtonUp = 0x402;
    private const byte WindowEventClose = 14;
    private const int WindowEventOffset = 12;
    private const int MouseIdOffset = 12;
    /// <summary>SDL's mouse id of the presses it makes up from touches, which the touch panel reports itself.</summary>
    private const int TouchMouseId = -1;
    private const int ButtonOffset = 16;
    private const int ButtonXOffset = 20;
    private const int ButtonYOffset = 24;
    private const byte LeftButton = 1;
    /// <summary>More transitions than this between two frames are not a person's; the oldest are dropped.</summary>
    private const int MaxPending = 64;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(EventFilter filter, IntPtr userData);

    /// <summary>A press (true) or release of the left button, where it happened in window pixels.</summary>
    public readonly record struct ButtonChange(bool Pressed, int X, int Y);

    private readonly EventFilter? _filter;
    private readonly EventWatchFn? _remove;
    private readonly Queue<ButtonChange> _changes = new();
    private volatile bool _closeRequested;

    public WindowEvents()
    {
        if (Platform.SdlLibrary.Find("SDL_AddEventWatch", "SDL_DelEventWatch") is not [var add, var remove])
        {
            Log.Debug("window: SDL not found for button and close events");
            return;
        }
        // SDL holds the function pointer until it is removed again in Dispose.
        _filter = OnEvent;
        _remove = Marshal.GetDelegateForFunctionPointer<EventWatchFn>(remove);
        Marshal.GetDelegateForFunctionPointer<EventWatchFn>(add)(_filter, IntPtr.Zero);
    }

    /// <summary>The oldest button change not yet taken, if any.</summary>
    public bool TryTakeButtonChange(out ButtonChange change)
    {
        lock (_changes) return _changes.TryDequeue(out change);
    }

    /// <summary>Forgets the button changes not yet taken (the touch panel spoke for the frame).</summary>
    public void ClearButtonChanges()
    {
        lock (_changes) _changes.Clear();
    }

    /// <summary>True once after the window was asked to close.</summary>
    public bool TakeCloseRequest()
    {
        if (!_closeRequested) return false;
        _closeRequested = false;
        return true;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == SdlWindowEvent && Marshal.ReadByte(sdlEvent, WindowEventOffset) == WindowEventClose) _closeRequested = true;
        else if (type is SdlMouseButtonDown or SdlMouseButtonUp && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton
            && Marshal.ReadInt32(sdlEvent, MouseIdOffset) != TouchMouseId)
        {
            var change = new ButtonChange(type == SdlMouseButtonDown, Marshal.ReadInt32(sdlEvent, ButtonXOffset), Marshal.ReadInt32(sdlEvent, ButtonYOffset));
            lock (_changes)
            {
                if (_changes.Count == MaxPending) _changes.Dequeue();
                _changes.Enqueue(change);
            }
        }
        return 1;
    }

    public void Dispose()
    {
        if (_filter != null) _remove?.Invoke(_filter, IntPtr.Zero);
    }
}
