/*
 * Turns WAV data into an AudioClip by walking the RIFF chunks once, front to back. LoadWav opens a
 * path and hands the stream to FromWav, which calls TryParseWav and turns a reported error or a
 * listed exception into one warning and null. TryParseWav remembers the format chunk, and at the
 * first data chunk it checks that format, reads whole frames and decodes them to floats. Since
 * nothing rewinds, streams that cannot seek work too, but the format chunk must come before the
 * data.
 */
using System.Buffers.Binary;

namespace PlushPals.Engine.Audio;

public sealed partial class AudioClip
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file; null with one log line when it is missing or not a readable WAV.</summary>
    public static AudioClip? LoadWav(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return FromWav(stream, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reached when opening fails; FromWav logs its own read and format errors, so a bad
            // file gives one line, not two.
            Log.Warning($"audio: cannot open '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads 8/16/24/32-bit integer PCM or 32-bit float WAV, mono or stereo, any rate.
    /// A data chunk cut short by the end of the stream keeps the whole frames present.
    /// Null with one log line for anything else.
    /// </summary>
    public static AudioClip? FromWav(Stream stream, string name)
    {
        try
        {
            var error = TryParseWav(stream, name, out var clip);
            if (error is null) return clip;
            Log.Warning($"audio: '{name}' is not a usable WAV: {error}");
            return null;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or OverflowException)
        {
            Log.Warning($"audio: '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Returns null on success with the clip set, or the reason for rejection with the clip left
    /// null. Stream exceptions pass through to FromWav.
    /// </summary>
    private static string? TryParseWav(Stream stream, string name, out AudioClip? clip)
    {
        clip = null;
        Span<byte> header = stackalloc byte[12];
        if (!ReadExactly(stream, header)) return "shorter than a RIFF header";
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8)) return "no RIFF/WAVE header";

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        Span<byte> chunkHeader = stackalloc byte[8];
        // Ends quietly when fewer than 8 bytes remain, so a file that runs out of chunks falls
        // through to the messages at the bottom.
        while (ReadExactly(stream, chunkHeader))
        {
            var id = chunkHeader[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach byte 16, hence the minimum; the maximum bounds the
                // allocation, since the size comes from the file.
                if (size < 16 || size > 1024) return $"format chunk of {size} bytes";
                var fmt = new byte[size];
                if (!ReadExactly(stream, fmt)) return "format chunk cut short";
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                if (format == FormatExtensible)
                {
                    // An extensible header keeps the real format code in the first two bytes of
                    // its sub-format, at offsets 24 and 25, so 26 bytes must be present.
                    if (size < 26) return "extensible format chunk too short";
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                }
                haveFormat = true;
                SkipPadding(stream, size);
                continue;
            }
            if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data before format";
                var error = CheckFormat(format, channels, bits, rate);
                if (error is not null) return error;
                var bytesPerFrame = channels * (bits / 8);
                // Keeps the count within an int for the cast below, even when the header claims
                // nearly 4 GB.
                var wanted = Math.Min(size, (uint)(int.MaxValue - bytesPerFrame));
                // A size field is only a claim: no more is allocated than the file still holds.
                if (stream.CanSeek) wanted = (uint)Math.Min(wanted, Math.Max(0L, stream.Length - stream.Position));
                // Rounds down to whole frames: with 16-bit stereo, 4 bytes a frame, 1003 wanted
                // bytes become 1000.
                var raw = ReadUpTo(stream, (int)(wanted - wanted % (uint)bytesPerFrame), bytesPerFrame);
                if (raw.Length == 0) return "no samples";
                clip = FromInterleaved(name, channels, rate, Decode(raw, format, bits));
                return null;
            }
            // Chunks are padded to an even length, so an unknown chunk of 7 bytes takes up 8.
            if (!Skip(stream, size + (size & 1))) break;
        }
        return haveFormat ? "no data chunk" : "no format chunk";
    }

    /// <summary>
    /// Returns null for a format Decode can handle. It must run before the frame size is computed,
    /// because it rules out zero channels and odd bit depths, and Decode's last case relies on it.
    /// </summary>
    private static string? CheckFormat(ushort format, ushort channels, ushort bits, int rate)
    {
        if (channels is not (1 or 2)) return $"{channels} channels";
        if (rate is < 1 or > 768000) return $"sample rate {rate}";
        return (format, bits) switch
        {
            (FormatPcm, 8 or 16 or 24 or 32) => null,
            (FormatFloat, 32) => null,
            _ => $"format {format} with {bits} bits",
        };
    }

    private static float[] Decode(byte[] raw, ushort format, ushort bits)
    {
        var bytes = bits / 8;
        var result = new float[raw.Length / bytes];
        var span = raw.AsSpan();
        for (var i = 0; i < result.Length; i++)
        {
            var s = span.Slice(i * bytes, bytes);
            // Float is matched first so that 32-bit floats don't land in the final integer case.
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. The 24-bit
            // bytes are placed at the top of an int and shifted back down to carry the sign: FF FF
            // FF becomes -1, not 16777215.
            result[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
            };
        }
        return result;
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            // A stream may return fewer bytes than asked for; only 0 means the end.
            var n = stream.Read(buffer[done..]);
            if (n == 0) return false;
            done += n;
        }
        return true;
    }

    private static byte[] ReadUpTo(Stream stream, int count, int bytesPerFrame)
    {
        // The buffer grows with what arrives, so a stream that cannot tell its length is not taken at its word either.
        var buffer = new byte[Math.Min(count, 1 << 20)];
        var done = 0;
        while (done < count)
        {
            // Doubles up to the exact count, so 3 MiB grows as 1, 2, 3; the long factor keeps the
            // doubling from overflowing.
            if (done == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(count, 2L * buffer.Length));
            var n = stream.Read(buffer, done, buffer.Length - done);
            if (n == 0) break;
            done += n;
        }
        var whole = done - done % bytesPerFrame;
        // The buffer never outgrows count, so a full read returns it uncopied; a short one is
        // trimmed to its last whole frame.
        return whole == count ? buffer : buffer[..whole];
    }

    private static void SkipPadding(Stream stream, uint size)
    {
        if ((size & 1) == 1) Skip(stream, 1);
    }

    private static bool Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end may succeed without an error, so the length is compared first
            // to report a chunk that is cut short.
            if (stream.Position + count > stream.Length) return false;
            stream.Seek(count, SeekOrigin.Current);
            return true;
        }
        // Without seeking, the bytes are read and thrown away, at most 512 at a time.
        Span<byte> sink = stackalloc byte[512];
        while (count > 0)
        {
            var n = stream.Read(sink[..(int)Math.Min(count, sink.Length)]);
            if (n == 0) return false;
            count -= n;
        }
        return true;
    }
}
