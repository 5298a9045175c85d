using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;

namespace PlushPals.App;

/// <summary>
/// What a grown-up decides in the grown-ups' panel, each stored at once under its own key and applied to the
/// world's sound, microphone and adverts. Every default is what the game does without being asked: music,
/// effects, voice repeat and our own adverts on, no play-time limit.
/// </summary>
public static class GrownUpSettings
{
    public const string MusicKey = "music";
    public const string SoundKey = AppVolume.Key;
    public const string VoiceRepeatKey = "voiceRepeat";
    public const string HouseAdsKey = "houseAds";
    public const string PlayTimeLimitKey = "playTimeLimit";
    public const string PaceKey = "pace";
    public const string ChancesKey = "chances";
    public const string SumsKey = "sums";
    public const string KioskKey = "kiosk";
    /// <summary>Followed by a mini-game's scene name: 1 shows the game in the menu and its promotions, 0 hides it.</summary>
    public const string GamePrefix = "games.";
    /// <summary>Whether the pet speaks each instruction aloud (on by default).</summary>
    public const string VoicePromptsKey = "voicePrompts";

    /// <summary>The play-time limits offered, in minutes; 0 is no limit.</summary>
    public static readonly int[] PlayTimeLimits = [0, 15, 30, 60];

    public static bool Music(World world) => Stored(world, MusicKey, 1) != 0;
    public static bool Sound(World world) => AppVolume.IsOn(world);
    public static bool VoiceRepeat(World world) => Stored(world, VoiceRepeatKey, 1) != 0;
    public static bool HouseAds(World world) => Stored(world, HouseAdsKey, 1) != 0;
    public static bool VoicePrompts(World world) => Stored(world, VoicePromptsKey, 1) != 0;

    /// <summary>The stored limit in minutes, or 0; a value that is not one of the offered limits counts as none.</summary>
    public static int PlayTimeLimitMinutes(World world)
    {
        var minutes = Stored(world, PlayTimeLimitKey, 0);
        return Array.IndexOf(PlayTimeLimits, minutes) >= 0 ? minutes : 0;
    }

    public static void SetSwitch(World world, string key, bool on) => Store(world, key, on ? 1 : 0);

    /// <summary>The stored pace, chances and sums (a value not offered reads as "designed"), as the games read them at a round's start.</summary>
    public static PlayRules Rules(World world) => new(
        Offered(StoredText(world, PaceKey), PlayRules.Paces),
        Offered(StoredText(world, ChancesKey), PlayRules.ChanceChoices),
        Offered(StoredText(world, SumsKey), PlayRules.SumsChoices));

    /// <summary>Stores a choice named by its text ("relaxed", "three", "to10" …).</summary>
    public static void StoreChoice(World world, string key, string value)
    {
        world.Prefs.SetString(key, value);
        Choices(world).Texts[key] = value;
        Apply(world);
    }

    /// <summary>The kiosk: by the command line (<c>--kiosk</c>) or by the panel's switch.</summary>
    public static bool Kiosk(World world) => world.GetService<GameOptions>() is { Kiosk: true } || Stored(world, KioskKey, 0) != 0;

    /// <summary>Whether the grown-ups let <paramref name="scene"/> be played and promoted.</summary>
    public static bool GameAllowed(World world, string scene) => Stored(world, GamePrefix + scene, 1) != 0;

    private static string Offered(string stored, string[] offered) => Array.IndexOf(offered, stored) >= 0 ? stored : PlayRules.Designed;

    private static string StoredText(World world, string key)
    {
        var texts = Choices(world).Texts;
        if (!texts.TryGetValue(key, out var value)) texts[key] = value = world.Prefs.GetString(key, PlayRules.Designed);
        return value;
    }

    /// <summary>Stores a choice (written at once) and puts it into effect.</summary>
    public static void Store(World world, string key, int value)
    {
        world.Prefs.SetInt(key, value);
        Choices(world).Values[key] = value;
        Apply(world);
    }

    // The adverts and the play-time clock ask every frame: the choices are read from the store once per world and
    // kept, and every change goes through Store, so a frame costs no query and no allocation.
    private sealed class Cache
    {
        public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    }

    private static Cache Choices(World world)
    {
        if (world.GetService<Cache>() is { } cache) return cache;
        cache = new Cache();
        world.SetService(cache);
        return cache;
    }

    private static int Stored(World world, string key, int fallback)
    {
        var values = Choices(world).Values;
        if (!values.TryGetValue(key, out var value)) values[key] = value = world.Prefs.GetInt(key, fallback);
        return value;
    }

    /// <summary>The limit after <paramref name="minutes"/> in the offered order (off, 15, 30, 60, off …).</summary>
    public static int NextPlayTimeLimit(int minutes)
    {
        var at = Array.IndexOf(PlayTimeLimits, minutes);
        return PlayTimeLimits[(at + 1) % PlayTimeLimits.Length];
    }

    /// <summary>
    /// Puts the stored choices and the window's focus into effect: the music and effects volumes (with the scene's
    /// mix, <see cref="SceneMix"/>), the output held
    /// while the window is in the background, and the microphone on only when the voice repeat is wanted and the
    /// window has the focus. Runs at every scene load, on every change and on every focus change.
    /// </summary>
    public static void Apply(World world)
    {
        ApplyKiosk(world);
        if (world.GetService<AudioSystem>() is not { } audio) return;
        audio.Mixer.SetBusVolume(AudioBus.Music, Music(world) ? 1f : 0f);
        audio.Mixer.SetBusVolume(AudioBus.Effects, Sound(world) ? 1f : 0f);
        var mix = SceneMix.For(world.Scenes.ActiveScene.Name);
        audio.Mixer.SetBusMix(AudioBus.Music, SceneMix.Linear(mix.MusicDb));
        audio.Mixer.SetBusMix(AudioBus.Effects, SceneMix.Linear(mix.EffectsDb));
        audio.Mixer.Paused = !world.HasFocus;
        var onBreak = world.GetService<PlayTime>() is { OnBreak: true };
        audio.Microphone.Enabled = VoiceRepeat(world) && world.HasFocus && !onBreak;
    }

    /// <summary>
    /// A kiosk keeps the child inside: the window full screen and held there, no link leaves the game, and the gate
    /// stays in front of every way out even in a run started without it.
    /// </summary>
    private static void ApplyKiosk(World world)
    {
        var kiosk = Kiosk(world);
        if (world.GetService<UrlOpener>() is { } opener) opener.Refused = kiosk;
        if (world.GetService<IWindowControl>() is { } window)
        {
            window.FullScreenHeld = kiosk;
            if (kiosk && !window.IsFullScreen) window.SetFullScreen(true);
        }
        if (world.GetService<GameOptions>() is { } options && world.GetService<GateSettings>() is { } gate && gate.Disabled != (options.NoGate && !kiosk))
            world.SetService(gate with { Disabled = options.NoGate && !kiosk });
    }
}
