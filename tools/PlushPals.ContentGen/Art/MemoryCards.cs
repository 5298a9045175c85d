/*
 * Renders the PNG pictures of a card-matching game from a table of faces and a table of backs,
 * plus one shadow and one table top. Jobs pairs each output path with a delegate that opens a
 * canvas through Png.Render and passes it to DrawFace, DrawBack, DrawShadow or DrawTable; nothing
 * is drawn until that delegate is invoked. Files yields the same paths in the same order without
 * rendering, so the two methods have to change together. Coordinates are the picture's own pixels,
 * and the two card methods run each entry's delegate inside a clip and a Save/Restore pair.
 */
using PlushPals.ContentGen.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The memory game's pictures, in the product folder under memory/: card faces (each a different colour and a
/// different thing, so a small child tells them apart at a glance; the first is the product's own pet), card backs,
/// the soft shadow under a card and the table. A face is drawn 1/1.15 of a back, as the game shows faces 1.15 times
/// larger so that a turned card keeps its size.
/// </summary>
public static class MemoryCards
{
    public const int BackWidth = 150;
    public const int BackHeight = 190;
    /// <summary>
    /// 150 / 1.15 = 130.4 and 190 / 1.15 = 165.2, cut to whole pixels; a change to the back's size
    /// means working these two out again.
    /// </summary>
    public const int FaceWidth = 130;
    public const int FaceHeight = 165;
    /// <summary>
    /// 20 px more than a back in both directions, which leaves 10 px on each side for the blur to
    /// fade in.
    /// </summary>
    public const int ShadowWidth = 170;
    public const int ShadowHeight = 210;
    public const int TableWidth = 480;
    public const int TableHeight = 600;

    private static readonly SKColor Ink = new(0x4A, 0x2E, 0x5A);
    private static readonly SKColor Cream = new(0xFF, 0xFA, 0xF0);

    /// <summary>
    /// Draw is called with the origin at the card's centre and a clip to the coloured field. It may
    /// leave the transform changed, because DrawFace restores the canvas afterwards.
    /// </summary>
    private sealed record Face(string Name, SKColor Color, Action<SKCanvas, Product> Draw);

    /// <summary>
    /// The position in the array is the file number: face_0 is the pet and face_7 the heart, so
    /// inserting or reordering entries renumbers the pictures. Where a lambda translates, it does
    /// so before scaling, which keeps the shift in card pixels: the duck moves 6 px left and 8 px
    /// down whatever its scale.
    /// </summary>
    private static readonly Face[] Faces =
    [
        new("pet", new SKColor(0xFF, 0xE2, 0xB8), PetPortrait),
        new("duck", new SKColor(0x8F, 0xD4, 0xFF), (c, _) => { c.Translate(-6, 8); c.Scale(0.82f); ItemPainter.Duck(c); }),
        new("ball", new SKColor(0xC9, 0xB5, 0xFF), (c, _) => { c.Scale(1.3f); ItemPainter.Ball(c); }),
        new("strawberry", new SKColor(0xFF, 0xB8, 0xC6), (c, _) => { c.Translate(0, 4); c.Scale(1.45f); ItemPainter.Strawberry(c); }),
        new("cupcake", new SKColor(0xA8, 0xE8, 0xB8), (c, _) => { c.Translate(0, 8); c.Scale(0.95f); ItemPainter.Cupcake(c); }),
        new("drum", new SKColor(0xFF, 0xE0, 0x6A), (c, _) => { c.Translate(0, -2); c.Scale(0.78f); ItemPainter.Drum(c); }),
        new("star", new SKColor(0x6A, 0x8C, 0xE8), (c, _) => Star(c)),
        new("heart", new SKColor(0xFF, 0xC8, 0x8A), (c, _) => Heart(c)),
    ];

    /// <summary>
    /// Pattern draws from the card's top left corner, not from its centre as a face does, and may
    /// run past the field because DrawBack clips it.
    /// </summary>
    private sealed record Back(string Name, SKColor Color, Action<SKCanvas, SKColor> Pattern);

