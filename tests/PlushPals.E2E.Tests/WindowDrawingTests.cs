using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine;
using PlushPals.Engine.Rendering;
using Color = PlushPals.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace PlushPals.E2E.Tests;

/// <summary>
/// What the renderer saves may not show. On the real graphics device, over the product's room, with the pet's
/// generated frames: a frame trimmed to its drawing draws exactly as the whole page it came from, and a window that
/// redraws only where the pet's picture changed shows exactly what drawing everything would. One window for both:
/// a process holds one game window at a time.
/// </summary>
[Trait("Category", "E2E")]
public class WindowDrawingTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string ContentRoot => typeof(WindowDrawingTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private static string Fonts => Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "fonts");

    [Fact]
    public void TrimmedFramesAndRedrawsOfOnlyTheChangedPlaceDrawAsWholeOnes()
    {
        SetNativeEnvironment("DISPLAY", GameProcess.DisplayName, 1);
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        var product = Path.Combine(ContentRoot, "standard");
        var frames = Directory.EnumerateFiles(Path.Combine(product, "touchhead"), "*.png").Order().Select(File.ReadAllBytes).ToArray();
        var trimmed = Picture.Decode(frames[10])!;
        Assert.True(trimmed.Content.Width < trimmed.Width && trimmed.Content.Height < trimmed.Height, $"not trimmed: {trimmed.Content}");
        var whole = trimmed.Clone();
        whole.MarkChanged();
        Assert.Equal(new PixelRect(0, 0, 480, 800), whole.Content);

        var world = new World();
        var flipping = new Picture(480, 800);
        Image? pet = null;
        Image? room = null;
        world.Scenes.Register("Pet", (_, _) =>
        {
            room = new GameObject("Room").AddComponent<Image>();
            room.Size = new System.Numerics.Vector2(480f, 800f);
            room.Transform.LocalPosition = new System.Numerics.Vector3(240f, 400f, 0f);
            room.Picture = Picture.Load(Path.Combine(product, "room.png"));
            pet = new GameObject("Pet").AddComponent<Image>();
            pet.Size = room.Size;
            pet.Transform.LocalPosition = room.Transform.LocalPosition;
            // Something drawn over the pet, which a redraw of the pet's place must draw again on top.
            var badge = new GameObject("Badge").AddComponent<Image>();
            badge.Size = new System.Numerics.Vector2(120f, 60f);
            badge.Color = new Color(0.2f, 0.4f, 0.9f, 0.7f);
            badge.Transform.LocalPosition = new System.Numerics.Vector3(240f, 430f, 0f);
        });

        // Trimmed against whole, rendered off screen at one pixel a unit, scaled, and letterboxed.
        var shots = new List<(string Case, Picture? Trimmed, Picture? Whole)>();
        Picture? roomOnly = null;
        var steps = 0;
        using var host = new WindowHost(world, new WindowHostOptions { FontDirectory = Fonts });
        world.FrameCompleted += () =>
        {
            if (pet == null) return;
            if (++steps == 3)
            {
                var render = world.RequireService<IRenderService>();
                foreach (var (name, w, h) in new[] { ("1:1", 480, 800), ("scaled", 560, 933), ("letterboxed", 700, 800) })
                {
                    pet.Picture = trimmed;
                    var a = render.RenderToPicture(null, w, h);
                    pet.Picture = whole;
                    var b = render.RenderToPicture(null, w, h);
                    shots.Add((name, a, b));
                }
                pet.Picture = null;
                roomOnly = render.RenderToPicture(null, 480, 800);
                pet.Picture = flipping;
            }
            // Then the flip-book: a new frame into the same picture every step.
            if (steps > 3) flipping.LoadImage(frames[steps % frames.Length]);
            // Once, halfway, the room below the pet changes too: whatever was kept of it is stale from then on.
            if (steps == 3 + frames.Length / 2)
            {
                var pixels = room!.Picture!.Pixels;
                for (var i = 0; i < pixels.Length; i += 4) pixels[i] = (byte)(255 - pixels[i]);
                room.Picture.MarkChanged();
            }
        };
        host.Ready += () => world.Scenes.LoadScene("Pet");
        var check = new CompareWithWholeRedraw(host, world, frames.Length + 5);
        host.Components.Add(check);
        host.Run();

        Assert.Equal(3, shots.Count);
        foreach (var (name, a, b) in shots)
        {
            Assert.NotNull(a);
            Assert.NotNull(b);
            int differing = 0, worst = 0;
            for (var i = 0; i < a.Pixels.Length; i++)
            {
                var d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
                if (d == 0) continue;
                differing++;
                worst = Math.Max(worst, d);
            }
            // At one pixel a design unit the quads sit on whole pixels: exact. Scaled, the rasteriser interpolates
            // texture coordinates from other corners, which may round a filtered edge texel one level apart.
            if (name == "1:1") Assert.True(differing == 0, $"{name}: {differing} bytes differ, by up to {worst}");
            else Assert.True(worst <= 1 && differing < a.Pixels.Length / 10000, $"{name}: {differing} bytes differ, by up to {worst}");
        }
        // The pet is in the shot, not only the room: most of its box differs from the room alone.
        var box = trimmed.Content;
        var covered = 0;
        for (var y = box.Y; y < box.Bottom; y++)
            for (var x = box.X; x < box.Right; x++)
                if (shots[0].Trimmed!.GetPixel(x, y) != roomOnly!.GetPixel(x, y)) covered++;
        Assert.True(covered > box.Width * box.Height / 3, $"the pet covers only {covered} pixels of its box {box}");

        Assert.True(check.Partial > frames.Length, $"only {check.Partial} partial draws ({check.Full} whole)");
        Assert.NotNull(check.Window);
        Assert.NotNull(check.Whole);
        var wrong = 0;
        for (var i = 0; i < check.Window.Length; i++)
        {
            var (a, b) = (check.Window[i], check.Whole[i]);
            if (a.R != b.R || a.G != b.G || a.B != b.B) wrong++;
        }
        Assert.True(wrong == 0, $"{wrong} of {check.Window.Length} pixels differ from a whole redraw");
    }

    /// <summary>Draws the world with its own renderer into the window each frame (after the host's), and after
    /// enough frames compares what the window holds with a whole redraw into a render target.</summary>
    private sealed class CompareWithWholeRedraw(WindowHost host, World world, int frames) : Microsoft.Xna.Framework.DrawableGameComponent(host)
    {
        private WorldRenderer? _renderer;
        public long Partial => _renderer?.PartialDraws ?? 0;
        public long Full => _renderer?.FullDraws ?? 0;
        public XColor[]? Window;
        public XColor[]? Whole;

        public override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            var device = GraphicsDevice;
            _renderer ??= new WorldRenderer(device, Fonts);
            var pp = device.PresentationParameters;
            var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, world.ScreenWidth, world.ScreenHeight);
            _renderer.Draw(world, box);
            if (Partial < frames) return;
            Window = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
            device.GetBackBufferData(Window);
            using var target = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.Depth24);
            device.SetRenderTarget(target);
            _renderer.Draw(world, box);
            device.SetRenderTarget(null);
            Whole = new XColor[Window.Length];
            target.GetData(Whole);
            _renderer.Dispose();
            host.Exit();
        }
    }
}
