using System.Diagnostics;
using System.Runtime.InteropServices;
using XnaMicrophone = Microsoft.Xna.Framework.Audio.Microphone;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Capture through MonoGame's microphone (OpenAL). Data arrives in its BufferReady event,
/// raised inside FrameworkDispatcher.Update; <see cref="Pump"/> drains the device directly
/// too, so capture works without a game window. Device sound, usually 44100 or 48000 Hz
/// 16-bit mono, is resampled to the recording's rate. The first capture of a process can
/// take a second or two to deliver its first samples.
/// </summary>
public sealed class MonoGameMicrophoneBackend : Microphone
{
    private const double DeviceListRefreshSeconds = 5;
    private const double StallSeconds = 3;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<float> _resampled = new();
    private string[] _devices = [];
    private double _devicesReadAt = double.NegativeInfinity;
    private XnaMicrophone? _active;
    private StreamResampler? _resampler;
    private byte[] _bytes = [];
    private float[] _floats = [];
    private double _lastDataAt;
    private bool _hadData;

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
    public override string[] Devices
    {
        get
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
            return (string[])_devices.Clone();
        }
    }

    public override void Pump()
    {
        if (_active is null) return;
        Drain();
        if (_active is not null && _hadData && _clock.Elapsed.TotalSeconds - _lastDataAt > StallSeconds)
            Lost($"'{_active.Name}' delivered nothing for {StallSeconds} s");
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
            if (_bytes.Length < bytes) _bytes = new byte[bytes];
            if (_floats.Length < bytes / 2) _floats = new float[bytes / 2];
            _resampler = new StreamResampler(mic.SampleRate, frequency);
            mic.Start();
            _active = mic;
            _hadData = false;
            _lastDataAt = _clock.Elapsed.TotalSeconds;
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
        var mic = _active;
        _active = null;
        _resampler = null;
        if (mic is null) return;
        mic.BufferReady -= OnBufferReady;
        mic.Stop();
    }

    private void OnBufferReady(object? sender, EventArgs e) => Drain();

    private void Drain()
    {
        try
        {
            while (_active is { } mic && _resampler is { } resampler)
            {
                var count = mic.GetData(_bytes);
                if (count <= 0) return;
                var samples = count / 2;
                for (var i = 0; i < samples; i++) _floats[i] = (short)(_bytes[2 * i] | _bytes[2 * i + 1] << 8) / 32768f;
                _resampled.Clear();
                resampler.Process(_floats.AsSpan(0, samples), _resampled);
                _hadData = true;
                _lastDataAt = _clock.Elapsed.TotalSeconds;
                Deliver(CollectionsMarshal.AsSpan(_resampled));
            }
        }
        catch (Exception e)
        {
            Lost($"{e.GetType().Name}: {e.Message}");
        }
    }
}
