/*
 * Paints one frame of the plush pet on a Skia canvas from back to front, so later calls cover
 * earlier ones. Draw is the entry point: it turns the yaw into two factors, facing and side, with
 * which the helpers fade, narrow and shift parts as the pet turns. Body, face, feet and arms are
 * drawn under Rig.BodyMatrix, in a space with its origin between the feet and y negative upwards;
 * shadow, items and effects stay outside that matrix. The cat's ears, tail and tuft are built
 * here, while FriendParts supplies those of the other animals. Each helper restores the canvas
 * state it saves.
 */
using PlushPals.ContentGen.Art;
using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>Draws the plush character from a pose; one model for every state and product.</summary>
public static class PetPainter
{
    /// <summary>
    /// The order of calls is the depth order, so moving a call changes what covers what. Null item
    /// and effect lists are skipped, and the canvas is painted over without being cleared.
    /// </summary>
    public static void Draw(SKCanvas canvas, in Pose pose, Palette palette)
    {
        DrawShadow(canvas, pose);
        if (pose.BackItems is { } back)
        {
            foreach (var item in back)
            {
                ItemPainter.Draw(canvas, item);
            }
        }

        // Yaw is in degrees. Yaw 0 gives facing 1 and side 0 (front view), 90 gives 0 and 1
        // (profile), 180 gives -1 and 0 (back view).
        var yawRad = pose.Yaw * MathF.PI / 180;
        var facing = MathF.Cos(yawRad);
        var side = MathF.Sin(yawRad);

        var friend = palette.Friend;
        canvas.Save();
        canvas.Concat(Rig.BodyMatrix(pose));
        FriendParts.Behind(canvas, pose, palette, facing, side);
        if (friend == Friend.Cat)
        {
            DrawEars(canvas, pose, palette, side);
        }
        else
        {
            FriendParts.Ears(canvas, pose, palette, side);
        }
        // One path serves the fill, the clip and the outline, so the three match exactly. BodyPath
        // builds a new path on each call, and the caller disposes it.
        using var body = BodyPath(friend);
        DrawBody(canvas, body, palette);
        // Markings and wet sheen are clipped to the body so they cannot spill past its edge. The
        // matching Restore comes before the outline, because the clip would cut off the outer half
        // of that 5-wide stroke.
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        if (facing > 0)
        {
            DrawBellyPatch(canvas, pose, palette, facing, side);
        }
        if (friend == Friend.Cat)
        {
            // 0.2 is also the point where DrawTail's alpha reaches zero, so the tail fades in
            // without a jump. Change both together.
            if (facing < 0.2f)
            {
                DrawTail(canvas, palette, facing, side);
            }
        }
        else
        {
            FriendParts.Coat(canvas, pose, palette, facing, side);
        }
        if (pose.Wet > 0)
        {
            DrawWetSheen(canvas, pose.Wet);
        }
        canvas.Restore();
        using (var outline = Paints.Stroke(palette.Outline, 5))
        {
            canvas.DrawPath(body, outline);
        }
        if (friend == Friend.Cat)
        {
            DrawTuft(canvas, pose, palette, side);
        }
        else
        {
            FriendParts.Crown(canvas, pose, palette, facing, side);
        }
        if (facing > 0)
        {
            DrawFace(canvas, pose, palette, facing);
        }
        // Feet are drawn at every yaw, over the body outline. The pads switch off without a fade
        // once facing drops to -0.2, at a yaw of roughly 102 degrees.
        DrawFoot(canvas, pose, palette, true, facing > -0.2f);
        DrawFoot(canvas, pose, palette, false, facing > -0.2f);
        FriendParts.BackTail(canvas, pose, palette, facing, side);
        canvas.Restore();

        if (pose.Items is { } items)
        {
            // Items are drawn between the body and the arms, so the paws lie over whatever is
            // held. Curtains are left for the later pass.
            foreach (var item in items.Where(i => i.Kind != ItemKind.Curtain))
            {
                ItemPainter.Draw(canvas, item);
            }
        }

        // The body matrix was dropped for the items, so it is applied again here; without it the
        // arms would not follow the body's pose.
        canvas.Save();
        canvas.Concat(Rig.BodyMatrix(pose));
        DrawArm(canvas, pose, palette, true);
        DrawArm(canvas, pose, palette, false);
        canvas.Restore();

        // The curtain hangs in front of the whole pet, hands included.
        if (pose.Items is { } front)
        {
            foreach (var item in front.Where(i => i.Kind == ItemKind.Curtain))
            {
                ItemPainter.Draw(canvas, item);
            }
        }

        if (pose.Effects is { } effects)
        {
            foreach (var effect in effects)
            {
                EffectPainter.Draw(canvas, effect);
            }
        }
    }

