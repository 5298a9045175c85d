/*
 * Draws a camera's sprites, world texts and particles as 2D quads in one sprite batch. DrawFlat
 * gathers the enabled ones into a list, sorts it, and hands each item to the draw method for its
 * kind. Those methods project world points to pixels with ToPixel and measure sizes between
 * projected points, so perspective changes a quad's size but never bends it. They add to the batch
 * DrawFlat has opened, so they must run between its Begin and End.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Core;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;
using NMatrix = System.Numerics.Matrix4x4;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>The flat things a camera draws over its meshes: sprites, world texts and particles, in one sprite batch.</summary>
public sealed partial class WorldRenderer
{
    /// <summary>
    /// Refilled by each DrawFlat call and kept between calls to reuse its storage.
    /// </summary>
    private readonly List<(int Order, float Depth, long Seq, Component Item)> _flat = new();

    private void DrawFlat(World world, Camera camera, XRectangle area)
    {
        _flat.Clear();
        var view = camera.ViewMatrix;
        foreach (var c in world.FindObjectsOfType<Component>())
        {
            // int.MinValue marks a component of another kind, so an item given that sorting order
            // is skipped too.
            var order = c switch
            {
                SpriteRenderer s => s.SortingOrder,
                TextRenderer t => t.SortingOrder,
                ParticleEmitter p => p.SortingOrder,
                _ => int.MinValue,
            };
            if (order == int.MinValue || !c.Enabled) continue;
            // The view looks along negative Z, so negating gives a depth that grows with distance.
            var depth = -NVector3.Transform(c.Transform.Position, view).Z;
            _flat.Add((order, depth, c.Order, c));
        }
        if (_flat.Count == 0) return;
        // Lower orders come first, then farther items, so nearer ones paint over them. List.Sort
        // is not stable; Seq settles ties so that equal items do not swap places between frames.
        _flat.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Seq.CompareTo(b.Seq));

        var vp = camera.DesignViewport;
        var viewProjection = view * camera.ProjectionMatrix(vp.Width / vp.Height);
        var saved = _device.ScissorRectangle;
        // Deferred mode submits the quads at End, so this scissor must stay set until then; the
        // intersection keeps any tighter clip already in force.
        _device.ScissorRectangle = XRectangle.Intersect(saved, area);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped, null, _flip);
        foreach (var (_, _, _, item) in _flat)
        {
            switch (item)
            {
                case SpriteRenderer s: DrawSprite(s, viewProjection, area); break;
                case TextRenderer t: DrawWorldText(t, viewProjection, area); break;
                case ParticleEmitter p: DrawWorldParticles(p, viewProjection, area); break;
            }
        }
        _batch.End();
        _device.ScissorRectangle = saved;
    }

    /// <summary>
    /// Maps clip space from -1..1 to the area, with Y turned over because pixel rows count
    /// downwards. In a 400 x 800 area at 0,0, a projected (0.5, 0.5) lands on pixel (300, 200).
    /// </summary>
    private static NVector2 ToPixel(NVector3 point, NMatrix viewProjection, XRectangle area)
    {
        var clip = NVector4.Transform(new NVector4(point, 1f), viewProjection);
        // Keeps a point in the camera's plane from dividing by zero.
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new NVector2(area.X + (clip.X / w + 1f) / 2f * area.Width, area.Y + (1f - clip.Y / w) / 2f * area.Height);
    }

    /// <summary>
    /// Projects the centre and two half-extents, then doubles their lengths: a right edge 100
    /// pixels from the centre gives a width of 200, a scale of 4 for a 50-pixel source.
    /// </summary>
    private void DrawSprite(SpriteRenderer sprite, NMatrix viewProjection, XRectangle area)
    {
        if (sprite.Color.A <= 0f) return;
        if (!TryTexture(sprite.Picture, sprite.Sprite, out var texture, out var source)) return;
        if (source.Width <= 0 || source.Height <= 0) return;
        var m = sprite.Transform.LocalToWorldMatrix;
        var centre = ToPixel(NVector3.Transform(NVector3.Zero, m), viewProjection, area);
        var right = ToPixel(NVector3.Transform(new NVector3(sprite.Size.X / 2f, 0f, 0f), m), viewProjection, area) - centre;
        var down = ToPixel(NVector3.Transform(new NVector3(0f, -sprite.Size.Y / 2f, 0f), m), viewProjection, area) - centre;
        var width = right.Length() * 2f;
        var height = down.Length() * 2f;
        if (width < 0.01f || height < 0.01f) return;
        var rotation = MathF.Atan2(right.Y, right.X);
        // The batch's rows run along the rotated y axis; a mirrored transform shows the picture flipped.
        var rowAxis = new NVector2(-MathF.Sin(rotation), MathF.Cos(rotation));
        // Mirrored in X, right is (-100, 0) and the rotation is half a turn, so rowAxis is (0, -1)
        // against a down of (0, 100). The dot product is negative, and half a turn plus a vertical
        // flip makes the horizontal mirror.
        var effects = NVector2.Dot(down, rowAxis) < 0f ? SpriteEffects.FlipVertically : SpriteEffects.None;
        var tint = Premultiplied(sprite.Color, 1f);
        _batch.Draw(texture, new Vector2(centre.X, centre.Y), source, tint, rotation, new Vector2(source.Width / 2f, source.Height / 2f),
            new Vector2(width / source.Width, height / source.Height), effects, 0f);
    }

    /// <summary>
    /// Only the position and the projected height of FontSize come from the transform; the text
    /// itself is drawn level, centred on whole pixels.
    /// </summary>
    private void DrawWorldText(TextRenderer text, NMatrix viewProjection, XRectangle area)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f) return;
        var fonts = text.Bold ? _bold : _regular;
        if (fonts == null) return;
        var m = text.Transform.LocalToWorldMatrix;
        var centre = ToPixel(NVector3.Transform(NVector3.Zero, m), viewProjection, area);
        var top = ToPixel(NVector3.Transform(new NVector3(0f, text.FontSize, 0f), m), viewProjection, area);
        var pixelSize = MathF.Round((top - centre).Length());
        if (pixelSize < 1f) return;
        var font = fonts.GetFont(pixelSize);
        var size = font.MeasureString(text.Text);
        var at = new Vector2(MathF.Round(centre.X - size.X / 2f), MathF.Round(centre.Y - font.LineHeight / 2f));
        font.DrawText(_batch, text.Text, at, Premultiplied(text.Color, 1f));
    }

    private void DrawWorldParticles(ParticleEmitter emitter, NMatrix viewProjection, XRectangle area)
    {
        foreach (var p in emitter.Particles)
        {
            // Runs from 1 at birth to 0 at the end of life; the floor avoids dividing by a zero
            // Life.
            var life = 1f - p.Age / MathF.Max(p.Life, 1e-4f);
            var centre = ToPixel(p.Position, viewProjection, area);
            // The dot shrinks from full size to 0.4 of it: at half its life the factor is 0.7, so
            // a Size of 2 puts the edge 0.7 from the centre.
            var edge = ToPixel(p.Position + new NVector3(p.Size * (0.4f + 0.6f * life) / 2f, 0f, 0f), viewProjection, area);
            var size = (edge - centre).Length() * 2f;
            if (size < 0.5f) continue;
            _batch.Draw(_dot, new Vector2(centre.X - size / 2f, centre.Y - size / 2f), null, Premultiplied(p.Color, life), 0f, Vector2.Zero,
                size / _dot.Width, SpriteEffects.None, 0f);
        }
    }
}
