using System.Runtime.InteropServices;
using PlushPals.Engine.Platform;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// GL's clip-space origin (glClipControl, GL 4.5 or ARB_clip_control). MonoGame draws into a render target with its
/// rows flipped and into the window without, and the rasteriser settles a triangle edge that runs exactly through
/// pixel centres on the one side in the first case and the other in the second: the same scene drawn into the
/// window and into a render target can differ along such an edge. Drawing into the window with the origin at the
/// top and every vertex flipped back (<see cref="Flip"/>) puts the same triangles in the same rows as a render
/// target and has the rasteriser settle their edges the same way, so both come out alike pixel for pixel.
/// </summary>
internal static unsafe class WindowRows
{
    private const int LowerLeft = 0x8CA1;
    private const int UpperLeft = 0x8CA2;
    private const int NegativeOneToOne = 0x935E;
    private const int GlVersion = 0x1F02;
    private const int GlExtensions = 0x1F03;

    private static delegate* unmanaged[Cdecl]<int, int, void> _clipControl;
    private static bool _asked;

    /// <summary>True when the current context can move the clip origin. Asked once a context exists.</summary>
    public static bool IsAvailable()
    {
        if (_asked) return _clipControl != null;
        _asked = true;
        if (SdlLibrary.Find("SDL_GL_GetProcAddress") is not [var loader]) return false;
        var lookUp = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)loader;
        IntPtr Address(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookUp(p);
        }
        var getString = (delegate* unmanaged[Cdecl]<int, IntPtr>)Address("glGetString");
        var clipControl = Address("glClipControl");
        if (getString == null || clipControl == IntPtr.Zero) return false;
        // The loader hands out an address for any name; the context says whether it does anything.
        var version = Marshal.PtrToStringAnsi(getString(GlVersion)) ?? "";
        var extensions = Marshal.PtrToStringAnsi(getString(GlExtensions)) ?? "";
        var parts = version.Split(' ')[0].Split('.');
        var atLeast45 = parts.Length >= 2 && int.TryParse(parts[0], out var major) && int.TryParse(parts[1], out var minor)
            && (major > 4 || major == 4 && minor >= 5);
        if (!atLeast45 && !extensions.Split(' ').Contains("GL_ARB_clip_control")) return false;
        _clipControl = (delegate* unmanaged[Cdecl]<int, int, void>)clipControl;
        return true;
    }

    /// <summary>Top-origin rows for drawing into the window (true), GL's usual bottom origin (false).</summary>
    public static void Set(bool top)
    {
        if (_clipControl != null) _clipControl(top ? UpperLeft : LowerLeft, NegativeOneToOne);
    }

    /// <summary>The sprite transform that turns a frame drawn with top-origin rows upright again in a viewport this high.</summary>
    public static Microsoft.Xna.Framework.Matrix Flip(int height) => new(1f, 0f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, height, 0f, 1f);
}
