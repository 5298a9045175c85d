using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using XnaMicrophone = Microsoft.Xna.Framework.Audio.Microphone;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Capture through MonoGame's microphone (OpenAL). OpenAL's capture cannot be waited on, so each capture has a
/// thread of its own that takes what the device has every <see cref="StepMilliseconds"/> ms and delivers it at
/// once: what arrives is in the ring buffer within a few milliseconds, not on the next frame, and the frame loop
/// does nothing for the microphone. Device sound, usually 44100 or 48000 Hz 16-bit mono, is resampled to the
/// recording's rate. The first capture of a process can take a second or two to deliver its first samples.
/// The thread ends by itself once its capture is stopped (the stop is called with the microphone's lock held,
/// which the thread may be waiting for, so nothing waits for the thread).
/// </summary>
public sealed class MonoGameMicrophoneBackend : Microphone
{
    private const double DeviceListRefreshSeconds = 5;
    private const double StallSeconds = 3;
    public const int StepMilliseconds = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>Guards every use of MonoGame's capture devices: the capture thread's reads, a start and a stop, and
    /// MonoGame's own per-frame look at started microphones (<see cref="UpdateFramework"/>), which otherwise queries
    /// a device while the capture thread reads it, and throws when the driver reports an error from that.</summary>
    private static readonly object DeviceGuard = new();
    private string[] _devices = [];
    private double _devicesReadAt = double.NegativeInfinity;
    private Capture? _active;
    // The capture before, whose buffers the next start of the same shape takes again.
    private Capture? _last;

    private MonoGameMicrophoneBackend()
    {
    }

