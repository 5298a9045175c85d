/*
 * Draws the species-specific layers of a plush animal onto a Skia canvas, choosing shapes by
 * palette.Friend; a friend with no branch gets nothing drawn. The entry points are layers for a
 * painter to interleave with its own body: Behind goes under it, Coat on the fur, BackTail over a
 * turned back, with ears, crown and muzzle on the head. All movement is worked out from the pose's
 * clock, flair, tilt and ear angles, so nothing is remembered between calls and equal inputs give
 * the same picture. Facing runs from 1 (front) to -1 (back) and side shifts parts sideways. Up is
 * negative y, and every canvas Save is matched by a Restore before the method returns.
 */
using PlushPals.ContentGen.Art;
using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>
/// The parts that make the hedgehog, the otter and the calf themselves, drawn in the body's space on the shared rig:
/// what lies behind the body (quills, tail, hump), their ears, what is painted on the fur, the crown (quills, horns)
/// and the face's muzzle. The cat's own parts stay in <see cref="PetPainter"/>.
/// </summary>
public static class FriendParts
{
    /// <summary>
    /// Swing multiplies the clock by this, so one unit of Clock is one full cycle and a loop from 0
    /// to 1 closes without a jump. An offset delays a part: with 0.25 the peak moves from Clock
    /// 0.25 to Clock 0.5.
    /// </summary>
    private const float Tau = MathF.PI * 2;

    /// <summary>The friend's moving detail: a sine of its clock, shifted by a part's own share of a turn.</summary>
    private static float Swing(in Pose pose, float offset = 0) => MathF.Sin((pose.Clock - offset) * Tau);

    /// <summary>The ears' shared tilt, which the quills, the tail and the long ears follow through a shake or a scrub.</summary>
    private static float EarSway(in Pose pose) => (pose.EarL + pose.EarR) / 2;

    /// <summary>
    /// Gives a width and a height value, with the hedgehog's and the otter's below 1. The calf and
    /// any other friend fall to the default of 1 and 1, so a new friend needs an arm only if its
    /// eyes differ.
    /// </summary>
    public static SKPoint EyeSize(Friend friend) => friend switch
    {
        Friend.Hedgehog => new SKPoint(0.8f, 0.76f),
        Friend.Otter => new SKPoint(0.86f, 0.8f),
        _ => new SKPoint(1, 1),
    };

    /// <summary>
    /// Shares the tails with BackTail: this method draws them at facing 0 and above, BackTail below
    /// 0, so a tail is painted once at any angle. Both tests must change together, or a tail would
    /// vanish or be drawn twice as the body turns.
    /// </summary>
    public static void Behind(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        switch (palette.Friend)
        {
            case Friend.Hedgehog:
                // The halo has no facing test, since the ring of quills shows past the body's edge
                // from the front and from the back alike.
                QuillHalo(canvas, pose, palette);
                break;
            case Friend.Otter when facing >= 0:
                OtterTail(canvas, pose, palette, facing, side);
                break;
            case Friend.Calf:
                // The hump comes before the tail, so the tail lies over it wherever the two meet,
                // and it is drawn at every facing.
                Hump(canvas, pose, palette, side, facing);
                if (facing >= 0)
                {
                    CalfTail(canvas, pose, palette, facing, side);
                }
                break;
        }
    }

    /// <summary>
    /// Takes over from Behind once facing drops below 0, when the tail has to lie over the back
    /// instead of being hidden by it. The hedgehog has no tail here; its quills do that work.
    /// </summary>
    public static void BackTail(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        if (facing >= 0)
        {
            return;
        }
        if (palette.Friend == Friend.Otter)
        {
            OtterTail(canvas, pose, palette, facing, side);
        }
        else if (palette.Friend == Friend.Calf)
        {
            CalfTail(canvas, pose, palette, facing, side);
        }
    }

    // ---- Quillo, the hedgehog ----

    /// <summary>A soft quill: a rounded teardrop from its root (at the origin) up along -y.</summary>
    private static SKPath Quill(float width, float length)
    {
        // The path is built round its root so that callers can turn it there before moving it into
        // place. The caller owns the returned path and must dispose it.
        var p = new SKPath();
        p.MoveTo(-width / 2, 0);
        p.CubicTo(-width / 2, -length * 0.55f, -width * 0.2f, -length, 0, -length);
        p.CubicTo(width * 0.2f, -length, width / 2, -length * 0.55f, width / 2, 0);
        p.Close();
        return p;
    }

