namespace PlushPals.Engine.Hosting;

/// <summary>
/// The window loop's sleep: until a time, or until SDL has an event queued when asked to wake on input (the
/// event stays queued for MonoGame to read). Without SDL it is a plain sleep.
/// </summary>
internal static unsafe class InputWait
{
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> WaitEventTimeout = Find();

    public static bool Sleep(double seconds, bool wakeOnInput)
    {
        if (seconds <= 0) return false;
        if (wakeOnInput && WaitEventTimeout != null)
            return WaitEventTimeout(IntPtr.Zero, Math.Max(1, (int)Math.Ceiling(seconds * 1000.0))) == 1;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return false;
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> Find()
    {
        if (Platform.SdlLibrary.Find("SDL_WaitEventTimeout") is [var wait]) return (delegate* unmanaged[Cdecl]<IntPtr, int, int>)wait;
        Log.Debug("window: SDL not found for waiting on input; the loop sleeps its frames out");
        return null;
    }
}
