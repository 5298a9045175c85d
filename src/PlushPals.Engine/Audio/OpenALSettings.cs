using System.Runtime.InteropServices;

namespace PlushPals.Engine.Audio;

/// <summary>
/// OpenAL Soft mixes in periods of 20 ms and keeps three of them queued to the sound server
/// unless told otherwise, which alone puts 60 ms between a sound's start and the speaker.
/// The game ships a configuration with short periods and points OpenAL Soft at it before the
/// library first opens a device. A configuration the user named in ALSOFT_CONF is left alone.
/// </summary>
internal static class OpenALSettings
{
    public const string FileName = "alsoft.conf";
    private const string Variable = "ALSOFT_CONF";
    private static bool _applied;

    public static void Apply()
    {
        if (_applied) return;
        _applied = true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path))
        {
            Log.Debug($"audio: no {FileName} beside the game; OpenAL keeps its own buffering");
            return;
        }
        Environment.SetEnvironmentVariable(Variable, path);
        // The native library reads the process environment, which the runtime's copy does not reach on Unix.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (SetEnv(Variable, path, 1) != 0) Log.Debug($"audio: setenv {Variable} failed");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"audio: cannot set {Variable} ({e.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
