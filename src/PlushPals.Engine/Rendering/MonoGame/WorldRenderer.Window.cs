using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// The window's frame, kept in a render target between draws. When nothing changed since the last draw but the
/// pixels of pictures shown by interface images (the pet's flip-book), only the places those images covered
/// before and cover now are drawn again, clipped; then the kept frame is copied to the window, whose own back
/// buffer holds nothing reliable after a swap (Mesa's software GL reports its age as unknown). Anything else
/// redraws the whole frame. When the host can present a part of the window (<see cref="PresentsChangedAreaOnly"/>),
/// a partial redraw copies only its place to the back buffer and the host presents only <see cref="PresentArea"/>:
/// the rest of the window still shows what it showed. While frame after frame redraws only the same pictures, what lies below the first of
/// them in draw order is kept too, in an underlay drawn once: a redraw then copies its place from the underlay and
/// draws only the changed images and what lies over them.
/// </summary>
public sealed partial class WorldRenderer
{
    /// <summary>Pixels added around a redrawn place, for filtering at its edges.</summary>
    private const int RedrawMargin = 2;

    private RenderTarget2D? _kept;
    // What each picture-showing image covered at the last draw of the kept frame, and which version it showed.
    private readonly Dictionary<Image, (Picture Picture, long Version, XRectangle Covered)> _shown = new(ReferenceEqualityComparer.Instance);
    private long _shownStructure = -1;
    // Everything below the widget at _underlayEnd in draw order, as the kept frame last drew it; -1 when not valid.
    private RenderTarget2D? _underlay;
    private int _underlayEnd = -1;
    // Under a frame kept in the window's back buffer, the underlay is a copy of the window's own pixels in the
    // window's memory layout, taken as a whole frame is drawn (WindowUnderlay) and copied back in place: its
    // framebuffer, or 0 for an underlay drawn as a render target of its own.
    private int _underlayFramebuffer;

    /// <summary>How many window draws redrew only the changed places, and how many the whole frame.</summary>
    public long PartialDraws { get; private set; }
    public long FullDraws { get; private set; }
    /// <summary>How many times the underlay below the changing pictures was drawn.</summary>
    public long UnderlayDraws { get; private set; }

    /// <summary>Set by a host that presents <see cref="PresentArea"/> alone after a partial redraw, for the next draw.</summary>
    public bool PresentsChangedAreaOnly { get; set; }

    /// <summary>What the last window draw put in the back buffer, to be presented: null for the whole window.</summary>
    public XRectangle? PresentArea { get; private set; }

    /// <summary>
    /// Set by a host that presents a non-null <see cref="PresentArea"/> by copying it out of the back buffer, and
    /// swaps only when it is null: the frame is then kept in the window's own back buffer and drawn there, with no
    /// render target and no copy. A frame with meshes to draw is kept in the render target still.
    /// </summary>
    public bool DrawsInWindowBuffer { get; set; }

    // The back buffer holds the whole last frame drawn into it, at this size; false after a swap or a frame kept elsewhere.
    private bool _windowBufferKept;
    private (int Width, int Height) _windowBufferSize;
    private Matrix _flip = Matrix.Identity;

