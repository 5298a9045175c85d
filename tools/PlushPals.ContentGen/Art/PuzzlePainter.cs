/*
 * Paints the backdrop of a jigsaw screen and the square pictures that are cut into its pieces.
 * Table draws in the 480 x 800 design space and shares the Board rectangle with the scene that
 * lays out the pieces, while Draw works in a square of Size units and picks one of four scenes by
 * index. Each scene paints strictly from back to front, since later shapes cover earlier ones:
 * backdrop, then the pet through the Pet helper, then whatever stands before it. Sky, Cloud, Sun
 * and Flower are shared building blocks placed by position and size. Coordinates within a scene
 * are absolute, so things that touch must be moved together.
 */
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The jigsaw's four square paintings, one pet scene each: a sunny garden, a birthday cake, bath time and a
/// toy parade under a rainbow. Bold shapes and clear colour fields, so every piece of a 5 x 5 cut still shows
/// something a child can place.
/// </summary>
public static class PuzzlePainter
{
    /// <summary>
    /// The scenes mix this constant with literal 800s and 400s, so changing it alone would not
    /// rescale the pictures.
    /// </summary>
    public const int Size = 800;

    /// <summary>
    /// Four names for the four pictures that Draw can paint; a fifth would need its own case there.
    /// </summary>
    public static readonly string[] Names = ["puzzle1", "puzzle2", "puzzle3", "puzzle4"];

    /// <summary>The board's place on the table in design units: the jigsaw scene lays its board out on it.</summary>
    public static readonly SKRect Board = new(40, 100, 440, 500);

