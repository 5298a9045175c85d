using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PlushPals.Engine.Core;
using StbImageSharp;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// An RGBA picture held in memory (straight alpha, rows top to bottom). The window host uploads it to the
/// GPU when <see cref="Version"/> changes, replacing the texture in place when the size is unchanged.
/// </summary>
public sealed class Picture
{
    internal const int AheadIdle = 0, AheadPending = 1, AheadReady = 2, AheadFailed = 3;

    // Decoding ahead: the worker decodes the expected next image into a spare picture of the same kind, which
    // LoadImage of the same bytes swaps in. The state is read and written under the worker's gate. The source is
    // held here until its job is awaited, which keeps a mapped file's bytes mapped while the worker reads them.
    private Picture? _spare;
    private ReadOnlyMemory<byte>? _aheadSource;
    private int _aheadState;

    // The pixels, or null while they are released: a picture read from a file and never written since can give
    // its pixels back once they are on the GPU, and reads them from the file again when they are next wanted.
    private byte[]? _pixels;
    private string? _sourceFile;
    private bool _reloadReported;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Content = new PixelRect(0, 0, width, height);
    }

    /// <summary>A plain PNG file's picture, its pixels not read yet: they are decoded when first wanted.</summary>
    private Picture(int width, int height, string sourceFile)
    {
        Width = width;
        Height = height;
        Content = new PixelRect(0, 0, width, height);
        _sourceFile = sourceFile;
        Version = 1;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The RGBA bytes, row by row. Whoever takes the array may write into it, so from then on the picture keeps its
    /// pixels in memory for good (<see cref="ReleasePixels"/> does nothing).
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = Resident;
            _sourceFile = null;
            return pixels;
        }
        private set
        {
            _pixels = value;
            _sourceFile = null;
        }
    }

    /// <summary>The pixels for reading, brought back from the file first if they were released.</summary>
    internal byte[] Resident => _pixels ??= Reload();

    /// <summary>True while the pixels are given back (see <see cref="ReleasePixels"/>).</summary>
    public bool PixelsReleased => _pixels == null;

    /// <summary>
    /// Gives the pixels back to the memory when they can be read again from the file the picture was loaded from:
    /// nothing has written into them, and no decode ahead is waiting on them. The GPU keeps its copy; the next
    /// read of the pixels (a texture made again, a pixel asked for) decodes the file once more. False, with the
    /// pixels kept, when the picture cannot be read again.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_sourceFile == null || _spare != null || _aheadSource != null) return false;
        _pixels = null;
        return true;
    }

    /// <summary>The file's pixels again, at the size the picture has; a file gone or changed gives clear pixels, said once.</summary>
    private byte[] Reload()
    {
        var file = _sourceFile;
        Picture? again = null;
        try
        {
            // Decoded quietly: the same pixels coming back are no change anybody has to see.
            again = new Picture(1, 1);
            if (file == null || !again.DecodeInto(File.ReadAllBytes(file))) again = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // The decoded picture is ours alone: its pixels are taken as they are, not copied into a second array.
        if (again != null && again.Width == Width && again.Height == Height && again.Content == Content) return again.Resident;
        if (!_reloadReported)
        {
            _reloadReported = true;
            Log.Warning($"picture {Name ?? file}: its file {file} cannot be read again as it was; it shows clear");
        }
        return new byte[Width * Height * 4];
    }
    /// <summary>Changes whenever the pixels or the size change.</summary>
    public long Version { get; private set; }
    public string? Name { get; set; }

    /// <summary>
    /// The part of the picture that may hold anything visible; every pixel outside it is fully transparent.
    /// The whole picture, except after decoding a trimmed image (one that carries its offset on a larger page),
    /// where it is the trimmed piece: drawing and uploading can then skip the rest.
    /// </summary>
    public PixelRect Content { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> directly: the whole picture counts as changed content.</summary>
    public void MarkChanged()
    {
        Content = new PixelRect(0, 0, Width, Height);
        MarkDecoded();
    }

    private void MarkDecoded()
    {
        Version++;
        World.Current?.MarkPictureChange(this);
    }

    /// <summary>No picture of the content is larger on a side; a larger one is refused before anything is allocated for it.</summary>
    public const int MaxSide = 4096;

    /// <summary>Whether the picture's header claims more than <see cref="MaxSide"/> on a side (PNG, JPEG and the rest stb reads).</summary>
    internal static bool Oversized(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (PngDecoder.LooksLikePng(encoded))
        {
            if (encoded.Length < 24) return false;
            width = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(encoded[16..]));
            height = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(encoded[20..]));
        }
        else
        {
            unsafe
            {
                fixed (byte* source = encoded)
                {
                    using var stream = new UnmanagedMemoryStream(source, encoded.Length);
                    ImageInfo? info;
                    try { info = ImageInfo.FromStream(stream); }
                    catch (Exception) { return false; }
                    if (info is not { } found) return false;
                    (width, height) = (found.Width, found.Height);
                }
            }
        }
        return width > MaxSide || height > MaxSide;
    }

    /// <summary>Decodes a PNG or JPEG; null when the bytes are not a picture it can read.</summary>
    public static Picture? Decode(ReadOnlySpan<byte> encoded)
    {
        var p = new Picture(1, 1);
        return p.LoadImage(encoded) ? p : null;
    }

    /// <summary>
    /// Reads a PNG or JPEG file; null when it cannot be read or is not a picture. A plain PNG (whole, not placed on a
    /// larger page) is decoded only when its pixels are first wanted, so a picture never shown costs its header;
    /// one whose data then turns out damaged shows clear, said once. The pixels can be released once uploaded
    /// (<see cref="ReleasePixels"/>) and are read from the file again when wanted.
    /// </summary>
    public static Picture? Load(string path)
    {
        Task<Picture?>? preloaded;
        lock (Preloads) Preloads.Remove((World.Current, Path.GetFullPath(path)), out preloaded);
        if (preloaded == null) return Read(path);
        var picture = preloaded.GetAwaiter().GetResult();
        if (picture != null) World.Current?.MarkPictureChange(picture);
        return picture;
    }

    private static Picture? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Oversized(bytes, out var claimedWidth, out var claimedHeight))
            {
                Log.Warning($"picture {Printable.Escape(path, 4096)}: {claimedWidth} x {claimedHeight} is larger than {MaxSide} on a side; not loaded");
                return null;
            }
            var full = Path.GetFullPath(path);
            if (PngDecoder.TryReadPlainSize(bytes, out var width, out var height))
            {
                var later = new Picture(width, height, full);
                World.Current?.MarkPictureChange(later);
                return later;
            }
            var picture = Decode(bytes);
            if (picture != null) picture._sourceFile = full;
            return picture;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    // Files read and decoded ahead on workers, by the world that asked and the full path, each waiting for the one
    // Load of that world that takes it (two worlds of one process showing the same file never take each other's).
    private static readonly Dictionary<(World? Owner, string Path), Task<Picture?>> Preloads = new();

    /// <summary>
    /// Starts reading and decoding a file on a worker, for a picture about to be shown: the next <see cref="Load"/>
    /// of the same path takes the result (waiting for it if need be) instead of decoding on the drawing thread
    /// when the picture is first drawn. The picture is the one <see cref="Load"/> gives, its pixels read.
    /// Preloading a path again before it is loaded changes nothing. The preload belongs to the calling flow's world.
    /// </summary>
    public static void Preload(string path)
    {
        var key = (World.Current, Path.GetFullPath(path));
        var full = key.Item2;
        lock (Preloads)
        {
            if (Preloads.ContainsKey(key)) return;
            // Read without the caller's world: the worker must not touch it, and Load marks the change.
            using (ExecutionContext.SuppressFlow())
                Preloads[key] = Task.Run(() =>
                {
                    var picture = Read(full);
                    picture?.ReadPixelsNow();
                    return picture;
                });
        }
    }

    /// <summary>True while a preload of the file waits for its <see cref="Load"/>.</summary>
    internal static bool IsPreloaded(string path)
    {
        lock (Preloads) return Preloads.ContainsKey((World.Current, Path.GetFullPath(path)));
    }

    /// <summary>
    /// Reads the pixels of a picture loaded from a file now if they are not in memory (they are otherwise read
    /// when first drawn): for a worker that gets a picture ready before anybody draws it, not for a picture
    /// another thread may be using. The worker's decoding buffers are given back afterwards.
    /// </summary>
    public void ReadPixelsNow()
    {
        if (_pixels != null) return;
        _ = Resident;
        PngDecoder.TrimForThread();
    }

    /// <summary>Decodes a PNG or JPEG into this picture, taking its size. Leaves the picture unchanged and
    /// returns false when the bytes cannot be decoded.</summary>
    /// <remarks>
    /// The pet decodes a full-screen frame ten times a second into the same picture, so nothing here lands on
    /// the managed heap: the encoded bytes are read where they lie and the decoder's native result is copied
    /// straight into <see cref="Pixels"/>, which is kept while the size stays the same. Bytes handed to
    /// <see cref="DecodeAhead"/> before are not decoded again: the worker's result is swapped in.
    /// </remarks>
    public bool LoadImage(ReadOnlySpan<byte> encoded)
    {
        if (_aheadSource is { } ahead && encoded.Length == ahead.Length
            && Unsafe.AreSame(ref MemoryMarshal.GetReference(encoded), ref MemoryMarshal.GetReference(ahead.Span)))
        {
            var state = PictureDecodeWorker.AwaitAhead(this);
            _aheadSource = null;
            if (state == AheadReady)
            {
                SwapWith(_spare!);
                MarkDecoded();
                return true;
            }
            if (state == AheadFailed) return false;
        }
        if (!DecodeInto(encoded)) return false;
        MarkDecoded();
        return true;
    }

    /// <summary>
    /// Starts decoding, on a worker thread, the image this picture is expected to show next; a later
    /// <see cref="LoadImage"/> of the same bytes (the same place in memory) takes the result at the cost of a swap.
    /// The bytes must not be changed meanwhile. Only the latest guess is kept; a wrong guess costs the worker's
    /// time and nothing else.
    /// </summary>
    public void DecodeAhead(ReadOnlyMemory<byte> encoded)
    {
        if (_aheadSource is { } ahead && ahead.Equals(encoded)) return;
        // A guess still being decoded finishes first: the spare has one writer at a time.
        PictureDecodeWorker.AwaitAhead(this);
        _spare ??= new Picture(1, 1);
        _aheadSource = encoded;
        PictureDecodeWorker.Queue(this, encoded);
    }

    /// <summary>The decode-ahead job's state; read and written under the worker's gate only.</summary>
    internal int AheadState { get => _aheadState; set => _aheadState = value; }

    /// <summary>Runs on the worker: decodes into the spare.</summary>
    internal int DecodeSpare(ReadOnlyMemory<byte> encoded) => _spare!.DecodeInto(encoded.Span) ? AheadReady : AheadFailed;

    private void SwapWith(Picture other)
    {
        (Pixels, other.Pixels) = (other.Resident, Resident);
        (Width, other.Width) = (other.Width, Width);
        (Height, other.Height) = (other.Height, Height);
        (Content, other.Content) = (other.Content, Content);
    }

    /// <summary>The decode without the change notice (the worker decodes with it, off the world's thread).</summary>
    private unsafe bool DecodeInto(ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length < 8 || Oversized(encoded, out _, out _)) return false;
        if (PngDecoder.LooksLikePng(encoded) && PngDecoder.ForThread is { } png)
        {
            switch (png.Decode(encoded, this))
            {
                case PngDecoder.Result.Decoded:
                    return true;
                case PngDecoder.Result.Corrupt:
                    return false;
            }
        }
        int width, height, components;
        byte* decoded;
        fixed (byte* source = encoded)
        {
            using var stream = new UnmanagedMemoryStream(source, encoded.Length);
            try
            {
                decoded = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception)
            {
                return false;
            }
        }
        if (decoded == null) return false;
        try
        {
            var length = (long)width * height * 4;
            if (width <= 0 || height <= 0 || length > Array.MaxLength) return false;
            if (Width != width || Height != height || _pixels == null || _pixels.Length != length)
            {
                Pixels = new byte[length];
                Width = width;
                Height = height;
            }
            new ReadOnlySpan<byte>(decoded, (int)length).CopyTo(Pixels);
            Content = new PixelRect(0, 0, width, height);
        }
        finally
        {
            // The decoder allocates its result with Marshal.AllocHGlobal; this is its own release.
            Marshal.FreeHGlobal((IntPtr)decoded);
        }
        return true;
    }

    /// <summary>
    /// Readies the pixels for new content of <paramref name="width"/> x <paramref name="height"/> inside
    /// <paramref name="content"/>, which the caller then fills: the array is kept while the size stays the same,
    /// and what the old content covered outside the new is cleared to transparent.
    /// </summary>
    internal byte[] PrepareForContent(int width, int height, PixelRect content)
    {
        var length = width * height * 4;
        if (Width != width || Height != height || _pixels == null || _pixels.Length != length)
        {
            Pixels = new byte[length];
            Width = width;
            Height = height;
        }
        else ClearOutside(Content, content);
        Content = content;
        return Pixels;
    }

    private void ClearOutside(PixelRect old, PixelRect kept)
    {
        var stride = Width * 4;
        for (var y = old.Y; y < old.Bottom; y++)
        {
            var row = Pixels.AsSpan(y * stride, stride);
            if (y < kept.Y || y >= kept.Bottom)
            {
                row.Slice(old.X * 4, old.Width * 4).Clear();
                continue;
            }
            if (old.X < kept.X) row[(old.X * 4)..(Math.Min(old.Right, kept.X) * 4)].Clear();
            if (old.Right > kept.Right) row[(Math.Max(old.X, kept.Right) * 4)..(old.Right * 4)].Clear();
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var pixels = Resident;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (var i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Encodes as an 8-bit RGBA PNG.</summary>
    public byte[] EncodeToPNG() => Png.Encode(Resident, Width, Height);

    public Picture Clone()
    {
        var p = new Picture(Width, Height) { Name = Name, Content = Content };
        var pixels = Resident;
        Buffer.BlockCopy(pixels, 0, p._pixels!, 0, pixels.Length);
        return p;
    }
}
