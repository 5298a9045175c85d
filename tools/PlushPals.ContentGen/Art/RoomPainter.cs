/*
 * Paints the full room picture behind the pet in code, back to front, so each later shape covers
 * the earlier ones. Draw picks one of four room methods from the variant; these share Wall,
 * Window, WoodFloor and Rug, and SidePieces and a dark vignette then go over whichever room was
 * painted. Coordinates are design units with the origin at the design's top left corner, so the
 * extra picture lies at negative x and y and beyond 480 and 800. DrawWide moves that origin inward
 * before calling Draw, while a direct caller of Draw must have placed it already. The class holds
 * only constants, and Star also serves the other painters.
 */
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The opaque room behind the pet, one per product, drawn in the 480 x 800 design's coordinates and reaching
/// <see cref="MarginX"/> and <see cref="MarginY"/> past it on each side, so a 16:9 window either way round shows
/// only room.
/// </summary>
public static class RoomPainter
{
    /// <summary>
    /// The height at which walls end and floors begin. Many pieces are placed relative to it, but
    /// the rug (690), the tub (bottom at 600) and the toy blocks (bottom at 586) use plain numbers,
    /// so changing this value alone would leave them behind.
    /// </summary>
    private const float FloorY = 590;
    /// <summary>
    /// A 16:9 landscape window 800 units high is about 1422.2 wide, and 480 + 2 * 472 = 1424 just
    /// covers it.
    /// </summary>
    public const int MarginX = 472;
    /// <summary>
    /// A 9:16 portrait window 480 units wide is about 853.3 high, and 800 + 2 * 27 = 854 just
    /// covers it.
    /// </summary>
    public const int MarginY = 27;
    public const int Width = 480 + 2 * MarginX;
    public const int Height = 800 + 2 * MarginY;
    /// <summary>
    /// L, R, T and B are the picture's outer edges in design units: -472, 952, -27 and 827.
    /// Anything meant to fill the room must run to these, not to 0, 480 and 800, or the wide
    /// picture shows bare strips.
    /// </summary>
    private const float L = -MarginX;
    private const float R = 480 + MarginX;
    private const float T = -MarginY;
    private const float B = 800 + MarginY;

    /// <summary>The whole picture: the design space at (<see cref="MarginX"/>, <see cref="MarginY"/>).</summary>
    public static void DrawWide(SKCanvas canvas, Variant variant)
    {
        canvas.Save();
        // After this shift the design point (L, T) falls on canvas point (0, 0), so the canvas
        // needs to be Width by Height to hold the whole picture. The surrounding Save and Restore
        // give the caller its own matrix back.
        canvas.Translate(MarginX, MarginY);
        Draw(canvas, variant);
        canvas.Restore();
    }

    /// <summary>
    /// Expects the canvas origin at the design's top left corner. On a plain 480 x 800 canvas the
    /// parts in the margins simply fall outside and are clipped.
    /// </summary>
    public static void Draw(SKCanvas canvas, Variant variant)
    {
        // The nursery is the default branch, so a variant added without its own case here is drawn
        // as a nursery.
        switch (variant)
        {
            case Variant.Cake: Kitchen(canvas); break;
            case Variant.Bath: Bathroom(canvas); break;
            case Variant.Toy: Playroom(canvas); break;
            default: Nursery(canvas); break;
        }
        SidePieces(canvas, variant);
        // The vignette comes last so that it tints the side pieces as well as the room. Its brown
        // has alpha 0x40, about a quarter opaque, and the rectangle covers the margins too.
        using var vignette = Paints.Radial(new SKPoint(240, 460), 900, SKColors.Transparent, SKColors.Transparent, new SKColor(0x40, 0x20, 0x10, 0x40));
        canvas.DrawRect(new SKRect(L, T, R, B), vignette);
    }