    /// <summary>
    /// As with the faces, the position decides the number in back_0.png to back_2.png.
    /// </summary>
    private static readonly Back[] Backs =
    [
        new("paws", new SKColor(0xA0, 0x7A, 0xE0), PawPattern),
        new("hearts", new SKColor(0x4C, 0xB8, 0xB0), HeartPattern),
        new("dots", new SKColor(0xFF, 0x8A, 0x6A), DotPattern),
    ];

    public static int FaceCount => Faces.Length;
    public static int BackCount => Backs.Length;

    /// <summary>
    /// Must yield the same paths as Jobs; a new picture has to be added to both.
    /// </summary>
    public static IEnumerable<string> Files()
    {
        for (var i = 0; i < Faces.Length; i++)
        {
            yield return $"memory/face_{i}.png";
        }
        for (var i = 0; i < Backs.Length; i++)
        {
            yield return $"memory/back_{i}.png";
        }
        yield return "memory/shadow.png";
        yield return "memory/table.png";
    }

    /// <summary>One job per picture.</summary>
    public static IEnumerable<(string File, Func<byte[]> Render)> Jobs(Product product)
    {
        for (var i = 0; i < Faces.Length; i++)
        {
            // Copied into a local because the delegate runs later: a for loop has one shared i,
            // which would already equal Faces.Length by then and index past the end. The path on
            // the next line may use i, since that string is built at once.
            var face = Faces[i];
            yield return ($"memory/face_{i}.png", () => Png.Render(FaceWidth, FaceHeight, c => DrawFace(c, face, product)));
        }
        for (var i = 0; i < Backs.Length; i++)
        {
            var back = Backs[i];
            yield return ($"memory/back_{i}.png", () => Png.Render(BackWidth, BackHeight, c => DrawBack(c, back)));
        }
        yield return ("memory/shadow.png", () => Png.Render(ShadowWidth, ShadowHeight, DrawShadow));
        yield return ("memory/table.png", () => Png.Render(TableWidth, TableHeight, DrawTable));
    }

    /// <summary>
    /// The inset applies to all four sides. The outer shape uses 2, so a 3.5 px outline centred on
    /// it reaches to 0.25 px from the picture's edge and is not cut off.
    /// </summary>
    private static SKRoundRect Card(float w, float h, float inset, float radius) =>
        new(new SKRect(inset, inset, w - inset, h - inset), radius, radius);

    private static void DrawFace(SKCanvas c, Face face, Product product)
    {
        const float w = FaceWidth, h = FaceHeight;
        using (var p = Paints.Fill(Cream))
        {
            c.DrawRoundRect(Card(w, h, 2, 16), p);
        }
        // 7 px further in than the cream card, which leaves the cream showing as a border; the
        // same shape serves as the fill and as the clip below.
        var inner = Card(w, h, 9, 11);
        using (var p = Paints.Radial(new SKPoint(w * 0.4f, h * 0.35f), h * 0.75f, face.Color.Mix(SKColors.White, 0.45f), face.Color))
        {
            c.DrawRoundRect(inner, p);
        }
        // Holds the clip, the centring and whatever scaling the face's delegate adds, so that the
        // outline after Restore is back in plain card pixels.
        c.Save();
        c.ClipRoundRect(inner, antialias: true);
        c.Translate(w / 2, h / 2);
        face.Draw(c, product);
        c.Restore();
        // Drawn last, so the ink covers the edge where the cream fill ends.
        using (var p = Paints.Stroke(Ink, 3.5f))
        {
            c.DrawRoundRect(Card(w, h, 2, 16), p);
        }
    }

