namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// How the design space sits in a target of <see cref="Width"/> x <see cref="Height"/> pixels: scaled to fit,
/// centred, with black bars on the other axis.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int Width, int Height)
{
    public static Letterbox Fit(int width, int height, float designWidth, float designHeight)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var scale = MathF.Min(width / designWidth, height / designHeight);
        return new Letterbox(scale, (width - designWidth * scale) / 2f, (height - designHeight * scale) / 2f, width, height);
    }

    public System.Numerics.Vector2 ToDesign(float pixelX, float pixelY) => new((pixelX - OffsetX) / Scale, (pixelY - OffsetY) / Scale);

    public System.Numerics.Vector2 ToPixels(System.Numerics.Vector2 design) => new(OffsetX + design.X * Scale, OffsetY + design.Y * Scale);
}
