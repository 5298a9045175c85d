using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>Off-screen drawing on the window's graphics device: a render target read back as a <see cref="Picture"/>.</summary>
public sealed class WindowRenderService(GraphicsDevice device, WorldRenderer renderer, World world) : IRenderService
{
    public Picture? RenderToPicture(Camera? camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        return Render(width, height, () =>
        {
            if (camera != null) renderer.DrawCamera(world, camera, width, height);
            else renderer.Draw(world, Letterbox.Fit(width, height, world.ScreenWidth, world.ScreenHeight));
        }, opaque: camera == null);
    }

    public Picture? CaptureScreen()
    {
        // What the window shows, one pixel per design unit: 480 x 800 at the design's shape, more on another.
        var screen = world.Screen;
        var width = (int)MathF.Round(screen.Width);
        var height = (int)MathF.Round(screen.Height);
        return Render(width, height, () => renderer.Draw(world, new Letterbox(1f, -screen.X, -screen.Y, width, height)), opaque: true);
    }

    private Picture? Render(int width, int height, Action draw, bool opaque)
    {
        var previous = device.GetRenderTargets();
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24);
        try
        {
            device.SetRenderTarget(target);
            draw();
        }
        finally
        {
            device.SetRenderTargets(previous);
        }
        var picture = new Picture(width, height);
        target.GetData(picture.Pixels);
        Unpremultiply(picture.Pixels, opaque);
        picture.MarkChanged();
        return picture;
    }

    /// <summary>Back to the straight alpha that pictures hold; a screen capture is opaque by definition.</summary>
    internal static void Unpremultiply(byte[] p, bool opaque)
    {
        for (var i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (opaque || a == 255)
            {
                p[i + 3] = 255;
                continue;
            }
            if (a == 0) continue;
            p[i] = (byte)Math.Min(255, (p[i] * 255 + a / 2) / a);
            p[i + 1] = (byte)Math.Min(255, (p[i + 1] * 255 + a / 2) / a);
            p[i + 2] = (byte)Math.Min(255, (p[i + 2] * 255 + a / 2) / a);
        }
    }
}