    private static void Wall(SKCanvas canvas, SKColor top, SKColor bottom)
    {
        // Both gradient points have x = 0, so the colour changes only with height and the wall
        // looks the same across the widened sides. This must be a room's first step, because it
        // covers everything above the floor line.
        using var wall = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, FloorY), top, bottom);
        canvas.DrawRect(new SKRect(L, T, R, FloorY), wall);
    }

    /// <summary>
    /// Besides the boards this paints a skirting strip over the lowest 16 units of the wall, from
    /// 574 to 590, so it has to run after Wall and after any wall pattern that reaches the floor
    /// line.
    /// </summary>
    private static void WoodFloor(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using (var floor = Paints.Linear(new SKPoint(0, FloorY), new SKPoint(0, 800), light, dark))
        {
            canvas.DrawRect(new SKRect(L, FloorY, R, B), floor);
        }
        using var seam = Paints.Stroke(dark.Mix(SKColors.Black, 0.15f).Fade(0.35f), 2);
        for (var i = 0; i < 6; i++)
        {
            // The square term widens the gaps towards the viewer, which makes the floor seem to
            // recede: i = 0 to 4 gives y = 608, 632, 672, 728 and 800, with gaps of 24, 40, 56 and
            // 72. The sixth line, at 888, is below the picture's edge of 827.
            var y = FloorY + 18 + i * i * 8f + i * 16;
            canvas.DrawLine(L, y, R, y, seam);
        }
        for (var i = -18; i <= 18; i++)
        {
            // Seams stand 40 apart at the wall and 110 apart at the bottom edge, fanning out from
            // x = 240. Eighteen to each side start at -480 and 960, just past L and R, so the fan
            // fills the wide picture.
            canvas.DrawLine(240 + i * 40, FloorY, 240 + i * 110, B, seam);
        }
        using var skirting = Paints.Linear(new SKPoint(0, FloorY - 16), new SKPoint(0, FloorY), SKColors.White, new SKColor(0xE8, 0xDC, 0xCC));
        canvas.DrawRect(new SKRect(L, FloorY - 16, R, FloorY), skirting);
    }

    private static void Window(SKCanvas canvas, SKRect frame, SKColor trim)
    {
        using (var sky = Paints.Linear(new SKPoint(0, frame.Top), new SKPoint(0, frame.Bottom), new SKColor(0x8E, 0xD0, 0xFF), new SKColor(0xD6, 0xF0, 0xFF)))
        {
            canvas.DrawRoundRect(frame, 14, 14, sky);
        }
        using (var cloud = Paints.Fill(SKColors.White.WithAlpha(0xE0)))
        {
            // Cloud centres are fractions of the frame but the radii are fixed, so a much smaller
            // window would let the puffs spill over its border. For the nursery frame, 150 wide
            // from x = 290, the centres are at x = 335, 353 and 372.5.
            canvas.DrawCircle(frame.Left + frame.Width * 0.3f, frame.Top + frame.Height * 0.4f, 18, cloud);
            canvas.DrawCircle(frame.Left + frame.Width * 0.42f, frame.Top + frame.Height * 0.35f, 22, cloud);
            canvas.DrawCircle(frame.Left + frame.Width * 0.55f, frame.Top + frame.Height * 0.42f, 16, cloud);
        }
        using (var sun = Paints.Radial(new SKPoint(frame.Right - 30, frame.Top + 30), 30, new SKColor(0xFF, 0xF4, 0xA0), new SKColor(0xFF, 0xD2, 0x4A)))
        {
            canvas.DrawCircle(frame.Right - 30, frame.Top + 30, 16, sun);
        }
        // The trim is drawn after the sky, cloud and sun so that the cross bars pass in front of
        // them. The stroke is centred on the frame, so it also reaches 4 units outside the given
        // rectangle.
        using var bar = Paints.Stroke(trim, 8);
        canvas.DrawRoundRect(frame, 14, 14, bar);
        canvas.DrawLine(frame.MidX, frame.Top, frame.MidX, frame.Bottom, bar);
        canvas.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, bar);
    }

    /// <summary>
    /// Its place is fixed around (240, 690), and it must follow the floor, which would otherwise
    /// paint over it.
    /// </summary>
    private static void Rug(SKCanvas canvas, SKColor outer, SKColor inner)
    {
        using (var rug = Paints.Fill(outer))
        {
            canvas.Ellipse(240, 690, 210, 58, rug);
        }
        using (var middle = Paints.Fill(inner))
        {
            canvas.Ellipse(240, 690, 180, 44, middle);
        }
        using var stitch = Paints.Stroke(SKColors.White.WithAlpha(0x90), 3);
        // Dashes of 10 with gaps of 8 read as stitches. Their ellipse, 196 by 51, runs about
        // midway between the inner one (180 by 44) and the outer one (210 by 58).
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        canvas.Ellipse(240, 690, 196, 51, stitch);
    }

    private static void Nursery(SKCanvas canvas)
    {
        Wall(canvas, new SKColor(0xFF, 0xE9, 0xD2), new SKColor(0xFF, 0xD8, 0xB8));
        using (var dot = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
        {
            for (var y = -1; y < 9; y++)
            {
                for (var x = -7; x < 14; x++)
                {
                    // Odd rows shift by half the 72 spacing to stagger the dots. In C# -1 % 2 is
                    // -1, so the row above the design shifts left by 36 instead of right; the two
                    // differ by one full spacing, so the pattern still lines up.
                    canvas.DrawCircle(20 + x * 72 + (y % 2) * 36, 30 + y * 64, 7, dot);
                }
            }
        }
        Window(canvas, new SKRect(290, 120, 440, 290), new SKColor(0xFF, 0xFF, 0xFF));
        using (var shelf = Paints.Fill(new SKColor(0xC8, 0x8A, 0x5A)))
        {
            canvas.DrawRoundRect(new SKRect(30, 250, 190, 262), 5, 5, shelf);
        }
        using (var star = Paints.Fill(new SKColor(0xFF, 0xD8, 0x5A)))
        {
            Star(canvas, 70, 226, 22, star);
        }
        using (var book = Paints.Fill(new SKColor(0x7A, 0xB8, 0xE8)))
        {
            // Both books end at y = 250, the shelf's top edge, so they must move together with the
            // shelf.
            canvas.DrawRoundRect(new SKRect(120, 204, 140, 250), 3, 3, book);
        }
        using (var book = Paints.Fill(new SKColor(0xF0, 0x7A, 0x8A)))
        {
            canvas.DrawRoundRect(new SKRect(144, 210, 162, 250), 3, 3, book);
        }
        WoodFloor(canvas, new SKColor(0xE8, 0xB8, 0x84), new SKColor(0xC8, 0x90, 0x60));
        Rug(canvas, new SKColor(0x9A, 0xD8, 0xC8), new SKColor(0xB8, 0xEA, 0xDC));
    }

    private static void Kitchen(SKCanvas canvas)
    {
        Wall(canvas, new SKColor(0xE8, 0xFA, 0xF0), new SKColor(0xCC, 0xF0, 0xE0));
        using (var tile = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xA0), 3))
        {
            for (var y = 330; y < FloorY; y += 40)
            {
                canvas.DrawLine(L, y, R, y, tile);
            }
            // Starting at -480, twelve tiles left of the origin, puts the first joint just outside
            // L and keeps the joints on multiples of 40, in line with the floor squares below.
            for (var x = -480; x < 960; x += 40)
            {
                canvas.DrawLine(x, 330, x, FloorY, tile);
            }
        }
        Window(canvas, new SKRect(40, 110, 200, 270), new SKColor(0xFF, 0xB0, 0x8A));
        using (var hook = Paints.Stroke(new SKColor(0xB0, 0x8A, 0x6A), 4))
        {
            canvas.DrawLine(280, 170, 440, 170, hook);
        }
        using (var spoon = Paints.Fill(new SKColor(0xD8, 0xA0, 0x6A)))
        {
            for (var i = 0; i < 3; i++)
            {
                // The three spoons hang at x = 310, 360 and 410, inside the rail that runs from
                // 280 to 440.
                var x = 310 + i * 50;
                canvas.DrawRoundRect(new SKRect(x - 4, 172, x + 4, 240), 4, 4, spoon);
                canvas.Ellipse(x, 248, 12, 16, spoon);
            }
        }
        using (var floor = Paints.Linear(new SKPoint(0, FloorY), new SKPoint(0, 800), new SKColor(0xFF, 0xF0, 0xE0), new SKColor(0xF0, 0xD4, 0xBC)))
        {
            canvas.DrawRect(new SKRect(L, FloorY, R, B), floor);
        }
        using (var check = Paints.Fill(new SKColor(0xF4, 0x9A, 0x9A, 0x50)))
        {
            for (var y = 0; y < 7; y++)
            {
                for (var x = -12; x < 24; x++)
                {
                    // Comparing with 0 works for negative columns too: an odd negative sum gives
                    // -1 and an even one gives 0, so the squares alternate across the origin.
                    // Seven rows of 36 end at 842, past the bottom edge of 827.
                    if ((x + y) % 2 == 0)
                    {
                        canvas.DrawRect(new SKRect(x * 40, FloorY + y * 36, x * 40 + 40, FloorY + y * 36 + 36), check);
                    }
                }
            }
        }
        // Painted after the wall tiles so that the strip covers their lower ends.
        using var skirting = Paints.Fill(new SKColor(0xFF, 0xB0, 0x8A));
        canvas.DrawRect(new SKRect(L, FloorY - 12, R, FloorY), skirting);
    }

    private static void Bathroom(SKCanvas canvas)
    {
        Wall(canvas, new SKColor(0xE2, 0xF4, 0xFF), new SKColor(0xC4, 0xE6, 0xFA));
        using (var tile = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xB0), 3))
        {
            // Starts one tile above y = 20, at -26, so that the joints continue into the top
            // margin, whose edge is -27.
            for (var y = 20 - 46; y < FloorY; y += 46)
            {
                canvas.DrawLine(L, y, R, y, tile);
            }
            // Eleven tiles of 46 to the left give -506, the nearest joint beyond L at this size
            // that keeps one on x = 0.
            for (var x = -46 * 11; x < 960; x += 46)
            {
                canvas.DrawLine(x, T, x, FloorY, tile);
            }
        }
        using (var mirror = Paints.Linear(new SKPoint(40, 170), new SKPoint(160, 300), new SKColor(0xF4, 0xFC, 0xFF), new SKColor(0xB8, 0xDC, 0xF0)))
        {
            canvas.DrawOval(new SKPoint(100, 240), new SKSize(56, 72), mirror);
        }
        using (var rim = Paints.Stroke(new SKColor(0xFF, 0xD2, 0x4A), 6))
        {
            canvas.DrawOval(new SKPoint(100, 240), new SKSize(56, 72), rim);
        }
        // The floor goes in before the tub because the tub reaches down to y = 600, ten units over
        // the floor line.
        using (var floor = Paints.Linear(new SKPoint(0, FloorY), new SKPoint(0, 800), new SKColor(0xD8, 0xEE, 0xF8), new SKColor(0xB0, 0xD4, 0xE8)))
        {
            canvas.DrawRect(new SKRect(L, FloorY, R, B), floor);
        }
        using (var tub = Paints.Linear(new SKPoint(0, 420), new SKPoint(0, 600), SKColors.White, new SKColor(0xDA, 0xE8, 0xF2)))
        {
            canvas.DrawRoundRect(new SKRect(330, 430, 500, 600), 40, 40, tub);
        }
        using (var edge = Paints.Stroke(new SKColor(0x8A, 0xB0, 0xC8), 4))
        {
            canvas.DrawRoundRect(new SKRect(330, 430, 500, 600), 40, 40, edge);
        }
        using (var foam = Paints.Fill(SKColors.White))
        {
            for (var i = 0; i < 5; i++)
            {
                // Foam is drawn over the tub's outline to hide its top rim. Odd puffs sit 8 units
                // higher, so the centres run 430, 422, 430, 422, 430.
                canvas.DrawCircle(350 + i * 30, 430 - (i % 2) * 8, 18, foam);
            }
        }
        using (var tap = Paints.Stroke(new SKColor(0xB8, 0xC4, 0xD0), 10))
        {
            canvas.DrawLine(470, 380, 470, 420, tap);
            canvas.DrawLine(470, 380, 440, 380, tap);
        }
        Rug(canvas, new SKColor(0xF4, 0xA8, 0xC0), new SKColor(0xFF, 0xC8, 0xD8));
    }

    private static void Playroom(SKCanvas canvas)
    {
        Wall(canvas, new SKColor(0xF2, 0xEC, 0xFF), new SKColor(0xE0, 0xD4, 0xFA));
        using (var stripe = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x60)))
        {
            for (var x = -480; x < 960; x += 60)
            {
                canvas.DrawRect(new SKRect(x, T, x + 26, FloorY), stripe);
            }
        }
        Window(canvas, new SKRect(40, 120, 190, 280), new SKColor(0xFF, 0xFF, 0xFF));
        SKColor[] blocks = [new(0xFF, 0x8A, 0x8A), new(0x8A, 0xC8, 0xFF), new(0xFF, 0xD8, 0x6A)];
        for (var i = 0; i < 3; i++)
        {
            using var block = Paints.Fill(blocks[i]);
            // The first two blocks stand side by side from x = 360 and x = 410, with their tops at
            // 540. The third is shifted by 25 to 385 and ends at 540, so it rests across both.
            var r = new SKRect(360 + (i == 2 ? 25 : i * 50), i == 2 ? 494 : 540, 408 + (i == 2 ? 25 : i * 50), i == 2 ? 540 : 586);
            canvas.DrawRoundRect(r, 6, 6, block);
            using var edge = Paints.Stroke(blocks[i].Mix(SKColors.Black, 0.3f), 3);
            canvas.DrawRoundRect(r, 6, 6, edge);
        }
        using (var garland = Paints.Stroke(new SKColor(0xB0, 0x9A, 0xD0), 2.5f))
        {
            // This arc is the lower part of an ellipse centred on (345, 40) with radii 125 and 80,
            // because angles grow clockwise from the right with y pointing down. The flags below
            // repeat those numbers, so the two must change together.
            canvas.DrawArc(new SKRect(220, -40, 470, 120), 20, 140, false, garland);
        }
        SKColor[] flags = [new(0xFF, 0x9A, 0xB0), new(0x8A, 0xD8, 0xC0), new(0xFF, 0xD8, 0x6A), new(0x9A, 0xB8, 0xFF)];
        for (var i = 0; i < 4; i++)
        {
            // Flags hang at 40, 73, 106 and 139 degrees, inside the string's span of 20 to 160.
            // The first lands near (441, 91).
            var a = (40 + i * 33) * MathF.PI / 180;
            var cx = 345 + MathF.Cos(a) * 125;
            var cy = 40 + MathF.Sin(a) * 80;
            using var flag = Paints.Fill(flags[i]);
            using var tri = new SKPath();
            tri.MoveTo(cx - 14, cy);
            tri.LineTo(cx + 14, cy);
            tri.LineTo(cx, cy + 30);
            tri.Close();
            canvas.DrawPath(tri, flag);
        }
        WoodFloor(canvas, new SKColor(0xF0, 0xC8, 0x98), new SKColor(0xD4, 0xA0, 0x70));
        Rug(canvas, new SKColor(0xFF, 0xC8, 0x6A), new SKColor(0xFF, 0xDE, 0x98));
    }

    /// <summary>What the wider room shows beside the design space: a potted plant on the left, a ball and a lamp on the right.</summary>
    private static void SidePieces(SKCanvas canvas, Variant variant)
    {
        // Plant.
        using (var pot = Paints.Linear(new SKPoint(0, FloorY - 70), new SKPoint(0, FloorY + 10), new SKColor(0xF4, 0x9A, 0x6A), new SKColor(0xD8, 0x74, 0x4A)))
        {
            canvas.DrawRoundRect(new SKRect(-250, FloorY - 70, -170, FloorY + 10), 16, 16, pot);
        }
        using (var leaf = Paints.Fill(new SKColor(0x7A, 0xC8, 0x7A)))
        {
            for (var i = 0; i < 5; i++)
            {
                // Angles from -150 to -30 degrees point upwards, so the five leaves fan out above
                // the pot, the middle one straight up with its centre at y = 440.
                var a = (-150 + i * 30) * MathF.PI / 180;
                canvas.Ellipse(-210 + MathF.Cos(a) * 46, FloorY - 100 + MathF.Sin(a) * 50, 22, 40, leaf);
            }
        }
        // Ball.
        using (var ball = Paints.Radial(new SKPoint(690, FloorY + 40), 70, new SKColor(0xFF, 0xB8, 0xC8), new SKColor(0xF0, 0x6A, 0x8A)))
        {
            canvas.DrawCircle(700, FloorY + 60, 54, ball);
        }
        using (var band = Paints.Stroke(SKColors.White.WithAlpha(0xC0), 10))
        {
            // The rectangle is the box around the ball, 700 and 650 plus or minus 54, so the band
            // follows its upper edge. Moving or resizing the ball means changing both.
            canvas.DrawArc(new SKRect(646, FloorY + 6, 754, FloorY + 114), 200, 140, false, band);
        }
        // Lamp.
        var shade = variant switch
        {
            Variant.Bath => new SKColor(0x9A, 0xD8, 0xF0),
            Variant.Cake => new SKColor(0xFF, 0xC8, 0x9A),
            _ => new SKColor(0xFF, 0xE0, 0x8A),
        };
        using (var stand = Paints.Stroke(new SKColor(0xB8, 0x90, 0x70), 10))
        {
            canvas.DrawLine(840, FloorY - 10, 840, FloorY - 250, stand);
        }
        using (var foot = Paints.Fill(new SKColor(0xB8, 0x90, 0x70)))
        {
            canvas.Ellipse(840, FloorY - 6, 46, 12, foot);
        }
        using (var lampshade = Paints.Fill(shade))
        {
            using var path = new SKPath();
            // The shade's wide lower edge sits at the stand's top end, y = 340, and it narrows
            // from 80 to 44 units across over a height of 70.
            path.MoveTo(800, FloorY - 250);
            path.LineTo(880, FloorY - 250);
            path.LineTo(862, FloorY - 320);
            path.LineTo(818, FloorY - 320);
            path.Close();
            canvas.DrawPath(path, lampshade);
        }
        using var glow = Paints.Radial(new SKPoint(840, FloorY - 260), 160, shade.WithAlpha(0x60), SKColors.Transparent, SKColors.Transparent);
        canvas.DrawCircle(840, FloorY - 260, 160, glow);
    }

    /// <summary>
    /// Adds a filled five-pointed star with one tip up. The caller keeps ownership of the paint, so
    /// one paint can serve many stars.
    /// </summary>
    public static void Star(SKCanvas canvas, float cx, float cy, float r, SKPaint paint)
    {
        using var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + i * 36) * MathF.PI / 180;
            // Even steps are tips at r and odd steps are notches at 0.48 r, 36 degrees apart. With
            // r = 22 the notches lie about 10.6 from the centre.
            var rr = i % 2 == 0 ? r : r * 0.48f;
            var x = cx + MathF.Cos(a) * rr;
            var y = cy + MathF.Sin(a) * rr;
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        canvas.DrawPath(path, paint);
    }
}
