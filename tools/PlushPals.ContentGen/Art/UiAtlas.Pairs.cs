/*
 * Supplies the pairs game's share of the atlas as a sequence of sprites, each with a name, a pixel
 * size and a callback that paints it. PairsSprites lists them, and the private helpers do the
 * drawing in pixel coordinates that assume exactly the listed size. A dot passes through PairDot,
 * which asks ShapePath for an outline and layers shadow, body, rim and shine over it; StarPath and
 * RoundedPolygon build the harder outlines. Helpers share nothing but their arguments, so the
 * sprites can be painted in any order.
 */
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>The pairs game's pictures: the board, cells, the colour fill, line joints, the finger marker, the pair dots, cups.</summary>
public static partial class UiAtlas
{
    /// <summary>Pair dots are drawn in white and soft greys so that the game can tint them with the pair's colour.</summary>
    public const int PairShapes = 8;

    /// <summary>
    /// An iterator: each sprite is created only when the caller asks for the next one, and the
    /// painting code inside the callbacks waits until a callback is run.
    /// </summary>
    private static IEnumerable<Sprite> PairsSprites()
    {
        yield return new Sprite("pairs_board", 256, 256, c => RoundedSquare(c, 256, 28, new SKColor(0xFF, 0xFB, 0xF2), new SKColor(0xB8, 0x9C, 0xFF), 8));
        yield return new Sprite("pairs_cell", 96, 96, PairsCell);
        yield return new Sprite("pairs_fill", 96, 96, c =>
        {
            using var fill = Paints.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(6, 6, 90, 90), 18, 18, fill);
        });
        yield return new Sprite("pairs_joint", 64, 64, c =>
        {
            using var fill = Paints.Fill(SKColors.White);
            // Radius 31 in a 64 pixel sprite leaves one pixel clear all round, so the smoothed
            // edge is not cut off.
            c.DrawCircle(32, 32, 31, fill);
        });
        yield return new Sprite("pairs_marker", 128, 128, c =>
        {
            using var glow = Paints.Radial(new SKPoint(64, 64), 62, SKColors.White, SKColors.White.Fade(0.8f), SKColors.White.Fade(0f));
            c.DrawCircle(64, 64, 62, glow);
        });
        for (var k = 0; k < PairShapes; k++)
        {
            // The callbacks capture the variable, not its value, and a for loop has one k for all
            // passes. Without this copy, callbacks run after the loop would see k = 8 and each dot
            // would come out as the hexagon.
            var shape = k;
            // Names count from 1 and shapes from 0, so shape 0 becomes pairs_dot1 and shape 7
            // becomes pairs_dot8.
            yield return new Sprite($"pairs_dot{k + 1}", 128, 128, c => PairDot(c, shape, false));
            yield return new Sprite($"pairs_dot{k + 1}_on", 128, 128, c => PairDot(c, shape, true));
        }
        yield return new Sprite("cup", 72, 72, c => Cup(c, new SKColor(0xFF, 0xC2, 0x20), false));
        yield return new Sprite("cup_best", 72, 72, c => Cup(c, new SKColor(0xFF, 0x8A, 0x5A), true));
        yield return RoundButton("icon_refresh", 96, new SKColor(0x7A, 0xC8, 0xFF), c => Glyph(c, "\uf021", 48, SKColors.White), false, false);
    }

    /// <summary>
    /// Assumes a square sprite of the given size. The body stops 8 pixels short of the bottom but 6
    /// short of the other sides, which leaves space for the shadow lying 2 pixels lower.
    /// </summary>
    private static void RoundedSquare(SKCanvas c, float size, float radius, SKColor inside, SKColor border, float borderWidth)
    {
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x40), 4))
        {
            c.DrawRoundRect(new SKRect(8, 10, size - 8, size - 6), radius, radius, shadow);
        }
        using (var fill = Paints.Fill(inside))
        {
            c.DrawRoundRect(new SKRect(6, 6, size - 6, size - 8), radius, radius, fill);
        }
        using var edge = Paints.Stroke(border, borderWidth);
        // Moving the rectangle in by half the border keeps the stroke within the body's straight
        // sides. For the board, 256 with a border of 8, the line runs from 10 to 246 across and
        // its outer edge falls on 6 and 250.
        c.DrawRoundRect(new SKRect(6 + borderWidth / 2, 6 + borderWidth / 2, size - 6 - borderWidth / 2, size - 8 - borderWidth / 2), radius, radius, edge);
    }

    private static void PairsCell(SKCanvas c)
    {
        using (var fill = Paints.Linear(new SKPoint(0, 4), new SKPoint(0, 92), new SKColor(0xF4, 0xEC, 0xFF), new SKColor(0xE6, 0xDA, 0xFA)))
        {
            c.DrawRoundRect(new SKRect(4, 4, 92, 92), 16, 16, fill);
        }
        using var edge = Paints.Stroke(new SKColor(0xD0, 0xC0, 0xEE), 2);
        // A 2 pixel stroke on this rectangle, inset by 1 with a radius smaller by 1, has its outer
        // edge exactly on the fill's outline.
        c.DrawRoundRect(new SKRect(5, 5, 91, 91), 15, 15, edge);
    }

    /// <summary>One of eight soft shapes, white with a grey rim and a shine; joined, it wears a halo and two sparkles.</summary>
    private static void PairDot(SKCanvas c, int shape, bool joined)
    {
        const float cx = 64, cy = 64;
        if (joined)
        {
            // The halo is painted first so that it stays behind the dot. Its radius of 63 keeps it
            // one pixel inside the 128 pixel sprite.
            using var halo = Paints.Radial(new SKPoint(cx, cy), 64, SKColors.White.Fade(0.9f), SKColors.White.Fade(0f));
            c.DrawCircle(cx, cy, 63, halo);
        }
        var r = joined ? 52f : 50f;
        // One outline serves the shadow, body and rim, so the three match for each shape. This
        // method owns the path and disposes of it.
        using var path = ShapePath(shape, cx, cy, r);
        using (var shadow = Paints.Blurred(new SKColor(0x30, 0x20, 0x40, 0x60), 3))
        {
            c.Save();
            // The shadow is the same outline moved 3 pixels down; Restore undoes the shift so that
            // the body is not moved with it.
            c.Translate(0, 3);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var body = Paints.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.6f, SKColors.White, new SKColor(0xF2, 0xF2, 0xF2), new SKColor(0xC8, 0xC8, 0xC8)))
        {
            c.DrawPath(path, body);
        }
        using (var rim = Paints.Stroke(new SKColor(0x70, 0x70, 0x70), 4))
        {
            c.DrawPath(path, rim);
        }
        using (var shine = Paints.Fill(SKColors.White.Fade(0.85f)))
        {
            c.Ellipse(cx - r * 0.38f, cy - r * 0.45f, r * 0.22f, r * 0.13f, shine);
        }
        if (!joined)
        {
            return;
        }
        using var sparkle = Paints.Fill(SKColors.White);
        RoomPainter.Star(c, 22, 22, 12, sparkle);
        RoomPainter.Star(c, 108, 104, 10, sparkle);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose of. The factors on r differ by shape to make
    /// them look alike in size. Numbers from 7 up share the default hexagon, so raising PairShapes
    /// alone would only repeat it.
    /// </summary>
    private static SKPath ShapePath(int shape, float cx, float cy, float r)
    {
        var path = new SKPath();
        switch (shape)
        {
            case 0:
                path.AddCircle(cx, cy, r);
                break;
            case 1:
                StarPath(path, cx, cy, r * 1.08f, r * 0.58f, 5);
                break;
            case 2:
                path.MoveTo(cx, cy + r * 0.95f);
                // The heart runs from its bottom tip up the left side to the dip, and the next
                // curve mirrors it down the right. With r = 50 around 64 the tip is at y = 111.5
                // and the dip at 41.5.
                path.CubicTo(cx - r * 1.5f, cy - r * 0.1f, cx - r * 0.65f, cy - r * 1.25f, cx, cy - r * 0.45f);
                path.CubicTo(cx + r * 0.65f, cy - r * 1.25f, cx + r * 1.5f, cy - r * 0.1f, cx, cy + r * 0.95f);
                path.Close();
                break;
            case 3:
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    path.AddCircle(cx + MathF.Cos(a) * r * 0.52f, cy + MathF.Sin(a) * r * 0.52f, r * 0.5f);
                }
                path.AddCircle(cx, cy, r * 0.55f);
                // Merges the five petals and the centre into one outline. Otherwise the rim stroke
                // would trace each circle's arc inside the flower. Should the merge return null,
                // the separate circles are kept.
                path = path.Simplify() ?? path;
                break;
            case 4:
                path.AddRoundRect(new SKRect(cx - r * 0.88f, cy - r * 0.88f, cx + r * 0.88f, cy + r * 0.88f), r * 0.3f, r * 0.3f);
                break;
            case 5:
                // A triangle with its point up reaches twice as far above its centre as below,
                // before rounding, so it is moved down by 0.12 r to look centred.
                RoundedPolygon(path, cx, cy + r * 0.12f, r * 1.05f, 3);
                break;
            case 6:
                RoundedPolygon(path, cx, cy, r * 1.05f, 4);
                break;
            default:
                RoundedPolygon(path, cx, cy, r * 0.98f, 6);
                break;
        }
        return path;
    }

    /// <summary>
    /// Appends a closed star to the given path, with tips and notches alternating from the top.
    /// Five points give ten corners, 36 degrees apart; for r = 50 ShapePath passes radii of 54 and
    /// 29, a plumper star than RoomPainter.Star.
    /// </summary>
    private static void StarPath(SKPath path, float cx, float cy, float outer, float inner, int points)
    {
        for (var i = 0; i < points * 2; i++)
        {
            var a = i * MathF.PI / points - MathF.PI / 2;
            var rr = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
    }

    /// <summary>A regular polygon with its corners rounded off, one point up.</summary>
    private static void RoundedPolygon(SKPath path, float cx, float cy, float r, int sides)
    {
        var corners = Enumerable.Range(0, sides)
            .Select(i => new SKPoint(cx + MathF.Cos(i * MathF.PI * 2 / sides - MathF.PI / 2) * r, cy + MathF.Sin(i * MathF.PI * 2 / sides - MathF.PI / 2) * r))
            .ToArray();
        SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        // Starting at the middle of an edge lets each corner be only a control point: the curve
        // bends towards it and ends at the middle of the next edge. The square's curve therefore
        // peaks at 0.75 r, not at r.
        path.MoveTo(Mid(corners[^1], corners[0]));
        for (var i = 0; i < sides; i++)
        {
            // The remainder wraps the last corner's edge round to corner 0, so the final curve
            // ends where the path began.
            path.QuadTo(corners[i], Mid(corners[i], corners[(i + 1) % sides]));
        }
        path.Close();
    }

    private static void Cup(SKCanvas c, SKColor color, bool star)
    {
        using var body = Paints.Radial(new SKPoint(28, 20), 44, color.Mix(SKColors.White, 0.5f), color);
        using var rim = Paints.Stroke(color.Mix(SKColors.Black, 0.3f), 3);
        using var cup = new SKPath();
        cup.MoveTo(16, 12);
        cup.LineTo(56, 12);
        cup.CubicTo(56, 36, 48, 44, 36, 46);
        cup.CubicTo(24, 44, 16, 36, 16, 12);
        cup.Close();
        using (var handles = Paints.Stroke(color.Mix(SKColors.Black, 0.15f), 5))
        {
            // Angles run clockwise from the right, so 90 to 270 draws the left half of its circle,
            // and 270 onwards by 180 draws the right half of the other.
            c.DrawArc(new SKRect(6, 14, 24, 32), 90, 180, false, handles);
            c.DrawArc(new SKRect(48, 14, 66, 32), 270, 180, false, handles);
        }
        c.DrawPath(cup, body);
        c.DrawPath(cup, rim);
        using (var stem = Paints.Fill(color.Mix(SKColors.Black, 0.15f)))
        {
            // The stem starts at 45, one pixel above the bowl's lowest point at 46, and the foot
            // starts one pixel above the stem's end, so no gap shows between the parts.
            c.DrawRect(new SKRect(32, 45, 40, 56), stem);
            c.DrawRoundRect(new SKRect(22, 55, 50, 64), 4, 4, stem);
        }
        if (star)
        {
            using var white = Paints.Fill(SKColors.White);
            RoomPainter.Star(c, 36, 26, 10, white);
        }
    }
}
