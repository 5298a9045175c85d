/*
 * Packs rows of RGBA bytes, top row first, into a complete PNG in memory. Encode filters the rows
 * into one zlib stream, then has Chunk frame header, data and end marker in that order. The
 * checksum table is built once and only read afterwards, so calls share no changing state.
 */
using System.IO.Compression;

namespace PlushPals.Engine.Rendering;

/// <summary>A small PNG writer: RGBA, 8 bits per channel, filter chosen per row (none or up).</summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Rows must be tightly packed; a buffer shorter than width * height * 4 throws, and extra
    /// bytes are ignored.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        using var raw = new MemoryStream();
        // Disposing the compressor writes the end of its stream, so this block must close before
        // raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var offset = y * stride;
                if (y == 0)
                {
                    row[0] = 0;
                    Buffer.BlockCopy(rgba, offset, row, 1, stride);
                }
                else
                {
                    row[0] = 2; // "up": small residuals on smooth pictures
                    // The subtraction wraps modulo 256: 3 below 250 stores 9, and a reader's 250 +
                    // 9 wraps back to 3.
                    for (var i = 0; i < stride; i++) row[i + 1] = (byte)(rgba[offset + i] - rgba[offset - stride + i]);
                }
                z.Write(row, 0, row.Length);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBig(ihdr, 0, (uint)width);
        WriteBig(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var c = new byte[4];
        WriteBig(c, 0, crc ^ 0xFFFFFFFFu);
        s.Write(c);
    }

    private static void WriteBig(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Reflected CRC-32, lowest bit first: 128 shifts down to 1 in seven steps, and the
            // eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
