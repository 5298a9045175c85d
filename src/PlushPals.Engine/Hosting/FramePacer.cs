namespace PlushPals.Engine.Hosting;

/// <summary>
/// Paces a frame loop on a fixed grid of frame times without spinning: the loop sleeps until the next frame is
/// due and is told how many fixed frames to step then (more than one only after a late wake, so game time keeps
/// up with the clock; after a long stall the missed frames are dropped instead of rushed through). Input may wake
/// the loop early: the frame due next is stepped at once, at most one frame ahead of the clock, so a tap is seen
/// without waiting out the frame while a stream of events cannot run the game fast.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The most frames stepped at one wake; later than that the grid restarts from now.</summary>
    public const int MaxCatchUp = 4;

    /// <summary>Closer than this to a frame time counts as there: no sleep is shorter.</summary>
    private const double Slack = 1e-4;

    private readonly Func<double> _now;
    private readonly Waiter _wait;
    private double _next = double.NaN;
    private double _frameSeconds;

    /// <summary>Waits up to <paramref name="seconds"/>; returns true when input arrived before that
    /// (only asked for when <paramref name="wakeOnInput"/> is set).</summary>
    public delegate bool Waiter(double seconds, bool wakeOnInput);

    /// <param name="now">A monotonic clock in seconds.</param>
    /// <param name="wait">Sleeps, and wakes early on input when asked to.</param>
    public FramePacer(Func<double> now, Waiter wait, double frameSeconds)
    {
        _now = now;
        _wait = wait;
        FrameSeconds = frameSeconds;
    }

    public double FrameSeconds
    {
        get => _frameSeconds;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "a frame needs a positive length");
            if (value == _frameSeconds) return;
            _frameSeconds = value;
            if (!double.IsNaN(_next)) _next = Math.Min(_next, _now() + value);
        }
    }

    /// <summary>Blocks until the next frame is due (or input arrives) and returns how many frames to step, at least one.</summary>
    public int WaitForFrame()
    {
        var now = _now();
        if (double.IsNaN(_next))
        {
            _next = now + FrameSeconds;
            return 1;
        }
        while (now < _next - Slack)
        {
            var lead = _next - now;
            if (lead > FrameSeconds + Slack)
            {
                // A frame ahead already (input stepped early): input may not step again until the clock catches up.
                _wait(lead - FrameSeconds, false);
            }
            else if (_wait(lead, true))
            {
                _next += FrameSeconds;
                return 1;
            }
            now = _now();
        }
        var due = 1 + (int)Math.Floor(Math.Max(0, now - _next) / FrameSeconds);
        if (due > MaxCatchUp)
        {
            _next = now + FrameSeconds;
            return 1;
        }
        _next += due * FrameSeconds;
        return due;
    }
}
