/*
 * Paints the things the pet holds, eats, wears or plays with, out of vector shapes. Draw sets up
 * position, turn, scale and opacity for one Item and passes on to the method for its kind; these
 * are public, apart from the helpers, and can also be called directly on a canvas the caller has
 * placed. In each of them later shapes cover earlier ones, so the order of the blocks is part of
 * the picture. ClipBites is shared by the foods, and CakePlate stacks its cake from CakeLayer.
 */
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>Draws the pet's props centred on the origin at their natural size (about 60-160 px).</summary>
public static class ItemPainter
{
    /// <summary>
    /// The brown outline of the bread and of the cupcake's cup; the other props bring their own
    /// outline colours.
    /// </summary>
    private static readonly SKColor Ink = new(0x5A, 0x36, 0x22);

    /// <summary>
    /// What Amount and Count mean depends on the kind. Amount is the part left for food, the
    /// squeeze for the duck, the pour for the bucket and the opening for the curtain. Count is the
    /// number of slices for bread and of layers for the plate, while for a single cake layer a 2
    /// selects chocolate.
    /// </summary>
    public static void Draw(SKCanvas canvas, in Item item)
    {
        if (item.Alpha <= 0.01f)
        {
            return;
        }
        canvas.Save();
        canvas.Translate(item.X, item.Y);
        canvas.RotateDegrees(item.Rotation);
        canvas.Scale(item.Scale);
        // A prop that is partly clear is drawn into its own layer and faded as a whole. Fading
        // each shape by itself would let the ones underneath show through wherever they overlap.
        // An alpha of 0.5 becomes 127 after the cast.
        var layer = item.Alpha < 0.999f;
        if (layer)
        {
            canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(item.Alpha * 255)) });
        }
        switch (item.Kind)
        {
            case ItemKind.Bread: Bread(canvas, item.Amount, item.Count); break;
            case ItemKind.Strawberry: Strawberry(canvas, item.Amount); break;
            case ItemKind.Cupcake: Cupcake(canvas, item.Amount); break;
            case ItemKind.Duck: Duck(canvas, item.Amount); break;
            case ItemKind.Ball: Ball(canvas); break;
            case ItemKind.Drum: Drum(canvas); break;
            case ItemKind.Stick: Stick(canvas); break;
            case ItemKind.BubbleWand: BubbleWand(canvas); break;
            case ItemKind.ChefHat: ChefHat(canvas); break;
            case ItemKind.Bowl: Bowl(canvas); break;
            case ItemKind.Whisk: Whisk(canvas); break;
            case ItemKind.CakeLayer: CakeLayer(canvas, 0, item.Count == 2); break;
            case ItemKind.PipingBag: PipingBag(canvas); break;
            case ItemKind.CakePlate: CakePlate(canvas, item.Count, item.Amount); break;
            case ItemKind.Sponge: Sponge(canvas); break;
            case ItemKind.Towel: Towel(canvas); break;
            case ItemKind.Bucket: Bucket(canvas, item.Amount); break;
            case ItemKind.ShampooBottle: Shampoo(canvas); break;
            case ItemKind.Fork: Fork(canvas); break;
            // Unlike the other props, the curtain is drawn from the page's corner, so its item has
            // to sit at 0, 0 with scale 1 to cover the picture.
            case ItemKind.Curtain: Curtain(canvas, item.Amount); break;
        }
        // SaveLayer pushed a second entry on the canvas stack; this Restore blends the layer in,
        // and the next one takes the placement off.
        if (layer)
        {
            canvas.Restore();
        }
        canvas.Restore();
    }

    /// <summary>Bites taken from the right side as the amount left drops from 1 to 0.</summary>
    private static void ClipBites(SKCanvas canvas, float amountLeft, float width, float height)
    {
        // A whole item needs no clip. In the other case the clip stays on the canvas after the
        // return, so the caller must Save before the call and Restore once the food is drawn.
        if (amountLeft >= 0.999f)
        {
            return;
        }
        var eaten = 1 - amountLeft;
        using var bites = new SKPath();
        // The edge moves left as more is eaten. For a width of 96 with half left it is 48 - 0.5 x
        // 96 x 1.05 = -2.4.
        var edge = width / 2 - eaten * width * 1.05f;
        for (var i = 0; i < 4; i++)
        {
            var y = -height / 2 + (i + 0.5f) * height / 4;
            // Four circles stacked down the food make the scalloped bite marks. With 96 x 90 they
            // are 22.5 apart and 29.4 in radius, so they overlap without gaps, and at half left
            // they reach in to about x = 27.7.
            bites.AddCircle(edge + width * 0.62f, y, height * 0.22f + width * 0.1f);
        }
        // Takes away everything to the right of the circles' centres; without it, pieces of food
        // would remain behind the bite marks.
        bites.AddRect(new SKRect(edge + width * 0.6f, -height, width, height));
        // Difference keeps what lies outside the bites, so later drawing is missing just the eaten
        // part.
        canvas.ClipPath(bites, SKClipOperation.Difference, true);
    }

    public static void Bread(SKCanvas canvas, float amount = 1, int slices = 1)
    {
        canvas.Save();
        ClipBites(canvas, amount, 96, 90);
        // The slice furthest back comes first, 20 higher for each step, so nearer slices cover it:
        // with 2 slices the one at -20 is drawn before the one at 0. The bites were clipped before
        // these moves, so they cut the whole stack along one line.
        for (var s = slices - 1; s >= 0; s--)
        {
            canvas.Save();
            canvas.Translate(0, -s * 20);
            using var crust = new SKPath();
            crust.MoveTo(-40, 36);
            crust.LineTo(-40, -8);
            crust.CubicTo(-62, -14, -58, -46, -30, -44);
            crust.CubicTo(-18, -58, 18, -58, 30, -44);
            crust.CubicTo(58, -46, 62, -14, 40, -8);
            crust.LineTo(40, 36);
            crust.Close();
            using (var p = Paints.Linear(new SKPoint(0, -50), new SKPoint(0, 40), new SKColor(0xE0, 0x9A, 0x4C), new SKColor(0xB8, 0x6E, 0x2E)))
            {
                canvas.DrawPath(crust, p);
            }
            using var inner = new SKPath();
            inner.MoveTo(-31, 28);
            inner.LineTo(-31, -12);
            inner.CubicTo(-48, -16, -46, -36, -26, -35);
            inner.CubicTo(-16, -46, 16, -46, 26, -35);
            inner.CubicTo(46, -36, 48, -16, 31, -12);
            inner.LineTo(31, 28);
            inner.Close();
            using (var p = Paints.Radial(new SKPoint(-8, -18), 50, new SKColor(0xFF, 0xF4, 0xD8), new SKColor(0xF6, 0xDD, 0xA8)))
            {
                canvas.DrawPath(inner, p);
            }
            // The outline follows the crumb so that the light centre can't cover any of it.
            using (var p = Paints.Stroke(Ink, 3.5f))
            {
                canvas.DrawPath(crust, p);
            }
            canvas.Restore();
        }
        canvas.Restore();
    }

    public static void Strawberry(SKCanvas canvas, float amount = 1)
    {
        canvas.Save();
        ClipBites(canvas, amount, 60, 64);
        using var berry = new SKPath();
        berry.MoveTo(0, 34);
        berry.CubicTo(-30, 20, -36, -14, -24, -24);
        berry.CubicTo(-12, -32, 12, -32, 24, -24);
        berry.CubicTo(36, -14, 30, 20, 0, 34);
        berry.Close();
        using (var p = Paints.Radial(new SKPoint(-8, -10), 44, new SKColor(0xFF, 0x6B, 0x6B), new SKColor(0xD8, 0x1E, 0x3C)))
        {
            canvas.DrawPath(berry, p);
        }
        using (var seed = Paints.Fill(new SKColor(0xFF, 0xE6, 0x8A)))
        {
            for (var i = 0; i < 9; i++)
            {
                // The remainders scatter nine seeds over five columns from -18 to 18 and three
                // rows, with odd seeds 3 lower. Seed 1 lands at (0, -9) and seed 4 at (9, 1), the
                // same on each call.
                var x = ((i * 37) % 5 - 2) * 9f;
                var y = -12 + (i / 3) * 13f + (i % 2) * 3;
                canvas.Ellipse(x, y, 2, 3, seed);
            }
        }
        using (var p = Paints.Stroke(new SKColor(0x8A, 0x14, 0x24), 3))
        {
            canvas.DrawPath(berry, p);
        }
        using var leaf = new SKPath();
        for (var i = 0; i < 5; i++)
        {
            // Fans five leaves around straight up, 34 degrees apart, from -158 to -22. Each begins
            // and ends at the stalk at (0, -26), and the 0.3 radians on either side give the leaf
            // its width.
            var a = (-90 + (i - 2) * 34) * MathF.PI / 180;
            leaf.MoveTo(0, -26);
            leaf.QuadTo(MathF.Cos(a - 0.3f) * 22, -26 + MathF.Sin(a - 0.3f) * 14, MathF.Cos(a) * 22, -28 + MathF.Sin(a) * 12);
            leaf.QuadTo(MathF.Cos(a + 0.3f) * 14, -26 + MathF.Sin(a + 0.3f) * 8, 0, -26);
        }
        using (var p = Paints.Fill(new SKColor(0x4C, 0xB0, 0x4C)))
        {
            canvas.DrawPath(leaf, p);
        }
        canvas.Restore();
    }

    public static void Cupcake(SKCanvas canvas, float amount = 1)
    {
        canvas.Save();
        ClipBites(canvas, amount, 80, 96);
        using var cup = new SKPath();
        cup.MoveTo(-36, 0);
        cup.LineTo(36, 0);
        cup.LineTo(26, 44);
        cup.LineTo(-26, 44);
        cup.Close();
        using (var p = Paints.Linear(new SKPoint(-36, 0), new SKPoint(36, 0), new SKColor(0x6E, 0xC6, 0xF0), new SKColor(0x3A, 0x96, 0xD8)))
        {
            canvas.DrawPath(cup, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x90), 3))
        {
            for (var i = -2; i <= 2; i++)
            {
                // The pleats lean inwards with the cup: the outermost goes from 26 at the top to
                // 19 at the bottom.
                canvas.DrawLine(i * 13, 4, i * 9.5f, 40, p);
            }
        }
        using (var p = Paints.Stroke(Ink, 3))
        {
            canvas.DrawPath(cup, p);
        }
        // The cream comes after the cup's outline because its lower edge, at y = 2, has to hide
        // the cup's top line at 0. The cherry then goes on top of the cream.
        using var cream = new SKPath();
        cream.MoveTo(-40, 2);
        cream.CubicTo(-52, -14, -34, -26, -24, -24);
        cream.CubicTo(-26, -44, 4, -50, 10, -38);
        cream.CubicTo(24, -52, 46, -30, 30, -20);
        cream.CubicTo(50, -16, 50, 2, 40, 2);
        cream.Close();
        using (var p = Paints.Radial(new SKPoint(-10, -28), 50, new SKColor(0xFF, 0xE4, 0xF0), new SKColor(0xFF, 0x9E, 0xC8)))
        {
            canvas.DrawPath(cream, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xB8, 0x4A, 0x7E), 3))
        {
            canvas.DrawPath(cream, p);
        }
        using (var p = Paints.Radial(new SKPoint(-3, -52), 10, new SKColor(0xFF, 0x70, 0x70), new SKColor(0xD0, 0x10, 0x30)))
        {
            canvas.DrawCircle(0, -48, 9, p);
        }
        canvas.Restore();
    }

    /// <summary>Rubber duck; a squeeze below 1 flattens it.</summary>
    public static void Duck(SKCanvas canvas, float squeeze = 1)
    {
        canvas.Save();
        // The duck widens as it is pressed down: a squeeze of 0.6 makes it 0.6 high and 1 + 0.4 x
        // 0.35 = 1.14 wide. The scaling is about the origin, so the top and the bottom both move
        // towards the middle.
        canvas.Scale(1 + (1 - squeeze) * 0.35f, squeeze);
        var yellow = new SKColor(0xFF, 0xD6, 0x2E);
        var deep = new SKColor(0xF0, 0xA8, 0x10);
        using var body = new SKPath();
        body.MoveTo(-46, 0);
        body.CubicTo(-52, 26, -20, 36, 8, 34);
        body.CubicTo(40, 32, 54, 14, 48, -6);
        body.CubicTo(36, 4, 22, 2, 14, -6);
        body.LineTo(-40, -12);
        body.CubicTo(-50, -22, -56, -10, -46, 0);
        body.Close();
        using (var p = Paints.Radial(new SKPoint(-6, 6), 60, yellow, deep))
        {
            canvas.DrawPath(body, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xA8, 0x6A, 0x00), 3))
        {
            canvas.DrawPath(body, p);
        }
        using (var p = Paints.Radial(new SKPoint(18, -34), 34, yellow.Mix(SKColors.White, 0.3f), deep))
        {
            // Drawn after the body and its outline, so the head hides the line where the two meet.
            canvas.DrawCircle(22, -26, 24, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xA8, 0x6A, 0x00), 3))
        {
            canvas.DrawCircle(22, -26, 24, p);
        }
        using var beak = new SKPath();
        beak.MoveTo(42, -28);
        beak.CubicTo(58, -30, 64, -22, 60, -18);
        beak.CubicTo(54, -14, 46, -16, 42, -18);
        beak.Close();
        using (var p = Paints.Fill(new SKColor(0xFF, 0x7A, 0x1A)))
        {
            canvas.DrawPath(beak, p);
        }
        using (var p = Paints.Fill(new SKColor(0x22, 0x18, 0x10)))
        {
            canvas.DrawCircle(28, -32, 4.5f, p);
        }
        using (var p = Paints.Fill(SKColors.White))
        {
            canvas.DrawCircle(29.5f, -33.5f, 1.6f, p);
        }
        using (var p = Paints.Stroke(deep.Mix(SKColors.Black, 0.15f), 3))
        {
            canvas.DrawArc(Paints.Oval(-6, 10, 20, 12), 200, 120, false, p);
        }
        canvas.Restore();
    }

    public static void Ball(SKCanvas canvas)
    {
        const float r = 36;
        // One colour for each 60-degree wedge, in order from the top; the loop and the angle both
        // assume six entries.
        SKColor[] colors = [new(0xFF, 0x5A, 0x5A), SKColors.White, new(0x3D, 0x8B, 0xFF), SKColors.White, new(0xFF, 0xD2, 0x3A), SKColors.White];
        canvas.Save();
        using var clip = new SKPath();
        clip.AddCircle(0, 0, r);
        // The wedges reach out to 54, well past the ball's radius of 36, and this clip gives them
        // their common round edge.
        canvas.ClipPath(clip, antialias: true);
        for (var i = 0; i < 6; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(0, 0);
            // False joins the arc to the current point with a straight line, which forms the
            // wedge's first side; Close adds the second.
            wedge.ArcTo(Paints.Oval(0, 0, r * 1.5f, r * 1.5f), i * 60 - 90, 60, false);
            wedge.Close();
            using var p = Paints.Fill(colors[i]);
            canvas.DrawPath(wedge, p);
        }
        using (var p = Paints.Radial(new SKPoint(-12, -14), r * 1.5f, SKColors.White.WithAlpha(0x50), SKColors.Transparent, new SKColor(0, 0, 0, 0x40)))
        {
            canvas.DrawCircle(0, 0, r, p);
        }
        // The clip is lifted before the outline, since it would cut off the outer half of the
        // stroke.
        canvas.Restore();
        using (var p = Paints.Stroke(new SKColor(0x40, 0x30, 0x50), 3))
        {
            canvas.DrawCircle(0, 0, r, p);
        }
        using (var p = Paints.Fill(SKColors.White.WithAlpha(0xC0)))
        {
            canvas.Ellipse(-13, -16, 8, 5, p);
        }
    }

    public static void Drum(SKCanvas canvas)
    {
        var red = new SKColor(0xE8, 0x3A, 0x4A);
        using (var p = Paints.Linear(new SKPoint(-56, 0), new SKPoint(56, 0), red.Mix(SKColors.Black, 0.15f), red, red.Mix(SKColors.Black, 0.3f)))
        {
            canvas.DrawRect(new SKRect(-56, -22, 56, 30), p);
            // The ellipse rounds off the bottom of the flat side wall, using the same paint so
            // that no seam shows.
            canvas.Ellipse(0, 30, 56, 14, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xFF, 0xE6, 0x6A), 3.5f))
        {
            for (var i = 0; i < 6; i++)
            {
                var x0 = -50 + i * 20f;
                canvas.DrawLine(x0, -16, x0 + 10, 30, p);
                canvas.DrawLine(x0 + 10, 30, x0 + 20, -16, p);
            }
        }
        using (var p = Paints.Radial(new SKPoint(-10, -26), 60, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xE6, 0xDA, 0xC4)))
        {
            // The drumhead covers the upper ends of the lacing, so it has to follow it.
            canvas.Ellipse(0, -22, 56, 14, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x6A, 0x18, 0x22), 3.5f))
        {
            canvas.Ellipse(0, -22, 56, 14, p);
            canvas.DrawLine(-56, -22, -56, 30, p);
            canvas.DrawLine(56, -22, 56, 30, p);
            // Angles grow clockwise with y pointing down, so 0 to 180 is the lower half: the near
            // side of the base is outlined and its hidden far side is not. The head above gets its
            // full ellipse.
            canvas.DrawArc(Paints.Oval(0, 30, 56, 14), 0, 180, false, p);
        }
    }

    public static void Stick(SKCanvas canvas)
    {
        using (var p = Paints.Stroke(new SKColor(0xC8, 0x8A, 0x4A), 7))
        {
            canvas.DrawLine(0, 30, 0, -26, p);
        }
        using var tip = Paints.Radial(new SKPoint(-3, -32), 12, new SKColor(0xFF, 0xF0, 0xD0), new SKColor(0xE0, 0xB0, 0x70));
        canvas.DrawCircle(0, -30, 9, tip);
    }

    public static void BubbleWand(SKCanvas canvas)
    {
        using (var p = Paints.Stroke(new SKColor(0x9B, 0x5D, 0xE5), 6))
        {
            canvas.DrawLine(0, 40, 0, -6, p);
            canvas.DrawCircle(0, -24, 18, p);
        }
        using var film = Paints.Fill(new SKColor(0xB8, 0xE8, 0xFF, 0x60));
        // The radius of 15 is the ring's 18 less half its stroke of 6, so the film ends where the
        // ring begins and doesn't tint it.
        canvas.DrawCircle(0, -24, 15, film);
    }

    public static void ChefHat(SKCanvas canvas)
    {
        // All the puffs and the band go into one path, so a single gradient runs across the hat
        // and overlaps leave no joins.
        using var puff = new SKPath();
        puff.AddCircle(-26, -24, 24);
        puff.AddCircle(0, -36, 28);
        puff.AddCircle(26, -24, 24);
        puff.AddRoundRect(new SKRect(-34, -20, 34, 22), 6, 6);
        using (var p = Paints.Radial(new SKPoint(-10, -40), 80, SKColors.White, new SKColor(0xE4, 0xE8, 0xF0)))
        {
            canvas.DrawPath(puff, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x90, 0x98, 0xA8), 3))
        {
            canvas.DrawLine(-30, 6, 30, 6, p);
            // Each arc covers just the outer part of its puff. Stroking the whole path would also
            // draw the circles' edges inside the hat.
            canvas.DrawArc(Paints.Oval(-26, -24, 24, 24), 150, 130, false, p);
            canvas.DrawArc(Paints.Oval(0, -36, 28, 28), 210, 120, false, p);
            canvas.DrawArc(Paints.Oval(26, -24, 24, 24), 260, 130, false, p);
        }
    }

    public static void Bowl(SKCanvas canvas)
    {
        // The contents are painted first: the bowl starts at y = -10, the ellipse's centre, and
        // hides the lower half of it, which makes the filling appear to sit inside.
        using (var p = Paints.Fill(new SKColor(0xFF, 0xE9, 0xA8)))
        {
            canvas.Ellipse(0, -10, 58, 12, p);
        }
        using var bowl = new SKPath();
        bowl.MoveTo(-62, -10);
        bowl.CubicTo(-60, 30, -30, 44, 0, 44);
        bowl.CubicTo(30, 44, 60, 30, 62, -10);
        bowl.Close();
        using (var p = Paints.Linear(new SKPoint(-62, 0), new SKPoint(62, 0), new SKColor(0x9A, 0xD8, 0xFF), new SKColor(0x5A, 0xA8, 0xE8)))
        {
            canvas.DrawPath(bowl, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x24, 0x58, 0x90), 3.5f))
        {
            canvas.DrawPath(bowl, p);
            canvas.Ellipse(0, -10, 62, 12, p);
        }
    }

    public static void Whisk(SKCanvas canvas)
    {
        using (var p = Paints.Stroke(new SKColor(0xA8, 0xB4, 0xC4), 3))
        {
            for (var i = -2; i <= 2; i++)
            {
                // The radii are 14, 9, 4, 9 and 14 across and 22 down, so every loop spans y from
                // -44 to 0 and they meet where the handle begins.
                canvas.DrawOval(new SKPoint(0, -22), new SKSize(4 + MathF.Abs(i) * 5, 22), p);
            }
        }
        using var handle = Paints.Stroke(new SKColor(0xE0, 0x6A, 0x4A), 8);
        canvas.DrawLine(0, 0, 0, 34, handle);
    }

    /// <summary>One sponge layer with cream on top, 160 x 44, centred.</summary>
    public static void CakeLayer(SKCanvas canvas, float y, bool chocolate)
    {
        // The y passed in is the layer's centre, which lets CakePlate stack layers without moving
        // the canvas.
        var sponge = chocolate ? new SKColor(0xB0, 0x6E, 0x42) : new SKColor(0xF6, 0xCE, 0x78);
        var sponge2 = chocolate ? new SKColor(0x8A, 0x50, 0x2C) : new SKColor(0xE8, 0xAE, 0x52);
        var rect = new SKRect(-80, y - 22, 80, y + 22);
        using (var p = Paints.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), sponge, sponge2))
        {
            canvas.DrawRoundRect(rect, 14, 14, p);
        }
        using var cream = new SKPath();
        // Traces the icing from the left side up, over the top and down the right, starting 2
        // above the sponge so that it looks laid on.
        cream.MoveTo(-80, y - 8);
        cream.LineTo(-80, y - 16);
        cream.QuadTo(-80, y - 24, -70, y - 24);
        cream.LineTo(70, y - 24);
        cream.QuadTo(80, y - 24, 80, y - 16);
        cream.LineTo(80, y - 8);
        for (var i = 0; i < 8; i++)
        {
            var x1 = 80 - i * 20f;
            // Eight drips of 20 pixels run back from x = 80 to -80 and so end where the path
            // began. A control point at y + 6 pulls each curve down to y - 1, not all the way to
            // the control point.
            cream.QuadTo(x1 - 10, y + 6, x1 - 20, y - 8);
        }
        cream.Close();
        using (var p = Paints.Fill(new SKColor(0xFF, 0xF0, 0xF6)))
        {
            canvas.DrawPath(cream, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x7A, 0x46, 0x2A), 3.5f))
        {
            canvas.DrawRoundRect(rect, 14, 14, p);
        }
    }

    /// <summary>A plate with a cake of the given layers; less than 1 left shows bites.</summary>
    public static void CakePlate(SKCanvas canvas, int layers, float amountLeft)
    {
        using (var p = Paints.Radial(new SKPoint(0, 24), 110, SKColors.White, new SKColor(0xD8, 0xE0, 0xEA)))
        {
            canvas.Ellipse(0, 26, 104, 18, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x8A, 0x96, 0xA8), 3))
        {
            canvas.Ellipse(0, 26, 104, 18, p);
        }
        canvas.Save();
        // Placed after the plate, so bites cut into the cake but leave the plate whole. The bite
        // height grows with the stack: 3 layers give 40 + 132 = 172.
        ClipBites(canvas, amountLeft, 170, 40 + layers * 44);
        for (var i = 0; i < layers; i++)
        {
            // Layers are 44 high but 40 apart, so each overlaps the one below by 4 and no gap
            // shows. Their centres are 8, -32, -72 and so on upwards, and the second one is
            // chocolate.
            CakeLayer(canvas, 8 - i * 40, i == 1);
        }
        // With no layers the plate stays empty; a cherry would otherwise float above it.
        if (layers > 0)
        {
            // Works up from the top layer's centre: 22 to the sponge's top and 9 more to the
            // cherry's centre. Two layers give 8 - 40 - 22 - 9 = -63, and with a radius of 12 the
            // cherry sinks 3 into the cake.
            var cherryY = 8 - (layers - 1) * 40 - 22 - 9;
            using var p = Paints.Radial(new SKPoint(-4, cherryY - 5), 14, new SKColor(0xFF, 0x70, 0x70), new SKColor(0xD0, 0x10, 0x30));
            canvas.DrawCircle(0, cherryY, 12, p);
        }
        canvas.Restore();
    }

    public static void PipingBag(SKCanvas canvas)
    {
        using var bag = new SKPath();
        bag.MoveTo(-26, -36);
        bag.LineTo(26, -36);
        bag.LineTo(4, 30);
        bag.LineTo(-4, 30);
        bag.Close();
        using (var p = Paints.Linear(new SKPoint(-26, 0), new SKPoint(26, 0), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xD8, 0xE4, 0xF0)))
        {
            canvas.DrawPath(bag, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x7A, 0x86, 0x98), 3))
        {
            canvas.DrawPath(bag, p);
        }
        using var tip = Paints.Fill(new SKColor(0xFF, 0x9E, 0xC8));
        // Wider than the bag's 8-pixel end, the nozzle covers the outline there.
        canvas.DrawCircle(0, 34, 6, tip);
    }

    public static void Sponge(SKCanvas canvas)
    {
        var rect = new SKRect(-40, -26, 40, 26);
        using (var p = Paints.Linear(new SKPoint(0, -26), new SKPoint(0, 26), new SKColor(0x9A, 0xF0, 0xE8), new SKColor(0x3A, 0xC4, 0xC0)))
        {
            canvas.DrawRoundRect(rect, 12, 12, p);
        }
        using (var p = Paints.Fill(new SKColor(0x1E, 0x8E, 0x90, 0xA0)))
        {
            for (var i = 0; i < 7; i++)
            {
                // The remainders spread the holes without a random source: x stays within -26 to
                // 27, y within -12 to 13 and the radius within 3 to 5, so all lie inside the 80 x
                // 52 sponge. Hole 3 is at (-11, 13) with radius 3.
                canvas.DrawCircle(-26 + (i * 23) % 54, -12 + (i * 17) % 26, 3 + i % 3, p);
            }
        }
        using (var p = Paints.Stroke(new SKColor(0x16, 0x6A, 0x6C), 3))
        {
            canvas.DrawRoundRect(rect, 12, 12, p);
        }
    }

    public static void Towel(SKCanvas canvas)
    {
        var rect = new SKRect(-44, -30, 44, 30);
        using (var p = Paints.Linear(new SKPoint(0, -30), new SKPoint(0, 30), new SKColor(0xFF, 0xB8, 0xD0), new SKColor(0xF0, 0x86, 0xAE)))
        {
            canvas.DrawRoundRect(rect, 10, 10, p);
        }
        using (var p = Paints.Stroke(SKColors.White.WithAlpha(0xD0), 6))
        {
            canvas.DrawLine(-44, 14, 44, 14, p);
        }
        using (var p = Paints.Stroke(new SKColor(0xA8, 0x40, 0x6A), 3))
        {
            canvas.DrawRoundRect(rect, 10, 10, p);
        }
    }

    /// <summary>A little bucket; amount above 0 pours water from its lip.</summary>
    public static void Bucket(SKCanvas canvas, float pour)
    {
        if (pour > 0.01f)
        {
            // The stream falls straight down on screen whatever the bucket's tilt.
            canvas.Save();
            canvas.Translate(34, -28);
            // Turns the stream back against the bucket's tilt. The angle comes from the pour and
            // not from the item's rotation, so the stream is upright where the item is turned by
            // 50 degrees times the pour, such as 25 at a pour of 0.5.
            canvas.RotateDegrees(-Math.Clamp(pour, 0, 1) * 50);
            using var water = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 170), new SKColor(0x4E, 0xB0, 0xF0, 0xE8), new SKColor(0x7E, 0xC8, 0xF8, 0x50));
            using var stream = new SKPath();
            stream.MoveTo(-6, 0);
            // Length and sideways drift both grow with the pour: at 0.5 the lower end spans x from
            // -85 to -35 at y = 85. It is 50 wide at any pour, because both ends shift by the same
            // 30 x pour.
            stream.CubicTo(16, 10, 6, 80, -20 - 30 * pour, 170 * pour);
            stream.LineTo(-70 - 30 * pour, 170 * pour);
            stream.CubicTo(-40, 80, -30, 20, -6, 0);
            stream.Close();
            canvas.DrawPath(stream, water);
            using var edge = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xB0), 3);
            canvas.DrawPath(stream, edge);
            canvas.Restore();
        }
        // The bucket follows the water so that its wall covers the start of the stream at the lip.
        using var bucket = new SKPath();
        bucket.MoveTo(-36, -30);
        bucket.LineTo(36, -30);
        bucket.LineTo(28, 30);
        bucket.LineTo(-28, 30);
        bucket.Close();
        using (var p = Paints.Linear(new SKPoint(-36, 0), new SKPoint(36, 0), new SKColor(0x6A, 0xE0, 0xB0), new SKColor(0x2E, 0xB0, 0x84)))
        {
            canvas.DrawPath(bucket, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x1A, 0x6A, 0x50), 3.5f))
        {
            canvas.DrawPath(bucket, p);
            // The upper half of the oval forms the handle, rising from the rim.
            canvas.DrawArc(Paints.Oval(0, -30, 32, 30), 180, 180, false, p);
        }
    }

    public static void Shampoo(SKCanvas canvas)
    {
        var body = new SKRect(-22, -30, 22, 36);
        using (var p = Paints.Linear(new SKPoint(-22, 0), new SKPoint(22, 0), new SKColor(0xB8, 0x9C, 0xFF), new SKColor(0x80, 0x5C, 0xE8)))
        {
            canvas.DrawRoundRect(body, 12, 12, p);
        }
        using (var p = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC0)))
        {
            canvas.DrawCircle(0, 4, 10, p);
        }
        using (var p = Paints.Fill(new SKColor(0xFF, 0x7A, 0xA8)))
        {
            canvas.DrawRoundRect(new SKRect(-9, -44, 9, -28), 4, 4, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x4A, 0x30, 0x90), 3))
        {
            // Outlining the body after the cap closes the line across the place where the cap
            // reaches 2 pixels into it.
            canvas.DrawRoundRect(body, 12, 12, p);
        }
    }

    public static void Fork(SKCanvas canvas)
    {
        using var p = Paints.Stroke(new SKColor(0xB0, 0xBC, 0xCC), 5);
        canvas.DrawLine(0, 34, 0, -10, p);
        for (var i = -1; i <= 1; i++)
        {
            // With tines 7 apart and a stroke of 5, a gap of 2 stays open between them; a thicker
            // stroke would close the fork.
            canvas.DrawLine(i * 7, -10, i * 7, -34, p);
        }
    }

    /// <summary>The bathing curtain across the whole 480 x 800 picture, drawn from its top-left corner; 0 is closed, 1 fully open.</summary>
    public static void Curtain(SKCanvas canvas, float open)
    {
        open = Math.Clamp(open, 0, 1);
        using (var rod = Paints.Linear(new SKPoint(0, 132), new SKPoint(0, 146), new SKColor(0xE8, 0xEE, 0xF4), new SKColor(0x9A, 0xA8, 0xB8)))
        {
            canvas.DrawRoundRect(new SKRect(14, 130, 466, 146), 8, 8, rod);
        }
        for (var side = 0; side < 2; side++)
        {
            // Closed panels are 236 wide and overlap by 4 in the middle, at 238 to 242, so no slit
            // shows. Fully open they shrink to 60 and gather at the sides, the left one at 6 to 66
            // and the right one at 414 to 474.
            var width = 236 - open * 176;
            var left = side == 0 ? 6f : 474 - width;
            CurtainPanel(canvas, left, width, side == 0);
        }
    }

    private static void CurtainPanel(SKCanvas canvas, float left, float width, bool leftSide)
    {
        const float top = 138;
        const float bottom = 720;
        // The number of folds is fixed, so they grow narrower as the panel is drawn aside: 47.2
        // each when closed and 12 when open. The hem, shading and rings all depend on it.
        var folds = 5;
        using var panel = new SKPath();
        panel.MoveTo(left, top);
        panel.LineTo(left + width, top);
        panel.LineTo(left + width, bottom);
        for (var i = 0; i < folds; i++)
        {
            var x1 = left + width - (i + 1) * width / folds;
            // Runs back along the hem from right to left, one curve for each fold. The control
            // point is 14 lower, which makes the cloth sag by 7 in the middle of the fold.
            panel.QuadTo(x1 + width / folds / 2, bottom + 14, x1, bottom);
        }
        panel.Close();
        // Two stops for each fold and one to finish: five folds give 11 stops at 0, 0.1 up to 1.
        // Even stops are dark and fall on the fold lines, odd ones are light and fall in the
        // middle, which makes the cloth look rounded.
        var colors = new SKColor[folds * 2 + 1];
        var pos = new float[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = i % 2 == 0 ? new SKColor(0x7F, 0xD6, 0xC8) : new SKColor(0xB8, 0xF0, 0xE6);
            pos[i] = i / (float)(colors.Length - 1);
        }
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(left + width, 0), colors, pos, SKShaderTileMode.Clamp) })
        {
            canvas.DrawPath(panel, fill);
        }
        canvas.Save();
        // Keeps the dots on the cloth, since those near the sides would spill over its edge.
        canvas.ClipPath(panel, antialias: true);
        using (var dot = Paints.Fill(SKColors.White.WithAlpha(0xA0)))
        {
            for (var y = 0; y < 9; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    // Spacing follows the width, so the pattern closes up with the curtain. Odd
                    // rows move by half a step, which puts their last dot on the right edge, where
                    // the clip halves it.
                    var cx = left + (x + (y % 2) * 0.5f) * width / 5.5f;
                    canvas.DrawCircle(cx, top + 40 + y * 70, 9, dot);
                }
            }
        }
        canvas.Restore();
        using (var edge = Paints.Stroke(new SKColor(0x2E, 0x8A, 0x7E), 4))
        {
            canvas.DrawPath(panel, edge);
        }
        using var ring = Paints.Stroke(new SKColor(0xFF, 0xD2, 0x4A), 4);
        for (var i = 0; i <= folds; i++)
        {
            // One ring more than there are folds, spread evenly between 6 pixels from either side.
            // Drawn last, they lie over the panel's top edge.
            canvas.DrawCircle(left + 6 + i * (width - 12) / folds, top - 2, 7, ring);
        }
    }

    /// <summary>A chunky wooden toy car facing right, about 120 x 70 around the origin.</summary>
    public static void ToyCar(SKCanvas canvas)
    {
        // Draw has no case for the car or the spinning top, so whoever calls these two methods
        // places and scales the canvas.
        var body = new SKColor(0x4A, 0xB8, 0xF0);
        var ink = new SKColor(0x1E, 0x4A, 0x7A);
        using (var p = Paints.Blurred(SKColors.Black.WithAlpha(0x30), 4))
        {
            canvas.Ellipse(0, 34, 58, 7, p);
        }
        using var shell = new SKPath();
        shell.AddRoundRect(new SKRoundRect(new SKRect(-58, -6, 58, 24), 12));
        using var cabin = new SKPath();
        cabin.AddRoundRect(new SKRoundRect(new SKRect(-34, -34, 22, 0), 12));
        // Both parts share one gradient from the roof to the underside, so the shading runs on
        // from cabin to shell without a step.
        using (var p = Paints.Linear(new SKPoint(0, -34), new SKPoint(0, 24), body.Mix(SKColors.White, 0.25f), body, body.Mix(SKColors.Black, 0.2f)))
        {
            canvas.DrawPath(cabin, p);
            canvas.DrawPath(shell, p);
        }
        using (var p = Paints.Fill(new SKColor(0xE6, 0xF6, 0xFF)))
        {
            canvas.DrawRoundRect(new SKRect(-28, -28, -6, -6), 5, 5, p);
            canvas.DrawRoundRect(new SKRect(-1, -28, 16, -6), 5, 5, p);
        }
        using (var p = Paints.Stroke(ink, 3))
        {
            canvas.DrawPath(cabin, p);
            canvas.DrawPath(shell, p);
        }
        using (var p = Paints.Fill(new SKColor(0xFF, 0xD2, 0x3A)))
        {
            canvas.DrawCircle(52, 6, 5, p);
        }
        // The wheels come last, as they must cover the shell's lower edge; they reach down to y =
        // 39, into the blurred shadow on the ground.
        foreach (var x in new[] { -34f, 34f })
        {
            using (var p = Paints.Radial(new SKPoint(x - 4, 20), 18, new SKColor(0x5A, 0x4A, 0x6A), new SKColor(0x2A, 0x20, 0x36)))
            {
                canvas.DrawCircle(x, 24, 15, p);
            }
            using (var p = Paints.Fill(new SKColor(0xE0, 0xE0, 0xEA)))
            {
                canvas.DrawCircle(x, 24, 6, p);
            }
        }
    }

    /// <summary>A striped spinning top on its point, about 90 x 100 around the origin.</summary>
    public static void SpinningTop(SKCanvas canvas)
    {
        SKColor[] stripes = [new(0xFF, 0x6A, 0x8A), new(0xFF, 0xD2, 0x3A), new(0x6A, 0xD0, 0x9A), new(0x7A, 0x9C, 0xFF)];
        using (var p = Paints.Blurred(SKColors.Black.WithAlpha(0x30), 4))
        {
            canvas.Ellipse(0, 48, 30, 6, p);
        }
        using var body = new SKPath();
        body.MoveTo(0, 46);
        body.CubicTo(-20, 30, -46, 8, -44, -6);
        body.CubicTo(-40, -22, 40, -22, 44, -6);
        body.CubicTo(46, 8, 20, 30, 0, 46);
        body.Close();
        canvas.Save();
        // The stripes are plain rectangles, and this clip cuts them to the top's curved outline.
        canvas.ClipPath(body, antialias: true);
        for (var i = 0; i < 8; i++)
        {
            using var p = Paints.Fill(stripes[i % stripes.Length]);
            // Eight stripes of 12.5 cover x from -50 to 50, a little more than the body, and go
            // twice through the four colours. Changing the count or the width means changing the
            // other too.
            canvas.DrawRect(new SKRect(-50 + i * 12.5f, -30, -37.5f + i * 12.5f, 50), p);
        }
        // Painted inside the same clip and over the stripes: light at the upper left, clear in
        // between and dark at the far side, which makes the flat bands look round.
        using (var p = Paints.Radial(new SKPoint(-14, -8), 60, SKColors.White.WithAlpha(0x60), SKColors.Transparent, SKColors.Black.WithAlpha(0x30)))
        {
            canvas.DrawRect(new SKRect(-50, -30, 50, 50), p);
        }
        canvas.Restore();
        using (var p = Paints.Stroke(new SKColor(0x50, 0x30, 0x50), 3))
        {
            canvas.DrawPath(body, p);
        }
        using (var p = Paints.Fill(new SKColor(0xB0, 0x7A, 0x4A)))
        {
            // The peg ends at y = -14, about 4 below the highest point of the body, so it has to
            // be drawn over the body's outline to look joined to it.
            canvas.DrawRoundRect(new SKRect(-5, -44, 5, -14), 4, 4, p);
        }
        using (var p = Paints.Stroke(new SKColor(0x5A, 0x3A, 0x20), 2.5f))
        {
            canvas.DrawRoundRect(new SKRect(-5, -44, 5, -14), 4, 4, p);
        }
    }
}
