/*
 * Paints the small symbols that float around the pet, such as hearts, notes, bubbles and drops.
 * Draw moves, turns and scales the canvas for one effect and hands over to the painter for its
 * kind, so each painter works in fixed coordinates around the origin and knows nothing of the
 * effect's place or size. Opacity travels separately, as a factor or an already faded colour,
 * because the canvas transform can't carry it. StarPath is public so that other painters can build
 * on the same outline.
 */
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

public static class EffectPainter
{
    public static void Draw(SKCanvas canvas, in Effect effect)
    {
        // Skips effects too faint or too small to see. It returns before Save, so the canvas stack
        // stays balanced.
        if (effect.Alpha <= 0.01f || effect.Size <= 0.01f)
        {
            return;
        }
        canvas.Save();
        // The order matters: moving first and scaling last turns and sizes the symbol about its
        // own centre. Scaling before the move would multiply X and Y by the size as well.
        canvas.Translate(effect.X, effect.Y);
        canvas.RotateDegrees(effect.Rotation);
        canvas.Scale(effect.Size);
        // Effects may carry an alpha above 1; the painters below rely on a factor from 0 to 1.
        var a = Math.Clamp(effect.Alpha, 0, 1);
        // A kind without a case draws nothing, so a new EffectKind needs its line here to appear.
        switch (effect.Kind)
        {
            case EffectKind.Sparkle: Sparkle(canvas, new SKColor(0xFF, 0xE0, 0x5A).Fade(a)); break;
            case EffectKind.Star: Sparkle(canvas, new SKColor(0xFF, 0xF4, 0xB8).Fade(a), new SKColor(0xF0, 0xA8, 0x20).Fade(a)); break;
            case EffectKind.Heart: Heart(canvas, a); break;
            case EffectKind.Note: Note(canvas, a); break;
            case EffectKind.Zzz: Letter(canvas, "z", new SKColor(0x6A, 0x7A, 0xD8).Fade(a)); break;
            case EffectKind.Question: Letter(canvas, "?", new SKColor(0x6A, 0x7A, 0xD8).Fade(a)); break;
            case EffectKind.Bubble: Bubble(canvas, a); break;
            case EffectKind.Foam: Foam(canvas, a); break;
            case EffectKind.Sweat: Drop(canvas, new SKColor(0x8A, 0xCF, 0xFF).Fade(a)); break;
            case EffectKind.Drop: Drop(canvas, new SKColor(0x6A, 0xC0, 0xFF).Fade(a)); break;
            case EffectKind.Crumb: Crumb(canvas, a); break;
            case EffectKind.Swish: Swish(canvas, a); break;
        }
        canvas.Restore();
    }

    /// <summary>A four-pointed star about the origin: points at <paramref name="radius"/>, sides drawn in towards <paramref name="waist"/>.</summary>
    public static SKPath StarPath(float radius, float waist)
    {
        // A smaller waist gives thinner points. With radius 18 and waist 3 the middle of the first
        // side lies at (6, -6), where a straight side would pass through (9, -9). The caller owns
        // the path and has to dispose it.
        var path = new SKPath();
        path.MoveTo(0, -radius);
        path.QuadTo(waist, -waist, radius, 0);
        path.QuadTo(waist, waist, 0, radius);
        path.QuadTo(-waist, waist, -radius, 0);
        path.QuadTo(-waist, -waist, 0, -radius);
        path.Close();
        return path;
    }

    /// <summary>
    /// Without a rim just the fill is drawn; Star passes one to stand out from the plain Sparkle,
    /// which shares the same shape.
    /// </summary>
    private static void Sparkle(SKCanvas canvas, SKColor color, SKColor? rim = null)
    {
        using var path = StarPath(18, 3);
        using var fill = Paints.Fill(color);
        canvas.DrawPath(path, fill);
        if (rim is { } edge)
        {
            using var stroke = Paints.Stroke(edge, 2.5f);
            canvas.DrawPath(path, stroke);
        }
    }

    private static void Heart(SKCanvas canvas, float a)
    {
        using var path = new SKPath();
        path.MoveTo(0, 16);
        // The second curve mirrors the first across x = 0, so a change to one lobe needs the same
        // change with the sign of x turned in the other.
        path.CubicTo(-26, -2, -18, -24, 0, -12);
        path.CubicTo(18, -24, 26, -2, 0, 16);
        path.Close();
        using var fill = Paints.Radial(new SKPoint(-6, -8), 26, new SKColor(0xFF, 0x9A, 0xB0).Fade(a), new SKColor(0xF0, 0x3C, 0x6A).Fade(a));
        canvas.DrawPath(path, fill);
    }

