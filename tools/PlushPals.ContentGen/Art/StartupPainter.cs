/*
 * Paints the start-up backdrop and the cards that promote other games, all from shapes and text.
 * Backdrop fills its canvas from back to front: sky, stars, clouds, then two ranges of hills.
 * Cards pairs each image name with a delegate, and running that delegate calls Card, which draws
 * the common frame and title and hands the middle to Moon, Crayons or Cupcake. Those three draw
 * around (0, 0) and depend on Card having moved the origin. No state is kept between calls, and
 * the stars come from RoomPainter.Star.
 */
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The start-up screens' backdrop (a soft evening sky over hills, wide and tall enough for a 16:9 window either way
/// round, the design space at its centre) and the more-games panel's three cards.
/// </summary>
public static class StartupPainter
{
    /// <summary>
    /// Equal to RoomPainter.Width and RoomPainter.Height but written as plain numbers, so a change
    /// to the room's margins does not carry over to the backdrop.
    /// </summary>
    public const int BackdropWidth = 1424;
    public const int BackdropHeight = 854;
    public const int CardWidth = 420;
    public const int CardHeight = 560;

    /// <summary>The promoted games' cards, in the panel's rotation order: a lullaby, colouring, a bakery.</summary>
    public static IEnumerable<(string Name, Action<SKCanvas> Draw)> Cards()
    {
        // Nothing is drawn while the sequence is read; the work happens when the caller runs the
        // delegate on a canvas of CardWidth by CardHeight.
        yield return ("more_game_0", c => Card(c, "Lullaby", new SKColor(0x9A, 0xB8, 0xFF), new SKColor(0x5A, 0x6A, 0xC8), Moon));
        yield return ("more_game_1", c => Card(c, "Colours", new SKColor(0xFF, 0xD2, 0x8A), new SKColor(0xFF, 0x9A, 0x6A), Crayons));
        yield return ("more_game_2", c => Card(c, "Bakery", new SKColor(0xFF, 0xC8, 0xD8), new SKColor(0xF0, 0x8A, 0xAA), Cupcake));
    }

