using System.Runtime.InteropServices;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// Inflates a whole zlib stream at once over the system's libdeflate, found at run time: about three times as fast
/// as zlib's streaming inflate on the pet's frames, with the same checks (the stream's structure and its trailing
/// Adler-32). It needs the whole input and the exact output size, which a PNG gives (its header says how many
/// scanline bytes follow). Not thread-safe: one a thread. Null from <see cref="TryCreate"/> where libdeflate is not
/// installed; callers then stream through <see cref="Inflater"/>.
/// </summary>
internal sealed unsafe class BlockInflater : IDisposable
{
    private const int Success = 0;

    private static readonly Lazy<Exports?> Library = new(LoadExports);

    private sealed class Exports
    {
        public delegate* unmanaged<IntPtr> Alloc;
        public delegate* unmanaged<IntPtr, byte*, nuint, byte*, nuint, nuint*, int> ZlibDecompress;
        public delegate* unmanaged<IntPtr, void> Free;
    }

    private readonly Exports _library;
    private IntPtr _decompressor;

    private BlockInflater(Exports library, IntPtr decompressor)
    {
        _library = library;
        _decompressor = decompressor;
    }

    public static BlockInflater? TryCreate()
    {
        if (Library.Value is not { } library) return null;
        var decompressor = library.Alloc();
        return decompressor == IntPtr.Zero ? null : new BlockInflater(library, decompressor);
    }

    /// <summary>
    /// Inflates the zlib stream in <paramref name="input"/> (bytes after its end are ignored) into all of
    /// <paramref name="output"/>. False when the stream is damaged, fails its check, or does not come to exactly
    /// the output's length.
    /// </summary>
    public bool Inflate(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (_decompressor == IntPtr.Zero) return false;
        fixed (byte* source = input)
        fixed (byte* target = output)
            // No actual-size pointer: libdeflate then insists on filling the output exactly.
            return _library.ZlibDecompress(_decompressor, source, (nuint)input.Length, target, (nuint)output.Length, null) == Success;
    }

    public void Dispose()
    {
        if (_decompressor == IntPtr.Zero) return;
        _library.Free(_decompressor);
        _decompressor = IntPtr.Zero;
    }

    private static Exports? LoadExports()
    {
        foreach (var name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "libdeflate_alloc_decompressor", out var alloc)
                && NativeLibrary.TryGetExport(library, "libdeflate_zlib_decompress", out var decompress)
                && NativeLibrary.TryGetExport(library, "libdeflate_free_decompressor", out var free))
            {
                return new Exports
                {
                    Alloc = (delegate* unmanaged<IntPtr>)alloc,
                    ZlibDecompress = (delegate* unmanaged<IntPtr, byte*, nuint, byte*, nuint, nuint*, int>)decompress,
                    Free = (delegate* unmanaged<IntPtr, void>)free,
                };
            }
        }
        Log.Debug("no libdeflate found: pictures inflate through zlib");
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows()) return ["libdeflate.dll", "deflate.dll"];
        if (OperatingSystem.IsMacOS()) return ["libdeflate.0.dylib", "libdeflate.dylib"];
        return ["libdeflate.so.0", "libdeflate.so"];
    }
}
