/*
 * Finds the font's cmap table, then adds up the characters of its Unicode subtables into one set
 * of code points, which the catalogue test compares with the texts. Numbers in the file are
 * big-endian.
 */
using System.Buffers.Binary;

namespace PlushPals.Tests.Locale;

/// <summary>The characters a TrueType font has glyphs for, read from its Unicode cmap (formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
        var tables = U16(4);
        var cmap = -1;
        // Table records are 16 bytes each and start at byte 12; the table's offset is 8 bytes into
        // its record.
        for (var i = 0; i < tables; i++)
            if (U32(12 + 16 * i) == 0x636D6170) cmap = (int)U32(12 + 16 * i + 8);
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap");
        var covered = new HashSet<int>();
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var platform = U16(cmap + 4 + 8 * i);
            var encoding = U16(cmap + 4 + 8 * i + 2);
            var sub = cmap + (int)U32(cmap + 4 + 8 * i + 4);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            switch (U16(sub))
            {
                case 4:
                    var segments = U16(sub + 6) / 2;
                    // The four arrays lie one after another, with two bytes of padding after the
                    // end codes.
                    int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                    for (var s = 0; s < segments; s++)
                    {
                        int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = (short)U16(deltas + 2 * s), offset = U16(offsets + 2 * s);
                        for (var c = start; c <= end && c != 0xFFFF; c++)
                        {
                            // Without an offset the glyph is the code plus delta, modulo 65536:
                            // code 65 with delta -29 gives 36. Otherwise the offset counts from
                            // its own place in the array to the glyph's entry, and delta is added
                            // only if that entry is not 0, the missing glyph.
                            var glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + offset + 2 * (c - start));
                            if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                            if (glyph != 0) covered.Add(c);
                        }
                    }
                    break;
                case 12:
                    var groups = U32(sub + 12);
                    for (var g = 0; g < groups; g++)
                    {
                        var first = U32(sub + 16 + 12 * g);
                        var last = U32(sub + 16 + 12 * g + 4);
                        for (var c = first; c <= last; c++) covered.Add((int)c);
                    }
                    break;
            }
        }
        return covered;
    }
}
