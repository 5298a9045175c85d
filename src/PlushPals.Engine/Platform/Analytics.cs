using System.Security.Cryptography;
using System.Text;

namespace PlushPals.Engine.Platform;

/// <summary>
/// The analytics service layer. Nothing leaves the machine: reporting is a log line. The key is never
/// written out; a short hash identifies which key was used.
/// </summary>
public static class Analytics
{
    private static volatile bool _started;

    public static bool IsStarted => _started;

    /// <summary>Events are logged when this level is <see cref="LogLevel.Info"/> or lower.</summary>
    public static LogLevel Level { get; private set; } = LogLevel.Info;

    public static void Start(string key, LogLevel level)
    {
        Level = level;
        _started = true;
        var keyNote = string.IsNullOrEmpty(key) ? "no key" : $"key #{KeyHash(key)}";
        Log.Info($"analytics started ({keyNote}, level {level})");
    }

    /// <summary>Logs the event once the service is started; before that events are dropped, as a real service would.</summary>
    public static void Event(string name)
    {
        if (!_started || Level > LogLevel.Info) return;
        var printable = new string((name ?? "").Select(c => char.IsControl(c) ? '?' : c).ToArray());
        Log.Info($"analytics event {printable}");
    }

    internal static string KeyHash(string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..8];

    internal static void Reset()
    {
        _started = false;
        Level = LogLevel.Info;
    }
}