    public static void Backdrop(SKCanvas c)
    {
        var w = BackdropWidth;
        var h = BackdropHeight;
        using (var sky = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0xB8, 0xA8, 0xFF), new SKColor(0xFF, 0xD8, 0xE8)))
        {
            c.DrawRect(new SKRect(0, 0, w, h), sky);
        }
        using (var star = Paints.Fill(SKColors.White.WithAlpha(0xD0)))
        {
            // The fixed seed gives the same sky on each run. Each star takes three numbers in
            // turn, x, y and size, so an extra or reordered call moves all the stars after it.
            // Sizes run from 4 to 11, and the centres stay in the upper half.
            var random = new Random(7);
            for (var i = 0; i < 60; i++)
            {
                RoomPainter.Star(c, random.Next(0, w), random.Next(0, h / 2), 4 + random.Next(0, 8), star);
            }
        }
        using (var cloud = Paints.Fill(SKColors.White.WithAlpha(0xB0)))
        {
            foreach (var (x, y) in new[] { (180, 170), (560, 110), (980, 190), (1280, 120) })
            {
                c.DrawCircle(x - 40, y + 10, 34, cloud);
                c.DrawCircle(x, y, 46, cloud);
                c.DrawCircle(x + 46, y + 12, 32, cloud);
            }
        }
        using (var far = Paints.Fill(new SKColor(0xA8, 0xDC, 0xB0)))
        {
            using var path = new SKPath();
            path.MoveTo(0, h * 0.72f);
            // The width is 178 steps of 8 exactly, so the last sample lands on the right edge. A
            // width that is not a multiple of 8 would end the ridge early and slope it down to the
            // corner.
            for (var x = 0; x <= w; x += 8)
            {
                // Two waves of different length keep the ridge from looking regular. They move it
                // at most 60 from 614.9, so it stays between about 555 and 675, above the near
                // hills' highest possible point of about 687.
                path.LineTo(x, h * 0.72f - 40 * MathF.Sin(x / 180f) - 20 * MathF.Sin(x / 70f + 1));
            }
            path.LineTo(w, h);
            path.LineTo(0, h);
            path.Close();
            c.DrawPath(path, far);
        }
        // Drawn after the far range, whose shape also runs to the bottom edge and would otherwise
        // hide these hills.
        using (var near = Paints.Fill(new SKColor(0x8A, 0xCC, 0x8E)))
        {
            using var path = new SKPath();
            path.MoveTo(0, h * 0.84f);
            for (var x = 0; x <= w; x += 8)
            {
                path.LineTo(x, h * 0.84f - 30 * MathF.Sin(x / 240f + 2));
            }
            path.LineTo(w, h);
            path.LineTo(0, h);
            path.Close();
            c.DrawPath(path, near);
        }
    }

    private static void Card(SKCanvas c, string title, SKColor light, SKColor deep, Action<SKCanvas> picture)
    {
        // The inset of 6 leaves room for the rim: its stroke of 10 reaches 5 outwards, ending 1
        // pixel from the card's edge.
        var frame = new SKRect(6, 6, CardWidth - 6, CardHeight - 6);
        using (var back = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, CardHeight), light, deep))
        {
            c.DrawRoundRect(frame, 36, 36, back);
        }
        using (var rim = Paints.Stroke(SKColors.White, 10))
        {
            c.DrawRoundRect(frame, 36, 36, rim);
        }
        c.Save();
        // Puts the picture's origin at (210, 250). The Restore afterwards matters because the
        // title is placed in card coordinates again.
        c.Translate(CardWidth / 2f, 250);
        picture(c);
        c.Restore();
        using var font = new SKFont(Fonts.Bold, 64);
        using var outline = Paints.Stroke(deep.Mix(SKColors.Black, 0.35f), 10);
        using var ink = Paints.Fill(SKColors.White);
        // The outline goes first and the white fill over it, so only the outer half of the stroke,
        // 5 pixels, shows around the letters. In the other order the stroke would eat into them.
        c.DrawText(title, CardWidth / 2f, 470, SKTextAlign.Center, font, outline);
        c.DrawText(title, CardWidth / 2f, 470, SKTextAlign.Center, font, ink);
    }

    private static void Moon(SKCanvas c)
    {
        using (var moon = Paints.Radial(new SKPoint(-30, -30), 150, new SKColor(0xFF, 0xF6, 0xC0), new SKColor(0xFF, 0xD8, 0x5A)))
        {
            using var disc = new SKPath();
            disc.AddCircle(0, 0, 110);
            using var bite = new SKPath();
            bite.AddCircle(60, -40, 96);
            // Cutting a circle of radius 96, set about 72 up and to the right, out of the disc of
            // 110 leaves a crescent on the lower left, about 110 - (96 - 72) = 86 at its thickest.
            using var crescent = disc.Op(bite, SKPathOp.Difference);
            c.DrawPath(crescent, moon);
        }
        using var star = Paints.Fill(SKColors.White);
        RoomPainter.Star(c, 100, 60, 22, star);
        RoomPainter.Star(c, 130, -90, 16, star);
        RoomPainter.Star(c, -120, -110, 14, star);
    }

    private static void Crayons(SKCanvas c)
    {
        SKColor[] colours = [new(0xFF, 0x6A, 0x6A), new(0x6A, 0xB8, 0xFF), new(0x7A, 0xD0, 0x7A), new(0xB8, 0x8A, 0xFF)];
        for (var i = 0; i < colours.Length; i++)
        {
            c.Save();
            // The crayons turn about the picture's centre by -24, -8, 8 and 24 degrees, which
            // spreads them into a fan. Save and Restore in each pass keep the turns from adding
            // up.
            c.RotateDegrees(-24 + i * 16);
            using var body = Paints.Fill(colours[i]);
            c.DrawRoundRect(new SKRect(-22, -90, 22, 110), 12, 12, body);
            using var tip = new SKPath();
            tip.MoveTo(-22, -90);
            tip.LineTo(0, -140);
            tip.LineTo(22, -90);
            tip.Close();
            c.DrawPath(tip, body);
            using var band = Paints.Fill(SKColors.White.WithAlpha(0xC0));
            c.DrawRect(new SKRect(-22, 40, 22, 60), band);
            c.Restore();
        }
    }

    private static void Cupcake(SKCanvas c)
    {
        using (var cup = Paints.Fill(new SKColor(0x8A, 0xC8, 0xF0)))
        {
            using var path = new SKPath();
            path.MoveTo(-100, 10);
            path.LineTo(100, 10);
            path.LineTo(70, 130);
            path.LineTo(-70, 130);
            path.Close();
            c.DrawPath(path, cup);
        }
        using (var cream = Paints.Fill(new SKColor(0xFF, 0xF4, 0xF8)))
        {
            // The cream follows the cup because the outer blobs reach down to y = 40 and hide the
            // cup's straight top edge at 10.
            c.DrawCircle(-60, -10, 50, cream);
            c.DrawCircle(60, -10, 50, cream);
            c.DrawCircle(0, -50, 64, cream);
        }
        using var cherry = Paints.Fill(new SKColor(0xF0, 0x4A, 0x6A));
        // The cherry's lower edge is at -94 and the cream's top at -114, so it overlaps by 20 and
        // seems to sit in the cream.
        c.DrawCircle(0, -118, 24, cherry);
    }
}
