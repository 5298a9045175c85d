using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// The grown-ups' choices for children who play by keys or one switch, or who need calmer motion: switch
/// scanning and its step, and reduced motion, whose default follows the desktop (<see cref="DesktopAsksCalm"/>).
/// Stored at once under their keys and put into the world's focus ring and motion preference.
/// </summary>
public static class AccessSettings
{
    public const string ScanningKey = "scanning";
    public const string ScanSecondsKey = "scanSeconds";
    public const string ReducedMotionKey = "reducedMotion";

    /// <summary>The scan steps the panel offers, in seconds.</summary>
    public static readonly float[] ScanSteps = [1f, 1.5f, 2f, 2.5f, 3f];

    /// <summary>What the desktop asked for at start (reduced motion's default), a service of the app's world.</summary>
    public sealed record DesktopAsksCalm(bool Calm);

    public static bool Scanning(World world) => world.Prefs.GetInt(ScanningKey, 0) != 0;

    public static float ScanSeconds(World world)
    {
        var s = world.Prefs.GetFloat(ScanSecondsKey, Focus.DefaultScanSeconds);
        return float.IsFinite(s) ? Math.Clamp(s, Focus.MinScanSeconds, Focus.MaxScanSeconds) : Focus.DefaultScanSeconds;
    }

    public static bool ReducedMotion(World world) =>
        world.Prefs.GetInt(ReducedMotionKey, world.GetService<DesktopAsksCalm>() is { Calm: true } ? 1 : 0) != 0;

    public static void SetScanning(World world, bool on)
    {
        world.Prefs.SetInt(ScanningKey, on ? 1 : 0);
        Apply(world);
    }

    public static void SetScanSeconds(World world, float seconds)
    {
        world.Prefs.SetFloat(ScanSecondsKey, Math.Clamp(seconds, Focus.MinScanSeconds, Focus.MaxScanSeconds));
        Apply(world);
    }

    public static void SetReducedMotion(World world, bool on)
    {
        world.Prefs.SetInt(ReducedMotionKey, on ? 1 : 0);
        Apply(world);
    }

    /// <summary>The step after <paramref name="seconds"/> in the offered order, wrapping round.</summary>
    public static float NextScanSeconds(float seconds)
    {
        var at = Array.FindIndex(ScanSteps, s => MathF.Abs(s - seconds) < 0.01f);
        return ScanSteps[(at + 1) % ScanSteps.Length];
    }

    /// <summary>Puts the stored choices into effect: the focus ring's scanning and the world's motion. Runs at every scene load and change.</summary>
    public static void Apply(World world)
    {
        var focus = Focus.Of(world);
        focus.Scanning = Scanning(world);
        focus.ScanSeconds = ScanSeconds(world);
        MotionPreference.Of(world).Reduced = ReducedMotion(world);
    }
}
