using System.Diagnostics;
using System.Globalization;

namespace PlushPals.E2E.Tests;

/// <summary>One clock for the test process, the recordings and the game's state dumps (which carry Unix milliseconds).</summary>
internal static class TestClock
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly long OriginUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static double Seconds => Watch.Elapsed.TotalSeconds;

    public static double FromUnixMs(long unixMs) => (unixMs - OriginUnixMs) / 1000.0;
}

/// <summary>
/// Records a PulseAudio source (float32 mono, 10 ms latency) and places its samples on <see cref="TestClock"/>.
/// A monitor delivers nothing while its sink has no stream, so the recording is a series of runs with gaps between
/// them; a chunk is placed by the least-delayed arrival among it and every later chunk, which holds inside a run
/// and steps up across a gap. Two recorders placed this way line up to within a millisecond or two, however far
/// apart their processes started.
/// </summary>
internal sealed class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly MemoryStream _bytes = new();
    private readonly object _gate = new();
    private readonly List<(long Received, double Arrived)> _chunks = new();
    private float[]? _samples;
    private long[] _chunkEnds = [];
    private double[] _chunkStarts = [];

    private MonitorRecorder(string device)
    {
        Device = device;
        _parec = AudioEnvironment.Start("parec", $"--device={device}", "--format=float32le", $"--rate={Rate}",
            "--channels=1", "--raw", "--latency-msec=10");
        _reader = new Thread(Read) { IsBackground = true, Name = "parec " + device };
        _reader.Start();
    }

    public string Device { get; }

    public static MonitorRecorder Start(string device) => new(device);

    /// <summary>Samples received so far.</summary>
    public long SampleCount
    {
        get { lock (_gate) return _bytes.Length / 4; }
    }

    /// <summary>Test-clock time of a sample; valid after <see cref="Stop"/>.</summary>
    public double TimeOf(int sample)
    {
        var k = Array.BinarySearch(_chunkEnds, sample);
        k = k < 0 ? ~k : k + 1;
        k = Math.Clamp(k, 0, _chunkStarts.Length - 1);
        return _chunkStarts[k] + sample / (double)Rate;
    }

    /// <summary>The first sample at or after a test-clock time (the length when none is).</summary>
    public int IndexAt(double seconds)
    {
        var samples = Stop();
        int lo = 0, hi = samples.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (TimeOf(mid) < seconds) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Stops recording and returns everything recorded.</summary>
    public float[] Stop()
    {
        if (_samples != null) return _samples;
        if (!_parec.HasExited) _parec.Kill();
        _parec.WaitForExit();
        _reader.Join(TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            var bytes = _bytes.ToArray();
            var samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            // Sample 0 of each chunk's run: the least-delayed arrival of this or any later chunk.
            _chunkEnds = _chunks.Select(c => c.Received).ToArray();
            _chunkStarts = new double[_chunks.Count];
            var least = double.PositiveInfinity;
            for (var k = _chunks.Count - 1; k >= 0; k--)
            {
                least = Math.Min(least, _chunks[k].Arrived - _chunks[k].Received / (double)Rate);
                _chunkStarts[k] = least;
            }
            if (_chunkStarts.Length == 0) _chunkStarts = [0.0];
            _samples = samples;
        }
        return _samples;
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[16384];
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }
            if (n <= 0) return;
            var now = TestClock.Seconds;
            lock (_gate)
            {
                _bytes.Write(buffer, 0, n);
                _chunks.Add((_bytes.Length / 4, now));
            }
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Device}: {SampleCount / (double)Rate:0.00} s from {TimeOf(0):0.000}");

    public void Dispose()
    {
        try
        {
            if (!_parec.HasExited) _parec.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _parec.Dispose();
    }
}
