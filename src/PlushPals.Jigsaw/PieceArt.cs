using PlushPals.Engine.Rendering;

namespace PlushPals.Jigsaw;

/// <summary>
/// The pixels of one piece: the picture seen through the piece's outline, with a thin dark border, a soft
/// raised rim (light at the top-left, shade at the bottom-right) and, for a loose piece, a soft shadow below
/// it. Sizes are given in design units and turned into the picture's pixels, so a piece looks the same at
/// every cut.
/// </summary>
public sealed class PieceArt
{
    private const float BorderUnits = 1f;
    private const float RimUnits = 1.5f;
    private const float ShadowDx = 2.5f, ShadowDy = 4f, ShadowBlurUnits = 3f;
    private const float ShadowAlpha = 0.38f;

    private static readonly (float R, float G, float B) BorderColor = (0.29f, 0.18f, 0.35f);
    private static readonly (float R, float G, float B) ShadowColor = (0.19f, 0.12f, 0.19f);

    private PieceArt(int left, int top, int width, int height)
    {
        Left = left;
        Top = top;
        Width = width;
        Height = height;
        Mask = new float[width * height];
        Loose = new Picture(width, height);
        Placed = new Picture(width, height);
    }

    /// <summary>The window's top-left pixel in the picture (it reaches past the cell on every side).</summary>
    public int Left { get; }
    public int Top { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Coverage of each window pixel by the piece's outline, 0 to 1.</summary>
    public float[] Mask { get; }
    /// <summary>The piece with its shadow, for a piece lying loose or held.</summary>
    public Picture Loose { get; }
    /// <summary>The piece without a shadow, for a piece lying in its place.</summary>
    public Picture Placed { get; }

    /// <summary>Whether a window pixel belongs to the piece (half covered or more); outside the window it does not.</summary>
    public bool Covers(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && Mask[y * Width + x] >= 0.5f;

    public static PieceArt Build(Picture source, JigsawCut cut, int column, int row, float pixelsPerUnit)
    {
        var ppu = Math.Max(pixelsPerUnit, 0.01f);
        var blur = Math.Max(1, (int)MathF.Round(ShadowBlurUnits * ppu));
        var dx = (int)MathF.Round(ShadowDx * ppu);
        var dy = (int)MathF.Round(ShadowDy * ppu);
        var margin = (int)MathF.Ceiling(cut.Reach) + 2 + Math.Max(dx, dy) + 2 * blur;
        var cell = cut.Cell(column, row);
        var left = (int)MathF.Floor(cell.X) - margin;
        var top = (int)MathF.Floor(cell.Y) - margin;
        var art = new PieceArt(left, top, (int)MathF.Ceiling(cell.XMax) + margin - left, (int)MathF.Ceiling(cell.YMax) + margin - top);
        Coverage.Rasterize(cut.Outline(column, row), left, top, art.Width, art.Height, art.Mask);
        art.Paint(source, ppu, dx, dy, blur);
        return art;
    }

    private void Paint(Picture source, float ppu, int dx, int dy, int blur)
    {
        int w = Width, h = Height;
        var mask = Mask;
        var inner = Erode(mask, w, h, Math.Max(1, (int)MathF.Round(BorderUnits * ppu)));
        var shadow = Shifted(mask, w, h, dx, dy);
        BoxBlur(shadow, w, h, blur);
        BoxBlur(shadow, w, h, blur);
        var rim = Math.Max(1, (int)MathF.Round(RimUnits * ppu));
        var pixels = source.Pixels;
        var loose = Loose.Pixels;
        var placed = Placed.Pixels;
        for (var y = 0; y < h; y++)
        {
            var sy = Top + y;
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var o = i * 4;
                var sx = Left + x;
                var cover = mask[i];
                float r = 0, g = 0, b = 0, a = 0;
                if (cover > 0f && sx >= 0 && sy >= 0 && sx < source.Width && sy < source.Height)
                {
                    var s = (sy * source.Width + sx) * 4;
                    r = pixels[s] / 255f;
                    g = pixels[s + 1] / 255f;
                    b = pixels[s + 2] / 255f;
                    a = cover * pixels[s + 3] / 255f;
                    var light = Math.Clamp(cover - At(mask, w, h, x - rim, y - rim), 0f, 1f) * 0.35f;
                    var shade = Math.Clamp(cover - At(mask, w, h, x + rim, y + rim), 0f, 1f) * 0.28f;
                    r += (1f - r) * light; g += (1f - g) * light; b += (1f - b) * light;
                    r -= r * shade; g -= g * shade; b -= b * shade;
                    var border = Math.Clamp(cover - inner[i], 0f, 1f) * 0.55f;
                    r += (BorderColor.R - r) * border; g += (BorderColor.G - g) * border; b += (BorderColor.B - b) * border;
                }
                Write(placed, o, r, g, b, a);
                var s2 = shadow[i] * ShadowAlpha * (1f - a);
                var alpha = a + s2;
                if (alpha <= 0f)
                {
                    Write(loose, o, 0, 0, 0, 0);
                    continue;
                }
                Write(loose, o, (r * a + ShadowColor.R * s2) / alpha, (g * a + ShadowColor.G * s2) / alpha, (b * a + ShadowColor.B * s2) / alpha, alpha);
            }
        }
    }

    private static void Write(byte[] into, int o, float r, float g, float b, float a)
    {
        into[o] = ToByte(r);
        into[o + 1] = ToByte(g);
        into[o + 2] = ToByte(b);
        into[o + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float At(float[] values, int w, int h, int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : values[y * w + x];

    /// <summary>The smallest value within <paramref name="radius"/> in x, then in y (a square neighbourhood).</summary>
    private static float[] Erode(float[] values, int w, int h, int radius)
    {
        var across = new float[values.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var min = 1f;
                for (var k = -radius; k <= radius && min > 0f; k++) min = MathF.Min(min, At(values, w, h, x + k, y));
                across[y * w + x] = min;
            }
        var result = new float[values.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var min = 1f;
                for (var k = -radius; k <= radius && min > 0f; k++) min = MathF.Min(min, At(across, w, h, x, y + k));
                result[y * w + x] = min;
            }
        return result;
    }

    private static float[] Shifted(float[] values, int w, int h, int dx, int dy)
    {
        var result = new float[values.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                result[y * w + x] = At(values, w, h, x - dx, y - dy);
        return result;
    }

    /// <summary>A running-sum box blur of the given radius across and then down, in place.</summary>
    private static void BoxBlur(float[] values, int w, int h, int radius)
    {
        var line = new float[Math.Max(w, h)];
        var span = 2 * radius + 1;
        for (var y = 0; y < h; y++)
        {
            var sum = 0f;
            for (var k = -radius; k <= radius; k++) sum += At(values, w, h, k, y);
            for (var x = 0; x < w; x++)
            {
                line[x] = sum / span;
                sum += At(values, w, h, x + radius + 1, y) - At(values, w, h, x - radius, y);
            }
            Array.Copy(line, 0, values, y * w, w);
        }
        for (var x = 0; x < w; x++)
        {
            var sum = 0f;
            for (var k = -radius; k <= radius; k++) sum += At(values, w, h, x, k);
            for (var y = 0; y < h; y++)
            {
                line[y] = sum / span;
                sum += At(values, w, h, x, y + radius + 1) - At(values, w, h, x, y - radius);
            }
            for (var y = 0; y < h; y++) values[y * w + x] = line[y];
        }
    }
}
