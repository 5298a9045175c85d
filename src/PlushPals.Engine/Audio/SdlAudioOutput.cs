using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Plays the mix through an SDL audio device as 44100 Hz float stereo in buffers of 512 frames (11.6 ms). SDL's
/// device thread sleeps until the sound server wants the next buffer, then renders it straight from the mixer:
/// there is no feeder of our own and no queue beyond the device's own (one buffer at the server, one being
/// rendered), so a sound asked for on any thread reaches the server within about 12 ms, 17 on average.
/// Buffers of 220 and 441 frames (5 and 10 ms) dropped out for a few milliseconds at a time on a loaded machine
/// (the server ran dry while a collection or the scheduler held the thread back); 512 did not.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    public const int SampleRate = 44100;
    public const int BufferFrames = 512;

    private readonly object _gate = new();
    private GCHandle _self;
    private uint _device;

    private SdlAudioOutput(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    /// <summary>Frames per device buffer as the device granted them.</summary>
    public int DeviceBufferFrames { get; private set; }

    /// <summary>Null, with one log line, when SDL has no usable output device.</summary>
    public static SdlAudioOutput? TryOpen(AudioMixer mixer)
    {
        if (mixer.OutputRate != SampleRate || !SdlAudio.Available) return null;
        var output = new SdlAudioOutput(mixer);
        output._self = GCHandle.Alloc(output);
        var wanted = new SdlAudio.Spec
        {
            Freq = SampleRate,
            Format = SdlAudio.FormatF32,
            Channels = 2,
            Samples = BufferFrames,
            Callback = &Render,
            UserData = GCHandle.ToIntPtr(output._self),
        };
        // No changes allowed: SDL converts to whatever the device runs at, so the mixer's format holds.
        var device = SdlAudio.Open(null, capture: false, wanted, out var obtained, 0);
        if (device == 0)
        {
            Log.Warning($"audio: no SDL sound device ({SdlAudio.LastError})");
            output._self.Free();
            return null;
        }
        output._device = device;
        output.DeviceBufferFrames = obtained.Samples;
        SdlAudio.Pause(device, false);
        Log.Debug($"audio: SDL output, {obtained.Samples} frames a buffer");
        return output;
    }

    /// <summary>Nothing to do on the frame loop: the device's thread renders when the device asks.</summary>
    public void Pump()
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Render(IntPtr self, byte* stream, int length)
    {
        var buffer = new Span<float>(stream, length / sizeof(float));
        try
        {
            if (GCHandle.FromIntPtr(self).Target is SdlAudioOutput output) output.Mixer.Render(buffer);
            else buffer.Clear();
        }
        catch (Exception e)
        {
            buffer.Clear();
            Log.Warning($"audio: rendering failed ({e.GetType().Name}: {e.Message}); a buffer of silence");
        }
    }

    public void Dispose()
    {
        uint device;
        lock (_gate)
        {
            device = _device;
            _device = 0;
        }
        if (device == 0) return;
        SdlAudio.Close(device);
        _self.Free();
    }
}
