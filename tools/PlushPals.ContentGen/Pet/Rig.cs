/*
 * Turns a pose into the points where props attach to the character. Points start in a body frame
 * with its origin at the feet and negative Y upwards, and BodyMatrix carries them into design
 * space. Shoulder, HandLocal and FaceCentre stay in the body frame, so map their results before
 * placing anything there.
 */
using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>Where the character's parts are, so animations can put props into its hands or mouth.</summary>
public static class Rig
{
    public const float GroundX = 240;
    public const float GroundY = 668;
    public const float BodyHeight = 330;
    public const float BodyHalfWidth = 155;
    public const float ShoulderX = 126;
    public const float ShoulderY = -150;
    public const float ArmLength = 70;
    public const float MouthY = -170;
    public const float EyeY = -226;

    public static SKMatrix BodyMatrix(in Pose pose)
    {
        // PreConcat makes the last matrix act first: scale, tilt, then move, so squash and lean
        // pivot on the feet. Squash 1.25 gives height 0.8, keeping the area.
        var m = SKMatrix.CreateTranslation(GroundX + pose.X, GroundY + pose.Y);
        m = m.PreConcat(SKMatrix.CreateRotationDegrees(pose.Tilt));
        return m.PreConcat(SKMatrix.CreateScale(pose.Squash, 1 / pose.Squash));
    }

    public static SKPoint ArmDirection(float degrees, bool left)
    {
        // Measured from hanging down with Y growing downwards: 0 gives (0, 1), and 90 gives (1, 0)
        // on the right or (-1, 0) on the left.
        var a = degrees * MathF.PI / 180;
        return new SKPoint(left ? -MathF.Sin(a) : MathF.Sin(a), MathF.Cos(a));
    }

    public static SKPoint Shoulder(in Pose pose, bool left) => new((left ? -ShoulderX : ShoulderX) * YawWidth(pose), ShoulderY);

    public static SKPoint HandLocal(in Pose pose, bool left)
    {
        var s = Shoulder(pose, left);
        var d = ArmDirection(left ? pose.ArmL : pose.ArmR, left);
        return new SKPoint(s.X + d.X * ArmLength, s.Y + d.Y * ArmLength);
    }

    public static SKPoint Hand(in Pose pose, bool left) => BodyMatrix(pose).MapPoint(HandLocal(pose, left));

    public static SKPoint FaceCentre(in Pose pose) => new(MathF.Sin(pose.Yaw * MathF.PI / 180) * 62, -20 * pose.LookUp);

    public static SKPoint Mouth(in Pose pose)
    {
        var f = FaceCentre(pose);
        return BodyMatrix(pose).MapPoint(new SKPoint(f.X, MouthY + f.Y));
    }

    public static SKPoint HeadTop(in Pose pose) => BodyMatrix(pose).MapPoint(new SKPoint(FaceCentre(pose).X * 0.4f, -BodyHeight));

    public static SKPoint Belly(in Pose pose) => BodyMatrix(pose).MapPoint(new SKPoint(FaceCentre(pose).X * 0.8f, -105));

    /// <summary>Sideways squeeze of front features while the body turns.</summary>
    public static float YawWidth(in Pose pose) => 0.82f + 0.18f * MathF.Abs(MathF.Cos(pose.Yaw * MathF.PI / 180));
}
