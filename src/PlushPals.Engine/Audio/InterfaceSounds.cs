using System.Collections.Concurrent;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Plays the short sounds buttons name (<see cref="Button.ClickSound"/>; the press sound for those that name none) from one folder of WAV files, on a
/// channel of their own so they never cut a scene's sounds. A clip is read once, on its first use; a missing
/// file is logged once and then stays silent.
/// </summary>
public sealed class InterfaceSounds : IInterfaceSounds
{
    /// <summary>What a button that names no sound of its own plays when pressed.</summary>
    public const string PressSound = "click";

    private readonly string _folder;
    private readonly AudioChannel _channel;
    private readonly ConcurrentDictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public InterfaceSounds(AudioMixer mixer, string folder, float volume = 0.8f)
    {
        _folder = folder;
        _channel = mixer.CreateChannel();
        _channel.Volume = volume;
    }

    public void Play(string? soundName)
    {
        var clip = _clips.GetOrAdd(soundName ?? PressSound, Load);
        if (clip != null) _channel.PlayOneShot(clip);
    }

    private AudioClip? Load(string name)
    {
        // Names come from the game's own buttons, but a name is still kept to one file inside the folder.
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"interface sound \"{name}\" is not a plain name");
            return null;
        }
        var clip = AudioClip.LoadWav(Path.Combine(_folder, name + ".wav"));
        if (clip == null) Log.Warning($"interface sound missing: {Path.Combine(_folder, name + ".wav")}");
        return clip;
    }
}
