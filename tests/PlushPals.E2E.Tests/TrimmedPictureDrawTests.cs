using System.Reflection;
using System.Runtime.InteropServices;
using PlushPals.Engine;
using PlushPals.Engine.Rendering;
using Color = PlushPals.Engine.Color;

namespace PlushPals.E2E.Tests;

/// <summary>
/// A pet frame trimmed to its drawing must draw exactly as the whole page it came from: the renderer uploads and
/// fills only the trimmed piece, and the pixels on screen may not move. Drawn on the real graphics device, over the
/// product's room, at one pixel a design unit and scaled as in a larger window.
/// </summary>
[Trait("Category", "E2E")]
public class TrimmedPictureDrawTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string ContentRoot => typeof(TrimmedPictureDrawTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    [Fact]
    public void ATrimmedFrameDrawsPixelForPixelAsItsWholePage()
    {
        SetNativeEnvironment("DISPLAY", GameProcess.DisplayName, 1);
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        var product = Path.Combine(ContentRoot, "standard");
        var frameBytes = File.ReadAllBytes(Path.Combine(product, "touchhead", "touchhead_010.png"));
        var trimmed = Picture.Decode(frameBytes)!;
        Assert.True(trimmed.Content.Width < trimmed.Width && trimmed.Content.Height < trimmed.Height, $"not trimmed: {trimmed.Content}");
        var whole = trimmed.Clone();
        whole.MarkChanged();
        Assert.Equal(new PixelRect(0, 0, 480, 800), whole.Content);

        var world = new World();
        Image? pet = null;
        world.Scenes.Register("Trim", (_, w) =>
        {
            var room = new GameObject("Room").AddComponent<Image>();
            room.Size = new System.Numerics.Vector2(480f, 800f);
            room.Transform.LocalPosition = new System.Numerics.Vector3(240f, 400f, 0f);
            room.Picture = Picture.Load(Path.Combine(product, "room.png"));
            pet = new GameObject("Pet").AddComponent<Image>();
            pet.Size = room.Size;
            pet.Transform.LocalPosition = room.Transform.LocalPosition;
        });
        var shots = new List<(string Case, Picture? Trimmed, Picture? Whole)>();
        using var host = new WindowHost(world, new WindowHostOptions { FontDirectory = Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "fonts") });
        host.Ready += () => world.Scenes.LoadScene("Trim");
        Picture? roomOnly = null;
        var steps = 0;
        world.FrameCompleted += () =>
        {
            if (++steps < 3 || shots.Count > 0) return;
            if (pet != null)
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
            }
            if (shots.Count > 0 || steps > 300) host.Exit();
        };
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
    }
}
