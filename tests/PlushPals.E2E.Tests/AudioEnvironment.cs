/*
 * Gives the audio tests their common ground: a check that the sound daemon is configured, helpers
 * that run command-line tools, and a loop that stands in for the game's frames. A test calls the
 * check first, since the tools and devices it goes on to use depend on that daemon.
 */
using System.Diagnostics;

namespace PlushPals.E2E.Tests;

/// <summary>The private PulseAudio daemon that scripts/test-env.sh starts, and its command-line tools.</summary>
internal static class AudioEnvironment
{
    public static void Require()
    {
        Assert.True(Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 },
            "no private PulseAudio daemon: run these tests through ./test.sh");
    }

    /// <summary>
    /// Writes a mono 16-bit file under a unique name, which the caller must delete. Numbers are
    /// formatted invariantly, because a comma culture would hand sox "1,5" for 1.5.
    /// </summary>
    public static string MakeTone(double hz, double seconds, double amplitude)
    {
        var path = Path.Combine(Path.GetTempPath(), $"plushpals-tone-{Guid.NewGuid():N}.wav");
        Run("sox", "-n", "-r", "44100", "-c", "1", "-b", "16", path, "synth", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            "sine", hz.ToString(System.Globalization.CultureInfo.InvariantCulture), "vol", amplitude.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return path;
    }

    /// <summary>
    /// Both output streams are redirected, so a caller must drain whatever the tool writes in
    /// quantity or the tool blocks on a full pipe.
    /// </summary>
    public static Process Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
    }

    public static void Run(string file, params string[] args)
    {
        using var process = Start(file, args);
        // Read alongside standard output: draining one stream after the other could deadlock once
        // the unread pipe filled.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} failed: {error.Result}");
    }

    /// <summary>
    /// Keeps MonoGame's audio side turning, as a game frame would, with <paramref name="pump"/> run each round,
    /// until <paramref name="done"/> or <paramref name="seconds"/> have passed.
    /// </summary>
    public static void PumpUntil(Action pump, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            pump();
            Thread.Sleep(5);
        }
    }
}
