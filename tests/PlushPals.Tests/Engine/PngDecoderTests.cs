using System.Buffers.Binary;
using System.IO.Compression;
using PlushPals.Engine;
using StbImageSharp;

namespace PlushPals.Tests.Engine;

/// <summary>The allocation-free PNG path must give exactly the pixels the general decoder gives.</summary>
public class PngDecoderTests
{
    // Colour types: 0 grey, 2 RGB, 4 grey and alpha, 6 RGBA. Each picture uses every filter, row by row,
    // and is split over several IDAT chunks. Both inflaters: libdeflate's whole stream (where installed) and
    // zlib's streaming one.
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(4, 2, true)]
    [InlineData(6, 4, true)]
    [InlineData(0, 1, false)]
    [InlineData(6, 4, false)]
    public void EveryFilterOfEveryColourTypeMatchesTheGeneralDecoder(byte colourType, int channels, bool wholeStream)
    {
        var png = Encode(37, 23, colourType, channels, seed: colourType);
        var fast = new Picture(1, 1);
        Assert.Equal(PngDecoder.Result.Decoded, PngDecoder.Create(wholeStream)!.Decode(png, fast));

        var reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((reference.Width, reference.Height), (fast.Width, fast.Height));
        Assert.Equal(reference.Data, fast.Pixels);
    }

    /// <summary>The pet's frames decode through one kept buffer; a picture larger than the design's (the room at the
    /// window's size) leaves none behind on the thread that decoded it.</summary>
    [Fact]
    public void ALargePicturesRowsAreNotKeptAfterItsDecode()
    {
        var product = Path.Combine(ContentTests.ContentRoot, "standard");
        var frame = File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(product, "idle1"), "*.png").First());
        Assert.True(new Picture(1, 1).LoadImage(frame));
        Assert.InRange(PngDecoder.ScanlineBytesForThread, 1, PngDecoder.KeptScanlineBytes);
        var room = new Picture(1, 1);
        Assert.True(room.LoadImage(File.ReadAllBytes(Path.Combine(product, "room.png"))));
        Assert.True((room.Width * 4 + 1) * room.Height > PngDecoder.KeptScanlineBytes, $"the room is only {room.Width}x{room.Height}");
        Assert.Equal(0, PngDecoder.ScanlineBytesForThread);
    }

    [Fact]
    public void AGeneratedPetFrameIsTrimmedAndLandsOnItsPageAsTheGeneralDecoderDrawsIt()
    {
        var file = Directory.EnumerateFiles(Path.Combine(ContentTests.ContentRoot, "standard", "idle1"), "*.png").First();
        var bytes = File.ReadAllBytes(file);
        var picture = new Picture(1, 1);
        Assert.True(picture.LoadImage(bytes));

        var piece = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((480, 800), (picture.Width, picture.Height));
        Assert.True(piece.Width * piece.Height < 480 * 800 / 2, $"the frame is not trimmed: {piece.Width}x{piece.Height}");
        Assert.Equal((piece.Width, piece.Height), (picture.Content.Width, picture.Content.Height));
        Assert.Equal(OnPage(piece.Data, piece.Width, piece.Height, picture.Content.X, picture.Content.Y, 480, 800), picture.Pixels);
    }

    // A trimmed picture (oFFs offset, vpAg page) lands at its offset on a transparent page; the content
    // rectangle says where. Decoded after another picture into the same object, nothing of the first remains.
    [Theory]
    [InlineData(6, 4, 3, 5, 2, 1)]   // RGBA, then a box further left and up
    [InlineData(6, 4, 0, 0, 9, 7)]   // RGBA at the page's corner, then one inside
    [InlineData(2, 3, 3, 5, 2, 1)]   // RGB, expanded on the page
    [InlineData(4, 2, 1, 2, 8, 9)]   // grey and alpha
    public void ATrimmedPictureLandsAtItsOffsetAndClearsWhatThePreviousOneLeft(byte colourType, int channels, int x1, int y1, int x2, int y2)
    {
        const int pageWidth = 24, pageHeight = 20;
        var first = Placed(Encode(11, 9, colourType, channels, seed: 3), x1, y1, pageWidth, pageHeight);
        var second = Placed(Encode(13, 6, colourType, channels, seed: 4), x2, y2, pageWidth, pageHeight);
        var picture = new Picture(pageWidth, pageHeight);
        picture.Pixels.AsSpan().Fill(200);

        Assert.True(picture.LoadImage(first));
        Assert.Equal(new PixelRect(x1, y1, 11, 9), picture.Content);
        Assert.True(picture.LoadImage(second));
        Assert.Equal(new PixelRect(x2, y2, 13, 6), picture.Content);

        var reference = ImageResult.FromMemory(second, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(OnPage(reference.Data, 13, 6, x2, y2, pageWidth, pageHeight), picture.Pixels);
        Assert.Equal(picture.Pixels, Picture.Decode(second)!.Pixels);
    }

    // A placement that cannot be honoured is ignored: the picture shows at its own size.
    [Theory]
    [InlineData("past-the-page")]
    [InlineData("negative")]
    [InlineData("offset-only")]
    public void APlacementThatDoesNotFitIsIgnored(string fault)
    {
        var png = Encode(10, 8, 6, 4, seed: 2);
        png = fault switch
        {
            "past-the-page" => Placed(png, 5, 0, 12, 8),
            "negative" => Placed(png, -1, 0, 20, 20),
            _ => Placed(png, 2, 2, null, null),
        };
        var picture = Picture.Decode(png)!;
        Assert.Equal((10, 8), (picture.Width, picture.Height));
        Assert.Equal(new PixelRect(0, 0, 10, 8), picture.Content);
    }

    // Decoding ahead: the guessed bytes are swapped in when asked for; a wrong guess decodes what is asked;
    // a guess that fails to decode fails the load and keeps the picture.
    [Fact]
    public void APictureDecodedAheadIsTheOneTheLoadGives()
    {
        var a = Placed(Encode(11, 9, 6, 4, seed: 7), 4, 3, 24, 20);
        var b = Placed(Encode(7, 12, 6, 4, seed: 8), 10, 2, 24, 20);
        var picture = new Picture(24, 20);

        picture.DecodeAhead(a);
        var version = picture.Version;
        Assert.True(picture.LoadImage(a));
        Assert.Equal(version + 1, picture.Version);
        Assert.Equal(Picture.Decode(a)!.Pixels, picture.Pixels);

        picture.DecodeAhead(a);
        Assert.True(picture.LoadImage(b));
        Assert.Equal(Picture.Decode(b)!.Pixels, picture.Pixels);
        Assert.Equal(new PixelRect(10, 2, 7, 12), picture.Content);

        // After the swap the spare holds an older picture: the next guess must not show any of it.
        picture.DecodeAhead(b);
        Assert.True(picture.LoadImage(b));
        picture.DecodeAhead(a);
        Assert.True(picture.LoadImage(a));
        Assert.Equal(Picture.Decode(a)!.Pixels, picture.Pixels);

        var broken = a[..(a.Length / 2)];
        picture.DecodeAhead(broken);
        var kept = (byte[])picture.Pixels.Clone();
        Assert.False(picture.LoadImage(broken));
        Assert.Equal(kept, picture.Pixels);
    }

    private static byte[] OnPage(byte[] piece, int width, int height, int x, int y, int pageWidth, int pageHeight)
    {
        var page = new byte[pageWidth * pageHeight * 4];
        for (var row = 0; row < height; row++)
            piece.AsSpan(row * width * 4, width * 4).CopyTo(page.AsSpan(((y + row) * pageWidth + x) * 4));
        return page;
    }

    /// <summary>The PNG with an oFFs offset and, when given, a vpAg page after its header.</summary>
    private static byte[] Placed(byte[] png, int x, int y, int? pageWidth, int? pageHeight)
    {
        using var output = new MemoryStream();
        output.Write(png, 0, 33);
        var offset = new byte[9];
        BinaryPrimitives.WriteInt32BigEndian(offset, x);
        BinaryPrimitives.WriteInt32BigEndian(offset.AsSpan(4), y);
        Chunk(output, "oFFs", offset);
        if (pageWidth is { } w && pageHeight is { } h)
        {
            var page = new byte[9];
            BinaryPrimitives.WriteUInt32BigEndian(page, (uint)w);
            BinaryPrimitives.WriteUInt32BigEndian(page.AsSpan(4), (uint)h);
            Chunk(output, "vpAg", page);
        }
        output.Write(png, 33, png.Length - 33);
        return output.ToArray();
    }

    // Damage that must leave the picture as it was: a cut stream, a bad filter byte, a chunk running past the end,
    // a stream whose data does not match its Adler-32 (the last check of a picture's data), in both inflaters.
    [Theory]
    [InlineData("truncated")]
    [InlineData("bad-filter")]
    [InlineData("chunk-overrun")]
    [InlineData("bad-checksum")]
    public void DamagedDataIsRefusedAndThePictureKept(string damage)
    {
        var png = Encode(16, 8, 6, 4, seed: 5, filterOverride: damage == "bad-filter" ? (byte)9 : null);
        png = damage switch
        {
            "truncated" => png[..(png.Length / 2)],
            "chunk-overrun" => Overrun(png),
            "bad-checksum" => BadChecksum(png),
            _ => png,
        };
        foreach (var wholeStream in new[] { true, false })
        {
            var kept = new Picture(2, 2);
            kept.Pixels.AsSpan().Fill(7);
            Assert.Equal(PngDecoder.Result.Corrupt, PngDecoder.Create(wholeStream)!.Decode(png, kept));
            Assert.All(kept.Pixels, b => Assert.Equal(7, b));
        }
        var picture = new Picture(2, 2);
        picture.Pixels.AsSpan().Fill(7);
        var version = picture.Version;

        Assert.False(picture.LoadImage(png));
        Assert.Equal((2, 2), (picture.Width, picture.Height));
        Assert.All(picture.Pixels, b => Assert.Equal(7, b));
        Assert.Equal(version, picture.Version);
    }

    /// <summary>The same picture with one bit of its zlib stream's trailing Adler-32 flipped (the chunk's CRC made right again).</summary>
    private static byte[] BadChecksum(byte[] png)
    {
        var copy = (byte[])png.Clone();
        var at = 8;
        var lastData = -1;
        while (at + 12 <= copy.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(at));
            if (copy.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) lastData = at;
            at += 12 + length;
        }
        var last = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(lastData));
        copy[lastData + 8 + last - 1] ^= 1;
        FixCrc(copy, lastData);
        return copy;
    }

    [Fact]
    public void PalettePicturesGoToTheGeneralDecoder()
    {
        var png = Encode(4, 4, 6, 4, seed: 1);
        // Rewrite the header as a palette picture: the fast path must decline it rather than guess.
        png[8 + 8 + 9] = 3;
        FixCrc(png, 8);
        Assert.Equal(PngDecoder.Result.NotHandled, PngDecoder.ForThread!.Decode(png, new Picture(1, 1)));
    }

    private static byte[] Overrun(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // The first IDAT's length field follows the 25-byte header chunk.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(8 + 25), 1_000_000);
        return copy;
    }

    private static byte[] Encode(int width, int height, byte colourType, int channels, int seed, byte? filterOverride = null)
    {
        var random = new Random(seed);
        var stride = width * channels;
        var image = new byte[height * stride];
        random.NextBytes(image);
        // Smooth areas too, where the predictors matter.
        for (var i = 0; i < image.Length / 3; i++) image[i] = (byte)(i / 7);
        var raw = new byte[height * (stride + 1)];
        for (var y = 0; y < height; y++)
        {
            var filter = filterOverride ?? (byte)(y % 5);
            raw[y * (stride + 1)] = filter;
            for (var x = 0; x < stride; x++)
            {
                int a = x >= channels ? image[y * stride + x - channels] : 0;
                int b = y > 0 ? image[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? image[(y - 1) * stride + x - channels] : 0;
                int value = image[y * stride + x];
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw[y * (stride + 1) + 1 + x] = (byte)(value - predicted);
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var data = compressed.ToArray();

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(png, "IHDR", header);
        var third = Math.Max(1, data.Length / 3);
        for (var at = 0; at < data.Length; at += third) Chunk(png, "IDAT", data.AsSpan(at, Math.Min(third, data.Length - at)));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed.AsSpan(4));
        png.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        png.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static void FixCrc(byte[] png, int chunkAt)
    {
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(chunkAt));
        var crc = Crc(png.AsSpan(chunkAt + 4, 4 + length));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(chunkAt + 8 + length), crc);
    }
}
