/*
 * Checks that WAV data is decoded into clips of floats between -1 and 1, that unusable input gives
 * null and one log line, and that reading and writing clip data wraps around the end. Byte arrays
 * built by a fixture are decoded from memory, and the wrap tests use small clips whose results can
 * be followed by hand.
 */
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Signed n-bit samples have steps of 1/2^(n-1), so 16 bits give 1/32768, while float samples
    /// are stored without rounding.
    /// </summary>
    public static TheoryData<int, int, int, bool, float> Formats => new()
    {
        // bits, channels, rate, float, tolerance of one quantisation step
        { 16, 2, 11025, false, 1f / 32768 },
        { 16, 1, 7919, false, 1f / 32768 },
        { 8, 1, 22050, false, 1f / 128 },
        { 24, 2, 48000, false, 1f / 8388608 },
        { 32, 2, 44100, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void WavRoundTripKeepsSamplesRateAndChannels(int bits, int channels, int rate, bool isFloat, float tolerance)
    {
        var source = WavFixture.Sine(440, rate, 301, 0.7f, channels);
        // The extra chunk means the reader must walk the chunks instead of expecting samples at a
        // fixed offset.
        var bytes = WavFixture.Pcm(source, channels, rate, bits, isFloat, extraChunk: true);

        var clip = AudioClip.FromWav(new MemoryStream(bytes), "tone");

        Assert.NotNull(clip);
        // Samples counts frames, so it is 301 for stereo too, although the data then holds 602
        // floats.
        Assert.Equal((301, channels, rate), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(301f / rate, clip.Length, 6);
        var read = new float[source.Length];
        Assert.True(clip.GetData(read, 0));
        for (var i = 0; i < source.Length; i++) Assert.InRange(read[i] - source[i], -tolerance - 1e-6f, tolerance + 1e-6f);
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = WavFixture.Pcm(WavFixture.Sine(440, 8000, 100), 1, 8000, 16);
        var noRiff = (byte[])good.Clone(); noRiff[0] = (byte)'X';
        // In this plain layout the format tag is at byte 20, the channel count at 22 and the rate
        // at 24 to 27, all little-endian.
        var sixChannels = (byte[])good.Clone(); sixChannels[22] = 6;
        var adpcm = (byte[])good.Clone(); adpcm[20] = 2;
        var zeroRate = (byte[])good.Clone(); Array.Clear(zeroRate, 24, 4);
        // The cuts fall after the 12-byte RIFF header, inside the fmt body and right before the
        // first sample.
        return new()
        {
            { "empty", [] },
            { "header only", good[..12] },
            { "cut inside fmt", good[..30] },
            { "not RIFF", noRiff },
            { "six channels", sixChannels },
            { "compressed", adpcm },
            { "zero rate", zeroRate },
            { "no samples", good[..44] },
            { "random bytes", Enumerable.Range(0, 200).Select(i => (byte)(i * 37)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedWavIsNullWithOneLogLine(string why, byte[] bytes)
    {
        using var capture = Log.Capture();
        Assert.Null(AudioClip.FromWav(new MemoryStream(bytes), why));
        Assert.Single(capture.Lines);
    }

    [Fact]
    public void TruncatedDataChunkKeepsTheWholeFramesPresent()
    {
        var bytes = WavFixture.Pcm(WavFixture.Sine(440, 8000, 100, channels: 2), 2, 8000, 16);
        // Keeps the 44-byte header, 60 stereo frames of 4 bytes and 3 bytes of the next. The
        // header still promises 100 frames, and the partial one is dropped.
        var clip = AudioClip.FromWav(new MemoryStream(bytes[..(44 + 4 * 60 + 3)]), "cut");
        Assert.Equal(60, clip?.Samples);
    }

    [Fact]
    public void MissingFileIsNull()
    {
        using var capture = Log.Capture();
        Assert.Null(AudioClip.LoadWav(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav")));
        Assert.Single(capture.Lines);
    }

    [Fact]
    public void GetAndSetDataWrapAroundTheEnd()
    {
        var clip = AudioClip.Create("ring", 5, 1, 100);
        // Writing at frame 3 of 5 puts 1 and 2 in the last two places and 3 in the first.
        Assert.True(clip.SetData([1, 2, 3], 3));
        var all = new float[5];
        clip.GetData(all, 0);
        Assert.Equal([3, 0, 0, 1, 2], all);

        var wrapped = new float[4];
        Assert.True(clip.GetData(wrapped, 4));
        Assert.Equal([2, 3, 0, 0], wrapped);

        var longerThanClip = new float[7];
        // A read longer than the clip goes round again: five values from frame 3, then the first
        // two of them once more.
        clip.GetData(longerThanClip, 3);
        Assert.Equal([1, 2, 3, 0, 0, 1, 2], longerThanClip);
    }

    [Fact]
    public void OffsetsCountFramesOfStereoClips()
    {
        var clip = AudioClip.Create("stereo", 3, 2, 100);
        // Offset 2 means two frames, or four floats, so the first pair fills the last frame and
        // the second pair wraps to frame 0.
        clip.SetData([1, -1, 2, -2], 2);
        var all = new float[6];
        clip.GetData(all, 0);
        Assert.Equal([2, -2, 0, 0, 1, -1], all);
    }

    [Fact]
    public void NegativeOffsetIsRefused()
    {
        var clip = AudioClip.Create("c", 4, 1, 100);
        Assert.False(clip.GetData(new float[2], -1));
        Assert.False(clip.SetData([1f], -3));
    }
}