    /// <summary>The head-and-body shape of a friend: the cat's round one, the hedgehog's ball, the otter's long one, the calf's pear.</summary>
    public static SKPath BodyPath(Friend friend = Friend.Cat) => friend switch
    {
        Friend.Hedgehog => Symmetric(-324, (112, -324, 160, -250, 160, -146), (160, -42, 114, 0, 0, 0)),
        Friend.Otter => Symmetric(-Rig.BodyHeight, (70, -Rig.BodyHeight, 114, -270, 120, -180), (128, -62, 100, 0, 0, 0)),
        Friend.Calf => Symmetric(-Rig.BodyHeight + 2, (88, -Rig.BodyHeight + 2, 140, -262, 148, -156), (156, -44, 120, 0, 0, 0)),
        _ => CatBody(),
    };

    /// <summary>A closed outline from the crown down the right side to the feet and back up the left, mirrored.</summary>
    private static SKPath Symmetric(float top, (float, float, float, float, float, float) upper, (float, float, float, float, float, float) lower)
    {
        // Each tuple holds two control points and an end point, as x, y pairs. The left side
        // replays the right one backwards with x negated: the hedgehog's lower curve (160, -42,
        // 114, 0, 0, 0) returns as controls (-114, 0) and (-160, -42), ending at (-160, -146). The
        // lower tuple must end at x = 0, since that point is shared by both halves and is not
        // mirrored.
        var p = new SKPath();
        p.MoveTo(0, top);
        p.CubicTo(upper.Item1, upper.Item2, upper.Item3, upper.Item4, upper.Item5, upper.Item6);
        p.CubicTo(lower.Item1, lower.Item2, lower.Item3, lower.Item4, lower.Item5, lower.Item6);
        p.CubicTo(-lower.Item3, lower.Item4, -lower.Item1, lower.Item2, -upper.Item5, upper.Item6);
        p.CubicTo(-upper.Item3, upper.Item4, -upper.Item1, upper.Item2, 0, top);
        p.Close();
        return p;
    }

    /// <summary>
    /// Runs in the same order as Symmetric, with both sides written out, so an edit to one side
    /// needs its mirror image on the other. The controls at x = 155 sit straight above and below
    /// the point (155, -150), which keeps the join smooth at the widest part.
    /// </summary>
    private static SKPath CatBody()
    {
        var p = new SKPath();
        p.MoveTo(0, -Rig.BodyHeight);
        p.CubicTo(98, -Rig.BodyHeight, 155, -252, 155, -150);
        p.CubicTo(155, -48, 112, 0, 0, 0);
        p.CubicTo(-112, 0, -155, -48, -155, -150);
        p.CubicTo(-155, -252, -98, -Rig.BodyHeight, 0, -Rig.BodyHeight);
        p.Close();
        return p;
    }

