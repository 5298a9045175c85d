namespace PlushPals.Engine.Audio;

/// <summary>
/// Converts a mono stream between rates block by block. Going down, a windowed-sinc
/// low-pass at 0.4 × the output rate removes what would alias; then linear interpolation
/// picks the output samples. State carries across blocks, so block sizes do not matter.
/// </summary>
internal sealed class StreamResampler
{
    private const int Taps = 95;

    private readonly double _step;
    private readonly float[]? _kernel;
    private readonly float[] _history;
    private int _historyFill;
    private double _position = -1;
    private float _previous;
    private float[] _filtered = [];

    public StreamResampler(int inputRate, int outputRate)
    {
        InputRate = inputRate;
        OutputRate = outputRate;
        _step = (double)inputRate / outputRate;
        _history = new float[Taps - 1];
        if (outputRate < inputRate) _kernel = LowPass(0.4 * outputRate / inputRate);
    }

    public int InputRate { get; }
    public int OutputRate { get; }

    /// <summary>Forgets the stream so far: the next block starts a new one.</summary>
    public void Reset()
    {
        Array.Clear(_history);
        _historyFill = 0;
        _position = -1;
        _previous = 0f;
    }

    /// <summary>Appends the output for <paramref name="input"/> to <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> input, List<float> output)
    {
        if (input.IsEmpty) return;
        var y = Filter(input);
        var n = y.Length;
        while (_position < n - 1)
        {
            var index = (int)Math.Floor(_position);
            var frac = (float)(_position - index);
            var a = index < 0 ? _previous : y[index];
            var b = y[index + 1];
            output.Add(a + (b - a) * frac);
            _position += _step;
        }
        _position -= n;
        _previous = y[n - 1];
    }

    private ReadOnlySpan<float> Filter(ReadOnlySpan<float> input)
    {
        if (_kernel is null) return input;
        if (_filtered.Length < input.Length) _filtered = new float[input.Length];
        var history = _history.Length;
        for (var i = 0; i < input.Length; i++)
        {
            // Taps reach back into the previous block through the history ring.
            var sum = 0f;
            for (var k = 0; k < Taps; k++)
            {
                var j = i - k;
                float x;
                if (j >= 0) x = input[j];
                else
                {
                    var back = -j - 1;
                    x = back < _historyFill ? _history[(history - 1 - back)] : 0f;
                }
                sum += _kernel[k] * x;
            }
            _filtered[i] = sum;
        }
        var keep = Math.Min(history, input.Length);
        if (keep < history) Array.Copy(_history, keep, _history, 0, history - keep);
        input[^keep..].CopyTo(_history.AsSpan(history - keep));
        _historyFill = Math.Min(history, _historyFill + input.Length);
        return _filtered.AsSpan(0, input.Length);
    }

    private static float[] LowPass(double cutoffPerSample)
    {
        var kernel = new float[Taps];
        var middle = (Taps - 1) / 2.0;
        var sum = 0.0;
        for (var k = 0; k < Taps; k++)
        {
            var t = k - middle;
            var sinc = t == 0 ? 2 * cutoffPerSample : Math.Sin(2 * Math.PI * cutoffPerSample * t) / (Math.PI * t);
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * k / (Taps - 1)) + 0.08 * Math.Cos(4 * Math.PI * k / (Taps - 1));
            kernel[k] = (float)(sinc * window);
            sum += kernel[k];
        }
        for (var k = 0; k < Taps; k++) kernel[k] = (float)(kernel[k] / sum);
        return kernel;
    }
}
