/*
 * Mixes tones, FM notes, noise and recorded samples into one mono float buffer and turns the sum
 * into normalised output. Each voice method converts its start and length from seconds to sample
 * indices, computes one value per sample, hands it to Add and returns the same instance so that
 * calls chain. Noise state carries over between Noise calls on an instance, so swapping two of
 * them changes the result. Render comes last; it leaves the buffer as it is and scales by the
 * loudest sample, so amplitudes only count relative to each other.
 */
namespace PlushPals.ContentGen.Audio;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>A mono sample buffer with additive voices: tones with pitch sweeps, FM bells and filtered noise.</summary>
public sealed class Synth
{
    public const int Rate = 22050;
    private readonly float[] _buffer;
    private readonly bool _wrap;
    /// <summary>
    /// The seed is fixed, so each new instance yields the same noise and repeated runs give the
    /// same bytes. It must not be zero, because the shifts and XORs in NextNoise would then stay at
    /// zero.
    /// </summary>
    private uint _noise = 0x9E3779B9;

    /// <summary>
    /// Length rounds up to whole samples: 0.25 s is 5512.5 samples and gets 5513.
    /// </summary>
    public Synth(float seconds, bool wrap = false)
    {
        _buffer = new float[(int)MathF.Ceiling(seconds * Rate)];
        _wrap = wrap;
    }

    public float Seconds => _buffer.Length / (float)Rate;

    private void Add(int index, float value)
    {
        if (index >= 0 && index < _buffer.Length)
        {
            _buffer[index] += value;
        }
        else if (_wrap)
        {
            // The remainder keeps the sign of the index, hence the second step: with 100 samples,
            // -3 becomes 97 and 205 becomes 5. Without wrap such samples are dropped.
            _buffer[((index % _buffer.Length) + _buffer.Length) % _buffer.Length] += value;
        }
    }

    /// <summary>Attack-decay envelope with a smooth release over the last part of the note.</summary>
    private static float Envelope(float t, float duration, float attackSeconds, float releaseSeconds)
    {
        if (t < 0 || t > duration)
        {
            return 0;
        }
        // Both ramps multiply, so a short note may never reach full level; a zero time skips its
        // ramp and the division.
        var a = attackSeconds > 0 ? Math.Min(1, t / attackSeconds) : 1;
        var r = releaseSeconds > 0 ? Math.Min(1, (duration - t) / releaseSeconds) : 1;
        return a * r;
    }

