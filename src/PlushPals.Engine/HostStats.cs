using System.Diagnostics;

namespace PlushPals.Engine;

/// <summary>
/// What the host costs, over the last <see cref="WindowSeconds"/> seconds of wall time: frames drawn a second and
/// the process's CPU as a share of one core. The host ticks it every frame and counts its draws; a state dump
/// reports it. Allocation-free: samples live in fixed rings.
/// </summary>
public sealed class HostStats
{
    public const double WindowSeconds = 10.0;
    private const int MaxDraws = 2400;
    private const int CpuSamples = 12;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double[] _draws = new double[MaxDraws];
    private int _drawCount;
    private int _drawNext;
    private readonly (double At, double Cpu)[] _cpu = new (double, double)[CpuSamples];
    private int _cpuCount;
    private int _cpuNext;

    private double Now => _clock.Elapsed.TotalSeconds;

    public void CountDraw()
    {
        _draws[_drawNext] = Now;
        _drawNext = (_drawNext + 1) % MaxDraws;
        _drawCount = Math.Min(_drawCount + 1, MaxDraws);
    }

    /// <summary>Once a frame: takes a CPU sample when a second has passed since the last.</summary>
    public void Tick()
    {
        var now = Now;
        if (_cpuCount > 0 && now - _cpu[(_cpuNext + CpuSamples - 1) % CpuSamples].At < 1.0) return;
        _cpu[_cpuNext] = (now, Environment.CpuUsage.TotalTime.TotalSeconds);
        _cpuNext = (_cpuNext + 1) % CpuSamples;
        _cpuCount = Math.Min(_cpuCount + 1, CpuSamples);
    }

    /// <summary>Draws a second over the last ten seconds (or since the start, when shorter).</summary>
    public double DrawsPerSecond
    {
        get
        {
            var now = Now;
            var span = Math.Min(WindowSeconds, now);
            if (span <= 0) return 0;
            var n = 0;
            for (var i = 0; i < _drawCount; i++) if (now - _draws[i] <= WindowSeconds) n++;
            return n / span;
        }
    }

    /// <summary>The process's CPU over the last ten seconds, in percent of one core; 0 before two samples.</summary>
    public double CpuPercent
    {
        get
        {
            if (_cpuCount < 2) return 0;
            var now = Now;
            var latest = _cpu[(_cpuNext + CpuSamples - 1) % CpuSamples];
            var oldest = latest;
            for (var i = 0; i < _cpuCount; i++)
            {
                var s = _cpu[i];
                if (now - s.At <= WindowSeconds + 1.0 && s.At < oldest.At) oldest = s;
            }
            var wall = latest.At - oldest.At;
            return wall <= 0 ? 0 : 100.0 * (latest.Cpu - oldest.Cpu) / wall;
        }
    }
}
