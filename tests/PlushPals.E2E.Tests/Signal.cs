namespace PlushPals.E2E.Tests;

internal static class Signal
{
    /// <summary>The longest run of samples louder than <paramref name="threshold"/>, allowing short quiet gaps (zero crossings).</summary>
    public static (int Start, int Length) LoudRegion(ReadOnlySpan<float> samples, float threshold, int maxGap)
    {
        int bestStart = 0, bestLength = 0, start = -1, lastLoud = -1;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) <= threshold) continue;
            if (start < 0 || i - lastLoud > maxGap) start = i;
            lastLoud = i;
            if (lastLoud - start + 1 > bestLength) (bestStart, bestLength) = (start, lastLoud - start + 1);
        }
        return (bestStart, bestLength);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Frequency from rising zero crossings, measured between the first and the last one.</summary>
    public static double ZeroCrossingHz(ReadOnlySpan<float> samples, int rate)
    {
        int first = -1, last = -1, count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] >= 0 || samples[i] < 0) continue;
            if (first < 0) first = i;
            last = i;
            count++;
        }
        return count < 2 ? 0 : (count - 1) * (double)rate / (last - first);
    }
}
