namespace PlushPals.Engine.Audio;

/// <summary>
/// The world's sound: one mixer, the output it plays through and the microphone.
/// Hosts call <see cref="Pump"/> once per frame with the frame's real seconds.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly ManualAudioOutput? _manual;

    private AudioSystem(AudioMixer mixer, IAudioOutput output, Microphone microphone, bool followsGameClock)
    {
        Mixer = mixer;
        Output = output;
        Microphone = microphone;
        _manual = followsGameClock ? output as ManualAudioOutput : null;
    }

    public AudioMixer Mixer { get; }
    public IAudioOutput Output { get; }
    public Microphone Microphone { get; }

    /// <summary>No device: playback follows the game clock exactly; the microphone is the given one (none by default).</summary>
    public static AudioSystem CreateHeadless(Microphone? microphone = null)
    {
        var mixer = new AudioMixer();
        return new AudioSystem(mixer, new ManualAudioOutput(mixer), microphone ?? new NullMicrophone(), followsGameClock: true);
    }

    /// <summary>The sound device and the default microphone, each falling back to silence when absent.</summary>
    /// <param name="mute">No sound for the whole run: no sound device is opened at all (no stream for the sound
    /// server to serve, no feeder thread), and no microphone either (a voice repeated in silence is no repeat);
    /// playback keeps real time in silence.</param>
    public static AudioSystem CreateDevice(bool mute)
    {
        var mixer = new AudioMixer { Muted = mute };
        var output = mute ? ManualAudioOutput.RealTime(mixer) : AudioOutput.Open(mixer);
        return new AudioSystem(mixer, output, mute ? new NullMicrophone() : Microphone.CreateDefault(), followsGameClock: false);
    }

    /// <summary>
    /// <see cref="CreateDevice"/> on a worker, so the device opens while the caller does something else (the window
    /// starting). What OpenAL reads from the environment is set here first, on the calling thread: setenv beside
    /// threads that read the environment is not safe, so it must not happen on the worker.
    /// </summary>
    public static Task<AudioSystem> OpenDeviceAsync(bool mute)
    {
        OpenALSettings.Apply();
        return Task.Run(() => CreateDevice(mute));
    }

    /// <summary>Keeps output and capture moving; the headless output advances by exactly <paramref name="frameSeconds"/>.</summary>
    public void Pump(double frameSeconds)
    {
        if (_manual != null) _manual.Advance(frameSeconds);
        else Output.Pump();
        Microphone.Pump();
    }

    public void Dispose() => Output.Dispose();
}

/// <summary>
/// A sound channel on an object: a clip, play and stop, one-shots, pitch as a playback-rate multiplier,
/// volume, loop and mute. Without an audio system in the world it still keeps time on a private mixer.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioChannel? _channel;
    private AudioMixer? _mixer;
    private AudioClip? _clip;
    private float _pitch = 1f, _volume = 1f;
    private bool _loop, _mute;
    private AudioBus _bus;

    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// The mixer channel behind this source, made on first use (on the game thread). Its members are safe from any
    /// thread, so another thread may start what this source holds; the source's own settings stay the game thread's.
    /// </summary>
    public AudioChannel Channel
    {
        get
        {
            if (_channel != null) return _channel;
            _mixer = GameObject?.World?.GetService<AudioSystem>()?.Mixer ?? new AudioMixer();
            _channel = _mixer.CreateChannel();
            _channel.Clip = _clip;
            _channel.Pitch = _pitch;
            _channel.Volume = _volume;
            _channel.Loop = _loop;
            _channel.Mute = _mute;
            _channel.Bus = _bus;
            return _channel;
        }
    }

    public AudioClip? Clip
    {
        get => _clip;
        set { _clip = value; if (_channel != null) _channel.Clip = value; }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; if (_channel != null) _channel.Pitch = value; }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = value; if (_channel != null) _channel.Volume = value; }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_channel != null) _channel.Loop = value; }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (_channel != null) _channel.Mute = value; }
    }

    /// <summary>Music or effects: the mixer's volume of that kind applies.</summary>
    public AudioBus Bus
    {
        get => _bus;
        set { _bus = value; if (_channel != null) _channel.Bus = value; }
    }

    /// <summary>Playback position in clip seconds.</summary>
    public float PlaybackTime
    {
        get => _channel?.PlaybackTime ?? 0f;
        set => Channel.PlaybackTime = value;
    }

    public bool IsPlaying => _channel?.IsPlaying ?? false;

    public void Play() => Channel.Play();
    public void Stop() => _channel?.Stop();
    public void Pause() => _channel?.Pause();
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Channel.PlayOneShot(clip, volumeScale);

    protected internal override void Awake()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDestroy()
    {
        if (_channel == null) return;
        _channel.Stop();
        _mixer?.RemoveChannel(_channel);
        _channel = null;
    }
}
