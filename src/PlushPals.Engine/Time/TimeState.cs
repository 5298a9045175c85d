namespace PlushPals.Engine;

/// <summary>
/// The world's clock. Frame times are valid during the frame step; the master clocks are doubles
/// so a long session keeps full precision.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, after the cap.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public float time => (float)timeAsDouble;
    public double timeAsDouble { get; private set; }
    /// <summary>Real seconds since the world started, advanced by the frame step.</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public double unscaledTimeAsDouble { get; private set; }
    public float realtimeSinceStartup => unscaledTime;
    public long frameCount { get; private set; }

    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; -1 is uncapped (the host's own default).</summary>
    public int targetFrameRate { get; set; } = -1;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    internal void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        var dt = Math.Min(realSeconds, maximumDeltaTime);
        unscaledDeltaTime = (float)dt;
        deltaTime = (float)(dt * _timeScale);
        unscaledTimeAsDouble += dt;
        timeAsDouble += dt * _timeScale;
        frameCount++;
    }
}
