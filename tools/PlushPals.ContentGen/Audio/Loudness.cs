namespace PlushPals.ContentGen.Audio;

/// <summary>
/// How loud a short sound is, as an ITU-R BS.1770 meter hears it: K-weighted (a high shelf for the ear's lift above
/// 2 kHz, a high pass under 40 Hz), its loudest 400 ms (the "momentary" loudness) in LUFS for one channel. A sound
/// shorter than 400 ms is heard with silence after it, so a click reads softer than a chord of the same peak.
/// </summary>
public static class Loudness
{
    /// <summary>No effect's loudest moment is louder than this: the fanfares and the chimes come down to the level of the
    /// pet's voice, and every scene's mix starts from sounds of one loudness. Softer sounds stay as they are made.</summary>
    public const float MostLufs = -11f;

    /// <summary>The highest sample an effect may reach after it is brought down (about -1 dBFS).</summary>
    public const float MostPeak = 0.89f;

    private const float WindowSeconds = 0.4f;
    private const float StepSeconds = 0.1f;

    /// <summary>The loudest 400 ms of <paramref name="samples"/> in LUFS (-70 for silence).</summary>
    public static float MomentaryMax(ReadOnlySpan<float> samples, int rate)
    {
        var weighted = KWeighted(samples, rate);
        var window = (int)(rate * WindowSeconds);
        var step = (int)(rate * StepSeconds);
        var sums = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++) sums[i + 1] = sums[i] + weighted[i] * weighted[i];
        var loudest = 0.0;
        for (var start = 0; start < Math.Max(1, weighted.Length); start += step)
            loudest = Math.Max(loudest, (sums[Math.Min(start + window, weighted.Length)] - sums[start]) / window);
        return loudest > 0 ? (float)Math.Max(-70, -0.691 + 10 * Math.Log10(loudest)) : -70f;
    }

    /// <summary>Brings a sound whose loudest moment is over <see cref="MostLufs"/> down to it, and one that peaks past
    /// <see cref="MostPeak"/> down to that (a softer one is left as made).</summary>
    public static float[] Tamed(float[] samples, int rate)
    {
        var peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = MathF.Min(MathF.Pow(10, (MostLufs - MomentaryMax(samples, rate)) / 20), peak > 0 ? MostPeak / peak : 1);
        if (gain >= 1) return samples;
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = samples[i] * gain;
        return result;
    }

    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        // The two stages' coefficients at any rate, from the 48 kHz design's corner, gain and Q.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        double sb0 = (vh + vb * k / q + k * k) / a0, sb1 = 2 * (k * k - vh) / a0, sb2 = (vh - vb * k / q + k * k) / a0;
        double sa1 = 2 * (k * k - 1) / a0, sa2 = (1 - k / q + k * k) / a0;
        var kh = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double qh = 0.5003270373238773;
        var h0 = 1 + kh / qh + kh * kh;
        double ha1 = 2 * (kh * kh - 1) / h0, ha2 = (1 - kh / qh + kh * kh) / h0;
        var result = new double[samples.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (double)samples[i];
            var y = sb0 * x + sb1 * x1 + sb2 * x2 - sa1 * y1 - sa2 * y2;
            // the high pass: numerator 1, -2, 1
            var z = y - 2 * y1 + y2 - ha1 * z1 - ha2 * z2;
            x2 = x1; x1 = x; y2 = y1; y1 = y; z2 = z1; z1 = z;
            result[i] = z;
        }
        return result;
    }
}
