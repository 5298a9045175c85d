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
