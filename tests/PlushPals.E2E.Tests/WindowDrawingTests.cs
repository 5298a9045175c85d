using System.Reflection;
using System.Runtime.InteropServices;
using PlushPals.Engine;
using PlushPals.Engine.Rendering;
using Color = PlushPals.Engine.Rendering.Color;

namespace PlushPals.E2E.Tests;

/// <summary>
/// What the renderer saves may not show. On the real graphics device, over the product's room, with the pet's
/// generated frames: a frame trimmed to its drawing draws exactly as the whole page it came from, and a window that
/// redraws only where the pet's picture changed shows on the screen exactly what drawing everything would, whether
/// it presents whole frames, only the changed places out of a frame kept in a render target, or only the changed
/// places of a frame kept in the window's own back buffer (where GL objects of disposed textures are still freed,
/// though nothing swaps); a badge over the pet pulses meanwhile, redrawn only in its own place. One window for all: a
/// process holds one game window at a time.
/// </summary>
[Trait("Category", "E2E")]
public class WindowDrawingTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string ContentRoot => typeof(WindowDrawingTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private static string Fonts => Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "fonts");

    /// <summary>Draws of the long flip-book: more than a texture may go undrawn before it is released.</summary>
    private const int LongFlipBookDraws = 420;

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
        Pulse? pulse = null;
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
            pulse = badge.GameObject.AddComponent<Pulse>(p => p.Amount = 0.3f);
        });

        // Trimmed against whole, rendered off screen at one pixel a unit, scaled, and letterboxed.
        var shots = new List<(string Case, Picture? Trimmed, Picture? Whole)>();
        Picture? roomOnly = null;
        // What the X server shows in the window against a whole redraw, after a flip-book presented whole frames
        // and after one presented only the changed places.
        var checks = new List<WindowCheck>();
        var steps = 0;
        var phaseStart = 3;
        var uncover = false;
        var wholeBefore = long.MaxValue;
        var disposedTexture = -1;
        var texturesReleased = -1L;
        // The long flip-book counts its draws from this one, and runs until its last step is known.
        var longFlipFrom = 0L;
        var longFlipLast = int.MaxValue;
        var roomTextureKept = false;
        bool textureAliveBefore = false, textureAliveAfter = true;
        long wholeAtDispose = -1, wholeAfterDispose = -2, partialAtDispose = 0, partialAfterDispose = 0;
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
                host.PresentsChangedAreas = false;
            }
            if (steps <= 3) return;
            var step = steps - phaseStart;
            // The flip-book: a new frame into the same picture every step. With the frame kept in the back buffer it
            // runs long enough that textures not drawn for a while would be released, while the room stays on the
            // screen in the underlay: its texture must not be.
            var longFlip = checks.Count == 2;
            if (longFlip && longFlipLast == int.MaxValue && step > 1 && host.Renderer!.PartialDraws - longFlipFrom >= LongFlipBookDraws) longFlipLast = step;
            var lastFlip = longFlip ? longFlipLast : frames.Length;
            if (step <= lastFlip) flipping.LoadImage(frames[(steps * 7) % frames.Length]);
            // The badge pulses while the pet flips, then stands still (a period too long to move) for the check; it
            // changes on tenths of a second, so its last change is on the screen 8 steps on.
            pulse!.PeriodSeconds = step < lastFlip ? 0.6f : 1e9f;
            // Once, halfway, the room below the pet changes too: whatever was kept of it is stale from then on.
            if (step == frames.Length / 2)
            {
                var pixels = room!.Picture!.Pixels;
                for (var i = 0; i < pixels.Length; i += 4) pixels[i] = (byte)(255 - pixels[i]);
                room.Picture.MarkChanged();
            }
            // While the frame is kept in the back buffer and only changed places are presented, nothing swaps:
            // a texture disposed then must still have its GL object freed.
            if (longFlip && step == 1)
            {
                longFlipFrom = host.Renderer!.PartialDraws;
                var texture = new Microsoft.Xna.Framework.Graphics.Texture2D(host.GraphicsDevice, 8, 8);
                disposedTexture = (int)typeof(Microsoft.Xna.Framework.Graphics.Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(texture)!;
                textureAliveBefore = GlIsTexture(disposedTexture) != 0;
                texture.Dispose();
                (wholeAtDispose, partialAtDispose) = (host.WholePresents, host.PartialPresents);
            }
            // A few still frames, so that the last one is on the screen, then the window is read.
            if (uncover && step == frames.Length + 2)
            {
                wholeBefore = host.WholePresents;
                CoverAndUncover(host.Window.ClientBounds);
            }
            if (lastFlip == int.MaxValue || step < lastFlip + (uncover ? 12 : 8)) return;
            if (longFlip)
            {
                texturesReleased = host.Renderer!.TexturesReleased;
                roomTextureKept = host.Renderer.HoldsTexture(room!.Picture!);
                textureAliveAfter = GlIsTexture(disposedTexture) != 0;
                (wholeAfterDispose, partialAfterDispose) = (host.WholePresents, host.PartialPresents);
            }
            checks.Add(WindowCheck.Take(host, world, wholeBefore));
            phaseStart = steps;
            switch (checks.Count)
            {
                case 1:
                    // Changed places presented alone, copied out of a frame kept in a render target.
                    host.PresentsChangedAreas = true;
                    host.KeepsFrameInWindowBuffer = false;
                    Assert.True(host.PresentsChangedAreas, "this display cannot present a part of the window");
                    break;
                case 2:
                    // And with the frame kept in the window's own back buffer.
                    host.KeepsFrameInWindowBuffer = true;
                    Assert.True(host.KeepsFrameInWindowBuffer, "this GL cannot keep the frame in the window's back buffer");
                    break;
                case 3:
                    // Once more, and then the window is covered and uncovered: it presents the whole kept frame.
                    uncover = true;
                    break;
                default:
                    host.Exit();
                    break;
            }
        };
        host.Ready += () => world.Scenes.LoadScene("Pet");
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

        Assert.Equal(4, checks.Count);
        Assert.EndsWith("uncovered", checks[3].Name);
        Assert.True(checks[0].PartialDraws >= 5 && checks[0].PartialPresents == 0,
            $"{checks[0].Name}: {checks[0].PartialDraws} partial draws, {checks[0].PartialPresents} partial presents");
        for (var i = 1; i < checks.Count; i++)
        {
            var partial = checks[i].PartialPresents - checks[i - 1].PartialPresents;
            Assert.True(partial >= 5, $"{checks[i].Name}: only {partial} partial presents");
        }
        // The shots' pictures, not shown since, were released: the flip-book ran past the point of releasing.
        Assert.True(texturesReleased > 0, "no texture was released: the flip-book was too short to tell");
        Assert.True(roomTextureKept, "the room's texture was released while the room was on the screen in the underlay");
        Assert.True(textureAliveBefore, $"texture {disposedTexture} was not a GL texture before it was disposed");
        Assert.Equal(wholeAtDispose, wholeAfterDispose);
        Assert.False(textureAliveAfter, $"texture {disposedTexture} still exists after {partialAfterDispose - partialAtDispose} presents of changed places");
        foreach (var check in checks)
        {
            Assert.True(check.Lit > check.Window.Length / 2, $"the window read back is mostly black ({check.Lit} of {check.Window.Length} pixels lit)");
            var wrong = 0;
            var first = -1;
            for (var i = 0; i < check.Window.Length; i++)
            {
                if (check.Window[i] == check.Whole[i]) continue;
                if (wrong++ == 0) first = i;
            }
            Assert.True(wrong == 0, $"{check.Name}: {wrong} of {check.Window.Length} pixels on the screen differ from a whole redraw, "
                + $"the first at ({first % check.Width}, {first / check.Width})");
        }
    }

    /// <summary>
    /// What the X server shows in the window's place on the screen (read from the root window, which holds what
    /// is on the screen whatever the window's own buffers hold), as 0xRRGGBB, beside a whole redraw of the world
    /// at the window's size.
    /// </summary>
    private sealed record WindowCheck(string Name, int Width, int[] Window, int[] Whole, long PartialDraws, long PartialPresents)
    {
        public int Lit => Window.Count(p => p != 0);

        public static WindowCheck Take(WindowHost host, World world, long wholeBefore)
        {
            var uncovered = host.WholePresents > wholeBefore;
            var name = (!host.PresentsChangedAreas ? "whole frames presented"
                : host.KeepsFrameInWindowBuffer ? "changed places presented, kept in the back buffer" : "changed places presented, kept in a render target")
                + (uncovered ? ", uncovered" : "");
            // Everything the game's connection sent has reached the server before the screen is read.
            XSync(GlxGetCurrentDisplay(), 0);
            var bounds = host.Window.ClientBounds;
            var pp = host.GraphicsDevice.PresentationParameters;
            var (width, height) = (pp.BackBufferWidth, pp.BackBufferHeight);
            var window = ReadScreen(bounds.X, bounds.Y, width, height);
            var picture = world.RequireService<IRenderService>().RenderToPicture(null, width, height)!;
            var whole = new int[width * height];
            for (var i = 0; i < whole.Length; i++)
                whole[i] = picture.Pixels[i * 4] << 16 | picture.Pixels[i * 4 + 1] << 8 | picture.Pixels[i * 4 + 2];
            return new WindowCheck(name, width, window, whole, host.Renderer!.PartialDraws, host.PartialPresents);
        }

        private static int[] ReadScreen(int x, int y, int width, int height)
        {
            var display = XOpenDisplay(GameProcess.DisplayName);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
                Assert.NotEqual(IntPtr.Zero, image);
                try
                {
                    var xi = Marshal.PtrToStructure<XImage>(image);
                    Assert.True(xi.BitsPerPixel == 32 && xi.Width == width && xi.Height == height,
                        $"screen image {xi.Width}x{xi.Height} at {xi.BitsPerPixel} bits a pixel");
                    var pixels = new int[width * height];
                    var line = new int[width];
                    for (var row = 0; row < height; row++)
                    {
                        Marshal.Copy(xi.Data + row * xi.BytesPerLine, line, 0, width);
                        for (var col = 0; col < width; col++)
                        {
                            var v = (uint)line[col];
                            pixels[row * width + col] = (int)(Channel(v, xi.RedMask) << 16 | Channel(v, xi.GreenMask) << 8 | Channel(v, xi.BlueMask));
                        }
                    }
                    return pixels;
                }
                finally
                {
                    _ = XDestroyImage(image);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }

        private static uint Channel(uint value, ulong mask) => (uint)((value & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask)) & 0xff;
    }

    /// <summary>Maps a window of our own over the game's and takes it away: the X server asks the game to draw
    /// what was under it (it keeps no copy).</summary>
    private static void CoverAndUncover(Microsoft.Xna.Framework.Rectangle bounds)
    {
        var display = XOpenDisplay(GameProcess.DisplayName);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), bounds.X, bounds.Y, (uint)bounds.Width, (uint)bounds.Height, 0, 0, 0);
            _ = XMapRaised(display, cover);
            _ = XSync(display, 0);
            Thread.Sleep(100);
            _ = XDestroyWindow(display, cover);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public ulong RedMask, GreenMask, BlueMask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport("libX11.so.6")]
    private static extern int XMapRaised(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
    [DllImport("libGL.so.1", EntryPoint = "glIsTexture")]
    private static extern byte GlIsTexture(int texture);
    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern IntPtr GlxGetCurrentDisplay();
}