    /// <summary>
    /// The shadow follows the pet's X but stays at ground height, and a negative pose.Y counts as
    /// height above the ground. At Y = -100 lift is 0.5, so at Squash 1 the half-width falls from
    /// 150 to about 116 and the alpha from 70 to 49. From 200 up it stops changing.
    /// </summary>
    private static void DrawShadow(SKCanvas canvas, in Pose pose)
    {
        var lift = Math.Clamp(-pose.Y / 200f, 0, 1);
        var rx = 150 * pose.Squash * (1 - 0.45f * lift);
        using var shadow = Paints.Blurred(new SKColor(0x3A, 0x22, 0x10, (byte)(70 * (1 - 0.6f * lift))), 9);
        canvas.Ellipse(Rig.GroundX + pose.X, Rig.GroundY + 6, rx, 22 * (1 - 0.4f * lift), shadow);
    }

    private static void DrawBody(SKCanvas canvas, SKPath body, Palette palette)
    {
        // The blurred copy is shifted right and down and then mostly covered by the fill, so just
        // a soft edge remains on the lower right.
        using (var soft = Paints.Blurred(palette.Shade.Fade(0.45f), 6))
        {
            canvas.Save();
            canvas.Translate(6, 8);
            canvas.DrawPath(body, soft);
            canvas.Restore();
        }
        using (var fill = Paints.Radial(new SKPoint(-55, -235), 340, palette.Light, palette.Base, palette.Shade))
        {
            canvas.DrawPath(body, fill);
        }
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        // The rim darkens from nothing at y = -60 to its strongest at the feet. It is a plain
        // rectangle, and the clip gives it the body's curve.
        using (var rim = Paints.Linear(new SKPoint(0, -60), new SKPoint(0, 0), palette.Shade.Fade(0), palette.Shade.Fade(0.55f)))
        {
            canvas.DrawRect(new SKRect(-160, -60, 160, 2), rim);
        }
        using (var gloss = Paints.Radial(new SKPoint(-70, -270), 70, SKColors.White.WithAlpha(0x70), SKColors.White.WithAlpha(0)))
        {
            canvas.DrawCircle(-70, -270, 70, gloss);
        }
        canvas.Restore();
    }

    private static void DrawEars(SKCanvas canvas, in Pose pose, Palette palette, float side)
    {
        for (var i = 0; i < 2; i++)
        {
            var left = i == 0;
            var sign = left ? -1 : 1;
            // Both ears lean outwards by 24 degrees, and a positive pose value adds to that lean
            // on either side: with EarL and EarR at 10 the angles are -34 and 34.
            var angle = (left ? -pose.EarL : pose.EarR) + sign * 24;
            // Turning scales the gap between the ears by Rig.YawWidth, while side * 22 shifts the
            // pair together. The body is painted afterwards and overlaps the ear roots.
            var baseX = sign * 88 * Rig.YawWidth(pose) + side * 22;
            canvas.Save();
            canvas.Translate(baseX, -282);
            canvas.RotateDegrees(angle);
            using var ear = new SKPath();
            ear.MoveTo(-38, 16);
            ear.CubicTo(-44, -30, -20, -74, 0, -76);
            ear.CubicTo(20, -74, 44, -30, 38, 16);
            ear.Close();
            using (var fill = Paints.Radial(new SKPoint(-10, -50), 90, palette.Light, palette.Base, palette.Shade))
            {
                canvas.DrawPath(ear, fill);
            }
            using var inner = new SKPath();
            inner.MoveTo(-20, 10);
            inner.CubicTo(-24, -22, -12, -54, 0, -56);
            inner.CubicTo(12, -54, 24, -22, 20, 10);
            inner.Close();
            using (var fill = Paints.Radial(new SKPoint(0, -30), 50, palette.EarInner.Mix(SKColors.White, 0.3f), palette.EarInner))
            {
                canvas.DrawPath(inner, fill);
            }
            using (var stroke = Paints.Stroke(palette.Outline, 5))
            {
                canvas.DrawPath(ear, stroke);
            }
            canvas.Restore();
        }
    }

