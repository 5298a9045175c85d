using PlushPals.Catalogue;
using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>
/// Where a worn thing sits in one frame, in the 480 x 800 page: its point, its turn in degrees, its horizontal and
/// vertical scale (the body's squash and the squeeze of a turning face) and how visible it is (0 behind the curtain,
/// on the pet's back or off the page, 1 in full view).
/// </summary>
public readonly record struct Anchor(float X, float Y, float Rotation, float ScaleX, float ScaleY, float Alpha);

/// <summary>The head, eyes and neck of a pose, found through the same rig the painter draws with.</summary>
public static class Anchors
{
    /// <summary>The top of the head, where a hat's brim rests (a little below the crown's highest point, between the ears).</summary>
    public const float HeadY = -Rig.BodyHeight + 10;

    /// <summary>The chest just under the widest open mouth, where a bow tie or a necklace hangs.</summary>
    public const float NeckY = -112;

    public static Anchor Of(in Pose pose, string slot)
    {
        var body = Rig.BodyMatrix(pose);
        var face = Rig.FaceCentre(pose);
        var facing = MathF.Cos(pose.Yaw * MathF.PI / 180);
        var front = Math.Clamp(facing * 4, 0, 1);
        var (local, squeeze, alpha) = slot switch
        {
            WardrobeCatalogue.Head => (new SKPoint(face.X * 0.4f, HeadY), Rig.YawWidth(pose), 1f),
            WardrobeCatalogue.Eyes => (new SKPoint(face.X, Rig.EyeY + face.Y), 0.35f + 0.65f * Math.Max(facing, 0), front),
            WardrobeCatalogue.Neck => (new SKPoint(face.X * 0.8f, NeckY + face.Y * 0.5f), Rig.YawWidth(pose), front),
            _ => throw new ArgumentException($"no anchor for slot '{slot}'", nameof(slot)),
        };
        var at = body.MapPoint(local);
        if (BehindCurtain(pose, at) || at.X < 0 || at.X > 480 || at.Y < 0 || at.Y > 800)
        {
            alpha = 0;
        }
        return new Anchor(at.X, at.Y, pose.Tilt, pose.Squash * squeeze, 1 / pose.Squash, alpha);
    }

    /// <summary>The bath curtain's two panels hang in front of the pet; a point under either is out of sight.</summary>
    private static bool BehindCurtain(in Pose pose, SKPoint at)
    {
        if (pose.Items is not { } items)
        {
            return false;
        }
        foreach (var item in items)
        {
            if (item.Kind != ItemKind.Curtain)
            {
                continue;
            }
            // As ItemPainter.Curtain draws them: each panel 236 - 176 * open wide, from 6 and to 474.
            var width = 236 - Math.Clamp(item.Amount, 0, 1) * 176;
            if (at.Y >= 138 && at.Y <= 720 && (at.X <= 6 + width || at.X >= 474 - width))
            {
                return true;
            }
        }
        return false;
    }
}
