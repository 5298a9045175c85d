using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;

namespace PlushPals.Startup;

/// <summary>
/// The boot screen: checks for a microphone, keeps the screen awake, starts the analytics reporting with the
/// running product's key, runs at 30 frames per second, records the safe area for the layout, and after 3 s
/// loads <see cref="FirstLevel"/>.
/// </summary>
public sealed class StartScreen : Component
{
    public const float BootSeconds = 3f;
    public const int FrameRate = 30;

    /// <summary>
    /// Which analytics key each product reports with, tried in order: the first entry whose identifier the running
    /// package identifier contains. The keys themselves are settings of the installation (under the named key),
    /// never written in the code; an unset one is empty.
    /// </summary>
    public static readonly IReadOnlyList<(string PackageIdentifier, string KeySetting)> AnalyticsKeys =
    [
        ("com.plushpals.quillo", "AnalyticsKey.quillo"),
        ("com.plushpals.bramwickbath", "AnalyticsKey.bramwickbath"),
        ("plushpals.toy.zebu", "AnalyticsKey.toy"),
        ("com.plushpals.pairs", "AnalyticsKey.pairs"),
        ("com.plushpals.memory", "AnalyticsKey.memory"),
        ("com.plushpals.breaker", "AnalyticsKey.breaker"),
        ("com.plushpals.runner", "AnalyticsKey.runner"),
        ("com.plushpals.pet", "AnalyticsKey.pet"),
    ];

#pragma warning disable IDE1006 // names fixed by the design
    public string _iosApiKey { get; set; } = "";
    public string _androidApiKey { get; set; } = "";
#pragma warning restore IDE1006
    public string FirstLevel { get; set; } = "";

    protected override void Awake()
    {
        var microphone = World.GetService<AudioSystem>()?.Microphone;
        if (microphone == null || microphone.Devices.Length == 0) Log.Debug(" No Microphone ");
        World.App.NeverSleep = true;
        _androidApiKey = KeyFor(World.App.PackageIdentifier, World.Prefs);
        // The most verbose analytics level (3 of 0 to 3) is our debug level.
        World.App.Analytics.Start(_androidApiKey, LogLevel.Debug);
    }

    protected override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        PlayerPrefsKey.SaveArea = World.App.SafeArea;
        Invoke(nameof(LoadFirstLevel), BootSeconds);
    }

    private void LoadFirstLevel()
    {
        if (Scenes.IsRegistered(FirstLevel)) Scenes.LoadScene(FirstLevel);
        else Log.Error($"StartScreen: no scene named '{FirstLevel}' to load");
    }

    /// <summary>The stored key of the first table entry the identifier contains, or "" with no match or no key stored.</summary>
    public static string KeyFor(string packageIdentifier, Engine.Settings.PlayerPrefs settings)
    {
        foreach (var (identifier, setting) in AnalyticsKeys)
            if (packageIdentifier.Contains(identifier, StringComparison.Ordinal)) return settings.GetString(setting, "");
        return "";
    }
}
