using System.Security.Cryptography;
using System.Text;

namespace PlushPals.Engine.Platform;

/// <summary>
/// The analytics service layer of one run (its <see cref="PlatformInfo.Analytics"/>). Nothing leaves the machine:
/// reporting is a log line. The key is never written out; a short hash identifies which key was used.
/// </summary>
public sealed class Analytics
{
    private volatile bool _started;

    public bool IsStarted => _started;

    /// <summary>Events are logged when this level is <see cref="LogLevel.Info"/> or lower.</summary>
    public LogLevel Level { get; private set; } = LogLevel.Info;

    public void Start(string key, LogLevel level)
    {
        Level = level;
        _started = true;
        var keyNote = string.IsNullOrEmpty(key) ? "no key" : $"key #{KeyHash(key)}";
        Log.Info($"analytics started ({keyNote}, level {level})");
    }

    /// <summary>Logs the event once the service is started; before that events are dropped, as a real service would.</summary>
    public void Event(string name)
    {
        if (!_started || Level > LogLevel.Info) return;
        var printable = new string((name ?? "").Select(c => char.IsControl(c) ? '?' : c).ToArray());
        Log.Info($"analytics event {printable}");
    }

    internal static string KeyHash(string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..8];
}
