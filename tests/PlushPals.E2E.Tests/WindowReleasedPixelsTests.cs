using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine;
using PlushPals.Engine.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace PlushPals.E2E.Tests;

/// <summary>
/// On the real graphics device: a picture read from a file gives its pixels back once the window has uploaded it,
/// and a texture made again for it (a renderer made anew, as after the device is reset) reads the file again and
/// draws exactly what the first upload drew, and what a picture that kept its pixels draws.
/// </summary>
[Trait("Category", "E2E")]
public class WindowReleasedPixelsTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string ContentRoot => typeof(WindowReleasedPixelsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private static string Fonts => Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "fonts");

    [Fact]
    public void APictureWhosePixelsWereGivenBackDrawsTheSameFromANewTexture()
    {
        SetNativeEnvironment("DISPLAY", GameProcess.DisplayName, 1);
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        var file = Path.Combine(ContentRoot, "standard", "room.png");
        var world = new World();
        Image? room = null;
        world.Scenes.Register("Room", (_, _) =>
        {
            room = new GameObject("Room").AddComponent<Image>();
            room.Size = new System.Numerics.Vector2(480f, 800f);
            room.Transform.LocalPosition = new System.Numerics.Vector3(240f, 400f, 0f);
            room.Picture = Picture.Load(file);
        });
        using var host = new WindowHost(world, new WindowHostOptions { FontDirectory = Fonts });
        host.Ready += () => world.Scenes.LoadScene("Room");
        var check = new DrawAgain(host, world, () => room);
        host.Components.Add(check);
        host.Run();

        Assert.True(check.ReleasedAfterUpload, "the room kept its pixels after the window uploaded them");
        Assert.True(check.ReleasedAgain, "the room kept its pixels after the new texture was made");
        Assert.NotNull(check.First);
        Assert.NotNull(check.FirstKept);
        Assert.NotNull(check.Again);
        Assert.NotNull(check.Kept);
        var lit = check.Again.Count(c => c.R + c.G + c.B > 60);
        Assert.True(lit > check.Again.Length / 2, $"only {lit} pixels of the room are lit");
        Assert.True(check.First.Pixels.SequenceEqual(check.FirstKept.Pixels), "the window's first upload of the released room draws differently from a room that kept its pixels");
        Assert.True(check.Again.SequenceEqual(check.Kept), "a new texture of the released room draws differently from a room that kept its pixels");
    }

    /// <summary>After the host has drawn the room: the host's renderer, a new renderer, and a new renderer with a
    /// picture that kept its pixels, each into a render target of the window's size.</summary>
    private sealed class DrawAgain(WindowHost host, World world, Func<Image?> room) : Microsoft.Xna.Framework.DrawableGameComponent(host)
    {
        private bool _done;
        public bool ReleasedAfterUpload;
        public bool ReleasedAgain;
        public Picture? First;
        public Picture? FirstKept;
        public XColor[]? Again;
        public XColor[]? Kept;

        public override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            // The host has drawn the frame before its components: the room is on the GPU by the first frame it is in.
            if (_done || room() is not { Picture: { } picture } image) return;
            _done = true;
            ReleasedAfterUpload = picture.PixelsReleased;
            var render = world.RequireService<IRenderService>();
            First = render.RenderToPicture(null, 480, 800);
            Again = Render();
            ReleasedAgain = picture.PixelsReleased;
            var kept = Picture.Decode(File.ReadAllBytes(Path.Combine(ContentRoot, "standard", "room.png")))!;
            image.Picture = kept;
            FirstKept = render.RenderToPicture(null, 480, 800);
            Kept = Render();
            image.Picture = picture;
            host.Exit();
        }

        private XColor[] Render()
        {
            var device = GraphicsDevice;
            using var renderer = new WorldRenderer(device, Fonts);
            using var target = new RenderTarget2D(device, 480, 800, false, SurfaceFormat.Color, DepthFormat.Depth24);
            device.SetRenderTarget(target);
            renderer.Draw(world, Letterbox.Fit(480, 800, world.ScreenWidth, world.ScreenHeight));
            device.SetRenderTarget(null);
            var pixels = new XColor[480 * 800];
            target.GetData(pixels);
            return pixels;
        }
    }
}