    /// <summary>A little curl of fur on top of the head that bobs with the ears.</summary>
    private static void DrawTuft(SKCanvas canvas, in Pose pose, Palette palette, float side)
    {
        canvas.Save();
        canvas.Translate(side * 20, -Rig.BodyHeight + 6);
        // Equal ear values cancel out, so the curl reacts to the difference between the ears: EarR
        // 20 with EarL 0 turns it 6 degrees, and the head tilt adds its own share.
        canvas.RotateDegrees((pose.EarR - pose.EarL) * 0.3f + pose.Tilt * 0.4f);
        using var tuft = new SKPath();
        tuft.MoveTo(-22, 4);
        tuft.CubicTo(-26, -16, -10, -30, 2, -26);
        tuft.CubicTo(-8, -20, -8, -12, 0, -8);
        tuft.CubicTo(6, -26, 26, -28, 24, -12);
        tuft.CubicTo(20, -14, 14, -10, 14, 4);
        tuft.Close();
        using (var fill = Paints.Radial(new SKPoint(-4, -20), 40, palette.Light, palette.Base))
        {
            canvas.DrawPath(tuft, fill);
        }
        using var stroke = Paints.Stroke(palette.Outline, 4.5f);
        canvas.DrawPath(tuft, stroke);
        canvas.Restore();
    }

