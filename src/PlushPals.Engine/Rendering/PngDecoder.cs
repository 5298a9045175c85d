using System.Buffers.Binary;

namespace PlushPals.Engine;

/// <summary>
/// Decodes the common PNGs (8 bits a channel, grey, grey and alpha, RGB or RGBA, not interlaced) into a
/// <see cref="Picture"/> with no managed allocation once its scanline buffer has grown to the picture's size:
/// the pet shows a full-screen frame ten times a second. Anything else is left to the general decoder.
/// One decoder a thread; it keeps its buffer and its inflater.
/// </summary>
internal sealed class PngDecoder
{
    public enum Result { Decoded, NotHandled, Corrupt }

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [ThreadStatic] private static PngDecoder? _forThread;
    [ThreadStatic] private static bool _unavailable;

    private readonly Inflater _inflater;
    private byte[] _scanlines = [];

    private PngDecoder(Inflater inflater) => _inflater = inflater;

    /// <summary>The calling thread's decoder, or null where no zlib is available.</summary>
    public static PngDecoder? ForThread
    {
        get
        {
            if (_forThread != null || _unavailable) return _forThread;
            var inflater = Inflater.TryCreate();
            if (inflater == null) _unavailable = true;
            else _forThread = new PngDecoder(inflater);
            return _forThread;
        }
    }

    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public Result Decode(ReadOnlySpan<byte> png, Picture target)
    {
        if (!LooksLikePng(png)) return Result.NotHandled;
        var at = 8;
        int width = 0, height = 0, channels = 0, stride = 0, written = 0;
        var finished = false;
        var started = false;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || at + 12L + length > png.Length) return Result.Corrupt;
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, (int)length);
            at += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (data.Length < 13 || started) return Result.Corrupt;
                var w = BinaryPrimitives.ReadUInt32BigEndian(data);
                var h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], compression = data[10], filter = data[11], interlace = data[12];
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || compression != 0 || filter != 0 || interlace != 0) return Result.NotHandled;
                if (w == 0 || h == 0 || w > 16384 || h > 16384) return Result.NotHandled;
                width = (int)w;
                height = (int)h;
                stride = width * channels;
                var size = (long)(stride + 1) * height;
                if (size > Array.MaxLength) return Result.NotHandled;
                if (_scanlines.Length != size) _scanlines = new byte[size];
                if (!_inflater.Reset()) return Result.NotHandled;
                started = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!started) return Result.Corrupt;
                if (finished) continue;
                if (!_inflater.Feed(data, _scanlines, ref written, out finished)) return Result.Corrupt;
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            else if (type.SequenceEqual("PLTE"u8) && !started) return Result.Corrupt;
        }
        if (!started || written != _scanlines.Length) return Result.Corrupt;
        if (!Unfilter(_scanlines, height, stride, channels)) return Result.Corrupt;
        target.SetPixelsFromRows(width, height, _scanlines, stride, channels);
        return Result.Decoded;
    }

    /// <summary>Undoes the per-row filters in place; each row keeps its leading filter byte.</summary>
    private static bool Unfilter(byte[] rows, int height, int stride, int bpp)
    {
        var span = rows.AsSpan();
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = span[start];
            var row = span.Slice(start + 1, stride);
            var previous = y == 0 ? default : span.Slice(start - stride, stride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    if (y == 0) break;
                    for (var i = 0; i < stride; i++) row[i] += previous[i];
                    break;
                case 3:
                    if (y == 0)
                    {
                        for (var i = bpp; i < stride; i++) row[i] += (byte)(row[i - bpp] >> 1);
                        break;
                    }
                    for (var i = 0; i < bpp; i++) row[i] += (byte)(previous[i] >> 1);
                    for (var i = bpp; i < stride; i++) row[i] += (byte)((row[i - bpp] + previous[i]) >> 1);
                    break;
                case 4:
                    if (y == 0)
                    {
                        // With no row above, Paeth picks the left neighbour.
                        for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                        break;
                    }
                    for (var i = 0; i < bpp; i++) row[i] += previous[i];
                    for (var i = bpp; i < stride; i++) row[i] += Paeth(row[i - bpp], previous[i], previous[i - bpp]);
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
