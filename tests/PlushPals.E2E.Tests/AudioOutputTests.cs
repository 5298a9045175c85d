/*
 * Checks what the speakers really play, by recording the sink's monitor with parec while a mixer
 * channel plays a generated 440 Hz tone. Both tests share one path: open an output on a mixer,
 * start the recorder, pump the device until the channel stops, then kill the recorder and measure
 * the loud stretch of the captured samples. One test covers pitch, the other the pause in silence.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using PlushPals.Engine.Audio;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

[Trait("Category", "E2E")]
public class AudioOutputTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    /// <summary>The output OpenAL asks for samples as it mixes, and the queued one it falls back to.</summary>
    [Theory]
    [InlineData("callback")]
    [InlineData("queued")]
    public async Task PitchOneAndAHalfRaisesAndShortensWhatTheSpeakersPlay(string kind)
    {
        AudioEnvironment.Require();
        var mixer = new AudioMixer();
        IAudioOutput? opened = kind == "callback" ? OpenALCallbackOutput.TryOpen(mixer) : MonoGameAudioOutput.TryOpen(mixer);
        Assert.NotNull(opened);
        using var device = opened;
        // Fed by the frame loop instead, every sound would start a frame and more later.
        if (device is MonoGameAudioOutput queued)
            Assert.True(queued.FedByThread, "this MonoGame build no longer lets the output be fed from its own thread");

        // One second of tone: 10000 samples at 10000 per second. At pitch 1.5 it should last 2/3 s
        // and sound at 440 × 1.5 = 660 Hz.
        var clip = AudioClip.Create("tone", 10000, 1, 10000);
        var tone = new float[10000];
        for (var i = 0; i < tone.Length; i++) tone[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / 10000));
        clip.SetData(tone, 0);
        var channel = mixer.CreateChannel();
        channel.Clip = clip;
        channel.Pitch = 1.5f;

        using var recorder = AudioEnvironment.Start("parec", "--device=speakers.monitor", "--format=float32le",
            $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20");
        var captured = new MemoryStream();
        // Copies in the background while the test pumps, so the recorder's pipe is drained and
        // cannot fill up and stall it.
        var reading = recorder.StandardOutput.BaseStream.CopyToAsync(captured);
        // The condition is never true, so this runs its full time and lets the recorder get going
        // before the tone.
        AudioEnvironment.PumpUntil(device.Pump, () => false, 0.8);
        channel.Play();
        AudioEnvironment.PumpUntil(device.Pump, () => !channel.IsPlaying, 5);
        Assert.False(channel.IsPlaying);
        // The channel stops before the last mixed samples are heard; this lets the tail reach the
        // recording.
        AudioEnvironment.PumpUntil(device.Pump, () => false, 0.5);
        // Killing the recorder closes its output, which ends the copy; the buffer is read only
        // after that.
        recorder.Kill();
        recorder.WaitForExit();
        await reading.WaitAsync(TimeSpan.FromSeconds(5));

        var bytes = captured.ToArray();
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        var (start, length) = Signal.LoudRegion(samples, 0.1f, 40);
        // Accepts 0.6 to 0.733 s; a clip played at its own pitch would last 1 s and fail.
        Assert.InRange(length / (double)Rate, 2.0 / 3 * 0.9, 2.0 / 3 * 1.1);
        // Drops 50 ms (2205 samples) at each end, so the tone's edges do not disturb the peak and
        // frequency.
        var middle = samples.AsSpan(start + Rate / 20, length - Rate / 10);
        output.WriteLine($"played {length / (double)Rate:0.000} s, peak {Signal.Peak(middle):0.000}, {Signal.ZeroCrossingHz(middle, Rate):0.0} Hz");
        Assert.InRange(Signal.Peak(middle), 0.4f, 0.6f);
        Assert.InRange(Signal.ZeroCrossingHz(middle, Rate), 660 * 0.98, 660 * 1.02);
    }

    /// <summary>
    /// Silence costs the sound server nothing: a second of nothing sounding pauses the device (the server's stream is
    /// corked), and a sound resumes it before its Play returns, heard whole from its start.
    /// </summary>
    [Fact]
    public async Task TheDevicePausesWhileNothingSoundsAndTheNextSoundIsHeardWhole()
    {
        AudioEnvironment.Require();
        var mixer = new AudioMixer();
        using var device = OpenALCallbackOutput.TryOpen(mixer);
        Assert.NotNull(device);
        var clip = AudioClip.Create("tone", Rate / 2, 1, Rate);
        var tone = new float[Rate / 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        clip.SetData(tone, 0);
        var channel = mixer.CreateChannel();
        channel.Clip = clip;

        AudioEnvironment.PumpUntil(device.Pump, () => device.IsSuspended, OpenALCallbackOutput.SuspendAfterSeconds + 2);
        Assert.True(device.IsSuspended, "the device ran on in silence");
        Assert.Contains("Corked: yes", SinkInputs());

        using var recorder = AudioEnvironment.Start("parec", "--device=speakers.monitor", "--format=float32le",
            $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20");
        var captured = new MemoryStream();
        var reading = recorder.StandardOutput.BaseStream.CopyToAsync(captured);
        // The device is deliberately not pumped here: only the recorder needs time, and the output
        // stays suspended until Play.
        AudioEnvironment.PumpUntil(() => { }, () => false, 0.5);
        channel.Play();
        // Nothing is pumped between Play and this check, so the resume must have happened inside
        // Play.
        Assert.False(device.IsSuspended);
        AudioEnvironment.PumpUntil(device.Pump, () => !channel.IsPlaying, 5);
        Assert.False(channel.IsPlaying);
        AudioEnvironment.PumpUntil(device.Pump, () => false, 0.5);
        recorder.Kill();
        recorder.WaitForExit();
        await reading.WaitAsync(TimeSpan.FromSeconds(5));

        var bytes = captured.ToArray();
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        var (_, length) = Signal.LoudRegion(samples, 0.1f, 40);
        output.WriteLine($"heard {length / (double)Rate:0.000} s after the resume");
        // Accepts 0.475 to 0.525 s, so losing more than 25 ms of the start fails.
        Assert.InRange(length / (double)Rate, 0.5 * 0.95, 0.5 * 1.05);
    }

    private static string SinkInputs()
    {
        using var pactl = AudioEnvironment.Start("pactl", "list", "sink-inputs");
        // Read to the end before waiting: a full pipe would keep pactl from exiting.
        var text = pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        return text;
    }
}