    private static float Osc(Wave wave, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
            Wave.Square => p < 0.5f ? 0.7f : -0.7f,
            Wave.Saw => 2 * p - 1,
            _ => MathF.Sin(p * MathF.Tau),
        };
    }

    /// <summary>A tone whose pitch glides exponentially from startHz to endHz; vibrato in Hz depth at 6 Hz.</summary>
    public Synth Tone(float atSeconds, float durationSeconds, float startHz, float endHz, float amp, Wave wave = Wave.Sine,
        float attackSeconds = 0.005f, float releaseSeconds = 0.05f, float vibrato = 0, float decayPerSecond = 0)
    {
        var start = (int)(atSeconds * Rate);
        var n = (int)(durationSeconds * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var k = durationSeconds > 0 ? t / durationSeconds : 0;
            // The glide is even in ratio, not in Hz: from 200 to 800 the midpoint is 400. Both
            // ends must be positive.
            var hz = startHz * MathF.Pow(endHz / startHz, k) + vibrato * MathF.Sin(t * 6 * MathF.Tau);
            // Phase is summed in cycles because the pitch changes per sample; multiplying the
            // current pitch by t would bend the glide.
            phase += hz / Rate;
            var env = Envelope(t, durationSeconds, attackSeconds, releaseSeconds) * MathF.Exp(-decayPerSecond * t);
            Add(start + i, amp * env * Osc(wave, (float)phase));
        }
        return this;
    }

    /// <summary>Two-operator FM: bell-like with a high ratio, woody with a low one; brightness decays with the note.</summary>
    public Synth Fm(float atSeconds, float durationSeconds, float hz, float ratio, float index, float amp,
        float attackSeconds = 0.003f, float decayPerSecond = 4, float endHz = 0)
    {
        var start = (int)(atSeconds * Rate);
        var n = (int)(durationSeconds * Rate);
        double carrier = 0, modulator = 0;
        // Zero for endHz means no glide, as the ratio to hz is then 1.
        var target = endHz > 0 ? endHz : hz;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = hz * MathF.Pow(target / hz, durationSeconds > 0 ? t / durationSeconds : 0);
            modulator += f * ratio / Rate;
            var decay = MathF.Exp(-decayPerSecond * t);
            // Whole cycles are dropped while still in double, so long notes keep their precision
            // in the cast to float.
            var mod = index * decay * MathF.Sin((float)(modulator % 1.0) * MathF.Tau);
            carrier += f / Rate;
            var env = Envelope(t, durationSeconds, attackSeconds, Math.Min(0.05f, durationSeconds / 4)) * decay;
            Add(start + i, amp * env * MathF.Sin((float)(carrier % 1.0) * MathF.Tau + mod));
        }
        return this;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2 - 1;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off sweeps from startHz to endHz.</summary>
    public Synth Noise(float atSeconds, float durationSeconds, float startHz, float endHz, float amp,
        float attackSeconds = 0.005f, float releaseSeconds = 0.05f, bool highPass = false)
    {
        var start = (int)(atSeconds * Rate);
        var n = (int)(durationSeconds * Rate);
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var cutoff = startHz * MathF.Pow(endHz / startHz, durationSeconds > 0 ? t / durationSeconds : 0);
            // Smoothing factor for this cut-off: 1000 Hz gives about 0.25, and higher cut-offs
            // approach 1, where the filter follows the input.
            var alpha = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate);
            var white = NextNoise();
            low += alpha * (white - low);
            var value = highPass ? white - low : low * 2.5f;
            Add(start + i, amp * Envelope(t, durationSeconds, attackSeconds, releaseSeconds) * value);
        }
        return this;
    }

    /// <summary>Mixes recorded samples in at the given time, resampled by the speed factor.</summary>
    public Synth Sample(float atSeconds, float[] samples, int sampleRate, float amp, float speed = 1)
    {
        var start = (int)(atSeconds * Rate);
        // Source samples advanced per output sample: 44100 Hz at speed 1 gives 2, and speed 2
        // gives 4, which halves the length and raises the pitch an octave.
        var step = sampleRate * speed / Rate;
        var n = (int)(samples.Length / step);
        for (var i = 0; i < n; i++)
        {
            var pos = i * step;
            var j = (int)pos;
            var frac = pos - j;
            var a = samples[j];
            var b = j + 1 < samples.Length ? samples[j + 1] : a;
            Add(start + i, amp * (a + (b - a) * frac));
        }
        return this;
    }

    /// <summary>Scales to the given peak, with a short fade at both ends unless the buffer loops.</summary>
    public float[] Render(float peak = 0.85f)
    {
        var max = 0f;
        foreach (var v in _buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        var gain = max > 0 ? peak / max : 1;
        var result = new float[_buffer.Length];
        // A looping buffer gets no fade, since a dip to zero would be heard at the seam.
        var fade = _wrap ? 0 : Math.Min(64, _buffer.Length / 4);
        for (var i = 0; i < result.Length; i++)
        {
            var g = gain;
            if (fade > 0)
            {
                g *= Math.Min(1, Math.Min(i, result.Length - 1 - i) / (float)fade);
            }
            // Soft limiting, scaled so that 1 stays 1; it lifts lower levels, so a peak of 0.85
            // leaves here as about 0.92.
            result[i] = MathF.Tanh(_buffer[i] * g * 1.1f) / MathF.Tanh(1.1f);
        }
        return result;
    }
}
