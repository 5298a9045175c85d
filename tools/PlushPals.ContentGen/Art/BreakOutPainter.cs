using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The brick breaker's surfaces, laid on the 3D meshes seen from above: a soft quilted floor, a rounded white tile
/// the blocks tint with their colour, the paddle's pillow and a coin. Pictures are mapped onto a whole face, so
/// each is drawn at the aspect of the face it covers.
/// </summary>
public static class BreakOutPainter
{
    public static IEnumerable<(string Name, int Width, int Height, Action<SKCanvas> Draw)> Pictures()
    {
        yield return ("breakout_floor", 464, 720, Floor);
        yield return ("breakout_tile", 208, 80, c => Pillow(c, 208, 80, 26));
        yield return ("breakout_paddle", 256, 48, c => Pillow(c, 256, 48, 24));
        yield return ("breakout_coin", 128, 128, Coin);
    }

    private static void Floor(SKCanvas c)
    {
        var w = 464f;
        var h = 720f;
        using (var ground = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0xB9, 0xA8, 0xF0), new SKColor(0x9F, 0xD8, 0xF5)))
        {
            c.DrawRect(new SKRect(0, 0, w, h), ground);
        }
        // Quilted diamonds with little stitched dots where the seams cross, like a play mat.
        using var seam = Paints.Stroke(SKColors.White.Fade(0.28f), 3f);
        const float step = 58f;
        for (var d = -h; d < w + h; d += step)
        {
            c.DrawLine(d, 0, d + h, h, seam);
            c.DrawLine(d, h, d + h, 0, seam);
        }
        using var dot = Paints.Fill(SKColors.White.Fade(0.45f));
        for (var y = 0f; y <= h; y += step / 2f)
            for (var x = ((int)(y / (step / 2f)) % 2) * step / 2f; x <= w; x += step)
                c.DrawCircle(x, y, 3.5f, dot);
        using var sparkle = Paints.Fill(SKColors.White.Fade(0.55f));
        var rng = new Random(7);
        for (var i = 0; i < 18; i++)
            RoomPainter.Star(c, (float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 5f + (float)rng.NextDouble() * 5f, sparkle);
    }

    /// <summary>A white cushion with a soft edge shade and a shine along its top, for the meshes to tint.</summary>
    private static void Pillow(SKCanvas c, int width, int height, float radius)
    {
        var rect = new SKRect(0, 0, width, height);
        using (var edge = Paints.Fill(new SKColor(0xD6, 0xD0, 0xE0)))
        {
            c.DrawRoundRect(rect, radius, radius, edge);
        }
        var inner = new SKRect(5, 4, width - 5, height - 7);
        using (var face = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, height), SKColors.White, new SKColor(0xEE, 0xEA, 0xF4)))
        {
            c.DrawRoundRect(inner, radius - 4, radius - 4, face);
        }
        using var shine = Paints.Fill(SKColors.White.Fade(0.9f));
        c.DrawRoundRect(new SKRect(radius * 0.6f, height * 0.14f, width * 0.55f, height * 0.34f), height * 0.1f, height * 0.1f, shine);
        using var stitch = Paints.Stroke(new SKColor(0xC8, 0xC0, 0xD8), 2f);
        stitch.PathEffect = SKPathEffect.CreateDash([6f, 6f], 0);
        c.DrawRoundRect(new SKRect(11, 10, width - 11, height - 13), radius - 9, radius - 9, stitch);
    }

    private static void Coin(SKCanvas c)
    {
        using (var glow = Paints.Radial(new SKPoint(64, 64), 64, new SKColor(0xFF, 0xF4, 0xA0).Fade(0.8f), new SKColor(0xFF, 0xF4, 0xA0).Fade(0f)))
        {
            c.DrawCircle(64, 64, 64, glow);
        }
        using (var rim = Paints.Fill(new SKColor(0xD8, 0x8A, 0x10)))
        {
            c.DrawCircle(64, 66, 42, rim);
        }
        using (var face = Paints.Radial(new SKPoint(54, 52), 52, new SKColor(0xFF, 0xF0, 0x80), new SKColor(0xFF, 0xC2, 0x20)))
        {
            c.DrawCircle(64, 62, 39, face);
        }
        using var star = Paints.Fill(new SKColor(0xFF, 0xFF, 0xE0));
        RoomPainter.Star(c, 64, 63, 22, star);
    }
}
