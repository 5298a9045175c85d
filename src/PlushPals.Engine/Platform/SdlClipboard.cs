using System.Runtime.InteropServices;
using System.Text;

namespace PlushPals.Engine.Platform;

/// <summary>
/// The system clipboard through the SDL2 library that the window host already runs on.
/// SDL's clipboard may only be used after the window host has initialised SDL, so every call first asks
/// <c>isSdlReady</c>; before that, or if the library is missing, calls do nothing and report failure.
/// Call from the main thread.
/// </summary>
public sealed class SdlClipboard(Func<bool> isSdlReady) : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardTextFn(byte[] utf8);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFn(IntPtr memory);

    private static readonly Lazy<Api?> Native = new(LoadApi);

    public bool SetText(string text)
    {
        if (!isSdlReady() || Native.Value is not { } api) return false;
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        if (api.SetClipboardText(bytes) == 0) return true;
        Log.Warning("clipboard: SDL refused the text");
        return false;
    }

    public string? GetText()
    {
        if (!isSdlReady() || Native.Value is not { } api) return null;
        var pointer = api.GetClipboardText();
        if (pointer == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(pointer);
        }
        finally
        {
            api.Free(pointer);
        }
    }

    private sealed record Api(SetClipboardTextFn SetClipboardText, GetClipboardTextFn GetClipboardText, FreeFn Free);

    private static Api? LoadApi()
    {
        if (SdlLibrary.Find("SDL_SetClipboardText", "SDL_GetClipboardText", "SDL_free") is [var set, var get, var free])
            return new Api(
                Marshal.GetDelegateForFunctionPointer<SetClipboardTextFn>(set),
                Marshal.GetDelegateForFunctionPointer<GetClipboardTextFn>(get),
                Marshal.GetDelegateForFunctionPointer<FreeFn>(free));
        Log.Warning("clipboard: SDL2 library not found; sharing will not reach the system clipboard");
        return null;
    }
}
