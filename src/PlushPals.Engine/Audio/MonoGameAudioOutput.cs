using Microsoft.Xna.Framework.Audio;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Streams the mix to the sound device as 44100 Hz 16-bit stereo in short buffers
/// (25 ms, three queued), so a sound starts within about 75 ms of being asked for.
/// MonoGame reports drained buffers only inside FrameworkDispatcher.Update, which the
/// window host's frame loop calls; <see cref="Pump"/> tops the queue up as well.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    public const int SampleRate = 44100;
    private const int BufferFrames = SampleRate / 40;
    private const int QueuedBuffers = 3;

    private readonly object _gate = new();
    private readonly DynamicSoundEffectInstance _instance;
    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly byte[] _pcm = new byte[BufferFrames * 4];
    private ManualAudioOutput? _fallback;
    private bool _disposed;

    private MonoGameAudioOutput(AudioMixer mixer, DynamicSoundEffectInstance instance)
    {
        Mixer = mixer;
        _instance = instance;
        _instance.BufferNeeded += (_, _) => Pump();
    }

    public AudioMixer Mixer { get; }

    /// <summary>Null, with one log line, when there is no usable sound device.</summary>
    public static MonoGameAudioOutput? TryOpen(AudioMixer mixer)
    {
        if (mixer.OutputRate != SampleRate)
        {
            Log.Warning($"audio: the device output needs a {SampleRate} Hz mixer, not {mixer.OutputRate} Hz");
            return null;
        }
        try
        {
            var instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            var output = new MonoGameAudioOutput(mixer, instance);
            output.Pump();
            instance.Play();
            return output;
        }
        catch (Exception e)
        {
            Log.Warning($"audio: no sound device ({e.GetType().Name}: {e.Message}); playing silence");
            return null;
        }
    }

    public void Pump()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_fallback is not null)
            {
                _fallback.Pump();
                return;
            }
            try
            {
                while (_instance.PendingBufferCount < QueuedBuffers) SubmitOne();
            }
            catch (Exception e)
            {
                _fallback = ManualAudioOutput.RealTime(Mixer);
                Log.Warning($"audio: sound device lost ({e.GetType().Name}: {e.Message}); playing silence");
            }
        }
    }

    private void SubmitOne()
    {
        Mixer.Render(_mix);
        for (var i = 0; i < _mix.Length; i++)
        {
            var value = (short)Math.Round(_mix[i] * 32767f);
            _pcm[2 * i] = (byte)value;
            _pcm[2 * i + 1] = (byte)(value >> 8);
        }
        _instance.SubmitBuffer(_pcm);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _instance.Stop();
                _instance.Dispose();
            }
            catch (Exception e)
            {
                Log.Debug($"audio: closing the device output: {e.Message}");
            }
        }
    }
}