    private static void Note(SKCanvas canvas, float a)
    {
        var color = new SKColor(0x7A, 0x4C, 0xD8).Fade(a);
        using var fill = Paints.Fill(color);
        canvas.Ellipse(-6, 10, 9, 7, fill);
        canvas.Ellipse(16, 4, 9, 7, fill);
        using var stem = Paints.Stroke(color, 4);
        // Butt caps end the stems exactly at their coordinates, so no rounded end sticks out above
        // the beam.
        stem.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawLine(2, 10, 2, -20, stem);
        canvas.DrawLine(24, 4, 24, -26, stem);
        using var beam = Paints.Stroke(color, 7);
        beam.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawLine(1, -18, 25, -24, beam);
    }

    private static void Letter(SKCanvas canvas, string text, SKColor color)
    {
        using var font = new SKFont(Fonts.Bold, 40);
        using var fill = Paints.Fill(color);
        // Only the horizontal centring comes from the alignment; y is the baseline, and 14 below
        // the origin brings a 40-pixel glyph roughly to the middle, so that it turns about its
        // centre.
        canvas.DrawText(text, 0, 14, SKTextAlign.Center, font, fill);
    }

    private static void Bubble(SKCanvas canvas, float a)
    {
        using var fill = Paints.Radial(new SKPoint(-6, -6), 20, new SKColor(0xFF, 0xFF, 0xFF, 0x20).Fade(a), new SKColor(0xB8, 0xE4, 0xFF, 0x70).Fade(a));
        canvas.DrawCircle(0, 0, 16, fill);
        using var rim = Paints.Stroke(new SKColor(0x8E, 0xC8, 0xF0).Fade(a), 2.5f);
        canvas.DrawCircle(0, 0, 16, rim);
        using var shine = Paints.Fill(SKColors.White.Fade(a * 0.9f));
        canvas.Ellipse(-6, -7, 4, 3, shine);
    }

    private static void Foam(SKCanvas canvas, float a)
    {
        using var fill = Paints.Radial(new SKPoint(-4, -6), 34, SKColors.White.Fade(a), new SKColor(0xE0, 0xF0, 0xFF).Fade(a));
        canvas.DrawCircle(-14, 2, 14, fill);
        canvas.DrawCircle(4, -6, 17, fill);
        canvas.DrawCircle(18, 4, 12, fill);
        using var rim = Paints.Stroke(new SKColor(0xA8, 0xC8, 0xE8).Fade(a * 0.8f), 2);
        // The middle puff alone gets a rim, drawn after all three fills so that it runs unbroken
        // across its neighbours.
        canvas.DrawCircle(4, -6, 17, rim);
    }

    private static void Drop(SKCanvas canvas, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, -14);
        path.CubicTo(6, -4, 10, 2, 10, 6);
        path.CubicTo(10, 12, 5, 15, 0, 15);
        path.CubicTo(-5, 15, -10, 12, -10, 6);
        path.CubicTo(-10, 2, -6, -4, 0, -14);
        path.Close();
        using var fill = Paints.Fill(color);
        canvas.DrawPath(path, fill);
        // The opacity is taken back out of the faded colour, since no separate factor is passed
        // in: an alpha of 128 gives 128 / 255 x 0.8, about 0.4, and the shine fades along with the
        // drop.
        using var shine = Paints.Fill(SKColors.White.Fade(color.Alpha / 255f * 0.8f));
        canvas.Ellipse(-3, 5, 2.5f, 4, shine);
    }

    private static void Crumb(SKCanvas canvas, float a)
    {
        using var fill = Paints.Fill(new SKColor(0xE0, 0xA8, 0x58).Fade(a));
        canvas.DrawRoundRect(new SKRect(-5, -4, 5, 4), 2, 2, fill);
    }

    private static void Swish(SKCanvas canvas, float a)
    {
        using var stroke = Paints.Stroke(SKColors.White.Fade(a * 0.85f), 6);
        // Skia measures angles clockwise from the right, so 200 degrees swept by 70 runs from just
        // above the left side up to the top. The outer arc is 10 degrees shorter, and false leaves
        // out the lines to the centre.
        canvas.DrawArc(Paints.Oval(0, 0, 40, 40), 200, 70, false, stroke);
        canvas.DrawArc(Paints.Oval(0, 0, 54, 54), 205, 60, false, stroke);
    }
}
