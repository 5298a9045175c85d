namespace PlushPals.Engine.Geometry;

/// <summary>How the design space sits in a window of any shape.</summary>
public static class ScreenArea
{
    /// <summary>
    /// The window in design units: a window taller than the design's aspect is the design's width across and
    /// taller; a wider one is the design's height down and wider. The design space stays centred, so its
    /// own coordinates keep their meaning and the extra room lies at negative coordinates and past the far edge.
    /// </summary>
    public static RectangleF Visible(int pixelWidth, int pixelHeight, float designWidth, float designHeight)
    {
        var w = Math.Max(pixelWidth, 1);
        var h = Math.Max(pixelHeight, 1);
        var scale = MathF.Min(w / designWidth, h / designHeight);
        var width = w / scale;
        var height = h / scale;
        // A window of the design's own shape, rounded to whole pixels, is the design space exactly.
        if (MathF.Abs(width - designWidth) < 1f) width = designWidth;
        if (MathF.Abs(height - designHeight) < 1f) height = designHeight;
        return new RectangleF((designWidth - width) / 2f, (designHeight - height) / 2f, width, height);
    }
}
