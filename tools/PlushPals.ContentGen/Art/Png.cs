using SkiaSharp;

namespace PlushPals.ContentGen.Art;

public static class Png
{
    /// <summary>Draws into a fresh transparent picture and returns its PNG bytes.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        return Encode(image);
    }

    public static byte[] Encode(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
