namespace PlushPals.ContentGen.Pet;

/// <summary>Easing and timing helpers over normalised time (0 at the first frame, 1 at the last).</summary>
public static class Motion
{
    public const float Tau = MathF.PI * 2;

    public static float Clamp01(float t) => Math.Clamp(t, 0, 1);

    /// <summary>Progress of t through the window [a, b], clamped.</summary>
    public static float Span(float t, float a, float b) => b <= a ? (t >= b ? 1 : 0) : Clamp01((t - a) / (b - a));

    public static float Smooth(float t)
    {
        t = Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    public static float InOut(float t)
    {
        t = Clamp01(t);
        return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    }

    public static float Out(float t)
    {
        t = Clamp01(t);
        return 1 - (1 - t) * (1 - t) * (1 - t);
    }

    public static float In(float t)
    {
        t = Clamp01(t);
        return t * t * t;
    }

    public static float OutBack(float t, float overshoot = 1.7f)
    {
        t = Clamp01(t);
        var c3 = overshoot + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + overshoot * MathF.Pow(t - 1, 2);
    }

    /// <summary>Rises from 0 to 1 and back to 0 across [a, b] with eased ends.</summary>
    public static float Bump(float t, float a, float b)
    {
        var s = Span(t, a, b);
        return MathF.Sin(s * MathF.PI);
    }

    /// <summary>Holds 1 inside [b, c], eases in over [a, b] and out over [c, d].</summary>
    public static float Hold(float t, float a, float b, float c, float d) =>
        t < b ? Smooth(Span(t, a, b)) : 1 - Smooth(Span(t, c, d));

    /// <summary>A decaying oscillation starting at a: the follow-through of a squash or a wobble.</summary>
    public static float Wobble(float t, float a, float cycles, float decay)
    {
        if (t < a)
        {
            return 0;
        }
        var s = t - a;
        return MathF.Sin(s * cycles * Tau) * MathF.Exp(-s * decay);
    }

    /// <summary>A ballistic hop of the given height across [a, b]: 0 at both ends, peak in the middle.</summary>
    public static float Hop(float t, float a, float b, float height)
    {
        if (t <= a || t >= b)
        {
            return 0;
        }
        var s = (t - a) / (b - a);
        return -4 * height * s * (1 - s);
    }

    /// <summary>Squash at landing and take-off of a hop across [a, b].</summary>
    public static float HopSquash(float t, float a, float b, float amount)
    {
        var before = Bump(t, a - 0.08f, a + 0.02f);
        var after = Bump(t, b - 0.02f, b + 0.1f);
        var air = t > a && t < b ? -amount * 0.6f * MathF.Sin(Span(t, a, b) * MathF.PI) : 0;
        return 1 + amount * (before + after) + air;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
