namespace PlushPals.Engine.Core;

/// <summary>
/// The world's clock. Frame times are valid during the frame step; the master clocks are doubles
/// so a long session keeps full precision.
/// </summary>
public sealed class TimeState
{
    /// <summary>The fixed frame of the headless host, and so of every scene test and script run without a window.</summary>
    public const double FixedFrameSeconds = 1.0 / 30.0;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    /// <summary>Real seconds since the world started, advanced by the frame step.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float RealtimeSinceStartup => UnscaledTime;
    public long FrameCount { get; private set; }

    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; -1 is uncapped (the host's own default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Scaled seconds per real second. While <see cref="Suspended"/> it reads 0; what is written meanwhile is
    /// kept and comes back when the suspension ends, so a panel that closes in the meantime still resumes play.
    /// </summary>
    public float TimeScale
    {
        get => Suspended ? 0f : _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Stops scaled time without losing the scale (the window lost its focus).</summary>
    public bool Suspended { get; set; }

    internal void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        var dt = Math.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = (float)dt;
        var scale = TimeScale;
        DeltaTime = (float)(dt * scale);
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += dt * scale;
        FrameCount++;
    }
}
