using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// Decodes the common PNGs (8 bits a channel, grey, grey and alpha, RGB or RGBA, not interlaced) into a
/// <see cref="Picture"/> with no managed allocation once its scanline buffer has grown to the picture's size:
/// the pet shows a full-screen frame ten times a second. Anything else is left to the general decoder.
/// A trimmed picture (an <c>oFFs</c> offset in pixels and a <c>vpAg</c> page size, as image tools write them)
/// is placed at its offset on a transparent page of that size. One decoder a thread; it keeps its buffer and
/// its inflater.
/// </summary>
internal sealed class PngDecoder
{
    public enum Result { Decoded, NotHandled, Corrupt }

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [ThreadStatic] private static PngDecoder? _forThread;
    [ThreadStatic] private static bool _unavailable;

    // One of the two: a whole-stream inflater where libdeflate is installed (the faster), else zlib's streaming one.
    private readonly BlockInflater? _block;
    private readonly Inflater? _inflater;
    private byte[] _scanlines = [];
    // The picture's compressed data gathered from its IDAT chunks, for the whole-stream inflater.
    private byte[] _compressed = [];

    private PngDecoder(BlockInflater? block, Inflater? inflater)
    {
        _block = block;
        _inflater = inflater;
    }

    /// <summary>The calling thread's decoder, or null where neither libdeflate nor zlib is available.</summary>
    public static PngDecoder? ForThread
    {
        get
        {
            if (_forThread != null || _unavailable) return _forThread;
            _forThread = Create(wholeStream: true);
            _unavailable = _forThread == null;
            return _forThread;
        }
    }

    /// <summary>A decoder that inflates whole streams through libdeflate when <paramref name="wholeStream"/> and it is
    /// installed, else streams through zlib; null when the library it would use is not there.</summary>
    internal static PngDecoder? Create(bool wholeStream)
    {
        if (wholeStream && BlockInflater.TryCreate() is { } block) return new PngDecoder(block, null);
        return Inflater.TryCreate() is { } inflater ? new PngDecoder(null, inflater) : null;
    }

    /// <summary>True when this decoder inflates through libdeflate.</summary>
    internal bool InflatesWholeStreams => _block != null;

