namespace PlushPals.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f);
    public static readonly Color green = new(0f, 1f, 0f);
    public static readonly Color blue = new(0f, 0f, 1f);
    public static readonly Color yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public override string ToString() => FormattableString.Invariant($"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