    /// <summary>
    /// The scene's 480 x 800 table: a soft lilac cloth with dots, a sunken board where the picture goes and a
    /// tray below it where the loose pieces lie.
    /// </summary>
    public static void Table(SKCanvas canvas)
    {
        // The cloth and its dots reach past the design on every side, so a window of any shape shows cloth to its edges.
        const float left = -(GamesArt.BackdropWidth - 480) / 2f, above = -(GamesArt.BackdropHeight - 800) / 2f;
        using (var cloth = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 800), new SKColor(0xF4, 0xEA, 0xFF), new SKColor(0xE4, 0xD4, 0xF8)))
        {
            canvas.DrawRect(new SKRect(left, above, 480 - left, 800 - above), cloth);
        }
        using (var dot = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x80)))
        {
            for (var y = -1; y < 15; y++)
            {
                for (var x = -9; x < 18; x++)
                {
                    // Odd rows shift by 28, half a column. In C# -1 % 2 is -1, so the + 2 and
                    // second % 2 turn it into 1; without them row -1 would shift left instead of
                    // right. Columns run from x = -490 to 994 and rows from y = -42 to 828.
                    canvas.DrawCircle(14 + x * 56 + ((y % 2) + 2) % 2 * 28, 16 + y * 58, 6, dot);
                }
            }
        }
        var tray = new SKRect(10, 516, 470, 790);
        using (var shadow = Paints.Blurred(new SKColor(0x5A, 0x3A, 0x7A, 0x50), 8))
        {
            // The tray's own shape moved 4 units down, so the blur shows mainly below it; it has
            // to be drawn before the tray.
            canvas.DrawRoundRect(new SKRect(tray.Left, tray.Top + 4, tray.Right, tray.Bottom + 4), 28, 28, shadow);
        }
        using (var trayFill = Paints.Linear(new SKPoint(0, tray.Top), new SKPoint(0, tray.Bottom), new SKColor(0xFF, 0xE6, 0xC4), new SKColor(0xF6, 0xCE, 0x9E)))
        {
            canvas.DrawRoundRect(tray, 28, 28, trayFill);
        }
        using (var stitch = Paints.Stroke(SKColors.White.WithAlpha(0xB0), 3))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            // SKRect is a struct, so this is a copy and Inflate leaves tray alone. A negative
            // amount shrinks: the stitches run 10 units inside the tray's edge.
            var inner = tray;
            inner.Inflate(-10, -10);
            canvas.DrawRoundRect(inner, 20, 20, stitch);
        }
        // Also a copy, so the shared Board keeps its value. The rim grows to (30, 90, 450, 510),
        // which leaves 6 units before the tray begins at 516.
        var well = Board;
        well.Inflate(10, 10);
        using (var rim = Paints.Linear(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new SKColor(0xFF, 0xB0, 0x4A), new SKColor(0xF0, 0x8E, 0x3A)))
        {
            canvas.DrawRoundRect(well, 22, 22, rim);
        }
        using (var inside = Paints.Fill(new SKColor(0xFF, 0xF8, 0xEE)))
        {
            canvas.DrawRoundRect(Board, 6, 6, inside);
        }
        // Two blurred strips along the top and left make the board look sunken. Each starts 20
        // units outside and reaches 6 inside, and the clip keeps the outer part off the rim.
        using var inset = Paints.Blurred(new SKColor(0x80, 0x50, 0x20, 0x40), 4);
        canvas.Save();
        canvas.ClipRect(Board);
        canvas.DrawRect(new SKRect(Board.Left - 20, Board.Top - 20, Board.Right + 20, Board.Top + 6), inset);
        canvas.DrawRect(new SKRect(Board.Left - 20, Board.Top - 20, Board.Left + 6, Board.Bottom + 20), inset);
        canvas.Restore();
    }

    /// <summary>
    /// Expects a canvas of Size x Size units. Index 0 to 2 choose the first three scenes; any other
    /// value, not just 3, paints the parade.
    /// </summary>
    public static void Draw(SKCanvas canvas, int index)
    {
        // Opaque underneath everything: a see-through pixel would be a hole in a piece.
        canvas.Clear(SKColors.White);
        switch (index)
        {
            case 0: Garden(canvas); break;
            case 1: Party(canvas); break;
            case 2: Bath(canvas); break;
            default: Parade(canvas); break;
        }
        // Laid over the finished scene, so it darkens the pet and the props as well. The corners
        // are about 566 units from the centre, short of the 620 radius, so they stay a little
        // lighter than the end colour.
        using var vignette = Paints.Radial(new SKPoint(400, 400), 620, SKColors.Transparent, SKColors.Transparent, new SKColor(0x40, 0x20, 0x10, 0x38));
        canvas.DrawRect(new SKRect(0, 0, Size, Size), vignette);
    }

    /// <summary>The pet drawn from a pose of the frame space (480 x 800, feet near y 690), standing at (x, feetY) with the given scale.</summary>
    private static void Pet(SKCanvas canvas, Pose pose, Palette palette, float x, float feetY, float scale)
    {
        canvas.Save();
        // The calls apply to a point in reverse: pose point (240, 690) goes to the origin, is
        // scaled there, then moves to (x, feetY). Scaling about the feet keeps the pet on its
        // ground line when only the scale changes.
        canvas.Translate(x, feetY);
        canvas.Scale(scale);
        canvas.Translate(-240, -690);
        PetPainter.Draw(canvas, pose, palette);
        canvas.Restore();
    }

    private static void Sky(SKCanvas canvas, SKColor top, SKColor bottom, float horizon)
    {
        using var sky = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, horizon), top, bottom);
        // Runs 4 units below the horizon, so no white line shows where the ground begins: with the
        // parade's horizon at 560 the sky ends at 564, under the ground.
        canvas.DrawRect(new SKRect(0, 0, Size, horizon + 4), sky);
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float s)
    {
        using var cloud = Paints.Fill(SKColors.White.WithAlpha(0xF0));
        canvas.DrawCircle(x - 40 * s, y + 8 * s, 30 * s, cloud);
        canvas.DrawCircle(x, y - 6 * s, 42 * s, cloud);
        canvas.DrawCircle(x + 44 * s, y + 6 * s, 32 * s, cloud);
        // A pill, its corner radius being half its height of 34 * s. Its lower edge at 38 * s
        // meets the bottoms of the outer puffs (8 + 30 and 6 + 32), which gives the cloud a flat
        // base.
        canvas.DrawRoundRect(new SKRect(x - 70 * s, y + 4 * s, x + 76 * s, y + 38 * s), 17 * s, 17 * s, cloud);
    }

    private static void Sun(SKCanvas canvas, float x, float y, float r)
    {
        // The outer colour is the inner one with zero alpha, so the glow fades without changing
        // hue.
        using (var glow = Paints.Radial(new SKPoint(x, y), r * 2.2f, new SKColor(0xFF, 0xF4, 0xB0, 0xC0), new SKColor(0xFF, 0xF4, 0xB0, 0)))
        {
            canvas.DrawCircle(x, y, r * 2.2f, glow);
        }
        using (var ray = Paints.Stroke(new SKColor(0xFF, 0xC8, 0x3A), r * 0.16f))
        {
            for (var i = 0; i < 12; i++)
            {
                // Twelve rays, 30 degrees apart, from 1.25 r to 1.6 r. With r = 70 they run from
                // 87.5 to 112 and leave a gap around the disc.
                var a = i * MathF.PI / 6;
                canvas.DrawLine(x + MathF.Cos(a) * r * 1.25f, y + MathF.Sin(a) * r * 1.25f, x + MathF.Cos(a) * r * 1.6f, y + MathF.Sin(a) * r * 1.6f, ray);
            }
        }
        using var sun = Paints.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, new SKColor(0xFF, 0xF6, 0xA8), new SKColor(0xFF, 0xC8, 0x3A));
        canvas.DrawCircle(x, y, r, sun);
        using var face = Paints.Stroke(new SKColor(0xC8, 0x7A, 0x1A), r * 0.09f);
        // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower part of
        // the oval: a smile.
        canvas.DrawArc(new SKRect(x - r * 0.45f, y - r * 0.2f, x + r * 0.45f, y + r * 0.5f), 20, 140, false, face);
        using var eye = Paints.Fill(new SKColor(0xC8, 0x7A, 0x1A));
        canvas.DrawCircle(x - r * 0.3f, y - r * 0.18f, r * 0.09f, eye);
        canvas.DrawCircle(x + r * 0.3f, y - r * 0.18f, r * 0.09f, eye);
    }

    /// <summary>
    /// (x, y) is the middle of the blossom, not the root; the stem goes down 60 * s from there.
    /// </summary>
    private static void Flower(SKCanvas canvas, float x, float y, float s, SKColor petal)
    {
        using (var stem = Paints.Stroke(new SKColor(0x4E, 0xA0, 0x4A), 6 * s))
        {
            canvas.DrawLine(x, y, x, y + 60 * s, stem);
        }
        using (var leaf = Paints.Fill(new SKColor(0x6A, 0xC0, 0x5A)))
        {
            canvas.Ellipse(x + 14 * s, y + 40 * s, 14 * s, 6 * s, leaf);
        }
        using (var p = Paints.Fill(petal))
        {
            for (var i = 0; i < 5; i++)
            {
                // Five petals 72 degrees apart, the first pointing up. Their centres lie 15 * s
                // out with a radius of 12 * s, so neighbours overlap, and the small hole left in
                // the middle is covered by the yellow disc.
                var a = i * 2 * MathF.PI / 5 - MathF.PI / 2;
                canvas.DrawCircle(x + MathF.Cos(a) * 15 * s, y + MathF.Sin(a) * 15 * s, 12 * s, p);
            }
        }
        using var middle = Paints.Fill(new SKColor(0xFF, 0xE0, 0x5A));
        canvas.DrawCircle(x, y, 9 * s, middle);
    }

    private static void Garden(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0x7C, 0xC8, 0xFF), new SKColor(0xD8, 0xF2, 0xFF), 470);
        Sun(canvas, 640, 140, 70);
        Cloud(canvas, 190, 130, 1.1f);
        Cloud(canvas, 450, 250, 0.75f);
        using (var far = Paints.Fill(new SKColor(0x9A, 0xDA, 0x7A)))
        {
            // The two hills overlap near the middle and their tops stay above the sky's lower edge
            // at 474 across the picture, so no white base shows between sky and meadow.
            canvas.DrawOval(new SKPoint(180, 520), new SKSize(360, 130), far);
            canvas.DrawOval(new SKPoint(660, 500), new SKSize(320, 120), far);
        }
        using (var near = Paints.Linear(new SKPoint(0, 480), new SKPoint(0, 800), new SKColor(0x7A, 0xCC, 0x5E), new SKColor(0x4E, 0xA8, 0x48)))
        {
            using var hill = new SKPath();
            hill.MoveTo(0, 560);
            // Starts at 560 on the left and ends at 540 on the right, high enough to cover the
            // undersides of both far hills.
            hill.CubicTo(220, 470, 560, 490, 800, 540);
            hill.LineTo(800, 800);
            hill.LineTo(0, 800);
            hill.Close();
            canvas.DrawPath(hill, near);
        }
        // A little tree on the left and a fence on the right give the sides their own shapes.
        using (var trunk = Paints.Fill(new SKColor(0xA8, 0x6A, 0x3A)))
        {
            canvas.DrawRoundRect(new SKRect(92, 360, 128, 560), 14, 14, trunk);
        }
        // One gradient, fixed in picture coordinates, serves all three circles, so they read as a
        // single crown and not as three balls. Drawn after the trunk to hide its top.
        using (var crown = Paints.Radial(new SKPoint(100, 300), 150, new SKColor(0x8E, 0xDA, 0x6A), new SKColor(0x48, 0x9E, 0x44)))
        {
            canvas.DrawCircle(110, 320, 95, crown);
            canvas.DrawCircle(50, 370, 60, crown);
            canvas.DrawCircle(175, 375, 62, crown);
        }
        using (var apple = Paints.Fill(new SKColor(0xFF, 0x5A, 0x5A)))
        {
            canvas.DrawCircle(80, 300, 13, apple);
            canvas.DrawCircle(150, 340, 13, apple);
            canvas.DrawCircle(105, 395, 13, apple);
        }
        using (var fence = Paints.Fill(new SKColor(0xFF, 0xF4, 0xE4)))
        using (var line = Paints.Stroke(new SKColor(0xC8, 0xA8, 0x88), 3))
        {
            for (var i = 0; i < 5; i++)
            {
                // Posts are 28 wide at steps of 44, each 3 higher than the last. The fifth runs
                // from 776 to 804 and is cut by the picture's edge, so the fence seems to go on.
                var r = new SKRect(600 + i * 44, 470 - i * 3, 628 + i * 44, 570 - i * 3);
                canvas.DrawRoundRect(r, 12, 12, fence);
                canvas.DrawRoundRect(r, 12, 12, line);
            }
            canvas.DrawRect(new SKRect(590, 500, 800, 516), fence);
        }
        SKColor[] petals = [new(0xFF, 0x7A, 0x9E), new(0xB8, 0x8A, 0xFF), new(0xFF, 0xA8, 0x4A), new(0xFF, 0xFF, 0xFF), new(0x6A, 0xB8, 0xFF)];
        var spots = new (float X, float Y, float S)[] { (60, 640, 1.2f), (170, 700, 1f), (600, 650, 1.1f), (700, 610, 1f), (740, 710, 1.2f), (240, 610, 0.8f), (530, 720, 0.9f) };
        for (var i = 0; i < spots.Length; i++)
        {
            // There are more spots than colours, so the modulo starts over: the sixth flower is
            // pink like the first. The flowers come before the pet, which covers any it overlaps.
            Flower(canvas, spots[i].X, spots[i].Y, spots[i].S, petals[i % petals.Length]);
        }
        var pose = new Pose { ArmL = 150, ArmR = 135, Eyes = EyeLook.Happy, Mouth = MouthLook.Grin, MouthOpen = 0.6f, Blush = 0.7f, EarL = 8, EarR = -4 };
        Pet(canvas, pose, Palette.Standard, 400, 745, 1.0f);
        using var butterfly = Paints.Fill(new SKColor(0xFF, 0x8A, 0xC8));
        canvas.Ellipse(540, 330, 22, 14, butterfly);
        canvas.Ellipse(570, 330, 22, 14, butterfly);
        using var body = Paints.Stroke(new SKColor(0x5A, 0x36, 0x22), 4);
        // x 555 is halfway between the wing centres at 540 and 570, so the line hides where the
        // wings overlap.
        canvas.DrawLine(555, 318, 555, 344, body);
    }

    private static void Party(SKCanvas canvas)
    {
        using (var wall = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 560), new SKColor(0xFF, 0xEC, 0xF4), new SKColor(0xFF, 0xD4, 0xE4)))
        {
            canvas.DrawRect(new SKRect(0, 0, Size, 560), wall);
        }
        using (var stripe = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
        {
            for (var x = 0; x < Size; x += 80)
            {
                canvas.DrawRect(new SKRect(x, 0, x + 36, 560), stripe);
            }
        }
        SKColor[] flags = [new(0xFF, 0x7A, 0x9E), new(0x7A, 0xC8, 0xFF), new(0xFF, 0xD2, 0x4A), new(0x8A, 0xDA, 0xA0), new(0xB8, 0x9C, 0xFF)];
        using (var string_ = Paints.Stroke(new SKColor(0xB0, 0x7A, 0x9A), 3))
        {
            // Part of an ellipse with centre (400, 40) and radii 460 and 160. The flags below
            // repeat these numbers, so a change here has to be made there too.
            canvas.DrawArc(new SKRect(-60, -120, 860, 200), 15, 150, false, string_);
        }
        for (var i = 0; i < 11; i++)
        {
            // Angles from 18 to 162 degrees stay within the string's 15 to 165. Flag 5 is at 90
            // degrees and hangs at the lowest point, (400, 200); its top edge is 4 units higher so
            // that it overlaps the string.
            var a = (18 + i * 14.4f) * MathF.PI / 180;
            var cx = 400 + MathF.Cos(a) * 460;
            var cy = 40 + MathF.Sin(a) * 160;
            using var flag = Paints.Fill(flags[i % flags.Length]);
            using var tri = new SKPath();
            tri.MoveTo(cx - 22, cy - 4);
            tri.LineTo(cx + 22, cy - 4);
            tri.LineTo(cx, cy + 44);
            tri.Close();
            canvas.DrawPath(tri, flag);
        }
        // Balloons on both sides.
        var balloons = new (float X, float Y, SKColor C)[] { (90, 260, flags[1]), (170, 200, flags[0]), (640, 210, flags[2]), (720, 280, flags[4]) };
        foreach (var (x, y, c) in balloons)
        {
            using (var cord = Paints.Stroke(new SKColor(0x9A, 0x8A, 0x9A), 2))
            {
                // Begins 2 units below the balloon, whose vertical radius is 58.
                canvas.DrawLine(x, y + 60, x + 10, y + 230, cord);
            }
            using (var b = Paints.Radial(new SKPoint(x - 14, y - 20), 80, c.Mix(SKColors.White, 0.45f), c))
            {
                canvas.Ellipse(x, y, 46, 58, b);
            }
            using var shine = Paints.Fill(SKColors.White.WithAlpha(0xA0));
            canvas.Ellipse(x - 16, y - 22, 8, 14, shine);
        }
        using (var table = Paints.Linear(new SKPoint(0, 560), new SKPoint(0, 800), new SKColor(0xFF, 0xF6, 0xEA), new SKColor(0xF0, 0xDA, 0xC4)))
        {
            canvas.DrawRect(new SKRect(0, 560, Size, 800), table);
        }
        using (var check = Paints.Fill(new SKColor(0xF4, 0x8A, 0xA8, 0x50)))
        {
            for (var y = 0; y < 5; y++)
            {
                for (var x = 0; x < 16; x++)
                {
                    if ((x + y) % 2 == 0)
                    {
                        // 16 cells of 50 fill the width and 5 of 48 fill the 240 units below the
                        // wall; every second cell is painted, like a chessboard.
                        canvas.DrawRect(new SKRect(x * 50, 560 + y * 48, x * 50 + 50, 608 + y * 48), check);
                    }
                }
            }
        }
        var pose = new Pose { ArmL = 40, ArmR = 40, Eyes = EyeLook.Happy, Mouth = MouthLook.Open, MouthOpen = 0.7f, Blush = 0.75f };
        Pet(canvas, pose, Palette.Cake, 400, 640, 0.95f);
        // The cake stands in front of the pet, candles lit.
        canvas.Save();
        // The candles further down use picture coordinates, not this transform, so moving or
        // scaling the cake means moving them as well.
        canvas.Translate(400, 736);
        canvas.Scale(1.5f);
        ItemPainter.CakePlate(canvas, 3, 1);
        canvas.Restore();
        using (var candle = Paints.Fill(new SKColor(0x7A, 0xC8, 0xFF)))
        using (var flame = Paints.Radial(new SKPoint(0, 0), 16, new SKColor(0xFF, 0xF6, 0xA0), new SKColor(0xFF, 0x9A, 0x2A)))
        {
            foreach (var x in new[] { 360f, 400f, 440f })
            {
                canvas.DrawRoundRect(new SKRect(x - 6, 576, x + 6, 622), 4, 4, candle);
                canvas.Save();
                // The flame's gradient is centred on (0, 0), so the canvas moves to each candle;
                // that way one paint lights all three. The flame's lower end at 577 just overlaps
                // the candle's top at 576.
                canvas.Translate(x, 564);
                canvas.Ellipse(0, 0, 8, 13, flame);
                canvas.Restore();
            }
        }
        using var confetti = Paints.Fill(SKColors.White);
        // A fixed seed gives the same scatter on each run. Every piece takes three numbers in the
        // order x, y, angle, so an added or reordered call would move the confetti.
        var rng = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            confetti.Color = flags[i % flags.Length];
            var x = (float)rng.NextDouble() * Size;
            // Between 120 and 540, which keeps the centres above the table edge at 560. Being
            // drawn last, the pieces can also fall across the pet and the balloons.
            var y = 120 + (float)rng.NextDouble() * 420;
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees((float)rng.NextDouble() * 180);
            canvas.DrawRoundRect(new SKRect(-7, -3, 7, 3), 2, 2, confetti);
            canvas.Restore();
        }
    }

    private static void Bath(SKCanvas canvas)
    {
        using (var wall = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 560), new SKColor(0xE2, 0xF4, 0xFF), new SKColor(0xBE, 0xE2, 0xFA)))
        {
            canvas.DrawRect(new SKRect(0, 0, Size, 560), wall);
        }
        using (var tile = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xB0), 4))
        {
            for (var y = 30; y < 560; y += 64)
            {
                canvas.DrawLine(0, y, Size, y, tile);
            }
            for (var x = 0; x < Size; x += 64)
            {
                canvas.DrawLine(x, 0, x, 560, tile);
            }
        }
        using (var window = Paints.Linear(new SKPoint(0, 70), new SKPoint(0, 250), new SKColor(0x8E, 0xD0, 0xFF), new SKColor(0xD6, 0xF0, 0xFF)))
        {
            canvas.DrawRoundRect(new SKRect(560, 70, 740, 250), 30, 30, window);
        }
        using (var frame = Paints.Stroke(new SKColor(0xFF, 0xD2, 0x4A), 10))
        {
            canvas.DrawRoundRect(new SKRect(560, 70, 740, 250), 30, 30, frame);
            canvas.DrawLine(650, 70, 650, 250, frame);
        }
        using (var floor = Paints.Linear(new SKPoint(0, 560), new SKPoint(0, 800), new SKColor(0xD8, 0xEE, 0xF8), new SKColor(0xA8, 0xCC, 0xE4)))
        {
            canvas.DrawRect(new SKRect(0, 560, Size, 800), floor);
        }
        var pose = new Pose { ArmL = 120, ArmR = 150, Eyes = EyeLook.Happy, Mouth = MouthLook.Grin, MouthOpen = 0.5f, Blush = 0.7f, Wet = 0.6f };
        // The feet at 700 are inside the tub, which spans 540 to 760. At scale 0.95 about
        // everything below y 522 of the pose ends up behind it, so the pet has to be drawn first.
        Pet(canvas, pose, Palette.Bath, 400, 700, 0.95f);
        // The tub hides the pet's lower half.
        using (var tub = Paints.Linear(new SKPoint(0, 520), new SKPoint(0, 760), SKColors.White, new SKColor(0xD2, 0xE4, 0xF2)))
        {
            canvas.DrawRoundRect(new SKRect(110, 540, 690, 760), 90, 90, tub);
        }
        using (var rim = Paints.Stroke(new SKColor(0x8A, 0xB0, 0xC8), 6))
        {
            canvas.DrawRoundRect(new SKRect(110, 540, 690, 760), 90, 90, rim);
        }
        using (var feet = Paints.Fill(new SKColor(0xFF, 0xD2, 0x4A)))
        {
            // Drawn after the tub and starting 20 units above its lower edge, so the feet look
            // attached.
            canvas.DrawRoundRect(new SKRect(170, 740, 220, 790), 18, 18, feet);
            canvas.DrawRoundRect(new SKRect(580, 740, 630, 790), 18, 18, feet);
        }
        using (var foam = Paints.Fill(SKColors.White))
        using (var edge = Paints.Stroke(new SKColor(0xB8, 0xDA, 0xF0), 3))
        {
            for (var i = 0; i < 10; i++)
            {
                var x = 140 + i * 58;
                // (i * 7) % 14 alternates between 0 and 7, so the radius switches between 34 and
                // 41; the height steps through 540, 530 and 520. Together they break up the row
                // that hides the tub's straight upper edge.
                var r = 34 + (i * 7) % 14;
                canvas.DrawCircle(x, 540 - (i % 3) * 10, r, foam);
                // Outlined before the next puff is filled, so each one overlaps the outline of its
                // left neighbour.
                canvas.DrawCircle(x, 540 - (i % 3) * 10, r, edge);
            }
        }
        canvas.Save();
        // Drawn after the foam, so the duck rides on top of it.
        canvas.Translate(600, 500);
        canvas.Scale(1.2f);
        ItemPainter.Duck(canvas);
        canvas.Restore();
        using var bubble = Paints.Stroke(new SKColor(0x7A, 0xB8, 0xE8, 0xC0), 4);
        using var inside = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x60));
        var bubbles = new (float X, float Y, float R)[] { (120, 200, 34), (200, 120, 22), (90, 380, 26), (250, 300, 18), (700, 360, 30), (520, 130, 20), (460, 60, 14), (740, 470, 16) };
        foreach (var (x, y, r) in bubbles)
        {
            // The fill comes first and the ring second, since the ring's inner half lies over the
            // fill.
            canvas.DrawCircle(x, y, r, inside);
            canvas.DrawCircle(x, y, r, bubble);
            using var shine = Paints.Fill(SKColors.White.WithAlpha(0xD0));
            canvas.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.2f, shine);
        }
    }

    private static void Parade(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0xB8, 0xE2, 0xFF), new SKColor(0xF2, 0xFA, 0xFF), 560);
        SKColor[] bands = [new(0xFF, 0x6A, 0x6A), new(0xFF, 0xA8, 0x4A), new(0xFF, 0xE0, 0x5A), new(0x7A, 0xD0, 0x6A), new(0x6A, 0xB8, 0xFF), new(0xA8, 0x8A, 0xFF)];
        for (var i = 0; i < bands.Length; i++)
        {
            using var band = Paints.Stroke(bands[i], 34);
            // Flat ends stop the bands exactly at the horizon, y 560.
            band.StrokeCap = SKStrokeCap.Butt;
            // Bands are 34 wide but only 32 apart, so each overlaps the one before by 2 and no sky
            // shows between them. Radii go from 380 to 220; the outermost edge, 380 + 17 = 397,
            // just fits the 400 from the centre to the side.
            var r = 380 - i * 32;
            canvas.DrawArc(new SKRect(400 - r, 560 - r, 400 + r, 560 + r), 180, 180, false, band);
        }
        // The clouds come after the rainbow to hide the outer part of its ends, and before the
        // ground, which trims what hangs below 560.
        Cloud(canvas, 70, 520, 1.1f);
        Cloud(canvas, 730, 510, 1.1f);
        using (var ground = Paints.Linear(new SKPoint(0, 560), new SKPoint(0, 800), new SKColor(0xF6, 0xE0, 0xB8), new SKColor(0xE2, 0xBE, 0x8A)))
        {
            canvas.DrawRect(new SKRect(0, 560, Size, 800), ground);
        }
        using (var rug = Paints.Fill(new SKColor(0xB8, 0xA8, 0xE8)))
        {
            canvas.Ellipse(400, 700, 330, 70, rug);
        }
        var pose = new Pose { ArmL = 100, ArmR = 160, Eyes = EyeLook.Open, Mouth = MouthLook.Grin, MouthOpen = 0.5f, Blush = 0.6f, PupilX = 0.4f, PupilY = -0.5f, LookUp = 0.4f };
        Pet(canvas, pose, Palette.Toy, 400, 720, 0.9f);
        canvas.Save();
        canvas.Translate(560, 200);
        canvas.Scale(1.4f);
        ItemPainter.Ball(canvas);
        canvas.Restore();
        canvas.Save();
        canvas.Translate(150, 690);
        canvas.Scale(1.3f);
        ItemPainter.Drum(canvas);
        canvas.Restore();
        SKColor[] blocks = [new(0xFF, 0x8A, 0x8A), new(0x8A, 0xC8, 0xFF), new(0xFF, 0xD8, 0x6A)];
        // Same order as the colours above. The upper block ends at 646, 4 above the lower two,
        // because each outline is 4 wide and spreads 2 beyond its block; it spans 640 to 710 and
        // so rests on both.
        var places = new SKRect[] { new(600, 650, 670, 720), new(680, 650, 750, 720), new(640, 576, 710, 646) };
        for (var i = 0; i < 3; i++)
        {
            using var block = Paints.Fill(blocks[i]);
            canvas.DrawRoundRect(places[i], 10, 10, block);
            using var edge = Paints.Stroke(blocks[i].Mix(SKColors.Black, 0.3f), 4);
            canvas.DrawRoundRect(places[i], 10, 10, edge);
            using var star = Paints.Fill(SKColors.White.WithAlpha(0xD0));
            RoomPainter.Star(canvas, places[i].MidX, places[i].MidY, 20, star);
        }
    }
}
