/*
 * Checks that clipboard text is refused until the caller reports SDL ready, then survives a set
 * and get unchanged, using a real SDL video subsystem that the test starts itself.
 */
using System.Runtime.InteropServices;
using PlushPals.Engine.Platform;

namespace PlushPals.E2E.Tests;

/// <summary>Needs an X display (the window test run provides one under Xvfb).</summary>
[Trait("Category", "Window")]
public class SdlClipboardWindowTests
{
    private const uint SdlInitVideo = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitSubSystemFn(uint flags);

    [Fact]
    public void TextRoundTripsThroughTheSystemClipboardOnceSdlIsUp()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need DISPLAY");
        var sdlReady = false;
        // The lambda captures the variable, not its value, so setting it to true later reaches
        // this same instance.
        var clipboard = new SdlClipboard(() => sdlReady);

        Assert.False(clipboard.SetText("too early"));

        var library = NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"));
        var init = Marshal.GetDelegateForFunctionPointer<InitSubSystemFn>(NativeLibrary.GetExport(library, "SDL_InitSubSystem"));
        // SDL returns 0 on success and a negative number on failure; the clipboard belongs to the
        // video subsystem, so this must precede the round trip.
        Assert.Equal(0, init(SdlInitVideo));
        sdlReady = true;

        Assert.True(clipboard.SetText("Play with me! ♥ market://details?id=com.plushpals.pet"));
        Assert.Equal("Play with me! ♥ market://details?id=com.plushpals.pet", clipboard.GetText());
    }
}
