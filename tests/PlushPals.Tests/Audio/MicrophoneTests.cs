/*
 * Pins how a microphone fills its clip, with a TestMicrophone whose samples arrive when a test
 * calls Feed. Start returns the clip that is recorded into, or null when it refuses, and GetData
 * then shows which samples landed where. GetPosition, IsRecording and CaptureFrequency report the
 * state of the recording. The failing cases check that a refusal gives null instead of an
 * exception, and that repeated failures don't fill the log.
 */
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class MicrophoneTests
{
    /// <summary>
    /// Each value is its place in the feed, counted from 1 by default, so a slot never written,
    /// which reads 0, can't be taken for a sample.
    /// </summary>
    private static float[] Ramp(int count, int from = 1) => Enumerable.Range(from, count).Select(i => (float)i).ToArray();

    [Fact]
    public void LoopingRecordingWrapsTheWritePosition()
    {
        var mic = new TestMicrophone();
        var clip = mic.Start(null, true, 1, 10);
        Assert.NotNull(clip);
        Assert.Equal((10, 1, 10), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(10, mic.CaptureFrequency);

        mic.Feed(Ramp(7));
        Assert.Equal(7, mic.GetPosition(null));
        // 13 samples into a ring of 10: 8, 9 and 10 fill the end, then 11 to 13 overwrite the
        // first three slots and leave the position at 3.
        mic.Feed(Ramp(6, 8));
        Assert.Equal(3, mic.GetPosition(null));
        Assert.True(mic.IsRecording(null));

        var data = new float[10];
        clip.GetData(data, 0);
        Assert.Equal([11, 12, 13, 4, 5, 6, 7, 8, 9, 10], data);
    }

    // The pet restarts its ring every few seconds: each restart of the same size records into the clip before,
    // silent again, instead of leaving a clip of garbage behind; another size gets a clip of its own.
    [Fact]
    public void ARestartOfTheSameSizeRecordsIntoTheClipBeforeSilentAgain()
    {
        var mic = new TestMicrophone();
        var first = mic.Start(null, true, 1, 10)!;
        mic.Feed(Ramp(4));
        var again = mic.Start(null, true, 1, 10)!;
        Assert.Same(first, again);
        var data = new float[10];
        again.GetData(data, 0);
        Assert.All(data, v => Assert.Equal(0f, v));
        Assert.Equal(0, mic.GetPosition(null));

        mic.End(null);
        var longer = mic.Start(null, false, 2, 10)!;
        Assert.NotSame(first, longer);
        Assert.Equal(20, longer.Samples);
    }

    [Fact]
    public void RecordingWithoutLoopStopsAtTheEnd()
    {
        var mic = new TestMicrophone();
        var clip = mic.Start("Test Microphone", false, 1, 8)!;
        mic.Feed(Ramp(5));
        // 6 to 10 arrive with three slots left: 6, 7 and 8 are kept, 9 and 10 are dropped, and the
        // recording ends by itself.
        mic.Feed(Ramp(5, 6));
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
        Assert.Equal(0, mic.CaptureFrequency);

        mic.Feed(Ramp(3, 100));
        var data = new float[8];
        clip.GetData(data, 0);
        Assert.Equal(Ramp(8), data);
    }

    [Fact]
    public void EndStopsRecordingAndKeepsTheClip()
    {
        var mic = new TestMicrophone();
        var clip = mic.Start(null, true, 1, 4)!;
        mic.Feed([0.5f, 0.25f]);
        mic.End(null);
        Assert.False(mic.IsRecording(null));
        mic.Feed([1f, 1f]);
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal([0.5f, 0.25f, 0, 0], data);
    }

    [Fact]
    public void NoDevicesMeansNoRecordingAndNoException()
    {
        var mic = new TestMicrophone();
        mic.SetDevices();
        using var capture = Log.Capture();
        Assert.Empty(mic.Devices);
        Assert.Null(mic.Start(null, true, 15, 10000));
        Assert.Null(mic.Start(null, true, 15, 10000));
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
        mic.End(null);
        // Both refused starts and the End with nothing to end leave one log line between them, so
        // a caller that keeps retrying doesn't repeat the message.
        Assert.Single(capture.Lines);

        var none = new NullMicrophone();
        Assert.Empty(none.Devices);
        Assert.Null(none.Start(null, true, 15, 10000));
    }

    [Fact]
    public void UnknownDeviceNameDoesNotRecord()
    {
        var mic = new TestMicrophone();
        mic.SetDevices("USB", "Built-in");
        Assert.Null(mic.Start("Headset", true, 1, 100));
        var clip = new TestMicrophone();
        clip.SetDevices("USB", "Built-in");
        Assert.NotNull(clip.Start("Built-in", true, 1, 100));
        Assert.True(clip.IsRecording("Built-in"));
        Assert.False(clip.IsRecording("USB"));
    }

    [Fact]
    public void LostDeviceEndsRecordingAndHoldsOffRestarts()
    {
        var mic = new TestMicrophone();
        mic.Start(null, true, 1, 100);
        using var capture = Log.Capture();
        mic.Disconnect("unplugged");
        Assert.False(mic.IsRecording(null));
        // A restart straight after the loss is refused, and quietly: the one log line covers both.
        Assert.Null(mic.Start(null, true, 1, 100));
        Assert.Single(capture.Lines);
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(15, 0)]
    [InlineData(-1, 10000)]
    [InlineData(100000, 100000)]
    public void UnusableLengthOrRateIsRefused(int seconds, int frequency)
    {
        // The last case asks for 10,000,000,000 samples, more than an int can count.
        Assert.Null(new TestMicrophone().Start(null, true, seconds, frequency));
    }
}
