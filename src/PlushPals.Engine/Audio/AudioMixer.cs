namespace PlushPals.Engine.Audio;

/// <summary>What a channel plays, so a grown-up can silence one kind without the other.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// Mixes every channel into interleaved stereo at <see cref="OutputRate"/>.
/// The game thread changes channels while an output renders; one gate guards both.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultOutputRate = 44100;

    private readonly List<AudioChannel> _channels = new();
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _paused;
    private readonly float[] _busVolume = [1f, 1f];

    public AudioMixer(int outputRate = DefaultOutputRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 1);
        OutputRate = outputRate;
    }

    internal object Gate { get; } = new();

    public int OutputRate { get; }

    /// <summary>Gain applied to everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get { lock (Gate) return _masterVolume; }
        set { lock (Gate) _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    }

    /// <summary>Silences the output; channels keep advancing.</summary>
    public bool Muted
    {
        get { lock (Gate) return _muted; }
        set { lock (Gate) _muted = value; }
    }

    /// <summary>Renders silence and holds every channel where it is, to carry on from there when cleared.</summary>
    public bool Paused
    {
        get { lock (Gate) return _paused; }
        set { lock (Gate) _paused = value; }
    }

    /// <summary>Gain of one kind of sound, 0 to 1, on top of the master volume.</summary>
    public float GetBusVolume(AudioBus bus)
    {
        lock (Gate) return _busVolume[(int)bus];
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (Gate) _busVolume[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    public AudioChannel CreateChannel()
    {
        var channel = new AudioChannel(this);
        lock (Gate) _channels.Add(channel);
        return channel;
    }

    /// <summary>Stops the channel and takes it out of the mix.</summary>
    public void RemoveChannel(AudioChannel channel)
    {
        channel.Stop();
        lock (Gate) _channels.Remove(channel);
    }

    /// <summary>Overwrites <paramref name="stereoInterleaved"/> (left, right, ...) with the next frames of the mix.</summary>
    public void Render(Span<float> stereoInterleaved)
    {
        stereoInterleaved.Clear();
        var frames = stereoInterleaved[..(stereoInterleaved.Length & ~1)];
        lock (Gate)
        {
            if (_paused) return;
            var gain = _muted ? 0f : _masterVolume;
            foreach (var channel in _channels) channel.MixInto(frames, OutputRate, gain * _busVolume[(int)channel.BusLocked]);
        }
        foreach (ref var value in stereoInterleaved) value = Math.Clamp(value, -1f, 1f);
    }
}
