using System.Diagnostics;
using PlushPals.Engine.Audio;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The sound device and the microphone each run on a thread of SDL's that waits on the device. Closing them must end
/// that thread: a thread left behind would keep waking for a device nobody uses.
/// </summary>
[Trait("Category", "E2E")]
public class AudioDeviceThreadTests
{
    /// <summary>Names of this process's threads (SDL names its device threads "SDLAudioP…" and "SDLAudioC…").</summary>
    private static List<string> ThreadNames() => Directory.GetDirectories("/proc/self/task")
        .Select(t =>
        {
            try
            {
                return File.ReadAllText(Path.Combine(t, "comm")).Trim();
            }
            catch (IOException)
            {
                return "";
            }
        })
        .ToList();

    private static int Count(string prefix) => ThreadNames().Count(n => n.StartsWith(prefix, StringComparison.Ordinal));

    private static bool Within(double seconds, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }

    [Fact]
    public void ClosingTheOutputEndsItsDeviceThread()
    {
        AudioEnvironment.Require();
        var before = Count("SDLAudioP");
        var output = SdlAudioOutput.TryOpen(new AudioMixer());
        Assert.NotNull(output);
        Assert.True(Within(2, () => Count("SDLAudioP") == before + 1), string.Join(", ", ThreadNames()));
        output.Dispose();
        Assert.Equal(before, Count("SDLAudioP"));
        output.Dispose();
    }

    [Fact]
    public void EndingARecordingEndsTheCaptureThreadAndARestartRecordsAgain()
    {
        AudioEnvironment.Require();
        var mic = Microphone.CreateDefault();
        Assert.IsType<SdlMicrophoneBackend>(mic);
        var before = Count("SDLAudioC");
        for (var round = 0; round < 3; round++)
        {
            var clip = mic.Start(null, true, 2, 10000);
            Assert.NotNull(clip);
            Assert.True(Within(2, () => Count("SDLAudioC") == before + 1), string.Join(", ", ThreadNames()));
            Assert.True(Within(5, () => mic.GetPosition(null) > 0), "the microphone delivered nothing");
            mic.End(null);
            Assert.False(mic.IsRecording(null));
            Assert.Equal(0, mic.GetPosition(null));
            // The device is closed off the caller's thread; its thread ends within moments.
            Assert.True(Within(3, () => Count("SDLAudioC") == before), string.Join(", ", ThreadNames()));
        }
    }
}
