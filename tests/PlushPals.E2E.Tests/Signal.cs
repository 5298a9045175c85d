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

    /// <summary>Root mean square of each whole block of <paramref name="block"/> samples.</summary>
    public static double[] Envelope(ReadOnlySpan<float> samples, int block)
    {
        var result = new double[samples.Length / block];
        for (var b = 0; b < result.Length; b++)
        {
            var sum = 0.0;
            foreach (var s in samples.Slice(b * block, block)) sum += s * (double)s;
            result[b] = Math.Sqrt(sum / block);
        }
        return result;
    }

    public static double Pearson(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        var n = Math.Min(a.Length, b.Length);
        if (n < 2) return 0;
        double ma = 0, mb = 0;
        for (var i = 0; i < n; i++)
        {
            ma += a[i];
            mb += b[i];
        }
        ma /= n;
        mb /= n;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            var x = a[i] - ma;
            var y = b[i] - mb;
            ab += x * y;
            aa += x * x;
            bb += y * y;
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    /// <summary>Where <paramref name="part"/> fits best wholly inside <paramref name="whole"/>: the offset and its correlation.</summary>
    public static (int Offset, double Correlation) BestFit(double[] part, double[] whole)
    {
        var best = (Offset: -1, Correlation: double.NegativeInfinity);
        for (var offset = 0; offset + part.Length <= whole.Length; offset++)
        {
            var r = Pearson(part, whole.AsSpan(offset, part.Length));
            if (r > best.Correlation) best = (offset, r);
        }
        return best;
    }

    /// <summary>
    /// Median fundamental frequency over the voiced frames (40 ms, every 10 ms): normalised autocorrelation on the
    /// signal averaged down by four, the shortest lag within 10 % of the best peak (so a period is not mistaken for
    /// two), refined by a parabola. A frame is voiced when it is louder than <paramref name="minimumRms"/> and
    /// its peak correlation reaches 0.7. NaN when no frame is voiced.
    /// </summary>
    public static double MedianPitchHz(ReadOnlySpan<float> samples, int rate, float minimumRms, double lowHz = 60, double highHz = 600)
    {
        const int factor = 4;
        var x = new double[samples.Length / factor];
        for (var i = 0; i < x.Length; i++)
        {
            var sum = 0.0;
            for (var k = 0; k < factor; k++) sum += samples[i * factor + k];
            x[i] = sum / factor;
        }
        var r = rate / (double)factor;
        var frame = (int)(0.040 * r);
        var hop = (int)(0.010 * r);
        var minLag = (int)Math.Floor(r / highHz);
        var maxLag = (int)Math.Ceiling(r / lowHz);
        var pitches = new List<double>();
        var corr = new double[maxLag + 2];
        for (var start = 0; start + frame + maxLag + 1 < x.Length; start += hop)
        {
            var energy = 0.0;
            for (var i = 0; i < frame; i++) energy += x[start + i] * x[start + i];
            if (Math.Sqrt(energy / frame) < minimumRms) continue;
            var best = 0.0;
            for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
            {
                double ab = 0, bb = 0;
                for (var i = 0; i < frame; i++)
                {
                    ab += x[start + i] * x[start + i + lag];
                    bb += x[start + i + lag] * x[start + i + lag];
                }
                corr[lag] = ab / Math.Sqrt(energy * bb + 1e-30);
                if (lag >= minLag && lag <= maxLag) best = Math.Max(best, corr[lag]);
            }
            if (best < 0.7) continue;
            for (var lag = minLag; lag <= maxLag; lag++)
            {
                if (corr[lag] < 0.9 * best || corr[lag] < corr[lag - 1] || corr[lag] < corr[lag + 1]) continue;
                var (a, b, c) = (corr[lag - 1], corr[lag], corr[lag + 1]);
                var denominator = a - 2 * b + c;
                var shift = denominator != 0 ? 0.5 * (a - c) / denominator : 0;
                pitches.Add(r / (lag + shift));
                break;
            }
        }
        if (pitches.Count == 0) return double.NaN;
        pitches.Sort();
        return pitches[pitches.Count / 2];
    }
}
