using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// Contrast of two opaque colours as the accessibility guidelines measure it: (L1 + 0.05) / (L2 + 0.05) of their
/// relative luminances, from 1 (the same) to 21 (black on white). Text that must be read at a glance needs 4.5.
/// </summary>
public static class Contrast
{
    public const float Readable = 4.5f;

    /// <summary>The dark ink used on light colours.</summary>
    public static readonly Color DarkInk = Color.FromRgb(0x120820);

    public static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>White or the dark ink, whichever stands out more on <paramref name="background"/>.</summary>
    public static Color InkOn(Color background) =>
        Ratio(Color.White, background) >= Ratio(DarkInk, background) ? Color.White : DarkInk;

    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
