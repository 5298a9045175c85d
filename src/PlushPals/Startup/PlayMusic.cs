using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Startup;

/// <summary>
/// Loops a scene's music on the object's own sound player; the pitch follows the clock's time scale every frame,
/// so the music stands still while a panel pauses the game and plays on when it resumes.
/// </summary>
public sealed class PlayMusic : Component
{
    private AudioSource? _localAudio;

    public AudioClip? BackgroundMusic { get; set; }

    protected override void Start()
    {
        _localAudio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _localAudio.Loop = true;
        // On the music bus, so the grown-ups' music switch silences it.
        _localAudio.Bus = AudioBus.Music;
        _localAudio.Clip = BackgroundMusic;
        _localAudio.Play();
    }

    protected override void Update()
    {
        if (_localAudio != null) _localAudio.Pitch = Time.TimeScale;
    }

    /// <summary>A "Music" object playing <paramref name="path"/> (a WAV file) in the scene being built; nothing when it is missing.</summary>
    public static PlayMusic? AddTo(string path, float volume = 0.5f)
    {
        var clip = File.Exists(path) ? AudioClip.LoadWav(path) : null;
        if (clip == null)
        {
            Log.Warning($"music missing: {path}");
            return null;
        }
        var go = new GameObject("Music");
        go.AddComponent<AudioSource>(a => { a.Volume = volume; a.Bus = AudioBus.Music; });
        return go.AddComponent<PlayMusic>(m => m.BackgroundMusic = clip);
    }
}
