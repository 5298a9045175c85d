/*
 * Feeds one second of a sine through a StreamResampler and measures the output's length, peak and
 * pitch, or its near silence when the tone lies above the output band.
 */
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class StreamResamplerTests
{
    [Theory]
    [InlineData(44100, 10000, 440, 0.5)]
    [InlineData(48000, 10000, 1000, 0.3)]
    [InlineData(8000, 10000, 440, 0.5)]
    public void ToneKeepsItsFrequencyAndAmplitudeAcrossBlocks(int inputRate, int outputRate, double hz, double amplitude)
    {
        var resampler = new StreamResampler(inputRate, outputRate);
        var input = WavFixture.Sine(hz, inputRate, inputRate, (float)amplitude);
        var output = new List<float>();
        // Blocks of 977 do not divide the input evenly, so the resampler has to carry its state
        // over uneven borders and a shorter last block.
        for (var start = 0; start < input.Length; start += 977)
            resampler.Process(input.AsSpan(start, Math.Min(977, input.Length - start)), output);

        Assert.InRange(output.Count, outputRate - 2, outputRate + 1);
        // The first tenth of a second is left out while the filter settles.
        var settled = output.Skip(outputRate / 10).ToArray();
        // Sampled peaks can miss the crest by up to half a sample period.
        var lowest = amplitude * Math.Cos(Math.PI * hz / outputRate) * 0.98;
        Assert.InRange(settled.Max(Math.Abs), lowest, amplitude * 1.03);
        var crossings = 0;
        // One rising crossing marks one period, so crossings per second give the pitch.
        for (var i = 1; i < settled.Length; i++) if (settled[i - 1] < 0 && settled[i] >= 0) crossings++;
        Assert.InRange(crossings / (settled.Length / (double)outputRate), hz * 0.99, hz * 1.01);
    }

    [Fact]
    public void ToneAboveTheOutputBandIsRemoved()
    {
        // An output rate of 10000 carries tones only up to 5000 Hz; unfiltered, 7000 Hz would fold
        // back to 3000 Hz.
        var resampler = new StreamResampler(44100, 10000);
        var output = new List<float>();
        resampler.Process(WavFixture.Sine(7000, 44100, 44100), output);
        Assert.True(output.Skip(1000).Max(Math.Abs) < 0.01f);
    }
}
