/*
 * Converts between float samples and the bytes of a WAV file. Encode writes a fixed 44-byte header
 * followed by the samples, while Decode walks the chunks one by one, so it copes with extra chunks
 * as long as the format chunk comes before the data.
 */
using System.Buffers.Binary;

namespace PlushPals.ContentGen.Audio;

/// <summary>16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, so the 44-byte header counts as
        // 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast, so a sample of 1.5 saturates at 32767 instead of
            // wrapping to a negative value.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>Reads the samples of a 16-bit PCM mono WAV, as written by espeak-ng and sox; null for anything else.</summary>
    public static (float[] Samples, int SampleRate)? Decode(byte[] bytes)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }
        var pos = 12;
        int rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var body = pos + 8;
            // A size with its top bit set reads as negative and is taken as the rest of the file:
            // 56 bytes when the body starts at 44 of 100.
            if (size < 0 || body + size > bytes.Length)
            {
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
                if (format != 1)
                {
                    return null;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // These fields stay 0 until a format chunk is read, so data that comes first also
                // gives null.
                if (bits != 16 || channels != 1 || rate <= 0)
                {
                    return null;
                }
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2)) / 32768f;
                }
                return (samples, rate);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        return null;
    }
}
