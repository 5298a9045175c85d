/*
 * Builds the paints, colours and rectangles that drawing code in this tool shares. The factory
 * methods return a new antialiased SKPaint on each call, so the caller owns it and disposes it,
 * normally with a using. The colour and canvas helpers are extension methods that hold no state.
 */
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>Small helpers so drawing code reads as shapes and colours.</summary>
public static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly from centre to radius, and Clamp continues the last
    /// colour beyond it.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// Multiplies the alpha already there, so 128 faded by 0.5 gives 64; results past 255 saturate
    /// instead of wrapping.
    /// </summary>
    public static SKColor Fade(this SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(color.Alpha * alpha), 0, 255));

    public static SKColor Mix(this SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Byte subtraction is done in int, so a falling channel works too: 200 to 100 at 0.25
        // gives 175.
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKRect Oval(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public static void Ellipse(this SKCanvas canvas, float cx, float cy, float rx, float ry, SKPaint paint) =>
        canvas.DrawOval(new SKPoint(cx, cy), new SKSize(rx, ry), paint);
}