    private static void DrawBellyPatch(SKCanvas canvas, in Pose pose, Palette palette, float facing, float side)
    {
        // The patch slides sideways with the turn and narrows to 55 percent of its width as facing
        // nears 0.
        var cx = side * 56;
        var rx = (palette.Friend == Friend.Otter ? 84 : 98) * (0.55f + 0.45f * facing);
        using (var fill = Paints.Radial(new SKPoint(cx - 20, -140), 130, palette.Belly, palette.Belly.Mix(palette.Base, 0.25f)))
        {
            // In Skia the paint's alpha also scales its gradient, so this fades the whole patch.
            // Full strength is reached at facing 1/3, and it is zero at 0, where Draw stops
            // calling this method. The stitching uses the same factor so both vanish together.
            fill.Color = fill.Color.Fade(Math.Clamp(facing * 3, 0, 1));
            canvas.Ellipse(cx, -102, rx, 84, fill);
        }
        using var stitch = Paints.Stroke(palette.Shade.Fade(0.55f * Math.Clamp(facing * 3, 0, 1)), 2.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([9, 7], 0);
        canvas.Ellipse(cx, -102, rx - 9, 75, stitch);
    }

    private static void DrawTail(SKCanvas canvas, Palette palette, float facing, float side)
    {
        // Alpha rises from 0 at facing 0.2 to 1 at about -0.13. At facing 0.1 the tail is at 0.3,
        // the same as the belly patch, so the two cross-fade.
        var alpha = Math.Clamp((0.2f - facing) * 3, 0, 1);
        // The negative sign puts the tail on the side opposite to the belly's shift: at yaw 90 the
        // belly moves to x = 56 and the tail to -70.
        var x = -side * 70;
        using var tail = Paints.Radial(new SKPoint(x - 8, -118), 42, palette.Belly.Fade(alpha), palette.Light.Mix(palette.Base, 0.3f).Fade(alpha));
        canvas.DrawCircle(x, -110, 34, tail);
        using var stroke = Paints.Stroke(palette.Outline.Fade(alpha), 4);
        canvas.DrawCircle(x, -110, 34, stroke);
    }

    /// <summary>
    /// Expects wet in the range 0 to 1, as the alphas are scaled from it without a clamp.
    /// </summary>
    private static void DrawWetSheen(SKCanvas canvas, float wet)
    {
        using var sheen = Paints.Linear(new SKPoint(0, -340), new SKPoint(0, 0), new SKColor(0xB0, 0xE0, 0xFF, (byte)(70 * wet)), new SKColor(0x80, 0xC8, 0xFF, (byte)(25 * wet)));
        canvas.DrawRect(new SKRect(-160, -340, 160, 0), sheen);
        using var drop = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, (byte)(200 * wet)));
        for (var i = 0; i < 9; i++)
        {
            // The remainders scatter the drops without random numbers, so they keep their places
            // from frame to frame. Drop 1 lands at (-57, -203), and drop 3 wraps round in y to
            // (49, -269).
            var x = -110 + (i * 53) % 220;
            var y = -300 + (i * 97) % 260;
            canvas.Ellipse(x, y, 5, 8, drop);
        }
    }

    private static void DrawFace(SKCanvas canvas, in Pose pose, Palette palette, float facing)
    {
        var f = Rig.FaceCentre(pose);
        // The face is fully opaque from facing 0.25 upwards and fades out towards profile, while
        // squeeze narrows it to suit the turned head. At facing 0.1 alpha is 0.4 and the width
        // factor 0.415.
        var alpha = Math.Clamp(facing * 4, 0, 1);
        var squeeze = 0.35f + 0.65f * facing;
        canvas.Save();
        canvas.Translate(f.X, f.Y);
        canvas.Scale(squeeze, 1);
        var layer = alpha < 0.999f;
        if (layer)
        {
            // The layer fades the finished face as one picture. Fading each part separately would
            // let the eye whites show through the irises. The layer needs its own Restore, besides
            // the one for the transform.
            canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) });
        }

        FriendParts.Muzzle(canvas, pose, palette);
        using (var cheek = Paints.Blurred(palette.Cheek.Fade(Math.Clamp(pose.Blush, 0, 1) * 0.85f), 6))
        {
            canvas.Ellipse(-92, -180, 22, 14, cheek);
            canvas.Ellipse(92, -180, 22, 14, cheek);
        }
        DrawEye(canvas, pose, palette, -52);
        DrawEye(canvas, pose, palette, 52);
        DrawMouth(canvas, pose, palette);
        if (layer)
        {
            canvas.Restore();
        }
        canvas.Restore();
    }

    private static void DrawEye(SKCanvas canvas, in Pose pose, Palette palette, float x)
    {
        var y = Rig.EyeY;
        using var line = Paints.Stroke(palette.Eye, 6);
        switch (pose.Eyes)
        {
            case EyeLook.Happy:
                // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over
                // the top and gives an arch. The closed eye uses 20 to 160, which passes under the
                // bottom and gives a drooping lid line.
                canvas.DrawArc(Paints.Oval(x, y + 8, 20, 18), 200, 140, false, line);
                return;
            case EyeLook.Closed:
                canvas.DrawArc(Paints.Oval(x, y - 4, 20, 14), 20, 140, false, line);
                return;
            case EyeLook.Squeeze:
                // The sign flips the chevron so that both tips point at the nose, as in > <.
                var s = x < 0 ? 1 : -1;
                using (var path = new SKPath())
                {
                    path.MoveTo(x - 16 * s, y - 14);
                    path.LineTo(x + 14 * s, y);
                    path.LineTo(x - 16 * s, y + 14);
                    canvas.DrawPath(path, line);
                }
                return;
        }
        // Wide ignores EyeOpen. Other looks reaching this point use it clamped, and below 0.15 the
        // closed-lid line replaces an oval that would be a mere sliver, so a blink ends in the
        // same shape as EyeLook.Closed.
        var open = pose.Eyes == EyeLook.Wide ? 1.12f : Math.Clamp(pose.EyeOpen, 0, 1);
        if (open < 0.15f)
        {
            canvas.DrawArc(Paints.Oval(x, y - 4, 20, 14), 20, 140, false, line);
            return;
        }
        // The gaze moves the entire eye, white rim and highlights included. Positive PupilY looks
        // up, hence the subtraction.
        var ex = x + pose.PupilX * 9;
        var ey = y - pose.PupilY * 8;
        var size = FriendParts.EyeSize(palette.Friend);
        var rx = 24 * size.X * (pose.Eyes == EyeLook.Wide ? 1.08f : 1);
        var ry = 31 * size.Y * open;
        if (palette.Friend == Friend.Calf)
        {
            // Lashes go down before the white and iris, which then cover any part of them inside
            // the eye.
            FriendParts.Lashes(canvas, palette, ex, ey, rx, ry, x < 0);
        }
        using (var white = Paints.Fill(SKColors.White.WithAlpha(0xE8)))
        {
            canvas.Ellipse(ex, ey, rx + 4, ry + 4, white);
        }
        using (var iris = Paints.Radial(new SKPoint(ex, ey + ry * 0.4f), ry * 1.3f, palette.Eye.Mix(new SKColor(0x7A, 0x4A, 0x3A), 0.45f), palette.Eye))
        {
            canvas.Ellipse(ex, ey, rx, ry, iris);
        }
        using var shine = Paints.Fill(SKColors.White);
        // The highlight sits at a fraction of ry and so stays in place as the lid lowers. Its
        // height shrinks once open falls below about 0.77: at 0.5 it is 6.2 instead of 9.5.
        canvas.Ellipse(ex - 8, ey - ry * 0.42f, 8.5f, 9.5f * Math.Min(1, open * 1.3f), shine);
        canvas.DrawCircle(ex + 9, ey + ry * 0.38f, 4, shine);
    }

    private static void DrawMouth(SKCanvas canvas, in Pose pose, Palette palette)
    {
        var y = Rig.MouthY;
        using var line = Paints.Stroke(palette.Eye, 5);
        var open = Math.Clamp(pose.MouthOpen, 0, 1);
        switch (pose.Mouth)
        {
            // A smile opened to 0.05 or more does not match here and goes on to the open cavity
            // below. Frown ignores MouthOpen, and Chew uses it to widen and deepen its line.
            case MouthLook.Smile when open < 0.05f:
                using (var path = new SKPath())
                {
                    path.MoveTo(-22, y - 4);
                    path.QuadTo(-11, y + 10, 0, y - 1);
                    path.QuadTo(11, y + 10, 22, y - 4);
                    canvas.DrawPath(path, line);
                }
                return;
            case MouthLook.Frown:
                canvas.DrawArc(Paints.Oval(0, y + 10, 16, 10), 200, 140, false, line);
                return;
            case MouthLook.Chew:
                var w = 14 + 8 * open;
                using (var path = new SKPath())
                {
                    path.MoveTo(-w, y);
                    path.QuadTo(-w / 2, y + 6 + 6 * open, 0, y + 2);
                    path.QuadTo(w / 2, y + 6 + 6 * open, w, y);
                    canvas.DrawPath(path, line);
                }
                return;
        }
        // The default arm serves the open smile: at MouthOpen 0.5 it gives rx 22 and ry 16.
        var (rx, ry) = pose.Mouth switch
        {
            MouthLook.Oh => (10 + 6 * open, 10 + 10 * open),
            MouthLook.Grin => (30f, 8 + 16 * open),
            _ => (18 + 8 * open, 6 + 20 * open),
        };
        using var cavity = new SKPath();
        if (pose.Mouth == MouthLook.Oh)
        {
            cavity.AddOval(Paints.Oval(0, y + 6, rx, ry));
        }
        else
        {
            cavity.MoveTo(-rx, y - 2);
            // The control points lie at 1.9 * ry, but the curve reaches just three quarters of the
            // way to them, so the mouth's lowest point is about 1.4 * ry below y. The last curve
            // makes the upper lip sag slightly.
            cavity.CubicTo(-rx * 0.9f, y + ry * 1.9f, rx * 0.9f, y + ry * 1.9f, rx, y - 2);
            cavity.QuadTo(0, y + 4, -rx, y - 2);
            cavity.Close();
        }
        using (var fill = Paints.Fill(new SKColor(0x8E, 0x2A, 0x36)))
        {
            canvas.DrawPath(cavity, fill);
        }
        canvas.Save();
        canvas.ClipPath(cavity, antialias: true);
        using (var tongue = Paints.Fill(new SKColor(0xFF, 0x86, 0x96)))
        {
            // The tongue's centre lies at or below the bottom of the mouth, so the clip leaves its
            // upper part showing as a mound. The edge is stroked after the clip is lifted, to
            // cover the seam at full width.
            canvas.Ellipse(0, y + ry * 1.45f + 6, rx * 0.7f, ry * 0.75f + 2, tongue);
        }
        canvas.Restore();
        using var edge = Paints.Stroke(palette.Eye, 4);
        canvas.DrawPath(cavity, edge);
    }

    private static void DrawFoot(SKCanvas canvas, in Pose pose, Palette palette, bool left, bool pads)
    {
        var sign = left ? -1 : 1;
        var lift = left ? pose.FootL : pose.FootR;
        canvas.Save();
        // A lifted foot rises by lift, moves outwards by 0.6 of it and tips outwards by half of it
        // in degrees. A lift of 20 gives 12 units outwards and 10 degrees.
        canvas.Translate(sign * (64 * Rig.YawWidth(pose) + lift * 0.6f), -6 - lift);
        canvas.RotateDegrees(sign * lift * 0.5f);
        using (var fill = Paints.Radial(new SKPoint(-8, -12), 60, palette.Base, palette.Feet))
        {
            canvas.Ellipse(0, 0, 50, 27, fill);
        }
        // The calf gets a hoof at any yaw; pads applies to the other animals. The hoof receives
        // the same radii as the foot ellipse, so keep them equal.
        if (palette.Friend == Friend.Calf)
        {
            FriendParts.Hoof(canvas, palette, 50, 27);
        }
        else if (pads)
        {
            using var pad = Paints.Fill(palette.EarInner.Fade(0.8f));
            canvas.Ellipse(0, 6, 20, 10, pad);
            canvas.DrawCircle(-22, -6, 6, pad);
            canvas.DrawCircle(0, -12, 6, pad);
            canvas.DrawCircle(22, -6, 6, pad);
        }
        using (var stroke = Paints.Stroke(palette.Outline, 5))
        {
            canvas.Ellipse(0, 0, 50, 27, stroke);
        }
        canvas.Restore();
    }

    private static void DrawArm(SKCanvas canvas, in Pose pose, Palette palette, bool left)
    {
        var shoulder = Rig.Shoulder(pose, left);
        var angle = left ? pose.ArmL : pose.ArmR;
        canvas.Save();
        canvas.Translate(shoulder.X, shoulder.Y);
        // The arm is modelled hanging straight down from the shoulder at the origin. Negating the
        // right angle mirrors the swing: at 90 degrees the left paw points towards negative x and
        // the right paw towards positive x.
        canvas.RotateDegrees(left ? angle : -angle);
        // A stubby plush arm that widens into a round paw.
        using var arm = new SKPath();
        const float l = Rig.ArmLength;
        arm.MoveTo(-19, -10);
        arm.CubicTo(-19, -24, 19, -24, 19, -10);
        arm.CubicTo(21, l * 0.5f, 27, l - 6, 25, l + 2);
        arm.CubicTo(23, l + 30, -23, l + 30, -25, l + 2);
        arm.CubicTo(-27, l - 6, -21, l * 0.5f, -19, -10);
        arm.Close();
        using (var fill = Paints.Radial(new SKPoint(-6, 10), 90, palette.Light.Mix(palette.Base, 0.4f), palette.Base, palette.Shade))
        {
            canvas.DrawPath(arm, fill);
        }
        if (palette.Friend == Friend.Calf)
        {
            canvas.Save();
            canvas.ClipPath(arm, antialias: true);
            using var hoof = Paints.Fill(palette.Feet);
            // The rectangle is wider than the paw and reaches below its tip at about l + 23, so
            // the clip alone shapes the hoof. The outline follows after the clip is removed.
            canvas.DrawRect(new SKRect(-30, l + 6, 30, l + 34), hoof);
            canvas.Restore();
        }
        else
        {
            using var pad = Paints.Fill(palette.EarInner.Fade(0.75f));
            canvas.Ellipse(0, l + 8, 11, 8, pad);
        }
        using (var stroke = Paints.Stroke(palette.Outline, 5))
        {
            canvas.DrawPath(arm, stroke);
        }
        canvas.Restore();
    }
}
