namespace PlushPals.Engine.Audio;

/// <summary>
/// One audio source of the mixer. Every member is safe to call from the game thread
/// while the output renders on another.
/// </summary>
public sealed class AudioChannel
{
    private readonly AudioMixer _mixer;
    private readonly List<Voice> _oneShots = new();
    private AudioClip? _clip;
    private double _position;
    private bool _playing;
    private bool _paused;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private AudioBus _bus;

    internal AudioChannel(AudioMixer mixer) => _mixer = mixer;

    private object Gate => _mixer.Gate;

    /// <summary>Setting a different clip stops playback and rewinds.</summary>
    public AudioClip? Clip
    {
        get { lock (Gate) return _clip; }
        set
        {
            lock (Gate)
            {
                if (ReferenceEquals(_clip, value)) return;
                _clip = value;
                _playing = false;
                _paused = false;
                _position = 0;
            }
        }
    }

    /// <summary>Playback-rate multiplier: 1.5 plays a 3 s clip in 2 s, a fifth higher. Negative counts as 0.</summary>
    public float Pitch
    {
        get { lock (Gate) return _pitch; }
        set { lock (Gate) _pitch = float.IsFinite(value) ? Math.Max(0f, value) : 1f; }
    }

    /// <summary>Gain from 0 to 1.</summary>
    public float Volume
    {
        get { lock (Gate) return _volume; }
        set { lock (Gate) _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    }

    public bool Loop
    {
        get { lock (Gate) return _loop; }
        set { lock (Gate) _loop = value; }
    }

    /// <summary>The kind of sound it plays (effects unless it is music).</summary>
    public AudioBus Bus
    {
        get { lock (Gate) return _bus; }
        set { lock (Gate) _bus = value; }
    }

    internal AudioBus BusLocked => _bus;

    /// <summary>Silences the channel; playback still advances.</summary>
    public bool Mute
    {
        get { lock (Gate) return _mute; }
        set { lock (Gate) _mute = value; }
    }

    /// <summary>Playback position of the clip in seconds; setting it clamps into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            lock (Gate) return _clip is null ? 0f : (float)(_position / _clip.Frequency);
        }
        set
        {
            lock (Gate)
            {
                if (_clip is null || !float.IsFinite(value)) return;
                _position = Math.Clamp(value * (double)_clip.Frequency, 0, Math.Max(0, _clip.Samples - 1));
            }
        }
    }

    /// <summary>True while the clip or any one-shot is sounding (a paused channel is not playing).</summary>
    public bool IsPlaying
    {
        get { lock (Gate) return IsPlayingLocked; }
    }

    internal bool IsPlayingLocked => (_playing && !_paused) || _oneShots.Count > 0;

    /// <summary>Plays the clip from the current position (resumes after <see cref="Pause"/>, start after <see cref="Stop"/>).</summary>
    public void Play()
    {
        lock (Gate)
        {
            if (_clip is null) return;
            _playing = true;
            _paused = false;
        }
        _mixer.NoteSoundStarting();
    }

    /// <summary>Stops the clip and every one-shot and rewinds to the start.</summary>
    public void Stop()
    {
        lock (Gate)
        {
            _playing = false;
            _paused = false;
            _position = 0;
            _oneShots.Clear();
        }
    }

    public void Pause()
    {
        lock (Gate)
        {
            if (_playing) _paused = true;
        }
    }

    /// <summary>Plays a clip once over whatever else the channel plays; one-shots overlap each other.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        lock (Gate) _oneShots.Add(new Voice(clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
        _mixer.NoteSoundStarting();
    }

    /// <summary>Adds this channel's sound to the mix; the mixer holds the gate.</summary>
    internal void MixInto(Span<float> stereo, int outputRate, float masterGain)
    {
        var gain = _mute ? 0f : _volume * masterGain;
        if (_playing && !_paused && _clip is not null)
        {
            var ended = Render(stereo, outputRate, _clip, ref _position, _loop, gain);
            if (ended)
            {
                _playing = false;
                _position = 0;
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (Render(stereo, outputRate, shot.Clip, ref shot.Position, false, gain * shot.VolumeScale))
                _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Resamples with linear interpolation; returns true when a non-looping clip reached its end.</summary>
    private bool Render(Span<float> stereo, int outputRate, AudioClip clip, ref double position, bool looping, float gain)
    {
        // A clip at pitch 0 stands still, and a tape that stands still is silent (not its last sample held).
        if (_pitch <= 0f) return false;
        var step = clip.Frequency * (double)_pitch / outputRate;
        var frames = clip.Samples;
        var channels = clip.Channels;
        lock (clip.SyncRoot)
        {
            var data = clip.RawData;
            for (var i = 0; i < stereo.Length; i += 2)
            {
                if (position >= frames)
                {
                    if (!looping) return true;
                    position %= frames;
                }
                var index = (int)position;
                var frac = (float)(position - index);
                var next = index + 1;
                if (next >= frames) next = looping ? 0 : -1;
                if (gain != 0f)
                {
                    var left = Sample(data, index, 0, channels);
                    var leftNext = next < 0 ? 0f : Sample(data, next, 0, channels);
                    var l = left + (leftNext - left) * frac;
                    var r = l;
                    if (channels > 1)
                    {
                        var right = Sample(data, index, 1, channels);
                        var rightNext = next < 0 ? 0f : Sample(data, next, 1, channels);
                        r = right + (rightNext - right) * frac;
                    }
                    stereo[i] += l * gain;
                    stereo[i + 1] += r * gain;
                }
                position += step;
            }
        }
        if (position >= frames && !looping) return true;
        return false;
    }

    private static float Sample(float[] data, int frame, int channel, int channels) => data[frame * channels + channel];

    private sealed class Voice(AudioClip clip, float volumeScale)
    {
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public double Position;
    }
}
