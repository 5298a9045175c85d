using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using NVector2 = System.Numerics.Vector2;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// Draws a world on a MonoGame graphics device: every camera's meshes in depth order, then the interface widgets
/// in their draw order, clipped to the design area of the letterbox. Colours are straight alpha in the scene and
/// premultiplied here, as the sprite batch blends premultiplied.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly PictureTextures _textures;
    private readonly Meshes _meshes;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _meshState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<string> _lines = new();
    // Cameras and meshes, gathered again only when the world's structure changes.
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshList = new();
    private long _sceneVersion = -1;
    // The scene whose first whole draw last released the textures of the scene before.
    private Scene? _texturesScene;
    // A label's wrapped lines, kept until its text, font or width changes.
    private readonly Dictionary<Label, WrappedText> _wrapped = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// One label's cached lines with the three inputs they were made from. Font starts as null,
    /// which matches no real font, so a new entry is wrapped on its first use.
    /// </summary>
    private sealed class WrappedText
    {
        public string Text = "";
        public float Width = -1f;
        public SpriteFontBase? Font;
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Sorts lower depths first, so a camera with a higher depth draws over the others.
    /// </summary>
    private sealed class ByDepth : IComparer<Camera>
    {
        public static readonly ByDepth Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    /// <summary>
    /// Fills _cameras and _meshList if the world's structure moved since the last time, so it is
    /// cheap to call before each use of them. Only membership is cached: enabled flags, depths and
    /// materials are read when drawing, since they are not part of what is gathered here.
    /// </summary>
    private void GatherScene(World world)
    {
        if (_sceneVersion == world.StructureVersion) return;
        _sceneVersion = world.StructureVersion;
        _cameras.Clear();
        _meshList.Clear();
        _cameras.AddRange(world.FindObjectsOfType<Camera>());
        _meshList.AddRange(world.FindObjectsOfType<MeshRenderer>());
        // Labels that left the world take their wrapped lines with them.
        if (_wrapped.Count > 0)
        {
            // Collected first and removed in a second pass, so the dictionary is not altered while
            // its keys are walked; the list is made only when a label is gone.
            List<Label>? gone = null;
            foreach (var label in _wrapped.Keys)
                if (label.IsDestroyed) (gone ??= new()).Add(label);
            if (gone != null) foreach (var label in gone) _wrapped.Remove(label);
        }
    }

    /// <param name="fontDirectory">Folder with Andika-Regular.ttf, Andika-Bold.ttf and FontAwesome4.ttf.</param>
    public WorldRenderer(GraphicsDevice device, string fontDirectory, SpriteAtlas? atlas = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new PictureTextures(device);
        _meshes = new Meshes(device);
        _effect = new BasicEffect(device);
        // Must come before SoftLighting: it switches lighting on and sets all three lights to its
        // own values, which would overwrite the softer ones if it ran later.
        _effect.EnableDefaultLighting();
        _effect.PreferPerPixelLighting = false;
        SoftLighting(_effect);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XColor.White]);
        _dot = SoftDot(device, 64);
        Atlas = atlas ?? SpriteAtlas.Empty;
        _regular = LoadFonts(fontDirectory, "Andika-Regular.ttf");
        // Without a bold file both fields hold the same font system, which Dispose has to allow
        // for.
        _bold = LoadFonts(fontDirectory, "Andika-Bold.ttf") ?? _regular;
    }

    public SpriteAtlas Atlas { get; set; }

    /// <summary>
    /// A toy-box light: a warm key light from above and behind the viewer's left, a faint cool fill, a bright ambient
    /// and almost no shine, so upward faces show their own colour instead of washing out to white.
    /// </summary>
    private static void SoftLighting(BasicEffect effect)
    {
        effect.AmbientLightColor = new Vector3(0.42f);
        effect.SpecularColor = new Vector3(0.06f);
        effect.SpecularPower = 32f;
        // Directions are the way the light travels. With these numbers an upward face gets 0.42 +
        // 0.62 x 0.84 + 0.16 x 0.38, about 1.0 in red, so its own colour comes through nearly
        // unchanged. Raising one light or the ambient means lowering another to keep that sum.
        effect.DirectionalLight0.Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        effect.DirectionalLight0.DiffuseColor = new Vector3(0.62f, 0.6f, 0.55f);
        effect.DirectionalLight0.SpecularColor = new Vector3(0.3f);
        effect.DirectionalLight1.Direction = Vector3.Normalize(new Vector3(-0.6f, -0.3f, -0.4f));
        effect.DirectionalLight1.DiffuseColor = new Vector3(0.16f, 0.18f, 0.22f);
        effect.DirectionalLight1.SpecularColor = Vector3.Zero;
        effect.DirectionalLight2.Enabled = false;
    }

    private static FontSystem? LoadFonts(string directory, string main) => TextLayout.LoadFonts(directory, main);

    /// <summary>
    /// Builds the round, soft-edged dot that particles tint and scale, as premultiplied white.
    /// </summary>
    private static Texture2D SoftDot(GraphicsDevice device, int size)
    {
        var data = new XColor[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre to the middle of the pixel, 0 at the centre and 1 at
                // the rim; corners exceed 1 and end up clear.
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Smooths the falloff, and the factor 1.6 below widens the solid core. At d = 0.5
                // this gives 0.5 and then 0.8; at d = 0.25 it gives 0.84, which is cut to a full
                // 1.
                a = a * a * (3f - 2f * a);
                data[y * size + x] = XColor.White * MathF.Min(1f, a * 1.6f);
            }
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>
    /// Draws the world into the current render target. Into the window itself (no target set) the frame is kept
    /// between draws, and a frame in which only pictures changed redraws only where they are shown.
    /// </summary>
    public void Draw(World world, Letterbox box)
    {
        // DrawWindow sets targets of its own but goes on through DrawScene, not through here, so
        // it does not call itself again.
        if (_device.RenderTargetCount == 0) DrawWindow(world, box);
        else DrawScene(world, box, null);
    }

    /// <param name="only">Where to draw, in pixels of the target; null for all of it.</param>
    /// <param name="endWidget">Widgets from this one in draw order on are left out (an underlay of what is below them).</param>
    /// <param name="keepBelow">Drawing the whole frame into the window's back buffer: what is below this widget is kept
    /// as the underlay on the way (<see cref="KeepWindowUnderlay"/>).</param>
    private void DrawScene(World world, Letterbox box, XRectangle? only, int endWidget = int.MaxValue, int keepBelow = -1)
    {
        var design = DesignArea(world, box);
        var screen = ScreenArea(world, box);
        if (only is { } part)
        {
            design = XRectangle.Intersect(design, part);
            screen = XRectangle.Intersect(screen, part);
            _device.ScissorRectangle = screen;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped, null, _flip);
            _batch.Draw(_white, screen, XColor.Black);
            _batch.End();
        }
        else
        {
            _device.Clear(XColor.Black);
            _device.ScissorRectangle = screen;
        }
        DrawCameras(world, box, design, screen);
        _device.ScissorRectangle = screen;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped, null, _flip);
        var widgets = world.Events.WidgetsInDrawOrder();
        var end = Math.Min(endWidget, widgets.Count);
        for (var i = 0; i < end; i++)
        {
            if (i == keepBelow)
            {
                _batch.End();
                KeepWindowUnderlay(box, keepBelow);
                _device.ScissorRectangle = screen;
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped, null, _flip);
            }
            DrawWidget(widgets[i], box);
        }
        _batch.End();
        if (endWidget != int.MaxValue) return;
        if (only == null) ReleaseTexturesOfSceneBefore(world);
        _textures.EndFrame();
    }

    /// <summary>
    /// After the first whole draw of a new scene, what it did not draw was the scene before's: those textures go
    /// now rather than after the frames of disuse that release a texture otherwise. The interface atlas, which
    /// every scene shares, stays.
    /// </summary>
    private void ReleaseTexturesOfSceneBefore(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _texturesScene)) return;
        _texturesScene = scene;
        if (Atlas.Picture is { } sheet) _textures.KeepAlive(sheet);
        _textures.ReleaseUnusedThisFrame();
    }

    /// <summary>
    /// Needs an open batch whose scissor is already set. A widget of another type draws nothing.
    /// </summary>
    private void DrawWidget(Widget w, Letterbox box)
    {
        switch (w)
        {
            case Image image: DrawImage(image, box); break;
            case Label label: DrawLabel(label, box); break;
            case ParticleBurst burst: DrawParticles(burst, box); break;
        }
    }

    /// <summary>Draws one camera's meshes over the whole current render target.</summary>
    public void DrawCamera(World world, Camera camera, int width, int height)
    {
        _device.Clear(XColor.Black);
        var all = new XRectangle(0, 0, width, height);
        _device.ScissorRectangle = all;
        DrawCameraInto(world, camera, all);
        if (!camera.RendersWorldWidgets) return;
        // Widgets are placed by the design's size fitted into this target, while the camera's own
        // picture fills all of it.
        var box = Letterbox.Fit(width, height, world.ScreenWidth, world.ScreenHeight);
        _device.ScissorRectangle = all;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped, null, _flip);
        foreach (var w in world.Events.WidgetsInDrawOrder())
            if (w.Layer == WidgetLayer.World) DrawWidget(w, box);
        _batch.End();
        _textures.EndFrame();
    }

    private static XRectangle DesignArea(World world, Letterbox box) => ClampTo(box,
        (int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY),
        (int)MathF.Round(world.ScreenWidth * box.Scale), (int)MathF.Round(world.ScreenHeight * box.Scale));

    /// <summary>The world's whole screen (the design area and what a window of another shape adds around it).</summary>
    private static XRectangle ScreenArea(World world, Letterbox box)
    {
        var s = world.Screen;
        // Rounded outwards so that partly covered edge pixels are included. An offset of -0.5 with
        // a width of 100 ends at 99.5: the floor gives -1, and -1 + 100 = 99 would fall short,
        // hence the extra pixel.
        return ClampTo(box, (int)MathF.Floor(box.OffsetX + s.X * box.Scale), (int)MathF.Floor(box.OffsetY + s.Y * box.Scale),
            (int)MathF.Ceiling(s.Width * box.Scale) + 1, (int)MathF.Ceiling(s.Height * box.Scale) + 1);
    }

    /// <summary>
    /// Clamps the edges rather than the size, so only the overhang is lost: x = -10 and w = 30 give
    /// 0 to 20. A rectangle wholly outside comes back with no width or height.
    /// </summary>
    private static XRectangle ClampTo(Letterbox box, int x, int y, int w, int h)
    {
        var x0 = Math.Clamp(x, 0, box.Width);
        var y0 = Math.Clamp(y, 0, box.Height);
        var x1 = Math.Clamp(x + w, 0, box.Width);
        var y1 = Math.Clamp(y + h, 0, box.Height);
        return new XRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private XRectangle PixelRect(RectangleF r, Letterbox box) => new(
        (int)MathF.Round(box.OffsetX + r.X * box.Scale), (int)MathF.Round(box.OffsetY + r.Y * box.Scale),
        (int)MathF.Round(r.Width * box.Scale), (int)MathF.Round(r.Height * box.Scale));

    // 3D.

    /// <summary>
    /// Cameras draw their meshes into the design area, whose shape their projections and the games' screen
    /// conversions assume; a whole-screen camera's clear colour fills the rest of the window as well.
    /// </summary>
    private void DrawCameras(World world, Letterbox box, XRectangle design, XRectangle screen)
    {
        GatherScene(world);
        // Depth is a plain setting, so the order is checked every frame; the sort is stable enough for a handful.
        _cameras.Sort(ByDepth.Instance);
        foreach (var camera in _cameras)
        {
            // The list is renewed only when the structure version moves, so a camera's state is
            // checked again here.
            if (!camera.Enabled || camera.IsDestroyed) continue;
            var vp = camera.Viewport;
            // A viewport without a size stands for the whole design area, and only then does the
            // clear colour reach out to the screen area.
            var whole = vp.Width <= 0 || vp.Height <= 0;
            var area = whole ? design : XRectangle.Intersect(PixelRect(vp, box), design);
            if (area.Width <= 0 || area.Height <= 0) continue;
            DrawCameraInto(world, camera, area, whole ? screen : area);
        }
    }

    private void DrawCameraInto(World world, Camera camera, XRectangle area) => DrawCameraInto(world, camera, area, area);

    /// <summary>
    /// Clears with the camera's colour if asked, then draws its meshes in area, then its flat
    /// things. The caller sets the scissor rectangle, which also limits the clear, and ensures that
    /// area is not empty.
    /// </summary>
    private void DrawCameraInto(World world, Camera camera, XRectangle area, XRectangle clearArea)
    {
        // Saved because the mesh pass narrows the viewport to area. It must be whole again before
        // DrawFlat, whose batch works in pixels of the full target.
        var full = _device.Viewport;
        if (camera.ClearColor)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped, null, _flip);
            // Drawn as a rectangle so that it stays within the scissor and clearArea. Alpha is
            // forced to 1, so the cleared place is opaque whatever the background colour holds.
            _batch.Draw(_white, clearArea, Premultiplied(camera.BackgroundColor with { A = 1f }, 1f));
            _batch.End();
        }
        // DrawCamera comes here without passing through DrawCameras, so the lists may still be out
        // of date.
        GatherScene(world);
        // Depth matters to meshes alone; clearing it costs a pass over the whole target, so a camera with none
        // (the pet's, which draws only flat things) skips it.
        if (!HasMeshToDraw())
        {
            DrawFlat(world, camera, area);
            return;
        }
        // Cleared for each camera with meshes, so a later camera's meshes cover an earlier one's
        // whatever their distances.
        _device.Clear(ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
        _device.Viewport = new Viewport(area.X, area.Y, area.Width, area.Height);
        // The sprite batch leaves its own states on the device, so those the meshes rely on are
        // set again after it.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = _meshState;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.View = ToXna(camera.ViewMatrix);
        _effect.Projection = ToXna(camera.ProjectionMatrix(area.Width / (float)area.Height));
        foreach (var mesh in _meshList)
        {
            // Must stay the same test as in HasMeshToDraw, which decides whether this pass runs at
            // all.
            if (!mesh.Enabled || mesh.IsDestroyed || mesh.Materials.Length == 0) continue;
            var material = mesh.Material;
            _effect.World = ToXna(mesh.Transform.LocalToWorldMatrix);
            // Straight colour, unlike what the batch gets: BasicEffect multiplies it by Alpha
            // itself, and doing it here too would darken translucent meshes.
            _effect.DiffuseColor = new Vector3(material.Color.R, material.Color.G, material.Color.B);
            _effect.Alpha = material.Color.A;
            _effect.TextureEnabled = material.MainTexture != null;
            _effect.Texture = material.MainTexture != null ? _textures.Get(material.MainTexture) : null;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _meshes.Draw(_device, mesh.Mesh);
            }
        }
        _device.Viewport = full;
        DrawFlat(world, camera, area);
    }

    /// <summary>
    /// Reads _meshList, so GatherScene has to run first. DrawWindow and Underlay ask it as well, to
    /// choose where a frame is kept and whether an underlay can be used.
    /// </summary>
    private bool HasMeshToDraw()
    {
        foreach (var mesh in _meshList)
            if (mesh.Enabled && !mesh.IsDestroyed && mesh.Materials.Length > 0) return true;
        return false;
    }

    /// <summary>
    /// Both matrix types use row vectors and name their fields alike, so the copy needs no
    /// transpose.
    /// </summary>
    private static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    // Interface.

    private static XColor Premultiplied(Color c, float alpha)
    {
        // Colour (1, 0.5, 0, 0.5) with alpha 1 becomes (0.5, 0.25, 0, 0.5). Channels are clamped
        // before the multiplication, so none ends up above the alpha, which would add light when
        // blended.
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void DrawImage(Image image, Letterbox box)
    {
        var alpha = image.Color.A * image.EffectiveAlpha;
        if (alpha <= 0f) return;
        if (!TryTexture(image.Picture, image.Sprite, out var texture, out var source)) return;
        // Brightness scales the colour but not the alpha, and Premultiplied cuts what passes 1: at
        // brightness 2 a channel of 0.4 becomes 0.8 and one of 0.6 becomes 1.
        var b = Math.Max(0f, image.Brightness);
        var tint = Premultiplied(new Color(image.Color.R * b, image.Color.G * b, image.Color.B * b), alpha);

        var rect = image.ScreenRect;
        // The order is aspect, then fill, then crop. Covered repeats these steps to tell which
        // pixels an image occupies, so a change here has to be made there too, or partial redraws
        // would miss pixels.
        if (image.PreserveAspect && texture != _white) rect = FitAspect(rect, source.Width / (float)source.Height);
        if (image.FillMethod != FillMethod.None && image.FillAmount < 1f) (rect, source) = Filled(rect, source, image.FillMethod, image.FillAmount);

        var m = image.Transform.LocalToWorldMatrix;
        var rotation = MathF.Atan2(m.M12, m.M11);
        var scale = image.Transform.LossyScale;
        var effects = (scale.X < 0 ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (scale.Y < 0 ? SpriteEffects.FlipVertically : SpriteEffects.None);
        // A trimmed picture draws only its content: the same pixels land where they would, with less to fill.
        if (image.Picture is { } picture && effects == SpriteEffects.None && image.SliceBorder <= 0f) (rect, source) = Cropped(rect, source, picture.Content);
        // Reached with nothing left by an empty fill or a crop without content; it also protects
        // the divisions by the source size below.
        if (rect.Width <= 0 || rect.Height <= 0 || source.Width <= 0 || source.Height <= 0) return;

        // The nine patches are drawn upright, so a rotated image with a border is stretched as a
        // whole further down instead.
        if (image.SliceBorder > 0f && texture != _white && MathF.Abs(rotation) < 1e-4f)
        {
            DrawNineSlice(texture, source, rect, image.SliceBorder, tint, box);
            return;
        }
        // Rotate about the object's pivot point; an unrotated widget lands exactly on its rectangle.
        var pivot = new NVector2(m.M41, m.M42);
        var sx = rect.Width / source.Width;
        var sy = rect.Height / source.Height;
        // The pivot in source pixels, as the batch wants it. With rect.X = 100, a width of 50 and
        // a source 100 wide, sx is 0.5, and a pivot at 110 gives 20. Flipped horizontally, that
        // same point lies at 100 - 20 = 80.
        var origin = new Vector2((pivot.X - rect.X) / sx, (pivot.Y - rect.Y) / sy);
        if (effects.HasFlag(SpriteEffects.FlipHorizontally)) origin.X = source.Width - origin.X;
        if (effects.HasFlag(SpriteEffects.FlipVertically)) origin.Y = source.Height - origin.Y;
        var at = box.ToPixels(pivot);
        _batch.Draw(texture, new Vector2(at.X, at.Y), source, tint, rotation, origin, new Vector2(sx * box.Scale, sy * box.Scale), effects, 0f);
    }

    /// <summary>The texture and source rectangle of a picture, else of an atlas sprite, else the white pixel; false when the sprite is not in the atlas.</summary>
    private bool TryTexture(Picture? picture, string? sprite, out Texture2D texture, out XRectangle source)
    {
        if (picture != null)
        {
            texture = _textures.Get(picture);
            source = new XRectangle(0, 0, picture.Width, picture.Height);
            return true;
        }
        if (sprite != null)
        {
            texture = _white;
            source = default;
            // Also false when the atlas has no picture; callers then draw nothing, not the white
            // pixel.
            if (Atlas.Find(sprite) is not { } r || Atlas.Picture is not { } sheet) return false;
            texture = _textures.Get(sheet);
            source = new XRectangle(r.X, r.Y, r.Width, r.Height);
            return true;
        }
        texture = _white;
        source = new XRectangle(0, 0, 1, 1);
        return true;
    }

    /// <summary>The part of <paramref name="source"/> inside <paramref name="content"/>, and where it lands in <paramref name="rect"/>.</summary>
    internal static (RectangleF, XRectangle) Cropped(RectangleF rect, XRectangle source, PixelRect content)
    {
        // An empty source has no scale to compute, so it goes back as it came.
        if (source.Width <= 0 || source.Height <= 0) return (rect, source);
        var x0 = Math.Max(source.X, content.X);
        var y0 = Math.Max(source.Y, content.Y);
        var x1 = Math.Min(source.Right, content.Right);
        var y1 = Math.Min(source.Bottom, content.Bottom);
        if (x0 == source.X && y0 == source.Y && x1 == source.Right && y1 == source.Bottom) return (rect, source);
        // No overlap: the zero width tells callers there is nothing to draw.
        if (x1 <= x0 || y1 <= y0) return (rect with { Width = 0f }, default);
        // A source 100 wide shown at X = 10 and 200 wide has sx = 2; content from 20 to 60 then
        // lands at X = 50 with a width of 80, just where those pixels were before the crop.
        var sx = rect.Width / source.Width;
        var sy = rect.Height / source.Height;
        var placed = new RectangleF(rect.X + (x0 - source.X) * sx, rect.Y + (y0 - source.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        return (placed, new XRectangle(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>
    /// Shrinks the longer side and centres the result: 200 x 100 with aspect 1 becomes 100 x 100,
    /// moved right by 50.
    /// </summary>
    private static RectangleF FitAspect(RectangleF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) / 2f, Width = w };
        }
        var h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) / 2f, Height = h };
    }

    /// <summary>Horizontal fills grow from the left, vertical fills from the bottom.</summary>
    private static (RectangleF, XRectangle) Filled(RectangleF rect, XRectangle source, FillMethod method, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            var sw = (int)MathF.Round(source.Width * amount);
            return (rect with { Width = rect.Width * amount }, source with { Width = sw });
        }
        // With a source 64 high and an amount of 0.25, the lowest 16 rows are shown in the lowest
        // quarter of the rectangle. The source is rounded to whole pixels and the rectangle is
        // not, so the two can differ slightly in scale.
        var sh = (int)MathF.Round(source.Height * amount);
        var h = rect.Height * amount;
        return (rect with { Y = rect.YMax - h, Height = h }, new XRectangle(source.X, source.Bottom - sh, source.Width, sh));
    }

    /// <summary>Corners keep their size (border in source pixels = design units), edges and centre stretch.</summary>
    private void DrawNineSlice(Texture2D texture, XRectangle src, RectangleF rect, float border, XColor tint, Letterbox box)
    {
        // Both borders are capped at half the shorter side so that opposite corners do not
        // overlap. A border of 20 on a rectangle 30 high becomes 15, which leaves a middle row of
        // no height.
        var sb = (int)MathF.Min(border, MathF.Min(src.Width, src.Height) / 2f);
        var db = MathF.Min(border, MathF.Min(rect.Width, rect.Height) / 2f);
        int[] sxs = [src.X, src.X + sb, src.Right - sb, src.Right];
        int[] sys = [src.Y, src.Y + sb, src.Bottom - sb, src.Bottom];
        float[] dxs = [rect.X, rect.X + db, rect.XMax - db, rect.XMax];
        float[] dys = [rect.Y, rect.Y + db, rect.YMax - db, rect.YMax];
        // The arrays hold the four cuts along each axis, and patch i lies between cuts i and i +
        // 1. Empty patches are skipped, which also avoids dividing by a zero source size.
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var s = new XRectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]);
                var d = new RectangleF(dxs[i], dys[j], dxs[i + 1] - dxs[i], dys[j + 1] - dys[j]);
                if (s.Width <= 0 || s.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
                var p = box.ToPixels(new NVector2(d.X, d.Y));
                _batch.Draw(texture, new Vector2(p.X, p.Y), s, tint, 0f, Vector2.Zero,
                    new Vector2(d.Width * box.Scale / s.Width, d.Height * box.Scale / s.Height), SpriteEffects.None, 0f);
            }
    }

    private void DrawLabel(Label label, Letterbox box)
    {
        if (label.Text.Length == 0) return;
        var fonts = label.Bold ? _bold : _regular;
        if (fonts == null) return;
        var groupAlpha = label.EffectiveAlpha;
        if (label.Color.A * groupAlpha <= 0f) return;
        // Rasterised at the pixel size it is shown at, so text stays sharp in a large window.
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var pixelSize = MathF.Max(1f, MathF.Round(label.FontSize * scale * box.Scale));
        var font = fonts.GetFont(pixelSize);
        var rect = label.ScreenRect;
        var width = rect.Width * box.Scale;
        // Wrapped in pixels with the font at its final size, so line breaks can differ between
        // window sizes.
        var lines = WrappedLines(label, font, width);
        var lineHeight = font.LineHeight;
        var total = lineHeight * lines.Count;
        var topLeft = box.ToPixels(new NVector2(rect.X, rect.Y));
        var height = rect.Height * box.Scale;
        // Relies on the enum counting row by row, three to a row: 5 gives row 1 and column 2, the
        // middle right.
        var row = (int)label.Alignment / 3;
        var column = (int)label.Alignment % 3;
        // The offset turns negative when the text is taller than its rectangle: centred text then
        // runs over equally at top and bottom.
        var y = topLeft.Y + row switch { 0 => 0f, 1 => (height - total) / 2f, _ => height - total };
        var color = Premultiplied(label.Color, groupAlpha);
        var outline = label.Outline is { } o ? Premultiplied(o, groupAlpha) : (XColor?)null;
        var thickness = MathF.Max(1f, MathF.Round(pixelSize / 16f));
        foreach (var line in lines)
        {
            var w = font.MeasureString(line).X;
            var x = topLeft.X + column switch { 0 => 0f, 1 => (width - w) / 2f, _ => width - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // The outline is eight copies shifted around the text, which must come before the text
            // itself so that it lies on top. A size of 32 pixels gives a shift of 2.
            if (outline is { } oc)
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) font.DrawText(_batch, line, at + new Vector2(dx * thickness, dy * thickness), oc);
            font.DrawText(_batch, line, at, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Returns the cached list itself, so callers must only read it.
    /// </summary>
    private List<string> WrappedLines(Label label, SpriteFontBase font, float width)
    {
        if (!_wrapped.TryGetValue(label, out var wrapped)) _wrapped[label] = wrapped = new WrappedText();
        // The text is compared by reference, which is cheap each frame; an equal text in a new
        // string is merely wrapped again.
        if (!ReferenceEquals(wrapped.Text, label.Text) || wrapped.Width != width || !ReferenceEquals(wrapped.Font, font))
        {
            Wrap(font, label.Text, width);
            wrapped.Text = label.Text;
            wrapped.Width = width;
            wrapped.Font = font;
            wrapped.Lines.Clear();
            wrapped.Lines.AddRange(_lines);
        }
        return wrapped.Lines;
    }

    private void Wrap(SpriteFontBase font, string text, float width) => TextLayout.Wrap(font, text, width, _lines);

    /// <summary>
    /// Dots fade with age but keep their size, unlike those of DrawWorldParticles. Positions and
    /// sizes are in design units, which the box turns into pixels.
    /// </summary>
    private void DrawParticles(ParticleBurst burst, Letterbox box)
    {
        var groupAlpha = burst.EffectiveAlpha;
        foreach (var p in burst.Particles)
        {
            var fade = 1f - p.Age / MathF.Max(p.Life, 1e-4f);
            var color = Premultiplied(p.Color, groupAlpha * fade);
            var size = p.Size * box.Scale;
            var at = box.ToPixels(p.Position);
            // Moved by half its size because the origin is the top left corner; 32 pixels from the
            // dot's 64 make a scale of 0.5.
            _batch.Draw(_dot, new Vector2(at.X - size / 2f, at.Y - size / 2f), null, color, 0f, Vector2.Zero, size / _dot.Width, SpriteEffects.None, 0f);
        }
    }

    /// <summary>
    /// Releases what the renderer made, including the kept frame and the underlay; the graphics
    /// device came from the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _dot.Dispose();
        _kept?.Dispose();
        _underlay?.Dispose();
        _regular?.Dispose();
        // Skipped when bold fell back to the regular fonts, which the line above has already
        // disposed.
        if (_bold != _regular) _bold?.Dispose();
        _clipped.Dispose();
        _meshState.Dispose();
    }
}
