using System.Runtime.InteropServices;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// Mesa's software rasteriser (llvmpipe) starts one raster thread per core and hands every flush of a frame to
/// all of them; for the game's small redraws the hand-offs cost more than the drawing. Before the window's GL
/// context exists, the game asks for <see cref="Threads"/> raster threads through LP_NUM_THREADS, which only
/// llvmpipe reads: a hardware driver ignores it. A value the user set is left alone. The variable has to reach
/// the C environment, which the runtime's own copy does not on Unix.
/// </summary>
internal static class SoftwareRaster
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>Raster threads asked for: enough to split a full-window redraw, few enough to wake cheaply.</summary>
    public const int Threads = 3;
    private static bool _applied;

    public static void Apply()
    {
        if (_applied) return;
        _applied = true;
        if (OperatingSystem.IsWindows() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var value = Threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (SetEnv(Variable, value, 0) != 0) Log.Debug($"window: setenv {Variable} failed");
            else Environment.SetEnvironmentVariable(Variable, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"window: cannot set {Variable} ({e.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