    /// <summary>Null, with one log line, when MonoGame's audio cannot be initialised here.</summary>
    public static MonoGameMicrophoneBackend? TryCreate()
    {
        OpenALSettings.Apply();
        try
        {
            _ = XnaMicrophone.All.Count;
            return new MonoGameMicrophoneBackend();
        }
        catch (Exception e)
        {
            Log.Warning($"microphone: audio capture unavailable ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>Re-read from the system at most every few seconds.</summary>
    public override string[] Devices => (string[])CurrentDevices().Clone();

    public override bool HasDevices => CurrentDevices().Length > 0;

    private string[] CurrentDevices()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now - _devicesReadAt >= DeviceListRefreshSeconds)
        {
            _devicesReadAt = now;
            try
            {
                _devices = XnaMicrophone.All.Select(m => m.Name).ToArray();
            }
            catch (Exception e)
            {
                Log.Warning($"microphone: cannot list devices ({e.GetType().Name}: {e.Message})");
                _devices = [];
            }
        }
        return _devices;
    }

    /// <summary>Checks for a device that stopped delivering; the capture thread does the rest.</summary>
    public override void Pump()
    {
        var capture = Volatile.Read(ref _active);
        if (capture is null) return;
        if (capture.HadData && _clock.Elapsed.TotalSeconds - capture.LastDataAt > StallSeconds)
            Lost($"'{capture.Mic.Name}' delivered nothing for {StallSeconds} s");
    }

    /// <summary>
    /// MonoGame's per-frame update (its sound instances and its started microphones), once a frame on the game's
    /// thread, under the capture guard. A microphone that fails there (unplugged, or its driver refusing a query)
    /// ends the recording as lost, and any microphone MonoGame still holds started is stopped, rather than the
    /// failure ending the game.
    /// </summary>
    public static void UpdateFramework(Microphone? microphone)
    {
        Exception? failure;
        lock (DeviceGuard)
        {
            try
            {
                FrameworkDispatcher.Update();
                return;
            }
            catch (NoMicrophoneConnectedException e)
            {
                failure = e;
            }
        }
        // Outside the guard: losing the recording takes the microphone's lock, which is always taken first.
        if (microphone is MonoGameMicrophoneBackend backend && Volatile.Read(ref backend._active) is not null)
            backend.Lost($"{failure.GetType().Name}: {failure.Message}");
        StopStartedDevices();
    }

    private static void StopStartedDevices()
    {
        lock (DeviceGuard)
        {
            try
            {
                foreach (var mic in XnaMicrophone.All)
                    if (mic.State == MicrophoneState.Started) mic.Stop();
            }
            catch (Exception e)
            {
                Log.Debug($"microphone: stopping a failed device: {e.Message}");
            }
        }
    }

    protected override bool StartCapture(string deviceName, int frequency)
    {
        try
        {
            var mic = XnaMicrophone.All.FirstOrDefault(m => m.Name == deviceName);
            if (mic is null) return false;
            mic.BufferDuration = TimeSpan.FromMilliseconds(100);
            // MonoGame reports no queued samples at all unless BufferReady has a subscriber.
            mic.BufferReady -= OnBufferReady;
            mic.BufferReady += OnBufferReady;
            var bytes = mic.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(200));
            Capture capture;
            lock (DeviceGuard)
            {
                // The pet restarts its capture every few seconds: the buffers of the capture before are taken again
                // (its thread is past using them once it sees it is no longer the running one, under this guard).
                capture = _last is { } last && last.Bytes.Length == bytes && last.Resampler.InputRate == mic.SampleRate
                    && last.Resampler.OutputRate == frequency
                    ? new Capture(mic, last)
                    : new Capture(mic, new StreamResampler(mic.SampleRate, frequency), bytes);
                capture.LastDataAt = _clock.Elapsed.TotalSeconds;
                _last = capture;
                mic.Start();
                Volatile.Write(ref _active, capture);
            }
            new Thread(() => Run(capture)) { IsBackground = true, Name = "microphone", Priority = ThreadPriority.AboveNormal }.Start();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"microphone: '{deviceName}' failed to start ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    protected override void StopCapture()
    {
        Capture? capture;
        lock (DeviceGuard)
        {
            capture = _active;
            Volatile.Write(ref _active, null);
            if (capture is null) return;
            capture.Mic.Stop();
        }
        capture.Mic.BufferReady -= OnBufferReady;
    }

    protected override bool Accepts(object source) => ReferenceEquals(source, Volatile.Read(ref _active));

    // Only there for MonoGame to count queued samples; the capture thread takes them.
    private static void OnBufferReady(object? sender, EventArgs e)
    {
    }

    private void Run(Capture capture)
    {
        try
        {
            while (Take(capture)) Thread.Sleep(StepMilliseconds);
        }
        catch (Exception e)
        {
            if (ReferenceEquals(Volatile.Read(ref _active), capture)) Lost($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Delivers what the device has; false once the capture is no longer the running one.</summary>
    private bool Take(Capture capture)
    {
        while (true)
        {
            lock (DeviceGuard)
            {
                if (!ReferenceEquals(_active, capture)) return false;
                var count = capture.Mic.GetData(capture.Bytes);
                if (count <= 0) return true;
                var samples = count / 2;
                var bytes = capture.Bytes;
                for (var i = 0; i < samples; i++) capture.Floats[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
                capture.Resampled.Clear();
                capture.Resampler.Process(capture.Floats.AsSpan(0, samples), capture.Resampled);
                capture.HadData = true;
                capture.LastDataAt = _clock.Elapsed.TotalSeconds;
            }
            // Outside the device's guard: the delivery takes the microphone's lock, which a stop holds while it
            // waits for the guard. A delivery from a capture stopped meanwhile is refused by Accepts.
            Deliver(CollectionsMarshal.AsSpan(capture.Resampled), capture);
        }
    }

    private sealed class Capture
    {
        public Capture(XnaMicrophone mic, StreamResampler resampler, int bytes)
        {
            Mic = mic;
            Resampler = resampler;
            Bytes = new byte[bytes];
            Floats = new float[bytes / 2];
            Resampled = new List<float>();
        }

        /// <summary>A new capture on the buffers and resampler of <paramref name="before"/>, the stream started again.</summary>
        public Capture(XnaMicrophone mic, Capture before)
        {
            Mic = mic;
            Resampler = before.Resampler;
            Resampler.Reset();
            Bytes = before.Bytes;
            Floats = before.Floats;
            Resampled = before.Resampled;
            Resampled.Clear();
        }

        public readonly XnaMicrophone Mic;
        public readonly StreamResampler Resampler;
        public readonly byte[] Bytes;
        public readonly float[] Floats;
        public readonly List<float> Resampled;
        public volatile bool HadData;
        private long _lastDataAtBits;

        public double LastDataAt
        {
            get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _lastDataAtBits));
            set => Interlocked.Exchange(ref _lastDataAtBits, BitConverter.DoubleToInt64Bits(value));
        }
    }
}
