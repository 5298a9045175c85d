using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// One GPU texture per <see cref="Picture"/>, uploaded again only when its version changes: in place when the
/// size is the same (the pet replaces one full-screen picture ten times a second), recreated otherwise.
/// Pixels are premultiplied on upload, as the sprite batch expects. Textures of pictures that have not been
/// drawn for a while are released.
/// </summary>
internal sealed class PictureTextures(GraphicsDevice device) : IDisposable
{
    private const int EvictAfterFrames = 300;

    private sealed class Entry
    {
        public required Texture2D Texture;
        public long Version;
        public long LastUsed;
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
            if (e.Texture.Width != picture.Width || e.Texture.Height != picture.Height)
            {
                e.Texture.Dispose();
                e.Texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
            }
            Upload(e.Texture, picture);
            e.Version = picture.Version;
            return e.Texture;
        }
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        Upload(texture, picture);
        _entries[picture] = new Entry { Texture = texture, Version = picture.Version, LastUsed = _frame };
        return texture;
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
        }
    }

    private void Upload(Texture2D texture, Picture picture)
    {
        var length = picture.Pixels.Length;
        if (_scratch.Length < length) _scratch = new byte[length];
        Premultiply(picture.Pixels, _scratch, length);
        texture.SetData(_scratch, 0, length);
    }

    /// <summary>Straight to premultiplied alpha, a pixel at a time as one little-endian word (R in the low byte).
    /// Opaque and fully clear pixels, most of a frame, take no arithmetic.</summary>
    internal static void Premultiply(byte[] src, byte[] dst, int length)
    {
        var from = MemoryMarshal.Cast<byte, uint>(src.AsSpan(0, length));
        var to = MemoryMarshal.Cast<byte, uint>(dst.AsSpan(0, length));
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
