using System.Runtime.InteropServices;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// A reusable zlib inflater over the system's zlib, found at run time. Its stream state lives in native memory
/// for the inflater's lifetime and is reset between inputs, so inflating a picture allocates nothing managed.
/// Null from <see cref="TryCreate"/> when no zlib is found; callers then fall back to a managed decoder.
/// </summary>
internal sealed unsafe class Inflater : IDisposable
{
    private const int ZOk = 0;
    private const int ZStreamEnd = 1;
    private const int ZBufError = -5;
    private const int ZNoFlush = 0;

    // The z_stream of zlib.h; CULong is its uLong on every platform (64 bits on Linux and macOS, 32 on Windows).
    [StructLayout(LayoutKind.Sequential)]
    private struct ZStream
    {
        public byte* NextIn;
        public uint AvailIn;
        public CULong TotalIn;
        public byte* NextOut;
        public uint AvailOut;
        public CULong TotalOut;
        public IntPtr Msg;
        public IntPtr State;
        public IntPtr ZAlloc;
        public IntPtr ZFree;
        public IntPtr Opaque;
        public int DataType;
        public CULong Adler;
        public CULong Reserved;
    }

    private static readonly Lazy<Exports?> Library = new(LoadExports);

    private sealed class Exports
    {
        public delegate* unmanaged<ZStream*, int, byte*, int, int> InflateInit2;
        public delegate* unmanaged<ZStream*, int, int> Inflate;
        public delegate* unmanaged<ZStream*, int> InflateReset;
        public delegate* unmanaged<ZStream*, int> InflateEnd;
    }

    private readonly Exports _zlib;
    private ZStream* _stream;

    private Inflater(Exports zlib, ZStream* stream)
    {
        _zlib = zlib;
        _stream = stream;
    }

    public static Inflater? TryCreate()
    {
        if (Library.Value is not { } zlib) return null;
        var stream = (ZStream*)NativeMemory.AllocZeroed((nuint)sizeof(ZStream));
        // Only the major version is checked by zlib; "1" stands for every 1.x.
        var version = stackalloc byte[] { (byte)'1', (byte)'.', (byte)'2', 0 };
        if (zlib.InflateInit2(stream, 15, version, sizeof(ZStream)) != ZOk)
        {
            NativeMemory.Free(stream);
            return null;
        }
        return new Inflater(zlib, stream);
    }

    /// <summary>Starts a new zlib stream; the previous one's state is dropped.</summary>
    public bool Reset() => _stream != null && _zlib.InflateReset(_stream) == ZOk;

    /// <summary>
    /// Feeds one piece of the compressed stream, writing from <paramref name="written"/> on in <paramref name="output"/>.
    /// Returns false on corrupt data or when the output is full before the stream ends.
    /// </summary>
    public bool Feed(ReadOnlySpan<byte> input, Span<byte> output, ref int written, out bool finished)
    {
        finished = false;
        if (_stream == null) return false;
        fixed (byte* source = input)
        fixed (byte* target = output)
        {
            _stream->NextIn = source;
            _stream->AvailIn = (uint)input.Length;
            while (true)
            {
                _stream->NextOut = target + written;
                _stream->AvailOut = (uint)(output.Length - written);
                var before = _stream->AvailOut;
                var result = _zlib.Inflate(_stream, ZNoFlush);
                written += (int)(before - _stream->AvailOut);
                if (result == ZStreamEnd)
                {
                    finished = true;
                    break;
                }
                if (result == ZBufError && _stream->AvailIn == 0) break;
                if (result != ZOk) return false;
                if (_stream->AvailIn == 0) break;
                if (_stream->AvailOut == 0) return false;
            }
            _stream->NextIn = null;
            _stream->NextOut = null;
        }
        return true;
    }

    public void Dispose()
    {
        if (_stream == null) return;
        _zlib.InflateEnd(_stream);
        NativeMemory.Free(_stream);
        _stream = null;
    }

    private static Exports? LoadExports()
    {
        foreach (var name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "inflateInit2_", out var init)
                && NativeLibrary.TryGetExport(library, "inflate", out var inflate)
                && NativeLibrary.TryGetExport(library, "inflateReset", out var reset)
                && NativeLibrary.TryGetExport(library, "inflateEnd", out var end))
            {
                return new Exports
                {
                    InflateInit2 = (delegate* unmanaged<ZStream*, int, byte*, int, int>)init,
                    Inflate = (delegate* unmanaged<ZStream*, int, int>)inflate,
                    InflateReset = (delegate* unmanaged<ZStream*, int>)reset,
                    InflateEnd = (delegate* unmanaged<ZStream*, int>)end,
                };
            }
        }
        Log.Info("no system zlib found: pictures decode through the managed decoder");
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows()) return ["zlib1.dll", "zlib.dll"];
        if (OperatingSystem.IsMacOS()) return ["libz.1.dylib", "libz.dylib"];
        return ["libz.so.1", "libz.so"];
    }
}
