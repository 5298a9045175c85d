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
        var src = picture.Pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        Premultiply(src, _scratch, src.Length);
        texture.SetData(_scratch, 0, src.Length);
    }

    internal static void Premultiply(byte[] src, byte[] dst, int length)
    {
        for (var i = 0; i < length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
                continue;
            }
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Texture.Dispose();
        _entries.Clear();
    }
}
