/*
 * Turns a bare name into a file path: games/name.png for a picture, sounds/name.wav for a sound.
 * Pictures are remembered per instance, while a sound is looked up anew on each call. Callers must
 * expect null for a missing file.
 */
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>The brick breaker's pictures and sounds from the content's common folder; a missing file is logged and left out.</summary>
internal sealed class BreakOutContent(World world)
{
    private readonly string _common = (world.GetService<GameOptions>() ?? new GameOptions()).CommonContentDir;
    private readonly Dictionary<string, Picture?> _pictures = new(StringComparer.Ordinal);

    public Picture? Picture(string name)
    {
        if (_pictures.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(_common, "games", name + ".png");
        var picture = Engine.Rendering.Picture.Load(path);
        if (picture == null) Log.Warning($"GameBreakOut: picture missing: {path}");
        // Null is stored too, so a missing picture is looked for and warned about once, and later
        // calls return null straight from the dictionary.
        return _pictures[name] = picture;
    }

    public AudioClip? Sound(string name) => Wav(Path.Combine(_common, "sounds", name + ".wav"));

    public static void AddMusic(GameObject parent, BreakOutContent content) =>
        new GameObject("Music", parent).AddComponent<AudioSource>(a =>
        {
            a.Clip = Wav(Path.Combine(content._common, "music", "theme.wav"));
            a.Bus = AudioBus.Music;
            a.Loop = true;
            // Part of the music level SceneMix lists for this scene, so a change here calls for a
            // new measurement there.
            a.Volume = 0.35f;
            a.PlayOnAwake = true;
        });

    private static AudioClip? Wav(string path)
    {
        if (File.Exists(path)) return AudioClip.LoadWav(path);
        Log.Warning($"GameBreakOut: sound missing: {path}");
        return null;
    }
}