    private static void DrawBack(SKCanvas c, Back back)
    {
        const float w = BackWidth, h = BackHeight;
        using (var p = Paints.Fill(Cream))
        {
            c.DrawRoundRect(Card(w, h, 2, 18), p);
        }
        var inner = Card(w, h, 10, 12);
        using (var p = Paints.Linear(new SKPoint(0, 0), new SKPoint(w, h), back.Color.Mix(SKColors.White, 0.25f), back.Color.Mix(SKColors.Black, 0.08f)))
        {
            c.DrawRoundRect(inner, p);
        }
        // The patterns overrun the field on purpose, and this clip trims them. The transform stays
        // at the card's corner, as the pattern loops expect.
        c.Save();
        c.ClipRoundRect(inner, antialias: true);
        back.Pattern(c, back.Color);
        c.Restore();
        // A stitched seam inside the border, like the pet's.
        using (var p = Paints.Stroke(SKColors.White.WithAlpha(0xC0), 2.5f))
        {
            // 7 px drawn, 6 px left out. The seam runs at inset 16, which is 6 px inside the
            // coloured field that starts at 10.
            p.PathEffect = SKPathEffect.CreateDash([7, 6], 0);
            c.DrawRoundRect(Card(w, h, 16, 8), p);
        }
        // The medallion: a cream circle with a big question mark.
        using (var p = Paints.Fill(Cream))
        {
            c.DrawCircle(w / 2, h / 2, 30, p);
        }
        using (var p = Paints.Stroke(Ink, 3))
        {
            c.DrawCircle(w / 2, h / 2, 30, p);
        }
        using (var font = new SKFont(Fonts.Bold, 44))
        using (var p = Paints.Fill(back.Color.Mix(SKColors.Black, 0.2f)))
        {
            // DrawText takes y as the baseline, so the mark is pushed 15 px below the centre to
            // sit in the middle of the circle.
            c.DrawText("?", w / 2, h / 2 + 15, SKTextAlign.Center, font, p);
        }
        using (var p = Paints.Stroke(Ink, 3.5f))
        {
            c.DrawRoundRect(Card(w, h, 2, 18), p);
        }
    }

