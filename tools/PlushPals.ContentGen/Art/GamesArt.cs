using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The games corner's own pictures: the white shapes its buttons are tinted from, and the full-screen
/// backgrounds of the games menu and the math quiz (written beside the atlas under common/games).
/// </summary>
public static class GamesArt
{
    private static readonly SKColor Outline = new(0x4A, 0x2E, 0x5A);

    /// <summary>Sprites for the interface atlas: (name, width, height, drawing).</summary>
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas> Draw)> Sprites()
    {
        // The size is given twice, once for the canvas and once for the shape; the two must agree,
        // or the shape is cut off or leaves a gap.
        yield return ("pill_button", 240, 96, c => WhiteShape(c, 240, 96, 42));
        yield return ("quiz_answer", 200, 170, c => WhiteShape(c, 200, 170, 34));
        yield return ("round_plain", 96, 96, c => WhiteShape(c, 96, 96, 43));
        yield return ("quiz_card", 420, 170, QuizCard);
        yield return ("time_bar_fill", 352, 32, WhiteBar);
    }

    /// <summary>The backgrounds are painted this big round the 480 x 800 design (which sits at their centre), as the
    /// room is, so a 16:9 window either way round shows them whole.</summary>
    public const int BackdropWidth = 1424;
    public const int BackdropHeight = 854;

    /// <summary>Pictures written as common/games/NAME.png, each <see cref="BackdropWidth"/> x <see cref="BackdropHeight"/>.</summary>
    public static IReadOnlyDictionary<string, Action<SKCanvas>> Pictures { get; } = new Dictionary<string, Action<SKCanvas>>(StringComparer.Ordinal)
    {
        ["hub"] = c => Background(c, new SKColor(0xFF, 0xF1, 0xD8), new SKColor(0xFF, 0xD8, 0xE6), HubConfetti),
        ["mathquiz"] = c => Background(c, new SKColor(0xE6, 0xF0, 0xFF), new SKColor(0xEC, 0xE0, 0xFF), MathConfetti),
    };

    /// <summary>
    /// A soft white shape with a shadow, a gloss and a rim, for tinting: the image's colour multiplies it,
    /// so one sprite serves every colour of button.
    /// </summary>
    private static void WhiteShape(SKCanvas c, float w, float h, float radius)
    {
        // The larger gap of 9 at the bottom leaves room for the shadow, which is moved down by 5
        // and then blurred.
        var rect = new SKRect(5, 4, w - 5, h - 9);
        // Caps the corner at a half circle. The pill is 96 high, its body 83, so the radius of 42
        // becomes 41.5 and the ends are fully round; the quiz answer's 34 stays as it is.
        var r = Math.Min(radius, rect.Height / 2);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x55), 3))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), r, r, shadow);
        }
        using (var fill = Paints.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), SKColors.White, new SKColor(0xE4, 0xE4, 0xE4)))
        {
            c.DrawRoundRect(rect, r, r, fill);
        }
        using (var ring = Paints.Stroke(SKColors.White, 5))
        {
            // Inset by 4 with a stroke of 5, the ring covers 1.5 to 6.5 pixels inside the edge,
            // leaving space for the grey outline drawn last.
            c.DrawRoundRect(new SKRect(rect.Left + 4, rect.Top + 4, rect.Right - 4, rect.Bottom - 4), r - 4, r - 4, ring);
        }
        // The gloss fades to nothing at the middle of the shape, so its lower edge leaves no
        // visible line.
        using (var gloss = Paints.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.MidY), SKColors.White.WithAlpha(0x90), SKColors.White.WithAlpha(0)))
        {
            c.DrawRoundRect(new SKRect(rect.Left + 12, rect.Top + 8, rect.Right - 12, rect.MidY), r * 0.7f, r * 0.7f, gloss);
        }
        using var edge = Paints.Stroke(new SKColor(0x9A, 0x9A, 0xA6), 2);
        c.DrawRoundRect(rect, r, r, edge);
    }

    /// <summary>The time bar's fill, white so the scene can tint it as the time runs out.</summary>
    private static void WhiteBar(SKCanvas c)
    {
        // Matches the 352 x 32 given in Sprites, less one pixel all round so the 2-pixel outline
        // isn't cut. The radius of 15 is half the height of 30, which makes both ends round.
        var rect = new SKRect(1, 1, 351, 31);
        using (var fill = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 32), SKColors.White, new SKColor(0xD8, 0xD8, 0xD8)))
        {
            c.DrawRoundRect(rect, 15, 15, fill);
        }
        using (var shine = Paints.Fill(SKColors.White.WithAlpha(0xA0)))
        {
            c.DrawRoundRect(new SKRect(14, 5, 338, 13), 4, 4, shine);
        }
        using var edge = Paints.Stroke(new SKColor(0xA0, 0xA0, 0xA8), 2);
        c.DrawRoundRect(rect, 15, 15, edge);
    }

    /// <summary>The card the quiz's question sits on: cream with a stitched border, like a plush label.</summary>
    private static void QuizCard(SKCanvas c)
    {
        var rect = new SKRect(6, 6, 414, 160);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x45), 4))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), 40, 40, shadow);
        }
        using (var fill = Paints.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), SKColors.White, new SKColor(0xFF, 0xF4, 0xE4)))
        {
            c.DrawRoundRect(rect, 40, 40, fill);
        }
        using (var border = Paints.Stroke(new SKColor(0xB8, 0x9C, 0xFF), 6))
        {
            c.DrawRoundRect(rect, 40, 40, border);
        }
        using var stitch = Paints.Stroke(new SKColor(0xB8, 0x9C, 0xFF).Fade(0.7f), 3);
        // Ten pixels of thread and eight of gap. The seam runs 12 inside the border with a corner
        // of 30 in place of 40, so it roughly follows the card's curve.
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawRoundRect(new SKRect(rect.Left + 12, rect.Top + 12, rect.Right - 12, rect.Bottom - 12), 30, 30, stitch);
    }

    private static void Background(SKCanvas c, SKColor top, SKColor bottom, Action<SKCanvas> decorate)
    {
        // Drawn in design units: the design's top left corner at its place in the larger picture.
        const float left = -(BackdropWidth - 480) / 2f, above = -(BackdropHeight - 800) / 2f;
        c.Translate(-left, -above);
        using (var sky = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 800), top, bottom))
        {
            c.DrawRect(new SKRect(left, above, 480 - left, 800 - above), sky);
        }
        // The design's page in the middle and a copy to each side: the hills mirrored, so they run on unbroken, the
        // confetti shifted (mirrored digits would read wrong).
        foreach (var side in new[] { -1, 0, 1 })
        {
            c.Save();
            if (side != 0)
            {
                c.Translate(side < 0 ? 0 : 960, 0);
                c.Scale(-1, 1);
            }
            Hills(c, bottom);
            c.Restore();
            c.Save();
            c.Translate(side * 480, 0);
            decorate(c);
            c.Restore();
        }
    }

    private static void Hills(SKCanvas c, SKColor bottom)
    {
        // Soft rolling hills at the foot, behind where the banner sits.
        using var far = Paints.Fill(bottom.Mix(SKColors.White, 0.35f));
        using var hill = new SKPath();
        hill.MoveTo(0, 690);
        hill.CubicTo(120, 640, 220, 700, 300, 670);
        hill.CubicTo(380, 640, 440, 660, 480, 650);
        hill.LineTo(480, 854);
        hill.LineTo(0, 854);
        hill.Close();
        c.DrawPath(hill, far);
    }

    /// <summary>
    /// Centres and radii shared by both confetti methods. MathConfetti reads one sign for each spot
    /// by the same index, so a spot added here needs a sign added there, or the lookup runs out of
    /// range.
    /// </summary>
    private static readonly (float X, float Y, float R)[] Spots =
    [
        (40, 150, 14), (440, 120, 10), (70, 420, 9), (420, 380, 16), (30, 610, 12), (455, 580, 9),
        (200, 30, 8), (330, 60, 12), (120, 280, 7), (360, 250, 8), (250, 640, 10), (150, 560, 8),
    ];

    private static void HubConfetti(SKCanvas c)
    {
        SKColor[] colors = [new(0xFF, 0x9E, 0xC8), new(0x7A, 0xC8, 0xFF), new(0xFF, 0xD2, 0x4A), new(0x8A, 0xDA, 0xA0), new(0xB8, 0x9C, 0xFF)];
        for (var i = 0; i < Spots.Length; i++)
        {
            var (x, y, r) = Spots[i];
            using var fill = Paints.Fill(colors[i % colors.Length].Fade(0.55f));
            // Every third spot, starting with the first, becomes a star, enlarged by 1.4; the
            // others are discs. The five colours repeat on their own cycle, so the stars differ in
            // colour.
            if (i % 3 == 0) RoomPainter.Star(c, x, y, r * 1.4f, fill);
            else c.DrawCircle(x, y, r, fill);
        }
    }

    private static void MathConfetti(SKCanvas c)
    {
        string[] signs = ["+", "−", "×", "÷", "1", "2", "3", "5", "+", "×", "7", "9"];
        SKColor[] colors = [new(0xFF, 0x9E, 0xC8), new(0x7A, 0xC8, 0xFF), new(0xFF, 0xB0, 0x4A), new(0x8A, 0xDA, 0xA0), new(0xB8, 0x9C, 0xFF)];
        for (var i = 0; i < Spots.Length; i++)
        {
            var (x, y, r) = Spots[i];
            // The lettering grows with the spot: radius 7 gives a size of 41.4 and radius 16 gives
            // 61.2.
            using var font = new SKFont(Fonts.Bold, 26 + r * 2.2f);
            using var fill = Paints.Fill(colors[i % colors.Length].Fade(0.4f));
            c.Save();
            c.Translate(x, y);
            // Gives a scattered but repeatable tilt from -25 to 24 degrees: index 0 gives -25,
            // index 1 gives 12 and index 2 gives -1. The same picture comes out on every run.
            c.RotateDegrees((i * 37 % 50) - 25);
            c.DrawText(signs[i], 0, r, SKTextAlign.Center, font, fill);
            c.Restore();
        }
        using var dots = Paints.Fill(Outline.Fade(0.06f));
        // Integer division numbers the rows, and odd rows start 20 further right, half of the 40
        // spacing: y = 20 starts at x = 10, y = 60 at x = 30.
        for (var y = 20; y < 800; y += 40)
            for (var x = (y / 40) % 2 * 20 + 10; x < 480; x += 40)
                c.DrawCircle(x, y, 2.5f, dots);
    }
}
