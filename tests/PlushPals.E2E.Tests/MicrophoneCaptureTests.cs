/*
 * Plays a known tone into a virtual microphone with an outside player while the engine records
 * from it, then measures the recorded clip. Length, level and frequency together show that the
 * samples arrived at the rate asked for, since a wrong rate would shift both length and frequency.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using PlushPals.Engine.Audio;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

[Trait("Category", "E2E")]
public class MicrophoneCaptureTests(ITestOutputHelper output)
{
    private const int Rate = 10000;

    [Fact]
    public void ToneFedIntoTheVirtualMicrophoneArrivesAtTheAskedRate()
    {
        AudioEnvironment.Require();
        var mic = Microphone.CreateDefault();
        Assert.IsType<MonoGameMicrophoneBackend>(mic);
        Assert.Contains("Monitor of micfeed", mic.Devices);

        var clip = mic.Start("Monitor of micfeed", true, 15, Rate);
        Assert.NotNull(clip);
        // The first capture of a process takes a moment to deliver; feed the tone once it flows.
        AudioEnvironment.PumpUntil(mic.Pump, () => mic.GetPosition(null) > 0, 10);
        Assert.True(mic.GetPosition(null) > 0, "the microphone delivered no samples");

        var tone = AudioEnvironment.MakeTone(440, 1.5, 0.5);
        try
        {
            using var player = AudioEnvironment.Start("paplay", "--device=micfeed", tone);
            AudioEnvironment.PumpUntil(mic.Pump, () => player.HasExited, 10);
            Assert.True(player.HasExited && player.ExitCode == 0, "paplay did not finish");
            // The player can exit before its last samples have been captured, so pumping goes on a
            // little longer.
            AudioEnvironment.PumpUntil(mic.Pump, () => false, 0.4);
        }
        finally
        {
            File.Delete(tone);
        }
        // Must be read before End, after which the position is 0.
        var end = mic.GetPosition(null);
        mic.End(null);

        var recorded = new float[end];
        clip.GetData(recorded, 0);
        var (start, length) = Signal.LoudRegion(recorded, 0.1f, 20);
        // The 1.5 s tone should fill about 15000 samples; 13000 to 16000 pass.
        Assert.InRange(length, (int)(1.3 * Rate), (int)(1.6 * Rate));
        // Leaves out 100 ms (1000 samples) at each end, where the tone starts and stops.
        var middle = recorded.AsSpan(start + Rate / 10, length - Rate / 5);
        output.WriteLine($"captured {length / (double)Rate:0.000} s, peak {Signal.Peak(middle):0.000}, {Signal.ZeroCrossingHz(middle, Rate):0.0} Hz");
        Assert.InRange(Signal.Peak(middle), 0.375f, 0.625f);
        Assert.InRange(Signal.ZeroCrossingHz(middle, Rate), 440 * 0.95, 440 * 1.05);
    }
}
