namespace PlushPals.Engine.Audio;

/// <summary>
/// Mixes every channel into interleaved stereo at <see cref="OutputRate"/>.
/// The game thread changes channels while an output renders; one gate guards both.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultOutputRate = 44100;
    /// <summary>Seconds the limiter takes to give back about two thirds of a gain it took.</summary>
    public const float LimiterReleaseSeconds = 0.15f;
    /// <summary>The highest the mix may go (-1.5 dBFS): the limiter holds it there, a little under -1 dB so that the
    /// peaks between samples stay under -1 dBTP as well.</summary>
    public const float LimiterCeiling = 0.84f;
    /// <summary>The most a scene's mix may lift one kind of sound (+12 dB); the limiter holds the sum under full scale.</summary>
    public const float MaximumMix = 4f;

    private readonly List<AudioChannel> _channels = new();
    private readonly float _limiterRelease;
    private float _masterVolume = 1f;
    private bool _muted;
    private float _limiterGain = 1f;
    private bool _paused;
    private readonly float[] _busVolume = [1f, 1f];
    private readonly float[] _busMix = [1f, 1f];

    public AudioMixer(int outputRate = DefaultOutputRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 1);
        OutputRate = outputRate;
        _limiterRelease = 1f - MathF.Exp(-1f / (outputRate * LimiterReleaseSeconds));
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
        set
        {
            lock (Gate) _paused = value;
            if (!value) NoteSoundStarting();
        }
    }

    /// <summary>
    /// True when the mix is silence because nothing sounds: no channel plays, or the mixer is paused (and its
    /// channels hold where they are). An output may then stop its device, as rendering advances nothing.
    /// </summary>
    public bool IsIdle
    {
        get
        {
            lock (Gate)
            {
                if (_paused) return true;
                foreach (var channel in _channels)
                    if (channel.IsPlayingLocked) return false;
                return true;
            }
        }
    }

    /// <summary>
    /// Called, on the thread that starts it and outside the mixer's gate, whenever a channel starts a sound or the
    /// mixer is unpaused: an output that stopped its device while all was quiet starts it again here.
    /// </summary>
    internal Action? SoundStarting { get; set; }

    internal void NoteSoundStarting() => SoundStarting?.Invoke();

    /// <summary>Gain of one kind of sound, 0 to 1, on top of the master volume.</summary>
    public float GetBusVolume(AudioBus bus)
    {
        lock (Gate) return _busVolume[(int)bus];
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (Gate) _busVolume[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    /// <summary>The scene's mix of one kind of sound: a gain (up to <see cref="MaximumMix"/>, 4 = +12 dB) that brings
    /// each scene to one loudness, separate from the on/off <see cref="SetBusVolume"/> a grown-up sets.</summary>
    public float GetBusMix(AudioBus bus)
    {
        lock (Gate) return _busMix[(int)bus];
    }

    public void SetBusMix(AudioBus bus, float gain)
    {
        lock (Gate) _busMix[(int)bus] = float.IsFinite(gain) ? Math.Clamp(gain, 0f, MaximumMix) : 1f;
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
            foreach (var channel in _channels) channel.MixInto(frames, OutputRate, gain * _busVolume[(int)channel.BusLocked] * _busMix[(int)channel.BusLocked]);
        }
        Limit(frames);
        foreach (ref var value in stereoInterleaved) value = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>
    /// Sounds that overlap (a click on an answer that rings, a coin over the music) and a scene's mix can add up past
    /// the ceiling. A mix that would go over is turned down at once, for both sides alike, to
    /// <see cref="LimiterCeiling"/>, held there while it stays loud and given back slowly, so it is never cut flat. A mix
    /// that stays under the ceiling passes unchanged.
    /// </summary>
    private void Limit(Span<float> stereo)
    {
        var gain = _limiterGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            if (peak * gain > LimiterCeiling) gain = LimiterCeiling / peak;
            if (gain < 1f)
            {
                stereo[i] *= gain;
                stereo[i + 1] *= gain;
                gain = MathF.Min(1f, gain + (1f - gain) * _limiterRelease);
            }
        }
        _limiterGain = gain;
    }
}
