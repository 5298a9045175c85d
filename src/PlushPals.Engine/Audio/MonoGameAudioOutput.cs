using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Streams the mix to the sound device as 44100 Hz 16-bit stereo in short buffers.
/// MonoGame reclaims played buffers only inside FrameworkDispatcher.Update, once per game
/// frame, which would force a frame and more of sound to be queued ahead of every new sound.
/// So the instance is taken out of MonoGame's per-frame update and fed from a thread of its
/// own every two milliseconds, with 20 to 30 ms queued: a sound starts within that, plus
/// the device's own buffer, of being asked for. When this MonoGame build does not offer
/// that hand-over, the frame loop feeds it as before (25 ms buffers, three queued), and
/// <see cref="Pump"/> tops the queue up.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    public const int SampleRate = 44100;
    private const int FrameBufferFrames = SampleRate / 40;
    private const int FrameQueuedBuffers = 3;
    private const int FeederBufferFrames = SampleRate / 100;
    private const int FeederQueuedBuffers = 3;

    private static readonly Action<DynamicSoundEffectInstance>? Unmanage = Internal<Action<DynamicSoundEffectInstance>>(
        "Microsoft.Xna.Framework.Audio.DynamicSoundEffectInstanceManager", "RemoveInstance", BindingFlags.Static);
    private static readonly Action<DynamicSoundEffectInstance>? UpdateQueue = Internal<Action<DynamicSoundEffectInstance>>(
        typeof(DynamicSoundEffectInstance).FullName!, "UpdateQueue", BindingFlags.Instance);

    /// <summary>Whether both of MonoGame's internals this output reaches by name were found (else it falls back to
    /// MonoGame's own queueing).</summary>
    internal static bool FindsMonoGameInternals => Unmanage != null && UpdateQueue != null;

    private readonly object _gate = new();
    private readonly DynamicSoundEffectInstance _instance;
    private readonly int _queuedBuffers;
    private readonly float[] _mix;
    private readonly byte[] _pcm;
    private volatile ManualAudioOutput? _fallback;
    private Thread? _feeder;
    private volatile bool _disposed;

    private MonoGameAudioOutput(AudioMixer mixer, DynamicSoundEffectInstance instance, bool fedByThread)
    {
        Mixer = mixer;
        _instance = instance;
        var frames = fedByThread ? FeederBufferFrames : FrameBufferFrames;
        _queuedBuffers = fedByThread ? FeederQueuedBuffers : FrameQueuedBuffers;
        _mix = new float[frames * 2];
        _pcm = new byte[frames * 4];
        if (!fedByThread) _instance.BufferNeeded += (_, _) => Pump();
    }

    public AudioMixer Mixer { get; }

    /// <summary>True when a thread of its own feeds the device rather than the frame loop.</summary>
    public bool FedByThread => _feeder != null;

    /// <summary>Null, with one log line, when there is no usable sound device.</summary>
    public static MonoGameAudioOutput? TryOpen(AudioMixer mixer)
    {
        if (mixer.OutputRate != SampleRate)
        {
            Log.Warning($"audio: the device output needs a {SampleRate} Hz mixer, not {mixer.OutputRate} Hz");
            return null;
        }
        OpenALSettings.Apply();
        try
        {
            var instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            var threaded = Unmanage != null && UpdateQueue != null;
            var output = new MonoGameAudioOutput(mixer, instance, threaded);
            output.Fill();
            instance.Play();
            if (threaded) output.StartFeeder();
            return output;
        }
        catch (Exception e)
        {
            Log.Warning($"audio: no sound device ({e.GetType().Name}: {e.Message}); playing silence");
            return null;
        }
    }

    /// <summary>Called by the frame loop; with the feeder thread running there is nothing to do here.</summary>
    public void Pump()
    {
        if (_feeder != null && _fallback is null) return;
        lock (_gate)
        {
            if (_disposed) return;
            if (_fallback is not null)
            {
                _fallback.Pump();
                return;
            }
            Fill();
        }
    }

    private void StartFeeder()
    {
        // Play added the instance to MonoGame's per-frame update; from here on only the feeder touches it.
        Unmanage!(_instance);
        _feeder = new Thread(Feed) { IsBackground = true, Name = "audio output", Priority = ThreadPriority.AboveNormal };
        _feeder.Start();
    }

    private void Feed()
    {
        while (!_disposed)
        {
            lock (_gate)
            {
                if (_disposed || _fallback is not null) return;
                try
                {
                    UpdateQueue!(_instance);
                }
                catch (Exception e)
                {
                    Lost(e);
                    return;
                }
                Fill();
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>Tops the device queue up; the caller holds the gate (or is opening the device).</summary>
    private void Fill()
    {
        try
        {
            while (_instance.PendingBufferCount < _queuedBuffers) SubmitOne();
        }
        catch (Exception e)
        {
            Lost(e);
        }
    }

    private void Lost(Exception e)
    {
        _fallback = ManualAudioOutput.RealTime(Mixer);
        Log.Warning($"audio: sound device lost ({e.GetType().Name}: {e.Message}); playing silence");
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

    private static T? Internal<T>(string typeName, string method, BindingFlags kind) where T : Delegate
    {
        try
        {
            var type = typeof(DynamicSoundEffectInstance).Assembly.GetType(typeName);
            var info = type?.GetMethod(method, BindingFlags.NonPublic | BindingFlags.Public | kind,
                kind == BindingFlags.Static ? [typeof(DynamicSoundEffectInstance)] : Type.EmptyTypes);
            // An instance method binds as an open delegate: the instance is its argument.
            return info is null ? null : (T)info.CreateDelegate(typeof(T));
        }
        catch (Exception e)
        {
            Log.Debug($"audio: no direct feeding ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _feeder?.Join(TimeSpan.FromSeconds(1));
        lock (_gate)
        {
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
