using System.Diagnostics;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Records one device at a time into a mono clip used as a ring buffer. A null or empty
/// device name means the first device. Backends deliver samples already at the asked rate.
/// Failures end the recording with one log line and are not retried for a few seconds;
/// nothing recorded is ever logged, stored or sent.
/// </summary>
public abstract class Microphone
{
    private const double RetryDelaySeconds = 5;

    private readonly object _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Recording? _recording;
    // The clip of the last recording that ended, taken again by the next Start of the same size.
    private AudioClip? _spare;
    private RecordingWatch? _watch;
    private double _retryAt = double.NegativeInfinity;
    private bool _enabled = true;

    /// <summary>
    /// Off, the device is closed and <see cref="Start"/> records nothing until it is on again (a grown-up turned
    /// the voice repeat off, or the window is in the background).
    /// </summary>
    public bool Enabled
    {
        get { lock (_gate) return _enabled; }
        set
        {
            lock (_gate)
            {
                _enabled = value;
                if (!value) EndLocked();
            }
        }
    }

    /// <summary>Names of the capture devices; empty when there is none.</summary>
    public abstract string[] Devices { get; }

    /// <summary>Whether there is a capture device at all; unlike <see cref="Devices"/>, it copies nothing (a frame's check).</summary>
    public virtual bool HasDevices => Devices.Length > 0;

    /// <summary>The default microphone of this machine, or one with no devices. Never throws.</summary>
    public static Microphone CreateDefault() => (Microphone?)MonoGameMicrophoneBackend.TryCreate() ?? new NullMicrophone();

    /// <summary>
    /// Starts recording into a silent clip of <paramref name="lengthSec"/> × <paramref name="frequency"/>
    /// mono samples. Looping wraps the write position to 0 at the end; otherwise recording stops there.
    /// Null when the device is missing, the arguments are unusable, or the device failed moments ago.
    /// The clip of the recording before is taken again, cleared, when it has that size (the pet restarts its ring
    /// every few seconds, and a new clip each time would be garbage nothing collects in a quiet scene): whoever
    /// held it must be done with it.
    /// </summary>
    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec < 1 || frequency < 1 || (long)lengthSec * frequency > int.MaxValue)
        {
            Log.Warning($"microphone: cannot record {lengthSec} s at {frequency} Hz");
            return null;
        }
        lock (_gate)
        {
            EndLocked();
            if (!_enabled || _clock.Elapsed.TotalSeconds < _retryAt) return null;
            var device = Resolve(deviceName);
            if (device is null)
            {
                Fail(deviceName is null or "" ? "no microphone device" : $"no microphone device named '{deviceName}'");
                return null;
            }
            if (!StartCapture(device, frequency))
            {
                Fail($"microphone '{device}' could not start");
                return null;
            }
            var reused = _spare is { Channels: 1 } spare && spare.Samples == lengthSec * frequency && spare.Frequency == frequency ? spare : null;
            _spare = null;
            reused?.Clear();
            var clip = reused ?? AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
            _recording = new Recording(device, clip, loop);
            return clip;
        }
    }

    /// <summary>Write position in samples of the recording clip; 0 when that device is not recording.</summary>
    public int GetPosition(string? deviceName)
    {
        lock (_gate) return Matches(deviceName) ? _recording!.Position : 0;
    }

    public bool IsRecording(string? deviceName)
    {
        lock (_gate) return Matches(deviceName);
    }

    /// <summary>Stops recording; the clip keeps what was written.</summary>
    public void End(string? deviceName)
    {
        lock (_gate)
        {
            if (Matches(deviceName)) EndLocked();
        }
    }

    /// <summary>
    /// Puts a watch on the running recording (null takes it off): it sees every delivery on the delivering thread,
    /// the moment the samples are in the clip, and can end the recording there. A recording that ends, for any
    /// reason, takes its watch off. Once this returns, a watch taken off is never called again.
    /// </summary>
    public void Watch(RecordingWatch? watch)
    {
        lock (_gate) _watch = _recording is null ? null : watch;
    }

    /// <summary>The frame loop calls it once per frame; a backend may look after its device here.</summary>
    public virtual void Pump()
    {
    }

    /// <summary>Opens the device and begins delivering samples at <paramref name="frequency"/>; false on failure.</summary>
    protected abstract bool StartCapture(string deviceName, int frequency);

    protected abstract void StopCapture();

    /// <summary>Appends samples at the recording's rate to the ring buffer; ignored when not recording.</summary>
    protected void Deliver(ReadOnlySpan<float> samples) => Deliver(samples, this);

    /// <summary>As <see cref="Deliver(ReadOnlySpan{float})"/>, dropped unless <see cref="Accepts"/> the source.</summary>
    protected void Deliver(ReadOnlySpan<float> samples, object source)
    {
        lock (_gate)
        {
            var recording = _recording;
            if (recording is null || !Accepts(source)) return;
            var size = recording.Clip.Samples;
            var count = samples.Length;
            while (!samples.IsEmpty)
            {
                var part = Math.Min(samples.Length, size - recording.Position);
                recording.Clip.Write(samples[..part], recording.Position);
                samples = samples[part..];
                recording.Position += part;
                if (recording.Position < size) continue;
                if (!recording.Loop)
                {
                    EndLocked();
                    return;
                }
                recording.Position = 0;
            }
            if (_watch is { } watch && watch.Delivered(recording.Clip, recording.Position, count)) EndLocked();
        }
    }

    /// <summary>Whether samples from <paramref name="source"/> belong to the running capture (the lock is held).</summary>
    protected virtual bool Accepts(object source) => true;

    /// <summary>The device stopped delivering: ends the recording, logs once and holds off restarts for a while.</summary>
    protected void Lost(string reason)
    {
        lock (_gate)
        {
            if (_recording is null) return;
            EndLocked();
            Fail($"microphone lost: {reason}");
        }
    }

    private void Fail(string line)
    {
        _retryAt = _clock.Elapsed.TotalSeconds + RetryDelaySeconds;
        Log.Warning(line);
    }

    private void EndLocked()
    {
        _watch = null;
        if (_recording is null) return;
        _spare = _recording.Clip;
        _recording = null;
        try
        {
            StopCapture();
        }
        catch (Exception e)
        {
            Log.Debug($"microphone: stopping capture: {e.Message}");
        }
    }

    private bool Matches(string? deviceName)
    {
        if (_recording is null) return false;
        if (string.IsNullOrEmpty(deviceName)) return true;
        return deviceName == _recording.Device;
    }

    private string? Resolve(string? deviceName)
    {
        var names = Devices;
        if (string.IsNullOrEmpty(deviceName)) return names.Length > 0 ? names[0] : null;
        return Array.IndexOf(names, deviceName) >= 0 ? deviceName : null;
    }

    private sealed class Recording(string device, AudioClip clip, bool loop)
    {
        public readonly string Device = device;
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public int Position;
    }
}