    /// <summary>Gives back the calling thread's buffers (a worker that decoded one large picture keeps nothing).</summary>
    public static void TrimForThread()
    {
        if (_forThread == null) return;
        _forThread._scanlines = [];
        _forThread._compressed = [];
    }

    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// The size of a PNG this decoder reads, from its header alone, when the picture is plain: no placement on a
    /// larger page (oFFs, vpAg) and whole from the header to its end (every chunk where its length says, an IEND).
    /// False for anything else, which is decoded at once.
    /// </summary>
    public static bool TryReadPlainSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (!LooksLikePng(png)) return false;
        var at = 8;
        var first = true;
        var data = false;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || at + 12L + length > png.Length) return false;
            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, (int)length);
            at += 12 + (int)length;
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || body.Length < 13) return false;
                var w = BinaryPrimitives.ReadUInt32BigEndian(body);
                var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                var channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (body[8] != 8 || channels == 0 || body[10] != 0 || body[11] != 0 || body[12] != 0) return false;
                if (w == 0 || h == 0 || w > 16384 || h > 16384) return false;
                (width, height) = ((int)w, (int)h);
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) data = true;
            else if (type.SequenceEqual("oFFs"u8) || type.SequenceEqual("vpAg"u8) || type.SequenceEqual("PLTE"u8)) return false;
            else if (type.SequenceEqual("IEND"u8)) return data;
        }
        return false;
    }

    /// <summary>Decodes into <paramref name="target"/>; on any result but <see cref="Result.Decoded"/> the target is untouched.
    /// The target's version is not moved: the caller marks the change.</summary>
    public Result Decode(ReadOnlySpan<byte> png, Picture target)
    {
        var result = DecodeRows(png, target);
        // The pet's frames decode ten times a second through the same rows; a larger picture's (the room at the
        // window's size, 4.9 MB) would stay for the thread's life, and is given back at once.
        if (_scanlines.Length > KeptScanlineBytes)
        {
            _scanlines = [];
            _compressed = [];
        }
        return result;
    }

    /// <summary>The scanline buffer kept between decodes: that of a picture of the design's size, 480 x 800 RGBA.</summary>
    internal const int KeptScanlineBytes = (480 * 4 + 1) * 800;

    /// <summary>The size of the calling thread's scanline buffer (0 before its first decode).</summary>
    internal static int ScanlineBytesForThread => _forThread?._scanlines.Length ?? 0;

    private Result DecodeRows(ReadOnlySpan<byte> png, Picture target)
    {
        if (!LooksLikePng(png)) return Result.NotHandled;
        var at = 8;
        int width = 0, height = 0, channels = 0, stride = 0, written = 0, gathered = 0;
        var finished = false;
        var started = false;
        // Placement of a trimmed picture: offset (oFFs, pixels) on a page (vpAg, pixels).
        long offsetX = 0, offsetY = 0, pageWidth = 0, pageHeight = 0;
        bool hasOffset = false, hasPage = false;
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
                if (_scanlines.Length < size) _scanlines = new byte[size];
                // The IDAT chunks together are shorter than the file: one buffer of its size holds them all.
                if (_block != null && _compressed.Length < png.Length) _compressed = new byte[png.Length];
                if (_inflater != null && !_inflater.Reset()) return Result.NotHandled;
                started = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!started) return Result.Corrupt;
                if (_block != null)
                {
                    data.CopyTo(_compressed.AsSpan(gathered));
                    gathered += data.Length;
                    continue;
                }
                if (finished) continue;
                var rows = _scanlines.AsSpan(0, (stride + 1) * height);
                if (!_inflater!.Feed(data, rows, ref written, out finished)) return Result.Corrupt;
            }
            else if (type.SequenceEqual("oFFs"u8))
            {
                if (data.Length == 9 && data[8] == 0)
                {
                    offsetX = BinaryPrimitives.ReadInt32BigEndian(data);
                    offsetY = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    hasOffset = true;
                }
            }
            else if (type.SequenceEqual("vpAg"u8))
            {
                if (data.Length == 9 && data[8] == 0)
                {
                    pageWidth = BinaryPrimitives.ReadUInt32BigEndian(data);
                    pageHeight = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    hasPage = true;
                }
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            else if (type.SequenceEqual("PLTE"u8) && !started) return Result.Corrupt;
        }
        if (started && _block != null)
        {
            if (!_block.Inflate(_compressed.AsSpan(0, gathered), _scanlines.AsSpan(0, (stride + 1) * height))) return Result.Corrupt;
            written = (stride + 1) * height;
        }
        if (!started || written != (stride + 1) * height) return Result.Corrupt;
        for (var y = 0; y < height; y++)
            if (_scanlines[y * (stride + 1)] > 4) return Result.Corrupt;

        // A placement that does not fit its page, or half of one, is ignored: the picture shows as it is.
        var placed = hasOffset && hasPage && offsetX >= 0 && offsetY >= 0 && pageWidth <= Picture.MaxSide && pageHeight <= Picture.MaxSide
            && offsetX + width <= pageWidth && offsetY + height <= pageHeight;
        var page = placed ? ((int)pageWidth, (int)pageHeight) : (width, height);
        var content = placed ? new PixelRect((int)offsetX, (int)offsetY, width, height) : new PixelRect(0, 0, width, height);
        var pixels = target.PrepareForContent(page.Item1, page.Item2, content);
        var pageStride = page.Item1 * 4;
        var rows4 = _scanlines.AsSpan();
        if (channels == 4)
        {
            // Unfiltered straight into the picture's rows: no copy of the whole image afterwards.
            for (var y = 0; y < height; y++)
            {
                var raw = rows4.Slice(y * (stride + 1), stride + 1);
                var row = pixels.AsSpan((content.Y + y) * pageStride + content.X * 4, stride);
                var above = y == 0 ? default : pixels.AsSpan((content.Y + y - 1) * pageStride + content.X * 4, stride);
                UnfilterRgba(raw[0], raw[1..], row, above);
            }
            return Result.Decoded;
        }
        UnfilterInPlace(_scanlines, height, stride, channels);
        for (var y = 0; y < height; y++)
        {
            var row = rows4.Slice(y * (stride + 1) + 1, stride);
            Expand(row, pixels.AsSpan((content.Y + y) * pageStride + content.X * 4, width * 4), channels);
        }
        return Result.Decoded;
    }

    /// <summary>
    /// One RGBA row, out of place: <paramref name="raw"/> holds the filtered bytes, <paramref name="row"/> receives
    /// the pixels, <paramref name="above"/> is the row above (empty on the first row). A pixel at a time as one word
    /// where the filter depends on the pixel to the left; the "up" filter a vector at a time.
    /// </summary>
    private static void UnfilterRgba(byte filter, ReadOnlySpan<byte> raw, Span<byte> row, ReadOnlySpan<byte> above)
    {
        var first = above.IsEmpty;
        switch (filter)
        {
            case 0:
                raw.CopyTo(row);
                return;
            case 1:
                SubRgba(raw, row);
                return;
            case 2:
                if (first) raw.CopyTo(row);
                else UpRgba(raw, row, above);
                return;
            case 3:
                if (first) AverageFirstRgba(raw, row);
                else AverageRgba(raw, row, above);
                return;
            default:
                // With no row above, Paeth picks the left neighbour.
                if (first) SubRgba(raw, row);
                else PaethRgba(raw, row, above);
                return;
        }
    }

    private const uint Low7 = 0x7F7F7F7Fu;
    private const uint High = 0x80808080u;

    /// <summary>Four byte-wise additions modulo 256 in one word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint AddBytes(uint x, uint y) => ((x & Low7) + (y & Low7)) ^ ((x ^ y) & High);

    /// <summary>Four byte-wise floor averages in one word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint AverageBytes(uint x, uint y) => (x & y) + (((x ^ y) & 0xFEFEFEFEu) >> 1);

    private static void SubRgba(ReadOnlySpan<byte> raw, Span<byte> row)
    {
        var from = MemoryMarshal.Cast<byte, uint>(raw);
        var to = MemoryMarshal.Cast<byte, uint>(row);
        var left = 0u;
        for (var i = 0; i < from.Length; i++) to[i] = left = AddBytes(from[i], left);
    }

    private static void UpRgba(ReadOnlySpan<byte> raw, Span<byte> row, ReadOnlySpan<byte> above)
    {
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= raw.Length; i += 16)
                (Vector128.Create(raw.Slice(i, 16)) + Vector128.Create(above.Slice(i, 16))).CopyTo(row.Slice(i, 16));
        }
        for (; i < raw.Length; i++) row[i] = (byte)(raw[i] + above[i]);
    }

    private static void AverageFirstRgba(ReadOnlySpan<byte> raw, Span<byte> row)
    {
        var from = MemoryMarshal.Cast<byte, uint>(raw);
        var to = MemoryMarshal.Cast<byte, uint>(row);
        var left = 0u;
        for (var i = 0; i < from.Length; i++) to[i] = left = AddBytes(from[i], (left >> 1) & Low7);
    }

    private static void AverageRgba(ReadOnlySpan<byte> raw, Span<byte> row, ReadOnlySpan<byte> above)
    {
        var from = MemoryMarshal.Cast<byte, uint>(raw);
        var up = MemoryMarshal.Cast<byte, uint>(above);
        var to = MemoryMarshal.Cast<byte, uint>(row);
        var left = 0u;
        for (var i = 0; i < from.Length; i++) to[i] = left = AddBytes(from[i], AverageBytes(left, up[i]));
    }

    /// <summary>Paeth on the four channels of a pixel at once, in 16-bit lanes.</summary>
    private static void PaethRgba(ReadOnlySpan<byte> raw, Span<byte> row, ReadOnlySpan<byte> above)
    {
        var from = MemoryMarshal.Cast<byte, uint>(raw);
        var up = MemoryMarshal.Cast<byte, uint>(above);
        var to = MemoryMarshal.Cast<byte, uint>(row);
        if (!Vector128.IsHardwareAccelerated)
        {
            PaethScalar(raw, row, above, 4);
            return;
        }
        var a = Vector128<short>.Zero;
        var c = Vector128<short>.Zero;
        for (var i = 0; i < from.Length; i++)
        {
            var b = Widen(up[i]);
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(b - c + a - c);
            var pickA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var predicted = Vector128.ConditionalSelect(pickA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            var value = predicted + Widen(from[i]);
            var bytes = Vector128.Narrow(value.AsUInt16() & Vector128.Create((ushort)0xFF), Vector128<ushort>.Zero);
            var pixel = bytes.AsUInt32().ToScalar();
            to[i] = pixel;
            a = Widen(pixel);
            c = b;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalarUnsafe(pixel).AsByte()).AsInt16();

    private static void PaethScalar(ReadOnlySpan<byte> raw, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < bpp; i++) row[i] = (byte)(raw[i] + above[i]);
        for (var i = bpp; i < raw.Length; i++) row[i] = (byte)(raw[i] + Paeth(row[i - bpp], above[i], above[i - bpp]));
    }

    /// <summary>Undoes the per-row filters in place; each row keeps its leading filter byte (checked before).</summary>
    private static void UnfilterInPlace(byte[] rows, int height, int stride, int bpp)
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
                default:
                    if (y == 0)
                    {
                        for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                        break;
                    }
                    for (var i = 0; i < bpp; i++) row[i] += previous[i];
                    for (var i = bpp; i < stride; i++) row[i] += Paeth(row[i - bpp], previous[i], previous[i - bpp]);
                    break;
            }
        }
    }

    /// <summary>Grey, grey and alpha or RGB bytes to RGBA.</summary>
    private static void Expand(ReadOnlySpan<byte> row, Span<byte> target, int channels)
    {
        var width = target.Length / 4;
        switch (channels)
        {
            case 3:
                for (int x = 0, i = 0; x < width; x++, i += 3)
                {
                    target[x * 4] = row[i];
                    target[x * 4 + 1] = row[i + 1];
                    target[x * 4 + 2] = row[i + 2];
                    target[x * 4 + 3] = 255;
                }
                break;
            case 2:
                for (var x = 0; x < width; x++)
                {
                    var grey = row[x * 2];
                    target[x * 4] = target[x * 4 + 1] = target[x * 4 + 2] = grey;
                    target[x * 4 + 3] = row[x * 2 + 1];
                }
                break;
            default:
                for (var x = 0; x < width; x++)
                {
                    var grey = row[x];
                    target[x * 4] = target[x * 4 + 1] = target[x * 4 + 2] = grey;
                    target[x * 4 + 3] = 255;
                }
                break;
        }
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
