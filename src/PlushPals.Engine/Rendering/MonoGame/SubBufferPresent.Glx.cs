using System.Runtime.InteropServices;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// Presents one rectangle of the window's back buffer (GLX_MESA_copy_sub_buffer, which Mesa's drivers offer,
/// the software rasteriser among them): only those pixels go to the window, the rest of it keeps what it showed.
/// The back buffer's other pixels are never relied on, so nothing depends on what a swap leaves behind.
/// Without GLX (EGL, Windows) or without the extension it is not available, and the window is presented whole.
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

    static SubBufferPresent()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var context)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress)) return;
        var name = Marshal.StringToHGlobalAnsi("glXCopySubBufferMESA");
        try
        {
            var copy = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)procAddress)(name);
            if (copy == IntPtr.Zero) return;
            CopySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
        GetCurrentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)display;
        GetCurrentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)drawable;
        GetCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)context;
        QueryContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)queryContext;
        QueryExtensionsString = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions;
    }

    /// <summary>
    /// True when the GL context current on this thread is a GLX one whose screen offers the extension. Asked once
    /// the window's context exists; the answer holds for that context.
    /// </summary>
    public static bool IsAvailable()
    {
        if (CopySubBuffer == null) return false;
        var display = GetCurrentDisplay();
        var context = GetCurrentContext();
        // No GLX context current on this thread (SDL chose EGL): GLX cannot present it.
        if (display == IntPtr.Zero || context == IntPtr.Zero || GetCurrentDrawable() == IntPtr.Zero) return false;
        var screen = 0;
        if (QueryContext(display, context, GlxScreen, &screen) != 0) return false;
        var list = Marshal.PtrToStringAnsi(QueryExtensionsString(display, screen));
        return list != null && list.Split(' ').Contains(Extension);
    }

    /// <summary>
    /// Shows the rectangle (in window pixels, top-left origin) of the back buffer in the window; the rest of the
    /// window keeps what it showed. Flushes the GL commands before it, as a swap would.
    /// </summary>
    public static void Present(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GLX counts rows from the bottom of the window.
        CopySubBuffer(GetCurrentDisplay(), GetCurrentDrawable(), x, windowHeight - (y + height), width, height);
    }
}
