/*
 * Builds sample data for the audio tests: Sine makes interleaved floats, and Pcm wraps such floats
 * in a complete WAV file in memory.
 */
using System.Buffers.Binary;

namespace PlushPals.Tests.Audio;

/// <summary>Writes WAV bytes by hand so the reader is checked against an independent encoder.</summary>
internal static class WavFixture
{
    /// <summary>
    /// With floatFormat, bits must be 32, since a single takes four bytes of each slot.
    /// </summary>
    public static byte[] Pcm(float[] interleaved, int channels, int rate, int bits, bool floatFormat = false, bool extraChunk = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            var v = interleaved[i];
            if (floatFormat) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else if (bits == 8) s[0] = (byte)Math.Clamp((int)Math.Round(v * 128 + 128), 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), -32768, 32767));
            else if (bits == 24)
            {
                var x = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                // The three low bytes go out lowest first, as BinaryPrimitives has no 24-bit
                // writer.
                s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
            }
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but 4 follow, because RIFF pads odd chunks to an even length;
        // a reader that ignores the padding misses the next chunk.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16);
        w.Write((ushort)(floatFormat ? 3 : 1)); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bytesPerSample); w.Write((ushort)(channels * bytesPerSample)); w.Write((ushort)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The size written as 0 above is known only now; it leaves out the first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static float[] Sine(double hz, int rate, int frames, float amplitude = 0.5f, int channels = 1)
    {
        var result = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                result[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + c));
        return result;
    }
}