    private void DrawWindow(World world, Letterbox box)
    {
        GatherScene(world);
        if (DrawsInWindowBuffer && !HasMeshToDraw())
        {
            DrawInWindowBuffer(world, box);
            return;
        }
        _windowBufferKept = false;
        var fresh = _kept == null || _kept.Width != box.Width || _kept.Height != box.Height;
        if (fresh)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, Math.Max(1, box.Width), Math.Max(1, box.Height), false, SurfaceFormat.Color,
                DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        }
        var kept = _kept!;
        _device.SetRenderTarget(kept);
        var changed = DrawChanged(world, box, fresh, kept);
        _device.SetRenderTarget(null);
        PresentArea = PresentsChangedAreaOnly ? changed : null;
        var copied = PresentArea ?? new XRectangle(0, 0, kept.Width, kept.Height);
        if (copied.Width <= 0 || copied.Height <= 0) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(kept, copied, copied, XColor.White);
        _batch.End();
    }

    /// <summary>
    /// The frame drawn in the back buffer, which keeps it while nothing swaps it; the host presents the changed
    /// place alone, or all of it after a whole redraw. A frame the host presents whole is swapped, after which the
    /// back buffer holds nothing known and the next frame is drawn whole.
    /// </summary>
    private void DrawInWindowBuffer(World world, Letterbox box)
    {
        _kept?.Dispose();
        _kept = null;
        // A frame presented whole is swapped: drawn over the kept frame as any other, as it is the whole frame then.
        var swap = !PresentsChangedAreaOnly;
        var fresh = !_windowBufferKept || _windowBufferSize != (box.Width, box.Height);
        WindowRowsFromTop(true, box.Height);
        var changed = DrawChanged(world, box, fresh, null);
        WindowRowsFromTop(false, 0);
        PresentArea = swap ? null : changed;
        _windowBufferKept = !swap;
        _windowBufferSize = (box.Width, box.Height);
    }

    /// <summary>Told by the host when it swapped the back buffer: what it holds now is not known.</summary>
    public void WindowBufferSwapped() => _windowBufferKept = false;

    /// <summary>Draws into the current target, which holds the last frame unless <paramref name="fresh"/>; returns the
    /// place that changed (all of it after a whole redraw).</summary>
    private XRectangle DrawChanged(World world, Letterbox box, bool fresh, RenderTarget2D? target)
    {
        var all = new XRectangle(0, 0, box.Width, box.Height);
        if (!fresh && world.OnlyPicturesChanged && _shownStructure == world.StructureVersion && ChangedArea(world, box) is { } area)
        {
            var (first, firstMarked) = FirstChangedWidgets(world);
            // A picture or a marked object the underlay holds changed: it is drawn again when next needed.
            if (Math.Min(first, firstMarked) < _underlayEnd) _underlayEnd = -1;
            if (area.Width > 0 && area.Height > 0)
            {
                // Over the underlay only where every marked object is drawn over it too; a marked place alone is
                // small, and drawn with everything in it.
                var overUnderlay = first > 0 && first < int.MaxValue && firstMarked >= first;
                if (overUnderlay && target == null && _flip != Matrix.Identity && FramebufferCopy.IsAvailable())
                {
                    if (WindowUnderlayReady(box, first)) DrawOver(world, box, area, _underlay!, first, inPlace: true);
                    else
                    {
                        // The frame is drawn whole, and what lies below the changing pictures is kept on the way.
                        DrawScene(world, box, null, keepBelow: first);
                        FullDraws++;
                        RememberShown(world, box);
                        return all;
                    }
                }
                else if (overUnderlay && Underlay(world, box, first, target) is { } underlay)
                    DrawOver(world, box, area, underlay, first, inPlace: false);
                else DrawScene(world, box, area);
            }
            PartialDraws++;
            RememberShown(world, box);
            return XRectangle.Intersect(area, all);
        }
        DrawScene(world, box, null);
        _underlayEnd = -1;
        FullDraws++;
        RememberShown(world, box);
        return all;
    }

    /// <summary>Drawing into the window with rows from the top, as into a render target (see <see cref="WindowRows"/>).</summary>
    private void WindowRowsFromTop(bool top, int height)
    {
        WindowRows.Set(top);
        _flip = top ? WindowRows.Flip(height) : Matrix.Identity;
    }

    /// <summary>The first widget in draw order whose picture changed since the last draw, and the first of an object
    /// marked changed (int.MaxValue for none).</summary>
    private (int Picture, int Marked) FirstChangedWidgets(World world)
    {
        var widgets = world.Events.WidgetsInDrawOrder();
        var owners = world.ChangedOwners;
        int picture = int.MaxValue, marked = int.MaxValue;
        var seekMarked = owners.Count > 0;
        for (var i = 0; i < widgets.Count && (picture == int.MaxValue || (seekMarked && marked == int.MaxValue)); i++)
        {
            if (picture == int.MaxValue && widgets[i] is Image image && _shown.TryGetValue(image, out var before)
                && (!ReferenceEquals(image.Picture, before.Picture) || before.Picture.Version != before.Version))
                picture = i;
            if (seekMarked && marked == int.MaxValue && HeldByAny(widgets[i].GameObject, owners)) marked = i;
        }
        return (picture, marked);
    }

    /// <summary>Whether the object is one of <paramref name="owners"/> or inside one.</summary>
    private static bool HeldByAny(GameObject? o, IReadOnlyList<GameObject> owners)
    {
        for (; o != null; o = o.Parent)
            for (var k = 0; k < owners.Count; k++)
                if (ReferenceEquals(o, owners[k])) return true;
        return false;
    }

    /// <summary>
    /// The underlay of everything drawn before widget <paramref name="end"/>, drawn now if what it holds is not that.
    /// Since it was drawn only pictures have changed (any other change redraws the whole frame and drops it), so it
    /// stays right while none of them is below <paramref name="end"/>. Null with meshes to draw: it has no depth.
    /// </summary>
    private RenderTarget2D? Underlay(World world, Letterbox box, int end, RenderTarget2D? kept)
    {
        if (_underlay is { } ready && ready.Width == box.Width && ready.Height == box.Height && _underlayEnd >= 0 && end >= _underlayEnd
            && _underlayFramebuffer == 0)
            return ready;
        GatherScene(world);
        if (HasMeshToDraw()) return null;
        // One laid out as the window's buffer is drawn apart from it, not pixel for pixel alike: made again.
        if (_underlay == null || _underlay.Width != box.Width || _underlay.Height != box.Height || _underlayFramebuffer != 0)
        {
            _underlayFramebuffer = 0;
            _underlay?.Dispose();
            _underlay = new RenderTarget2D(_device, Math.Max(1, box.Width), Math.Max(1, box.Height), false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        var intoWindow = kept == null && _flip != Matrix.Identity;
        if (intoWindow) WindowRowsFromTop(false, 0);
        _device.SetRenderTarget(_underlay);
        DrawScene(world, box, null, end);
        _device.SetRenderTarget(kept);
        if (intoWindow) WindowRowsFromTop(true, box.Height);
        _underlayEnd = end;
        UnderlayDraws++;
        return _underlay;
    }

    /// <summary>Whether the window's underlay holds what lies below widget <paramref name="end"/>.</summary>
    private bool WindowUnderlayReady(Letterbox box, int end) =>
        _underlayFramebuffer > 0 && _underlay is { } ready && ready.Width == box.Width && ready.Height == box.Height
        && _underlayEnd >= 0 && end >= _underlayEnd;

    /// <summary>
    /// Called by a whole draw into the window's back buffer once everything below widget <paramref name="end"/> is
    /// drawn: those pixels are copied into the underlay (made first if need be, laid out as the window's buffer is,
    /// so that the copies both ways are copies of memory). Being the window's own pixels, they are exactly what a
    /// whole redraw puts there.
    /// </summary>
    private void KeepWindowUnderlay(Letterbox box, int end)
    {
        if (_underlay == null || _underlay.Width != box.Width || _underlay.Height != box.Height || _underlayFramebuffer == 0)
        {
            _underlay?.Dispose();
            _underlay = new RenderTarget2D(_device, Math.Max(1, box.Width), Math.Max(1, box.Height), false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _device.SetRenderTarget(_underlay);
            _underlayFramebuffer = FramebufferCopy.CurrentDrawFramebuffer();
            FramebufferCopy.StoreBlueFirst(_underlay.Width, _underlay.Height);
            _device.SetRenderTarget(null);
        }
        FramebufferCopy.Copy(0, _underlayFramebuffer, new XRectangle(0, 0, box.Width, box.Height), box.Height);
        _underlayEnd = end;
        UnderlayDraws++;
    }

    /// <summary>Redraws <paramref name="area"/>: the underlay's pixels (copied in place into the window's back buffer, or
    /// drawn), then the widgets from <paramref name="first"/> on.</summary>
    private void DrawOver(World world, Letterbox box, XRectangle area, RenderTarget2D underlay, int first, bool inPlace)
    {
        var screen = XRectangle.Intersect(ScreenArea(world, box), area);
        _device.ScissorRectangle = screen;
        if (inPlace) FramebufferCopy.Copy(_underlayFramebuffer, 0, screen, box.Height);
        else
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped, null, _flip);
            _batch.Draw(underlay, screen, screen, XColor.White);
            _batch.End();
        }
        var widgets = world.Events.WidgetsInDrawOrder();
        // What the underlay holds is still on the screen: its pictures stay in use though they are not drawn again,
        // or their textures would be released and the next whole redraw would make them again (and read a
        // picture given back to its file once more).
        for (var i = 0; i < first; i++)
            if (widgets[i] is Image image) KeepTextureAlive(image);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped, null, _flip);
        for (var i = first; i < widgets.Count; i++) DrawWidget(widgets[i], box);
        _batch.End();
        _textures.EndFrame();
    }

    private void KeepTextureAlive(Image image)
    {
        if (image.Picture is { } picture) _textures.KeepAlive(picture);
        else if (image.Sprite != null && Atlas.Picture is { } sheet) _textures.KeepAlive(sheet);
    }

    /// <summary>How many textures were released for not being drawn for a while, and whether a picture has one now.</summary>
    public long TexturesReleased => _textures.Released;
    public bool HoldsTexture(Picture picture) => _textures.Holds(picture);

    /// <summary>Where pictures whose version moved were and are shown; null when that cannot be told (draw everything).</summary>
    private XRectangle? ChangedArea(World world, Letterbox box)
    {
        // A changed picture shown some other way (a sprite, a mesh's texture) or not seen before: all of it.
        var changed = world.ChangedPictures;
        for (var p = 0; p < changed.Count; p++)
        {
            var shown = false;
            foreach (var (_, before) in _shown)
            {
                if (!ReferenceEquals(before.Picture, changed[p])) continue;
                shown = true;
                break;
            }
            if (!shown) return null;
        }
        var area = XRectangle.Empty;
        // An image that shows a picture it did not show at the last draw: it was never drawn where it is now.
        var widgets = world.Events.WidgetsInDrawOrder();
        for (var i = 0; i < widgets.Count; i++)
            if (widgets[i] is Image { Picture: not null } image && !_shown.ContainsKey(image)) return null;
        foreach (var (image, before) in _shown)
        {
            if (ReferenceEquals(image.Picture, before.Picture) && before.Picture.Version == before.Version) continue;
            area = Union(area, before.Covered);
            if (image.Picture == null) continue;
            if (Covered(image, box) is not { } now) return null;
            area = Union(area, now);
        }
        if (world.ChangedArea is { } marked) area = Union(area, Pixels(marked, box));
        return area;
    }

    /// <summary>A place in design units as the pixels it covers, with the redraw margin.</summary>
    private static XRectangle Pixels(RectangleF design, Letterbox box)
    {
        var x0 = (int)MathF.Floor(box.OffsetX + design.X * box.Scale) - RedrawMargin;
        var y0 = (int)MathF.Floor(box.OffsetY + design.Y * box.Scale) - RedrawMargin;
        var x1 = (int)MathF.Ceiling(box.OffsetX + design.XMax * box.Scale) + RedrawMargin;
        var y1 = (int)MathF.Ceiling(box.OffsetY + design.YMax * box.Scale) + RedrawMargin;
        return new XRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void RememberShown(World world, Letterbox box)
    {
        if (_shownStructure != world.StructureVersion)
        {
            _shown.Clear();
            _shownStructure = world.StructureVersion;
        }
        var widgets = world.Events.WidgetsInDrawOrder();
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is not Image { Picture: { } picture } image) continue;
            // An image drawn in a way the covered area does not describe is left out: its change redraws everything.
            if (Covered(image, box) is { } covered) _shown[image] = (picture, picture.Version, covered);
            else _shown.Remove(image);
        }
    }

    /// <summary>The pixels an image's picture covers, or null for one rotated, mirrored or sliced.</summary>
    private XRectangle? Covered(Image image, Letterbox box)
    {
        if (image.Picture is not { } picture || image.SliceBorder > 0f) return null;
        var m = image.Transform.LocalToWorldMatrix;
        var scale = image.Transform.LossyScale;
        if (MathF.Abs(m.M12) > 1e-6f || scale.X < 0 || scale.Y < 0) return null;
        var rect = image.ScreenRect;
        var source = new XRectangle(0, 0, picture.Width, picture.Height);
        if (image.PreserveAspect) rect = FitAspect(rect, source.Width / (float)source.Height);
        if (image.FillMethod != FillMethod.None && image.FillAmount < 1f) (rect, source) = Filled(rect, source, image.FillMethod, image.FillAmount);
        (rect, _) = Cropped(rect, source, picture.Content);
        if (rect.Width <= 0 || rect.Height <= 0) return XRectangle.Empty;
        var x0 = (int)MathF.Floor(box.OffsetX + rect.X * box.Scale) - RedrawMargin;
        var y0 = (int)MathF.Floor(box.OffsetY + rect.Y * box.Scale) - RedrawMargin;
        var x1 = (int)MathF.Ceiling(box.OffsetX + rect.XMax * box.Scale) + RedrawMargin;
        var y1 = (int)MathF.Ceiling(box.OffsetY + rect.YMax * box.Scale) + RedrawMargin;
        return new XRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static XRectangle Union(XRectangle a, XRectangle b) =>
        a.Width <= 0 || a.Height <= 0 ? b : b.Width <= 0 || b.Height <= 0 ? a : XRectangle.Union(a, b);
}
