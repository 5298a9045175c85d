using PlushPals.Engine.Platform;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// Copies a rectangle between the window's back buffer and a render target with glBlitFramebuffer: same place, same
/// size, no scissor, which a software rasteriser does as a plain copy of memory instead of a textured draw through
/// its raster threads (Mesa's llvmpipe, when both are laid out alike: see <see cref="StoreBlueFirst"/>). MonoGame
/// knows nothing of it, so everything it caches is left as it was: the bindings and the scissor test are put back.
/// </summary>
internal static unsafe class FramebufferCopy
{
    private const int ScissorTest = 0x0C11;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebufferBinding = 0x8CA6;
    private const int ReadFramebufferBinding = 0x8CAA;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorAttachment0 = 0x8CE0;
    private const int AttachmentObjectName = 0x8CD1;
    private const int Texture2D = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int Rgba = 0x1908;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;

    private static delegate* unmanaged[Cdecl]<int, int*, void> _getIntegerv;
    private static delegate* unmanaged[Cdecl]<int, byte> _isEnabled;
    private static delegate* unmanaged[Cdecl]<int, void> _enable;
    private static delegate* unmanaged[Cdecl]<int, void> _disable;
    private static delegate* unmanaged[Cdecl]<int, int, void> _bindFramebuffer;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static delegate* unmanaged[Cdecl]<int, int, int, int*, void> _attachmentParameter;
    private static delegate* unmanaged[Cdecl]<int, int, void> _bindTexture;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, IntPtr, void> _texImage2D;
    private static bool _asked;

    /// <summary>True when the current context has the entry points (GL 3.0). Asked once a context exists.</summary>
    public static bool IsAvailable()
    {
        if (_asked) return _blit != null;
        _asked = true;
        if (SdlLibrary.Find("SDL_GL_GetProcAddress") is not [var loader]) return false;
        var lookUp = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)loader;
        IntPtr Address(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookUp(p);
        }
        var getIntegerv = Address("glGetIntegerv");
        var isEnabled = Address("glIsEnabled");
        var enable = Address("glEnable");
        var disable = Address("glDisable");
        var bind = Address("glBindFramebuffer");
        var blit = Address("glBlitFramebuffer");
        var attachmentParameter = Address("glGetFramebufferAttachmentParameteriv");
        var bindTexture = Address("glBindTexture");
        var texImage2D = Address("glTexImage2D");
        if (getIntegerv == IntPtr.Zero || isEnabled == IntPtr.Zero || enable == IntPtr.Zero || disable == IntPtr.Zero
            || bind == IntPtr.Zero || blit == IntPtr.Zero || attachmentParameter == IntPtr.Zero || bindTexture == IntPtr.Zero
            || texImage2D == IntPtr.Zero) return false;
        _getIntegerv = (delegate* unmanaged[Cdecl]<int, int*, void>)getIntegerv;
        _isEnabled = (delegate* unmanaged[Cdecl]<int, byte>)isEnabled;
        _enable = (delegate* unmanaged[Cdecl]<int, void>)enable;
        _disable = (delegate* unmanaged[Cdecl]<int, void>)disable;
        _bindFramebuffer = (delegate* unmanaged[Cdecl]<int, int, void>)bind;
        _blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void>)blit;
        _attachmentParameter = (delegate* unmanaged[Cdecl]<int, int, int, int*, void>)attachmentParameter;
        _bindTexture = (delegate* unmanaged[Cdecl]<int, int, void>)bindTexture;
        _texImage2D = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, IntPtr, void>)texImage2D;
        return true;
    }

    /// <summary>The framebuffer drawing goes to now (MonoGame binds a render target's when it is set).</summary>
    public static int CurrentDrawFramebuffer()
    {
        var id = 0;
        _getIntegerv(DrawFramebufferBinding, &id);
        return id;
    }

    /// <summary>
    /// Gives the render target bound for drawing now (a texture MonoGame made, RGBA in memory) fresh storage of
    /// <paramref name="width"/> x <paramref name="height"/> that Mesa lays out blue first, as it lays out the window's
    /// buffers; what it held is gone. Only a copy between buffers of one layout is a copy of memory.
    /// </summary>
    public static void StoreBlueFirst(int width, int height)
    {
        var texture = 0;
        _attachmentParameter(DrawFramebuffer, ColorAttachment0, AttachmentObjectName, &texture);
        if (texture == 0) return;
        var bound = 0;
        _getIntegerv(TextureBinding2D, &bound);
        _bindTexture(Texture2D, texture);
        // An unsized RGBA with blue-first data to come: Mesa picks the layout that takes such data as it is.
        _texImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, IntPtr.Zero);
        _bindTexture(Texture2D, bound);
    }

    /// <summary>
    /// Copies <paramref name="area"/> (pixels, rows from the top) between the window's back buffer (framebuffer 0)
    /// and a render target's framebuffer, either way, both <paramref name="height"/> pixels high. MonoGame keeps a
    /// render target's rows upside down against GL's bottom origin, so in GL's terms the copy turns the rows over;
    /// Mesa keeps the window's rows upside down too, so in memory it is a straight copy. The framebuffers bound
    /// before are bound again.
    /// </summary>
    public static void Copy(int from, int to, XRectangle area, int height)
    {
        int read = 0, draw = 0;
        _getIntegerv(ReadFramebufferBinding, &read);
        _getIntegerv(DrawFramebufferBinding, &draw);
        var scissor = _isEnabled(ScissorTest) != 0;
        if (scissor) _disable(ScissorTest);
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        int top = area.Y, bottom = area.Bottom;
        // The window's rows counted from the bottom, the render target's from the top.
        int fromY0 = from == 0 ? height - top : top, fromY1 = from == 0 ? height - bottom : bottom;
        int toY0 = to == 0 ? height - top : top, toY1 = to == 0 ? height - bottom : bottom;
        _blit(area.X, fromY0, area.Right, fromY1, area.X, toY0, area.Right, toY1, ColorBufferBit, Nearest);
        _bindFramebuffer(ReadFramebuffer, read);
        _bindFramebuffer(DrawFramebuffer, draw);
        if (scissor) _enable(ScissorTest);
    }
}
