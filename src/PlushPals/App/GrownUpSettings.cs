using PlushPals.Engine;
using PlushPals.Engine.Audio;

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

    /// <summary>The play-time limits offered, in minutes; 0 is no limit.</summary>
    public static readonly int[] PlayTimeLimits = [0, 15, 30, 60];

    public static bool Music(World world) => Stored(world, MusicKey, 1) != 0;
    public static bool Sound(World world) => AppVolume.IsOn(world);
    public static bool VoiceRepeat(World world) => Stored(world, VoiceRepeatKey, 1) != 0;
    public static bool HouseAds(World world) => Stored(world, HouseAdsKey, 1) != 0;

    /// <summary>The stored limit in minutes, or 0; a value that is not one of the offered limits counts as none.</summary>
    public static int PlayTimeLimitMinutes(World world)
    {
        var minutes = Stored(world, PlayTimeLimitKey, 0);
        return Array.IndexOf(PlayTimeLimits, minutes) >= 0 ? minutes : 0;
    }

    public static void SetSwitch(World world, string key, bool on) => Store(world, key, on ? 1 : 0);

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
}