    /// <summary>
    /// Moves the origin to the quill's root and turns the canvas, so the quill points along its own
    /// -y. With outline false both the light tip and the stroke are left out, and the plain fill
    /// melts into a coat of the same colour, as QuillCoat needs for its edge.
    /// </summary>
    private static void DrawQuill(SKCanvas canvas, Palette palette, float x, float y, float degrees, float width, float length, bool outline = true)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        using var quill = Quill(width, length);
        using (var fill = Paints.Fill(palette.Coat))
        {
            canvas.DrawPath(quill, fill);
        }
        if (outline)
        {
            using var tip = Paints.Fill(palette.Coat.Mix(SKColors.White, 0.35f));
            canvas.Ellipse(-width * 0.08f, -length * 0.72f, width * 0.16f, length * 0.16f, tip);
        }
        if (outline)
        {
            using var stroke = Paints.Stroke(palette.Outline, 4.5f);
            canvas.DrawPath(quill, stroke);
        }
        canvas.Restore();
    }

    /// <summary>The ring of quills round the back, seen past the body's edge; shorter over the crown, where a hat sits. They ripple as Quillo giggles.</summary>
    private static void QuillHalo(SKCanvas canvas, in Pose pose, Palette palette)
    {
        // Seventeen quills at 15 degree steps run from 150 to 390 degrees. With y pointing down,
        // 270 is the top, reached at i = 8, and the gap in the ring falls at the bottom.
        const int count = 17;
        var ripple = 3 + 15 * pose.Flair;
        // One outline round the whole ring, with a soft light tip on each quill: the quills read as one plush coat.
        var ring = new SKPath();
        var tips = new List<(SKPoint At, float Degrees, float Length)>();
        for (var i = 0; i < count; i++)
        {
            var theta = (150 + i * 15) * MathF.PI / 180;
            // Degrees away from the top. Quills 7, 8 and 9 give 15, 0 and 15, under the limit of
            // 25 below, so those three are 62 long and the others 84.
            var fromTop = MathF.Abs(150 + i * 15 - 270);
            var x = MathF.Cos(theta) * 128;
            var y = -168 + MathF.Sin(theta) * 132;
            // Quills lie back, away from the crown.
            var sweep = Math.Sign(MathF.Cos(theta)) * Math.Min(fromTop, 14);
            var wave = Swing(pose, i * 0.11f);
            var length = (fromTop < 25 ? 62 : 84) * (1 + 0.07f * pose.Flair * wave);
            // Adding 90 turns the angle on the ring into a rotation for a quill that starts out
            // pointing up: at the top 270 + 90 = 360, still upright. The ripple swings 3 degrees
            // at rest and 18 at a Flair of 1, and each quill lags the one before by 0.11 of a
            // cycle, so the movement travels round the ring.
            var degrees = theta * 180 / MathF.PI + 90 + sweep + ripple * wave + EarSway(pose) * 0.3f;
            using var quill = Quill(58, length);
            // PreConcat makes the rotation act first and the translation second, so the quill
            // turns about its own root and not about the body's origin.
            quill.Transform(SKMatrix.CreateTranslation(x, y).PreConcat(SKMatrix.CreateRotationDegrees(degrees)));
            using var joined = ring.Op(quill, SKPathOp.Union);
            ring.Dispose();
            // The union is copied because joined is disposed at the end of each pass, while ring
            // must live on to the next. The old ring is released just before it is replaced. Op
            // gives null when it fails, and the ring then carries on from the current quill.
            ring = joined != null ? new SKPath(joined) : new SKPath(quill);
            // The union no longer knows its separate quills, so each root, angle and length is
            // kept here for placing the light tips afterwards.
            tips.Add((new SKPoint(x, y), degrees, length));
        }
        // The order matters: fill first, then the light tips, and the outline last so that it
        // stays unbroken over both.
        using (var fill = Paints.Fill(palette.Coat))
        {
            canvas.DrawPath(ring, fill);
        }
        using (var light = Paints.Fill(palette.Coat.Mix(SKColors.White, 0.35f)))
        {
            foreach (var (at, degrees, length) in tips)
            {
                canvas.Save();
                canvas.Translate(at.X, at.Y);
                canvas.RotateDegrees(degrees);
                canvas.Ellipse(0, -length * 0.74f, 7, length * 0.14f, light);
                canvas.Restore();
            }
        }
        using (var stroke = Paints.Stroke(palette.Outline, 4.5f))
        {
            canvas.DrawPath(ring, stroke);
        }
        ring.Dispose();
    }

    /// <summary>The quill coat on the fur: a hood round the face in front, the whole back when Quillo turns away.</summary>
    private static void QuillCoat(SKCanvas canvas, in Pose pose, Palette palette, float facing)
    {
        var face = Rig.FaceCentre(pose);
        // Strength of the full back coat: 0 at a facing of 0.35 or more, 0.875 at 0 and 1 from
        // -0.05 down. It fades in before the turn is complete, so the face opening doesn't close
        // with a jump.
        var back = Math.Clamp((0.35f - facing) * 2.5f, 0, 1);
        using var coat = Paints.Linear(new SKPoint(0, -330), new SKPoint(0, 0), palette.Coat, palette.CoatShade);
        // The opening follows only part of the face's movement, 0.7 across and 0.5 up and down, so
        // the hood slides less than the face inside it.
        var cx = face.X * 0.7f;
        var cy = -150 + face.Y * 0.5f;
        using var faceOval = new SKPath();
        // The opening is 134 wide to each side at full front and narrows to 0.7 of that, about 94,
        // at a facing of 0 and beyond.
        faceOval.AddOval(Paints.Oval(cx, cy, 134 * (0.7f + 0.3f * Math.Max(facing, 0)), 150));
        canvas.Save();
        // Difference keeps everything outside the oval, which leaves the face bare. The rectangle
        // drawn next is not cut to the body here, so the fur's outer edge depends on a clip the
        // caller has already set.
        canvas.ClipPath(faceOval, SKClipOperation.Difference, antialias: true);
        canvas.DrawRect(new SKRect(-170, -340, 170, 10), coat);
        canvas.Restore();
        // The coat's soft scalloped edge over the brow.
        var ripple = 2 + 6 * pose.Flair;
        for (var i = 0; i < 9; i++)
        {
            // Nine angles from 206 to 334 degrees, centred on the top of the oval at i = 4.
            var a = (206 + i * 16) * MathF.PI / 180;
            var bx = cx + MathF.Cos(a) * 134 * (0.7f + 0.3f * Math.Max(facing, 0));
            var by = cy + MathF.Sin(a) * 150;
            // Subtracting 90 points the quills inwards, over the brow. At the top, 270 - 90 = 180
            // turns the quill upside down: its root sits 18 above the oval's edge and, being 34
            // long, it reaches 16 below it. The roots are thus hidden in the coat of the same
            // colour and only the tips form scallops.
            DrawQuill(canvas, palette, bx, by - 18, a * 180 / MathF.PI - 90 + ripple * Swing(pose, i * 0.1f), 40, 34, outline: false);
        }
        if (back > 0)
        {
            using var full = Paints.Linear(new SKPoint(0, -330), new SKPoint(0, 0), palette.Coat.Fade(back), palette.CoatShade.Fade(back));
            // Covers the face opening and the scallops as well, so at full strength the whole back
            // is coat.
            canvas.DrawRect(new SKRect(-170, -340, 170, 10), full);
            using var line = Paints.Stroke(palette.CoatShade.Mix(palette.Outline, 0.3f).Fade(back), 4);
            for (var row = 0; row < 4; row++)
            {
                // Rows hold 4, 3, 4 and 3 marks, and the shorter rows start 32 further right. Row
                // 0 has x at -96, -32, 32 and 96, row 1 at -64, 0 and 64, so each mark sits
                // between two of its neighbours.
                for (var col = 0; col < 4 - row % 2; col++)
                {
                    var x = -96 + col * 64 + (row % 2) * 32;
                    var y = -270 + row * 62;
                    using var v = new SKPath();
                    v.MoveTo(x - 18, y);
                    v.QuadTo(x, y - 26 - 4 * Swing(pose, col * 0.1f), x + 18, y);
                    canvas.DrawPath(v, line);
                }
            }
        }
    }

    /// <summary>Two tufts of quills on the crown, apart in the middle so a hat sits between them.</summary>
    private static void QuillCrown(SKCanvas canvas, in Pose pose, Palette palette, float side)
    {
        var ripple = 3 + 14 * pose.Flair;
        using var fill = Paints.Fill(palette.Coat);
        using var light = Paints.Fill(palette.Coat.Mix(SKColors.White, 0.35f));
        using var stroke = Paints.Stroke(palette.Outline, 4.5f);
        for (var t = 0; t < 2; t++)
        {
            var sign = t == 0 ? -1 : 1;
            var tuft = new SKPath();
            var tips = new List<SKMatrix>();
            for (var i = 0; i < 3; i++)
            {
                // Roots lie 40, 66 and 92 out from the middle, so the innermost pair is 80 apart.
                // A quill is 34 wide, which leaves about 46 clear between the tufts at their
                // roots.
                var x = side * 20 + sign * (40 + i * 26);
                // The square term makes the roots drop faster further out, following the round
                // head: -300, -285, -264.
                var y = -300 + i * 12 + i * i * 3;
                // The quills fan outwards at 12, 32 and 52 degrees, mirrored by sign. The ripple
                // and the difference between the ears are added without sign, so both tufts lean
                // the same way together.
                var degrees = sign * (12 + i * 20) + ripple * Swing(pose, 0.2f + i * 0.12f) + (pose.EarR - pose.EarL) * 0.2f;
                var place = SKMatrix.CreateTranslation(x, y).PreConcat(SKMatrix.CreateRotationDegrees(degrees));
                using var quill = Quill(34, 46 - i * 4);
                quill.Transform(place);
                using var joined = tuft.Op(quill, SKPathOp.Union);
                tuft.Dispose();
                tuft = joined != null ? new SKPath(joined) : new SKPath(quill);
                // Stores the quill's whole placement plus a step of 0.72 of its length along it,
                // so the light spot can be drawn at the origin. For the first quill that is about
                // 33 up from the root.
                tips.Add(place.PreConcat(SKMatrix.CreateTranslation(0, -(46 - i * 4) * 0.72f)));
            }
            canvas.DrawPath(tuft, fill);
            foreach (var tip in tips)
            {
                canvas.Save();
                canvas.Concat(tip);
                canvas.Ellipse(0, 0, 5, 6, light);
                canvas.Restore();
            }
            canvas.DrawPath(tuft, stroke);
            tuft.Dispose();
        }
    }

    // ---- Bramwick, the otter ----

    /// <summary>The broad flat tail, out past the right hip in front and hanging down the back from behind; it swishes all the time, widely in a giggle or a shake.</summary>
    private static void OtterTail(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        // Maps facing from -1..1 to 0..1 for the blend of angles below.
        var front = (facing + 1) / 2;
        var x = 78 * Math.Max(facing, 0) - 40 * side;
        // The tail is drawn along +x, so the angle is its direction: -14 points right and slightly
        // up at full front, 62 points steeply down from behind, and 24 lies halfway. Sway, tilt
        // and swing are added on top and can carry it past those ends.
        var degrees = Motion.Lerp(62, -14, front) + EarSway(pose) * 0.7f + pose.Tilt * 1.2f + (5 + 20 * pose.Flair) * Swing(pose);
        canvas.Save();
        canvas.Translate(x, -46);
        canvas.RotateDegrees(degrees);
        const float l = 150;
        // Broad at the root, a soft round paddle at the end.
        using var tail = new SKPath();
        tail.MoveTo(0, -34);
        tail.CubicTo(l * 0.4f, -36, l * 0.8f, -26, l, -14);
        tail.CubicTo(l + 16, -6, l + 14, 18, l - 4, 20);
        tail.CubicTo(l * 0.7f, 26, l * 0.35f, 36, 0, 34);
        tail.Close();
        using (var fill = Paints.Linear(new SKPoint(0, -34), new SKPoint(0, 34), palette.Light, palette.Base, palette.Shade))
        {
            canvas.DrawPath(tail, fill);
        }
        canvas.Save();
        // The clip keeps the dark end inside the tail, since the ellipse is larger than the
        // paddle. It is lifted before the outline is drawn, because the outer half of that stroke
        // would otherwise be cut away.
        canvas.ClipPath(tail, antialias: true);
        using (var tip = Paints.Fill(palette.Coat))
        {
            canvas.Ellipse(l + 6, 2, 34, 40, tip);
        }
        canvas.Restore();
        using (var stitch = Paints.Stroke(palette.Outline.Fade(0.35f), 2.5f))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
            canvas.DrawLine(20, 2, l - 36, 2, stitch);
        }
        using (var stroke = Paints.Stroke(palette.Outline, 5))
        {
            canvas.DrawPath(tail, stroke);
        }
        canvas.Restore();
    }

    // ---- Zebu, the calf ----

    /// <summary>The hump over the shoulders, peeking above the left of the head in front and rounding the top of the back from behind.</summary>
    private static void Hump(SKCanvas canvas, in Pose pose, Palette palette, float side, float facing)
    {
        // Sits at -92 for any facing of 0 or more and slides to the middle as facing falls to -1;
        // at -0.5 it is at -46, before the shift for side.
        var x = Motion.Lerp(-92, 0, Math.Clamp(-facing, 0, 1)) - side * 40;
        // The bob is scaled by Flair, so the hump is still at rest and moves by at most 2 at a
        // Flair of 1.
        var rise = 2 * MathF.Sin(pose.Clock * Tau) * pose.Flair;
        using var hump = new SKPath();
        hump.AddOval(Paints.Oval(x, -282 - rise, 70, 50));
        using (var fill = Paints.Radial(new SKPoint(x - 10, -320), 100, palette.Light, palette.Base, palette.Coat.Mix(palette.Base, 0.4f)))
        {
            canvas.DrawPath(hump, fill);
        }
        using var stroke = Paints.Stroke(palette.Outline, 5);
        canvas.DrawPath(hump, stroke);
    }

    /// <summary>A thin tail with a tuft, out past the left hip in front, down the back from behind; it flicks as Zebu moves.</summary>
    private static void CalfTail(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        var front = (facing + 1) / 2;
        var x = -70 * Math.Max(facing, 0) + 40 * side;
        // The rope runs along +x, so 206 degrees points left and a little up at full front, while
        // 84 hangs almost straight down from behind.
        var degrees = Motion.Lerp(84, 206, front) - EarSway(pose) * 0.6f - pose.Tilt + (6 + 18 * pose.Flair) * Swing(pose, 0.3f);
        canvas.Save();
        canvas.Translate(x, -60);
        canvas.RotateDegrees(degrees);
        const float l = 150;
        using var rope = new SKPath();
        rope.MoveTo(0, 0);
        rope.CubicTo(l * 0.35f, -22, l * 0.65f, 18, l, -4);
        // An open line has no area to outline, so the edge is a wider stroke laid underneath: 17
        // against 8 leaves 4.5 of outline showing on each side.
        using (var edge = Paints.Stroke(palette.Outline, 17))
        {
            canvas.DrawPath(rope, edge);
        }
        using (var fill = Paints.Stroke(palette.Shade, 8))
        {
            canvas.DrawPath(rope, fill);
        }
        canvas.Translate(l, -4);
        canvas.RotateDegrees(90 + 12 * Swing(pose, 0.5f));
        using var tuft = new SKPath();
        tuft.MoveTo(-14, -6);
        tuft.CubicTo(-30, 16, -20, 40, -10, 46);
        tuft.CubicTo(-8, 36, -2, 36, 0, 50);
        tuft.CubicTo(4, 38, 10, 36, 12, 46);
        tuft.CubicTo(22, 38, 30, 16, 14, -6);
        tuft.Close();
        using (var fill = Paints.Radial(new SKPoint(-4, 10), 44, palette.Coat.Mix(SKColors.White, 0.25f), palette.CoatShade))
        {
            canvas.DrawPath(tuft, fill);
        }
        using (var stroke = Paints.Stroke(palette.Outline, 4.5f))
        {
            canvas.DrawPath(tuft, stroke);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Draws each horn from its root with the origin moved there. As YawWidth shrinks the pair
    /// closes in and sinks slightly: at 1 the roots are 56 out at y -312, at 0.5 they are 28 out at
    /// -309.
    /// </summary>
    private static void Horns(SKCanvas canvas, in Pose pose, Palette palette, float side)
    {
        for (var i = 0; i < 2; i++)
        {
            var sign = i == 0 ? -1 : 1;
            canvas.Save();
            canvas.Translate(sign * 56 * Rig.YawWidth(pose) + side * 16, -312 + 6 * (1 - Rig.YawWidth(pose)));
            canvas.RotateDegrees(sign * 18);
            using var horn = new SKPath();
            horn.MoveTo(-14, 8);
            // Only the tip takes the sign, which bends each horn outwards; the base is the same
            // for both.
            horn.CubicTo(-16, -12, -8, -30, sign * 8, -38);
            horn.CubicTo(12, -26, 16, -10, 14, 8);
            horn.Close();
            using (var fill = Paints.Linear(new SKPoint(0, 8), new SKPoint(0, -38), new SKColor(0xEE, 0xD8, 0xB0), new SKColor(0xFF, 0xFA, 0xEE)))
            {
                canvas.DrawPath(horn, fill);
            }
            using var stroke = Paints.Stroke(palette.Outline, 4.5f);
            canvas.DrawPath(horn, stroke);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Angles are measured from straight up, at 30, 54 and 78 degrees, and the sign mirrors them to
    /// the outer side of each eye. The end of a lash lies 0.15 radians further round than its
    /// start, about 9 degrees, so the lashes sweep outwards. They start 2 beyond the given radii,
    /// clear of the eye's edge.
    /// </summary>
    public static void Lashes(SKCanvas canvas, Palette palette, float ex, float ey, float rx, float ry, bool left)
    {
        var sign = left ? -1 : 1;
        using var lash = Paints.Stroke(palette.Eye, 5);
        for (var i = 0; i < 3; i++)
        {
            // Three short lashes over the eye's outer corner.
            var a = sign * (30 + i * 24) * MathF.PI / 180;
            var a2 = a + sign * 0.15f;
            var from = new SKPoint(ex + MathF.Sin(a) * (rx + 2), ey - MathF.Cos(a) * (ry + 2));
            var to = new SKPoint(ex + MathF.Sin(a2) * (rx + 11), ey - MathF.Cos(a2) * (ry + 10));
            canvas.DrawLine(from, to, lash);
        }
    }

    /// <summary>The calf's hooves: the foot's lower part in the hoof colour, split in two.</summary>
    public static void Hoof(SKCanvas canvas, Palette palette, float rx, float ry)
    {
        using var foot = new SKPath();
        // The foot is centred on the origin, so the caller must have moved the canvas to the
        // foot's centre first. The oval serves as a clip, which gives the square-cut hoof its
        // rounded sole.
        foot.AddOval(Paints.Oval(0, 0, rx, ry));
        canvas.Save();
        canvas.ClipPath(foot, antialias: true);
        using (var hoof = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, ry), palette.Feet.Mix(SKColors.White, 0.2f), palette.Feet))
        {
            canvas.DrawRect(new SKRect(-rx, ry * 0.05f, rx, ry), hoof);
        }
        using (var split = Paints.Stroke(palette.Outline.Fade(0.8f), 4))
        {
            canvas.DrawLine(0, ry * 0.1f, 0, ry, split);
        }
        canvas.Restore();
    }

    // ---- shared entry points ----

    public static void Ears(SKCanvas canvas, in Pose pose, Palette palette, float side)
    {
        // The first pass is the ear on the negative x side, and sign mirrors both position and
        // angle. The cat and any other friend match no case and get no ears here.
        for (var i = 0; i < 2; i++)
        {
            var left = i == 0;
            var sign = left ? -1 : 1;
            var ear = left ? pose.EarL : pose.EarR;
            switch (palette.Friend)
            {
                case Friend.Hedgehog:
                    RoundEar(canvas, palette, sign * 108 * Rig.YawWidth(pose) + side * 18, -276, sign * (34 + ear * 0.6f), 23);
                    break;
                case Friend.Otter:
                    RoundEar(canvas, palette, sign * 98 * Rig.YawWidth(pose) + side * 20, -280, sign * (44 + ear * 0.5f), 20);
                    break;
                case Friend.Calf:
                    // The second ear lags by 0.15 of a cycle, so the two don't flap in step.
                    var flop = (3 + 16 * pose.Flair) * Swing(pose, left ? 0 : 0.15f);
                    // An angle of 104 from upright leaves the ear 14 degrees below level. The ear
                    // value is subtracted, unlike for the round ears, so a positive one lifts it:
                    // 30 gives 80 degrees, just above level, when flop is 0.
                    LongEar(canvas, palette, sign * 118 * Rig.YawWidth(pose) + side * 16, -258, sign * (104 - 0.8f * ear + flop));
                    break;
            }
        }
    }

    /// <summary>
    /// The oval is centred half a radius above the root and reaches 0.45 of the radius below it, so
    /// the ear has a base to sink into the head instead of touching it at a point.
    /// </summary>
    private static void RoundEar(SKCanvas canvas, Palette palette, float x, float y, float degrees, float r)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        using var ear = new SKPath();
        ear.AddOval(Paints.Oval(0, -r * 0.5f, r, r * 0.95f));
        using (var fill = Paints.Radial(new SKPoint(-4, -r), r * 1.6f, palette.Light, palette.Base, palette.Shade))
        {
            canvas.DrawPath(ear, fill);
        }
        using (var inner = Paints.Fill(palette.EarInner))
        {
            canvas.Ellipse(0, -r * 0.45f, r * 0.55f, r * 0.5f, inner);
        }
        using var stroke = Paints.Stroke(palette.Outline, 4.5f);
        canvas.DrawPath(ear, stroke);
        canvas.Restore();
    }

    /// <summary>A long soft ear from its root along -y, turned out to hang at the head's side.</summary>
    private static void LongEar(SKCanvas canvas, Palette palette, float x, float y, float degrees)
    {
        // Coloured from the coat, not from the fur's base as RoundEar is, so the ears match the
        // calf's patches.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        const float l = 100;
        using var ear = new SKPath();
        ear.MoveTo(-20, 6);
        ear.CubicTo(-30, -30, -28, -l + 10, 0, -l);
        ear.CubicTo(28, -l + 10, 30, -30, 20, 6);
        ear.Close();
        using (var fill = Paints.Radial(new SKPoint(-6, -50), 100, palette.Coat.Mix(SKColors.White, 0.3f), palette.Coat, palette.CoatShade))
        {
            canvas.DrawPath(ear, fill);
        }
        using var inner = new SKPath();
        inner.MoveTo(-10, -14);
        inner.CubicTo(-16, -40, -14, -l + 26, 0, -l + 18);
        inner.CubicTo(14, -l + 26, 16, -40, 10, -14);
        inner.Close();
        using (var fill = Paints.Fill(palette.EarInner))
        {
            canvas.DrawPath(inner, fill);
        }
        using var stroke = Paints.Stroke(palette.Outline, 5);
        canvas.DrawPath(ear, stroke);
        canvas.Restore();
    }

    /// <summary>What is painted on the fur, inside the body's outline.</summary>
    public static void Coat(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        switch (palette.Friend)
        {
            case Friend.Hedgehog:
                QuillCoat(canvas, pose, palette, facing);
                break;
            case Friend.Otter when facing > 0:
                // The cream throat joining the face's mask to the tummy.
                using (var bib = Paints.Fill(palette.Belly.Fade(Math.Clamp(facing * 3, 0, 1))))
                {
                    var face = Rig.FaceCentre(pose);
                    canvas.Ellipse(face.X * 0.9f, -150, 62 * (0.55f + 0.45f * facing), 52, bib);
                }
                break;
            case Friend.Calf:
                using (var patch = Paints.Fill(palette.Coat.Fade(0.85f)))
                {
                    canvas.Ellipse(-124 + side * 30, -214, 34, 40, patch);
                    canvas.Ellipse(128 + side * 30, -112, 30, 34, patch);
                    canvas.Ellipse(-110 + side * 30, -64, 20, 16, patch);
                }
                // From behind, the hump's colour is carried down onto the fur to meet the shape
                // Hump drew under the body. It starts at facing 0 and is full at -0.5.
                var back = Math.Clamp(-facing * 2, 0, 1);
                if (back > 0)
                {
                    using var hump = Paints.Radial(new SKPoint(-side * 30, -300), 120, palette.Coat.Mix(SKColors.White, 0.3f).Fade(back), palette.Coat.Fade(back));
                    canvas.Ellipse(-side * 30, -300, 120, 70, hump);
                }
                break;
        }
    }

    /// <summary>What stands on top of the head, in front of the outline.</summary>
    public static void Crown(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        // The otter's head stays bare: it has no branch and nothing is drawn.
        if (palette.Friend == Friend.Hedgehog)
        {
            QuillCrown(canvas, pose, palette, side);
        }
        else if (palette.Friend == Friend.Calf)
        {
            Horns(canvas, pose, palette, side);
        }
    }

    /// <summary>The face's muzzle and nose, under the eyes and the mouth, in the face's own space.</summary>
    public static void Muzzle(SKCanvas canvas, in Pose pose, Palette palette)
    {
        switch (palette.Friend)
        {
            case Friend.Hedgehog:
                using (var snout = Paints.Radial(new SKPoint(-8, -204), 46, SKColors.White, palette.Snout, palette.Base))
                {
                    canvas.Ellipse(0, -194, 38, 27, snout);
                }
                using (var rim = Paints.Stroke(palette.Shade, 3))
                {
                    // Skia measures arc angles clockwise from the right, so 20 to 160 degrees
                    // traces only the lower edge, leaving the snout's top to blend into the face.
                    canvas.DrawArc(Paints.Oval(0, -194, 38, 27), 20, 140, false, rim);
                }
                ButtonNose(canvas, palette, -206, 13, 11);
                break;
            case Friend.Otter:
                using (var mask = Paints.Fill(palette.Belly))
                {
                    // The overlapping circles share one opaque-looking shape only while the fill
                    // is solid; a faded colour would show their overlaps.
                    canvas.DrawCircle(-42, -180, 46, mask);
                    canvas.DrawCircle(42, -180, 46, mask);
                    canvas.DrawCircle(0, -160, 50, mask);
                }
                using (var pad = Paints.Radial(new SKPoint(0, -196), 40, SKColors.White, palette.Snout))
                {
                    canvas.DrawCircle(-17, -189, 18, pad);
                    canvas.DrawCircle(17, -189, 18, pad);
                }
                using (var dots = Paints.Fill(palette.Shade.Fade(0.7f)))
                {
                    foreach (var (dx, dy) in new[] { (-24, -192), (-14, -184), (-26, -180), (24, -192), (14, -184), (26, -180) })
                    {
                        canvas.DrawCircle(dx, dy, 2.2f, dots);
                    }
                }
                using (var whisker = Paints.Stroke(palette.Outline.Fade(0.75f), 2.5f))
                {
                    foreach (var sign in new[] { -1, 1 })
                    {
                        for (var w = 0; w < 3; w++)
                        {
                            using var line = new SKPath();
                            // The roots are 7 apart and the ends 14, so the whiskers fan out: from
                            // -192 to -204 at the top and from -178 to -176 at the bottom.
                            line.MoveTo(sign * 34, -192 + w * 7);
                            line.QuadTo(sign * 70, -198 + w * 9, sign * 104, -204 + w * 14);
                            canvas.DrawPath(line, whisker);
                        }
                    }
                }
                ButtonNose(canvas, palette, -207, 19, 12);
                break;
            case Friend.Calf:
                // Above the neck's anchor, so a bow tie sits under the muzzle.
                using (var muzzle = Paints.Radial(new SKPoint(-14, -180), 80, palette.Snout.Mix(SKColors.White, 0.35f), palette.Snout))
                {
                    canvas.Ellipse(0, -165, 70, 37, muzzle);
                }
                using (var rim = Paints.Stroke(palette.Snout.Mix(palette.Outline, 0.35f), 3))
                {
                    canvas.Ellipse(0, -165, 70, 37, rim);
                }
                using (var nostril = Paints.Fill(palette.Snout.Mix(palette.Outline, 0.55f)))
                {
                    canvas.Ellipse(-36, -174, 7, 9, nostril);
                    canvas.Ellipse(36, -174, 7, 9, nostril);
                }
                break;
        }
    }

    /// <summary>
    /// Mirrored about x = 0, with y as the middle: the curve tops out near y - ry and its point
    /// ends at y + ry. For the hedgehog, y -206 and ry 11 give a nose from about -217 to -195.
    /// </summary>
    private static void ButtonNose(SKCanvas canvas, Palette palette, float y, float rx, float ry)
    {
        using var nose = new SKPath();
        nose.MoveTo(-rx, y - ry * 0.5f);
        nose.CubicTo(-rx, y - ry * 1.2f, rx, y - ry * 1.2f, rx, y - ry * 0.5f);
        nose.CubicTo(rx, y + ry * 0.2f, rx * 0.3f, y + ry, 0, y + ry);
        nose.CubicTo(-rx * 0.3f, y + ry, -rx, y + ry * 0.2f, -rx, y - ry * 0.5f);
        nose.Close();
        using (var fill = Paints.Radial(new SKPoint(-rx * 0.3f, y - ry * 0.5f), rx * 1.6f, palette.Eye.Mix(SKColors.White, 0.3f), palette.Eye))
        {
            canvas.DrawPath(nose, fill);
        }
        using var shine = Paints.Fill(SKColors.White.WithAlpha(0xD0));
        canvas.Ellipse(-rx * 0.35f, y - ry * 0.45f, rx * 0.32f, ry * 0.25f, shine);
    }
}
