/*
 * Draws a product's square icon at a requested size. Render composes the first idle1 frame on a
 * clear 480 x 800 surface, finds the box the pet really covers with OpaqueBounds, and then scales
 * that part onto a rounded tile coloured from the product's palette. The tile's measures are
 * fractions of the size, so every icon has the same proportions. FileName gives the relative path
 * for a size, and writing the bytes is left to the caller.
 */
using PlushPals.ContentGen.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The product's desktop icon: the pet's resting pose on a soft rounded tile in its own colours, drawn at each
/// size the desktop asks for (not scaled down from one picture, so the small ones stay crisp).
/// </summary>
public static class IconPainter
{
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];

    public static string FileName(int size) => $"icons/icon_{size}.png";

    public static byte[] Render(Product product, int size)
    {
        // The pet drawn once in its frame space, then cropped to what it covers.
        var frameInfo = new SKImageInfo(480, 800, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var frame = SKSurface.Create(frameInfo);
        frame.Canvas.Clear(SKColors.Transparent);
        PetPainter.Draw(frame.Canvas, Choreography.Compose("idle1", 0, product.Count("idle1"), product.Variant), product.Palette);
        using var pet = frame.Snapshot();
        var bounds = OpaqueBounds(pet);

        return Png.Render(size, size, canvas =>
        {
            var tile = new SKRect(0, 0, size, size);
            // Inflating by a negative amount shrinks the tile by 4% of the size on each side,
            // which keeps the rim's outer half inside the picture.
            tile.Inflate(-size * 0.04f, -size * 0.04f);
            var radius = size * 0.22f;
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom),
                    [product.Palette.Light.WithAlpha(255), product.Palette.Belly], SKShaderTileMode.Clamp),
            };
            canvas.DrawRoundRect(tile, radius, radius, fill);
            // The floor of 1.5 keeps the rim visible on small icons: 48 x 0.025 would be just 1.2,
            // while 256 gives 6.4.
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, size * 0.025f), Color = product.Palette.Outline.WithAlpha(160) };
            canvas.DrawRoundRect(tile, radius, radius, rim);

            var room = tile;
            room.Inflate(-size * 0.06f, -size * 0.06f);
            // The smaller ratio fits the pet in both directions without stretching it; it is then
            // centred across and stood on the bottom of the inner area.
            var scale = Math.Min(room.Width / bounds.Width, room.Height / bounds.Height);
            var w = bounds.Width * scale;
            var h = bounds.Height * scale;
            var target = SKRect.Create(room.MidX - w / 2, room.Bottom - h, w, h);
            canvas.Save();
            // Stops the pet's corners from showing outside the tile's rounded ones.
            canvas.ClipRoundRect(new SKRoundRect(tile, radius), antialias: true);
            canvas.DrawImage(pet, bounds, target, new SKSamplingOptions(SKCubicResampler.Mitchell));
            canvas.Restore();
        });
    }

    private static SKRect OpaqueBounds(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        // The box starts inside out, so the first counted pixel sets all four sides, and a right
        // of -1 at the end means that none was found.
        int left = image.Width, top = image.Height, right = -1, bottom = -1;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                // Nearly clear pixels, with alpha below 24, don't count; faint edges would
                // otherwise widen the box and shrink the pet in the icon.
                if (bitmap.GetPixel(x, y).Alpha < 24) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        // The far sides are exclusive, hence the 1: a lone pixel at x = 10 gives 10 to 11. An
        // empty image returns the whole frame, which keeps the later division by width and height
        // from hitting zero.
        return right < 0 ? new SKRect(0, 0, image.Width, image.Height) : new SKRect(left, top, right + 1, bottom + 1);
    }
}
