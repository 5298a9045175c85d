using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Capture through an SDL audio device. SDL's capture thread blocks on the device and hands over each buffer of
/// 256 device frames (about 6 ms) as it arrives; the samples are resampled to the recording's rate and delivered
/// on that thread, so the frame loop does nothing for the microphone. A device is closed off the caller's thread:
/// closing waits for its thread, which may be waiting for the microphone's lock the caller holds; a buffer of a
/// closed capture is recognised and dropped.
/// </summary>
public sealed unsafe class SdlMicrophoneBackend : Microphone
{
    private const ushort DeviceFrames = 256;
    private const int FallbackRate = 44100;

    private Capture? _active;

    private SdlMicrophoneBackend()
    {
    }

    /// <summary>Null when SDL's audio is not available here.</summary>
    public static SdlMicrophoneBackend? TryCreate() => SdlAudio.Available ? new SdlMicrophoneBackend() : null;

    public override string[] Devices => SdlAudio.DeviceNames(capture: true);

    /// <summary>Threads of captures still closing; a test waits on them.</summary>
    internal static int Closing;

    protected override bool StartCapture(string deviceName, int frequency)
    {
        var capture = new Capture(this);
        var wanted = new SdlAudio.Spec
        {
            Freq = FallbackRate,
            Format = SdlAudio.FormatF32,
            Channels = 1,
            Samples = DeviceFrames,
            Callback = &Captured,
            UserData = GCHandle.ToIntPtr(capture.Handle),
        };
        // The system's default device is opened as the default, so it follows the system's choice.
        var isDefault = Devices is [var first, ..] && first == deviceName;
        var device = SdlAudio.Open(isDefault ? null : deviceName, capture: true, wanted, out var obtained, SdlAudio.AllowFrequencyChange);
        if (device == 0)
        {
            Log.Warning($"microphone: '{deviceName}' failed to start ({SdlAudio.LastError})");
            capture.Handle.Free();
            return false;
        }
        capture.Device = device;
        capture.Resampler = new StreamResampler(obtained.Freq, frequency);
        _active = capture;
        SdlAudio.Pause(device, false);
        return true;
    }

    /// <summary>Called with the microphone's lock held: the device is closed on a pool thread.</summary>
    protected override void StopCapture()
    {
        var capture = _active;
        _active = null;
        if (capture is null) return;
        Interlocked.Increment(ref Closing);
        ThreadPool.UnsafeQueueUserWorkItem(static c =>
        {
            try
            {
                SdlAudio.Close(c.Device);
                c.Handle.Free();
            }
            finally
            {
                Interlocked.Decrement(ref Closing);
            }
        }, capture, preferLocal: false);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Captured(IntPtr handle, byte* stream, int length)
    {
        try
        {
            if (GCHandle.FromIntPtr(handle).Target is not Capture capture) return;
            capture.Owner.Arrived(capture, new ReadOnlySpan<float>(stream, length / sizeof(float)));
        }
        catch (Exception e)
        {
            Log.Warning($"microphone: a buffer was lost ({e.GetType().Name}: {e.Message})");
        }
    }

    private void Arrived(Capture capture, ReadOnlySpan<float> samples)
    {
        // Only this capture's thread touches its resampler and list.
        capture.Resampled.Clear();
        capture.Resampler!.Process(samples, capture.Resampled);
        Deliver(CollectionsMarshal.AsSpan(capture.Resampled), capture);
    }

    protected override bool Accepts(object source) => ReferenceEquals(source, _active);

    private sealed class Capture
    {
        public readonly SdlMicrophoneBackend Owner;
        public readonly List<float> Resampled = new(512);
        public GCHandle Handle;
        public uint Device;
        public StreamResampler? Resampler;

        public Capture(SdlMicrophoneBackend owner)
        {
            Owner = owner;
            Handle = GCHandle.Alloc(this);
        }
    }
}