    private static void PawPattern(SKCanvas c, SKColor color)
    {
        using var p = Paints.Fill(color.Mix(SKColors.White, 0.3f));
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Odd rows shift by half a column: row 0 has paws at x 28, 76 and 124, row 1 at
                // 52, 100 and 148. The last one lies mostly beyond the field's edge at 140 and is
                // cut by the clip.
                var x = 28 + col * 48 + (row % 2) * 24;
                var y = 24 + row * 38;
                c.Ellipse(x, y + 4, 9, 7.5f, p);
                for (var t = 0; t < 3; t++)
                {
                    // Toes sit at x - 8, x and x + 8, the middle one 3 px higher to give the row
                    // its arch.
                    c.DrawCircle(x - 8 + t * 8, y - 7 - (t == 1 ? 3 : 0), 3.5f, p);
                }
            }
        }
    }

    private static void HeartPattern(SKCanvas c, SKColor color)
    {
        using var p = Paints.Fill(color.Mix(SKColors.White, 0.3f));
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                c.Save();
                c.Translate(26 + col * 48 + (row % 2) * 24, 22 + row * 38);
                // HeartPath is about 78 units wide, so 0.22 gives hearts of about 17 px. The scale
                // follows the translation, which keeps the grid spacing in pixels.
                c.Scale(0.22f);
                c.DrawPath(HeartPath(), p);
                c.Restore();
            }
        }
    }

    private static void DotPattern(SKCanvas c, SKColor color)
    {
        using var p = Paints.Fill(color.Mix(SKColors.White, 0.32f));
        for (var row = 0; row < 7; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Five columns and seven rows reach x 158 and y 182, past the field on the right
                // and bottom, so the half-step rows leave no bare strip there.
                c.DrawCircle(14 + col * 32 + (row % 2) * 16, 14 + row * 28, 6, p);
            }
        }
    }

    /// <summary>
    /// Two mirrored curves run from the tip at (0, 40) to the notch at (0, -22) and back. The
    /// control points at x 60 are not on the curve: the heart reaches only about 39 to each side.
    /// </summary>
    private static SKPath HeartPath()
    {
        var path = new SKPath();
        path.MoveTo(0, 40);
        path.CubicTo(-60, 0, -44, -48, 0, -22);
        path.CubicTo(44, -48, 60, 0, 0, 40);
        path.Close();
        return path;
    }

    private static void Heart(SKCanvas c)
    {
        c.Save();
        c.Translate(0, 2);
        using var heart = HeartPath();
        using (var p = Paints.Radial(new SKPoint(-14, -14), 60, new SKColor(0xFF, 0x8A, 0xA0), new SKColor(0xE8, 0x2A, 0x4E)))
        {
            c.DrawPath(heart, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x8A, 0x14, 0x30), 3.5f))
        {
            c.DrawPath(heart, p);
        }
        using (var p = Paints.Fill(SKColors.White.WithAlpha(0xB0)))
        {
            c.Ellipse(-18, -14, 8, 5, p);
        }
        c.Restore();
    }

    private static void Star(SKCanvas c)
    {
        using var star = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting at -90, which is straight up because y grows
            // downwards. Even corners are points at radius 46, odd ones notches at 21: i = 0 gives
            // (0, -46), i = 1 about (12.3, -17).
            var a = (-90 + i * 36) * MathF.PI / 180;
            var r = i % 2 == 0 ? 46f : 21f;
            if (i == 0)
            {
                star.MoveTo(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            else
            {
                star.LineTo(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
        }
        star.Close();
        // Shared by the fill and the outline; with it on just one of them the rounded and the
        // sharp star would not line up.
        using var round = SKPathEffect.CreateCorner(6);
        using (var p = Paints.Radial(new SKPoint(-10, -12), 56, new SKColor(0xFF, 0xF2, 0x8A), new SKColor(0xFF, 0xB8, 0x1A)))
        {
            p.PathEffect = round;
            c.DrawPath(star, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xA8, 0x62, 0x00), 3.5f))
        {
            p.PathEffect = round;
            c.DrawPath(star, p);
        }
        using (var p = Paints.Fill(new SKColor(0x5A, 0x30, 0x10)))
        {
            c.DrawCircle(-8, -2, 3.5f, p);
            c.DrawCircle(8, -2, 3.5f, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x5A, 0x30, 0x10), 2.5f))
        {
            c.DrawArc(Paints.Oval(0, 4, 6, 5), 20, 140, false, p);
        }
    }

    /// <summary>The product's pet, waving, cut from the greeting pose so it matches the pet scene.</summary>
    private static void PetPortrait(SKCanvas c, Product product)
    {
        var pose = Choreography.Compose("idle1", 0, 24, product.Variant);
        // The friends whose quills, ears or tail reach past the cat's round shape are drawn a little smaller to fit the card.
        var cat = product.Palette.Friend == Friend.Cat;
        // Scaling comes first here, so the translation counts in pose units: for the cat, pose
        // point (240, 480) lands on the card's centre and the 130 px card spans about 433 units.
        // At 0.25 it spans 520.
        c.Scale(cat ? 0.3f : 0.25f);
        c.Translate(-240, cat ? -480 : -500);
        PetPainter.Draw(c, pose, product.Palette);
    }

    private static void DrawShadow(SKCanvas c)
    {
        // A rectangle the size of a back, centred: (10, 10) to (160, 200), with the back's corner
        // radius of 18.
        var rect = new SKRect((ShadowWidth - BackWidth) / 2f, (ShadowHeight - BackHeight) / 2f,
            (ShadowWidth + BackWidth) / 2f, (ShadowHeight + BackHeight) / 2f);
        using var p = Paints.Blurred(new SKColor(0x3A, 0x20, 0x30, 0x60), 5);
        c.DrawRoundRect(rect, 18, 18, p);
    }

    private static void DrawTable(SKCanvas c)
    {
        const float w = TableWidth, h = TableHeight;
        var wood = new SKRoundRect(new SKRect(4, 4, w - 4, h - 4), 42, 42);
        using (var p = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0xE8, 0xA8, 0x6A), new SKColor(0xC8, 0x80, 0x48)))
        {
            c.DrawRoundRect(wood, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x8A, 0x4A, 0x1E), 5))
        {
            c.DrawRoundRect(wood, p);
        }
        // Starts 20 px inside the wood, which leaves the wood visible as a frame; the dashed seam
        // follows 10 px further in.
        var felt = new SKRoundRect(new SKRect(24, 24, w - 24, h - 24), 28, 28);
        using (var p = Paints.Radial(new SKPoint(w / 2, h * 0.42f), h * 0.7f, new SKColor(0x9A, 0xE0, 0xB0), new SKColor(0x5A, 0xB8, 0x88)))
        {
            c.DrawRoundRect(felt, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xFF, 0xF6, 0xE0).WithAlpha(0xB0), 3))
        {
            p.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            c.DrawRoundRect(new SKRoundRect(new SKRect(34, 34, w - 34, h - 34), 22, 22), p);
        }
    }
}
