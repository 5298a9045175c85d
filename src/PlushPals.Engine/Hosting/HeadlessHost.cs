using PlushPals.Engine.Core;
using PlushPals.Engine.Input;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.Hosting;

/// <summary>
/// Runs a world with no window, GL or audio device: a fixed frame time of 1/30 s, so every run with the
/// same seed and input is the same. Tests and <c>--headless</c> use it.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = TimeState.FixedFrameSeconds;

    public HeadlessHost(World world)
    {
        World = world;
        if (world.GetService<IRenderService>() == null) world.SetService<IRenderService>(new NullRenderService());
        if (world.GetService<HostStats>() == null) world.SetService(new HostStats());
    }

    public World World { get; }

    /// <summary>Input for the next frame; cleared after it is used.</summary>
    public InputSnapshot? NextInput { get; set; }

    /// <summary>Called before every frame (audio output, test microphones).</summary>
    public event Action<double>? BeforeFrame;

    public void Step(InputSnapshot? input = null)
    {
        World.GetService<HostStats>()?.Tick();
        BeforeFrame?.Invoke(FrameSeconds);
        World.GetService<Audio.AudioSystem>()?.Pump(FrameSeconds);
        World.Step(FrameSeconds, input ?? NextInput);
        NextInput = null;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps for the given scaled-or-not wall time, rounded up to whole frames.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Steps until the condition holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
