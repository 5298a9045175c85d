using System.Runtime.InteropServices;
using PlushPals.Engine.Platform;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// Presents one rectangle of the window's back buffer (GLX_MESA_copy_sub_buffer, which Mesa's drivers offer, the
/// software rasteriser among them): only those pixels go to the window, the rest of it keeps what it showed. The
/// back buffer's other pixels are never relied on, so nothing depends on what a swap leaves behind. Without GLX
/// (EGL, Wayland, Windows) or without the extension it is not available, and the window is presented whole.
/// The entry points come from SDL's GL loader, so they belong to the library the window's context was made with.
/// </summary>
internal static unsafe class SubBufferPresent
{
    private const int GlxScreen = 0x800C;
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private static readonly delegate* unmanaged[Cdecl]<IntPtr> GetCurrentDisplay;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr> GetCurrentDrawable;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr> GetCurrentContext;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int> QueryContext;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr> QueryExtensionsString;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> CopySubBuffer;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void> QueryDrawable;
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    static SubBufferPresent()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (SdlLibrary.Find("SDL_GL_GetProcAddress") is not [var loader]) return;
        var lookUp = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)loader;
        IntPtr Address(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookUp(p);
        }
        var display = Address("glXGetCurrentDisplay");
        var drawable = Address("glXGetCurrentDrawable");
        var context = Address("glXGetCurrentContext");
        var queryContext = Address("glXQueryContext");
        var extensions = Address("glXQueryExtensionsString");
        var copy = Address("glXCopySubBufferMESA");
        var queryDrawable = Address("glXQueryDrawable");
        if (queryDrawable == IntPtr.Zero || display == IntPtr.Zero || drawable == IntPtr.Zero || context == IntPtr.Zero || queryContext == IntPtr.Zero
            || extensions == IntPtr.Zero || copy == IntPtr.Zero) return;
        GetCurrentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)display;
        GetCurrentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)drawable;
        GetCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)context;
        QueryContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)queryContext;
        QueryExtensionsString = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions;
        CopySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
        QueryDrawable = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)queryDrawable;
    }

    /// <summary>
    /// True when the GL context current on this thread is a GLX one whose screen offers the extension. Asked once
    /// the window's context exists; the answer holds for that context.
    /// </summary>
    public static bool IsAvailable()
    {
        if (CopySubBuffer == null) return false;
        // No GLX context current on this thread (SDL chose EGL): GLX cannot present it. GLX's functions answer
        // null then rather than fail.
        var display = GetCurrentDisplay();
        var context = GetCurrentContext();
        if (display == IntPtr.Zero || context == IntPtr.Zero || GetCurrentDrawable() == IntPtr.Zero) return false;
        var screen = 0;
        if (QueryContext(display, context, GlxScreen, &screen) != 0) return false;
        var list = Marshal.PtrToStringAnsi(QueryExtensionsString(display, screen));
        return list != null && list.Split(' ').Contains(Extension);
    }

    /// <summary>
    /// Shows the rectangle (in window pixels, top-left origin) of the back buffer in the window; the rest of the
    /// window keeps what it showed. The GL commands before it are flushed, as a swap would. False, with nothing
    /// shown, when the window is no longer the size the frame was drawn at (resized outside the game and not yet
    /// told): a rectangle outside it is an X error, which ends the process.
    /// </summary>
    public static bool Present(int x, int y, int width, int height, int windowWidth, int windowHeight)
    {
        var display = GetCurrentDisplay();
        var drawable = GetCurrentDrawable();
        uint w = 0, h = 0;
        QueryDrawable(display, drawable, GlxWidth, &w);
        QueryDrawable(display, drawable, GlxHeight, &h);
        if (w != windowWidth || h != windowHeight) return false;
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        width = Math.Min(width, windowWidth - x);
        height = Math.Min(height, windowHeight - y);
        // GLX counts rows from the bottom of the window.
        if (width > 0 && height > 0) CopySubBuffer(display, drawable, x, windowHeight - (y + height), width, height);
        return true;
    }
}
