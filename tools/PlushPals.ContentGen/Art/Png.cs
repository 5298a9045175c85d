using System.Buffers.Binary;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

public static class Png
{
    /// <summary>Transparent pixels kept around a trimmed picture's drawing, so filtering at its edge samples the same texels as on the whole page.</summary>
    public const int TrimMargin = 2;

    /// <summary>Draws into a fresh transparent picture and returns its PNG bytes.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var image = Draw(width, height, draw);
        return Encode(image);
    }

    /// <summary>
    /// Draws into a fresh transparent page and keeps only the box around what was drawn (plus <see cref="TrimMargin"/>):
    /// the PNG carries its offset on the page (oFFs) and the page's size (vpAg), so a reader that knows them
    /// places it exactly where it was drawn. Fewer pixels to decode, upload and fill.
    /// </summary>
    public static byte[] RenderTrimmed(int width, int height, Action<SKCanvas> draw)
    {
        using var image = Draw(width, height, draw);
        using var bitmap = SKBitmap.FromImage(image);
        var box = OpaqueBox(bitmap);
        using var piece = image.Subset(SKRectI.Create(box.Left, box.Top, box.Width, box.Height));
        return WithPlacement(Encode(piece), box.Left, box.Top, width, height);
    }

    public static byte[] Encode(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    private static SKImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        return surface.Snapshot();
    }

    /// <summary>The box of every pixel with any alpha, grown by the margin within the page; one pixel when nothing was drawn.</summary>
    internal static SKRectI OpaqueBox(SKBitmap bitmap)
    {
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        var pixels = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = pixels.Slice(y * stride, bitmap.Width * 4);
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                bottom = y;
            }
        }
        if (right < 0) return SKRectI.Create(0, 0, 1, 1);
        left = Math.Max(0, left - TrimMargin);
        top = Math.Max(0, top - TrimMargin);
        right = Math.Min(bitmap.Width - 1, right + TrimMargin);
        bottom = Math.Min(bitmap.Height - 1, bottom + TrimMargin);
        return new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>Inserts the oFFs (offset in pixels) and vpAg (page size in pixels) chunks right after the header.</summary>
    internal static byte[] WithPlacement(byte[] png, int x, int y, int pageWidth, int pageHeight)
    {
        const int afterHeader = 8 + 8 + 13 + 4;
        var placement = new byte[9];
        var page = new byte[9];
        BinaryPrimitives.WriteInt32BigEndian(placement, x);
        BinaryPrimitives.WriteInt32BigEndian(placement.AsSpan(4), y);
        BinaryPrimitives.WriteUInt32BigEndian(page, (uint)pageWidth);
        BinaryPrimitives.WriteUInt32BigEndian(page.AsSpan(4), (uint)pageHeight);
        using var output = new MemoryStream(png.Length + 42);
        output.Write(png, 0, afterHeader);
        Chunk(output, "oFFs"u8, placement);
        Chunk(output, "vpAg"u8, page);
        output.Write(png, afterHeader, png.Length - afterHeader);
        return output.ToArray();
    }

    /// <summary>The offset and page of a trimmed PNG, or null for one without them.</summary>
    public static (SKPointI Offset, SKSizeI Page)? ReadPlacement(ReadOnlySpan<byte> png)
    {
        SKPointI? offset = null;
        SKSizeI? page = null;
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length < 0 || at + 12L + length > png.Length) break;
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("oFFs"u8) && length == 9)
                offset = new SKPointI(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
            else if (type.SequenceEqual("vpAg"u8) && length == 9)
                page = new SKSizeI((int)BinaryPrimitives.ReadUInt32BigEndian(data), (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
            else if (type.SequenceEqual("IDAT"u8)) break;
            at += 12 + length;
        }
        return offset is { } o && page is { } p ? (o, p) : null;
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc32.Append(Crc32.Append(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Build();

        public static uint Append(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] Build()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
