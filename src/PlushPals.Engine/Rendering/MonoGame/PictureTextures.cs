using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// One GPU texture per <see cref="Picture"/>, uploaded again only when its version changes: in place when the
/// size is the same (the pet replaces one full-screen picture ten times a second), recreated otherwise.
/// Pixels are premultiplied on upload, as the sprite batch expects. Textures of pictures that have not been
/// drawn for a while are released.
/// </summary>
internal sealed class PictureTextures(GraphicsDevice device) : IDisposable
{
    private const int EvictAfterFrames = 300;
    /// <summary>A 480 x 800 picture goes up in one band.</summary>
    private const int BandBytes = 480 * 800 * 4;

    private sealed class Entry
    {
        public required Texture2D Texture;
        public long Version;
        public long LastUsed;
        /// <summary>What the texture holds beyond transparency: the picture's content when it was last uploaded.</summary>
        public PixelRect Uploaded;
    }

    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == picture.Version) return e.Texture;
            var region = Whole(picture);
            if (e.Texture.Width != picture.Width || e.Texture.Height != picture.Height)
            {
                e.Texture.Dispose();
                e.Texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
            }
            else region = e.Uploaded.Union(picture.Content);
            Upload(e.Texture, picture, region);
            e.Version = picture.Version;
            e.Uploaded = picture.Content;
            return e.Texture;
        }
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        Upload(texture, picture, Whole(picture));
        _entries[picture] = new Entry { Texture = texture, Version = picture.Version, LastUsed = _frame, Uploaded = picture.Content };
        return texture;
    }

    private static PixelRect Whole(Picture picture) => new(0, 0, picture.Width, picture.Height);

    /// <summary>How many textures were released for not being drawn for a while.</summary>
    public long Released { get; private set; }

    public bool Holds(Picture picture) => _entries.ContainsKey(picture);

    /// <summary>
    /// Counts a picture's texture as used this frame though it was not drawn: it is still on the screen, in a layer
    /// that a redraw of only the changed places copies instead of drawing (the underlay). Nothing when it has none.
    /// </summary>
    public void KeepAlive(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var e)) e.LastUsed = _frame;
    }

    /// <summary>
    /// Releases, before <see cref="EndFrame"/>, every texture not used in the frame being drawn: called after the
    /// first whole draw of a new scene, so that what only the scene before showed goes with it at once.
    /// </summary>
    public void ReleaseUnusedThisFrame()
    {
        List<Picture>? stale = null;
        foreach (var (p, e) in _entries)
            if (e.LastUsed != _frame) (stale ??= new()).Add(p);
        if (stale == null) return;
        foreach (var p in stale)
        {
            _entries[p].Texture.Dispose();
            _entries.Remove(p);
            Released++;
        }
    }

    /// <summary>Called once per drawn frame: releases textures no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<Picture>? stale = null;
        foreach (var (p, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) (stale ??= new()).Add(p);
        if (stale == null) return;
        foreach (var p in stale)
        {
            _entries[p].Texture.Dispose();
            _entries.Remove(p);
            Released++;
        }
    }

    /// <summary>
    /// Uploads one region: the union of what the texture held and the picture's new content, so whatever the
    /// old content left outside the new becomes transparent on the GPU too. A new texture takes the whole picture.
    /// Rows go up in bands of at most <see cref="BandBytes"/>, so a large atlas does not leave a scratch copy of
    /// itself behind.
    /// </summary>
    private void Upload(Texture2D texture, Picture picture, PixelRect region)
    {
        var pixels = picture.Resident;
        var rowBytes = region.Width * 4;
        var band = Math.Clamp(BandBytes / rowBytes, 1, region.Height);
        if (_scratch.Length < band * rowBytes) _scratch = new byte[band * rowBytes];
        for (var top = 0; top < region.Height; top += band)
        {
            var rows = Math.Min(band, region.Height - top);
            for (var y = 0; y < rows; y++)
            {
                var from = ((region.Y + top + y) * picture.Width + region.X) * 4;
                Premultiply(pixels.AsSpan(from, rowBytes), _scratch.AsSpan(y * rowBytes, rowBytes));
            }
            var area = new Microsoft.Xna.Framework.Rectangle(region.X, region.Y + top, region.Width, rows);
            texture.SetData(0, area, _scratch, 0, rows * rowBytes);
        }
        // A picture read from a file keeps only the GPU's copy; a texture made again reads the file again.
        picture.ReleasePixels();
    }

    /// <summary>Straight to premultiplied alpha, a pixel at a time as one little-endian word (R in the low byte).
    /// Opaque and fully clear pixels, most of a frame, take no arithmetic.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        var from = MemoryMarshal.Cast<byte, uint>(src);
        var to = MemoryMarshal.Cast<byte, uint>(dst);
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var a = p >> 24;
            if (a == 255)
            {
                to[i] = p;
                continue;
            }
            if (a == 0)
            {
                to[i] = 0;
                continue;
            }
            var r = ((p & 0xFF) * a + 127) / 255;
            var g = (((p >> 8) & 0xFF) * a + 127) / 255;
            var b = (((p >> 16) & 0xFF) * a + 127) / 255;
            to[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Texture.Dispose();
        _entries.Clear();
    }
}
