/*
 * Watches for leftovers from outside the audio classes: the microphone test counts the process's
 * threads by name, and the output test watches its counter of rendered frames. Both poll through a
 * shared timed wait, since threads and callbacks start and stop in their own time.
 */
using System.Diagnostics;
using PlushPals.Engine.Audio;

namespace PlushPals.E2E.Tests;

/// <summary>
/// What keeps sound moving must stop when it is closed: a microphone's capture thread ends with its recording, and
/// the output OpenAL calls back is called no more once disposed. Something left running would keep waking for a
/// device nobody uses.
/// </summary>
[Trait("Category", "E2E")]
public class AudioDeviceThreadTests
{
    /// <summary>
    /// Reads the names from Linux's /proc. A thread may end between the listing and the read; it
    /// then yields an empty name, which matches no name counted here.
    /// </summary>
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

    private static int Count(string name) => ThreadNames().Count(n => n == name);

    private static bool Within(double seconds, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // One last check, so a condition met during the final sleep still passes.
        return condition();
    }

    [Fact]
    public void EndingARecordingEndsItsCaptureThreadAndARestartRecordsAgain()
    {
        AudioEnvironment.Require();
        var mic = Microphone.CreateDefault();
        Assert.IsType<MonoGameMicrophoneBackend>(mic);
        // Counting against this baseline keeps microphone threads that were already there from
        // upsetting the result.
        var before = Count("microphone");
        for (var round = 0; round < 3; round++)
        {
            var clip = mic.Start(null, true, 2, 10000);
            Assert.NotNull(clip);
            // Checked without waiting: the named thread must exist by the time Start returns.
            Assert.Equal(before + 1, Count("microphone"));
            Assert.True(Within(10, () => mic.GetPosition(null) > 0), "the microphone delivered nothing");
            mic.End(null);
            Assert.False(mic.IsRecording(null));
            Assert.Equal(0, mic.GetPosition(null));
            Assert.True(Within(1, () => Count("microphone") == before), string.Join(", ", ThreadNames()));
        }
    }

    [Fact]
    public void ADisposedCallbackOutputIsCalledNoMore()
    {
        AudioEnvironment.Require();
        using var log = PlushPals.Engine.Log.Capture();
        var output = OpenALCallbackOutput.TryOpen(new AudioMixer());
        Assert.True(output != null, string.Join("\n", log.Lines));
        // 4410 frames, a tenth of a second at 44100 Hz, prove that callbacks were arriving before
        // Dispose.
        Assert.True(Within(2, () => output.FramesRendered > 44100 / 10), "OpenAL never asked for samples");
        Assert.True(output.IsPlaying);
        output.Dispose();
        // Read after Dispose has returned, so frames rendered while it was closing are allowed.
        var after = output.FramesRendered;
        Thread.Sleep(200);
        Assert.Equal(after, output.FramesRendered);
        // A second Dispose must not throw.
        output.Dispose();
    }
}
