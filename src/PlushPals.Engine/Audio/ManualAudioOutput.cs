using System.Diagnostics;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Renders the mix and discards it: the headless host calls <see cref="Advance"/> with the
/// game clock, so playback positions and ends follow it exactly. The real-time variant
/// stands in for a missing sound device and advances by wall-clock time on <see cref="Pump"/>.
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private readonly float[] _scratch = new float[ChunkFrames * 2];
    private readonly Stopwatch? _clock;
    private double _pendingFrames;
    private double _lastPumpSeconds;

    public ManualAudioOutput(AudioMixer mixer) => Mixer = mixer;

    private ManualAudioOutput(AudioMixer mixer, Stopwatch clock) : this(mixer) => _clock = clock;

    public AudioMixer Mixer { get; }

    public static ManualAudioOutput RealTime(AudioMixer mixer) => new(mixer, Stopwatch.StartNew());

    /// <summary>Renders <paramref name="seconds"/> of output; fractions of a frame carry to the next call.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _pendingFrames += seconds * Mixer.OutputRate;
        var frames = (long)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            var chunk = (int)Math.Min(frames, ChunkFrames);
            Mixer.Render(_scratch.AsSpan(0, chunk * 2));
            frames -= chunk;
        }
    }

    public void Pump()
    {
        if (_clock is null) return;
        var now = _clock.Elapsed.TotalSeconds;
        // A long stall (a debugger, a suspended machine) must not render minutes of silence at once.
        Advance(Math.Min(now - _lastPumpSeconds, 0.25));
        _lastPumpSeconds = now;
    }

    public void Dispose()
    {
    }
}
