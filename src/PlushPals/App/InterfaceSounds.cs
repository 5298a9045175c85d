using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.App;

/// <summary>
/// The interface's press sounds, from the content's common "sounds" folder, on one channel of the surviving
/// scene so a press that changes the scene is still heard. Clips load on first use and stay; a missing one is
/// logged once and then stays silent.
/// </summary>
public sealed class InterfaceSounds : IInterfaceSounds
{
    public const string PressSound = "click";

    private readonly World _world;
    private readonly string _soundsDir;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private AudioSource? _source;

    public InterfaceSounds(World world, string soundsDir)
    {
        _world = world;
        _soundsDir = soundsDir;
    }

    /// <summary>How many sounds were asked for; tests read it.</summary>
    public int Played { get; private set; }
    public string? LastPlayed { get; private set; }

    public void Play(string? soundName)
    {
        var name = soundName ?? PressSound;
        if (!_clips.TryGetValue(name, out var clip))
        {
            var path = Path.Combine(_soundsDir, name + ".wav");
            clip = File.Exists(path) ? AudioClip.LoadWav(path) : null;
            if (clip == null) Log.Warning($"interface sound missing: {path}");
            _clips[name] = clip;
        }
        Played++;
        LastPlayed = name;
        if (clip == null) return;
        if (_source is not { IsDestroyed: false })
        {
            _world.MakeCurrent();
            var holder = new GameObject("InterfaceSounds");
            GameObject.DontDestroyOnLoad(holder);
            _source = holder.AddComponent<AudioSource>(a => a.Volume = 0.7f);
        }
        _source.PlayOneShot(clip);
    }
}
