using System.Numerics;
using System.Runtime.InteropServices;
using PlushPals.Engine;
using Color = PlushPals.Engine.Rendering.Color;

namespace PlushPals.E2E.Tests;

/// <summary>
/// What a scene put on the graphics device goes with it. On the real device: a game that showed its own picture and
/// text in many sizes leaves, the home scene comes; after the home scene's first draw the game's picture has no
/// texture and the game's glyph pages are gone, while the home scene's own text is drawn (rasterised again on fresh
/// pages) and drawn again when the game comes back.
/// </summary>
[Trait("Category", "E2E")]
public class WindowSceneChangeTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string Fonts => Path.Combine(Path.GetDirectoryName(GameProcess.GameAssembly)!, "fonts");

    private static readonly Color Ink = new(0.9f, 0.1f, 0.1f, 1f);

    [Fact]
    public void AScenesTexturesAndGlyphPagesGoWhenTheNextSceneIsDrawn()
    {
        SetNativeEnvironment("DISPLAY", GameProcess.DisplayName, 1);
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        var world = new World();
        var gamePicture = Solid(64, new Color(0.2f, 0.6f, 0.2f, 1f));
        var homePicture = Solid(32, new Color(0.2f, 0.2f, 0.8f, 1f));
        world.Scenes.Register("Game", (_, _) =>
        {
            Place(new GameObject("Board").AddComponent<Image>(), gamePicture, new Vector2(240f, 700f), 64f);
            // A score board in many sizes, both weights: more letters than one 512 x 512 page holds.
            for (var i = 0; i < 12; i++)
                Label.Create(new GameObject("Canvas"), $"Score{i}", "0123456789 ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz",
                    new Vector2(240f, 40f + i * 50f), new Vector2(480f, 50f), 30f + i * 6f, Ink, bold: i % 2 == 1);
        });
        world.Scenes.Register("Home", (_, _) =>
        {
            Place(new GameObject("Room").AddComponent<Image>(), homePicture, new Vector2(240f, 700f), 32f);
            Label.Create(new GameObject("Canvas"), "Hello", "Hi", new Vector2(240f, 200f), new Vector2(300f, 120f), 80f, Ink, bold: true);
        });

        var frames = 0;
        int pagesInGame = -1, pagesAtHome = -1, pagesBackInGame = -1;
        bool gameHeldInGame = false, gameHeldAtHome = true, homeHeldAtHome = false;
        long inkAtHome = 0, inkBackInGame = 0;
        using var host = new WindowHost(world, new WindowHostOptions { FontDirectory = Fonts });
        world.FrameCompleted += () =>
        {
            frames++;
            var scene = world.Scenes.ActiveScene.Name;
            if (scene == "Game" && pagesInGame < 0 && frames >= 3)
            {
                pagesInGame = host.Renderer!.GlyphPages;
                gameHeldInGame = host.Renderer.HoldsTexture(gamePicture);
                world.Scenes.LoadScene("Home");
                frames = 0;
            }
            else if (scene == "Home" && frames >= 3 && pagesAtHome < 0)
            {
                pagesAtHome = host.Renderer!.GlyphPages;
                gameHeldAtHome = host.Renderer.HoldsTexture(gamePicture);
                homeHeldAtHome = host.Renderer.HoldsTexture(homePicture);
                inkAtHome = InkPixels(world.RequireService<IRenderService>().CaptureScreen());
                world.Scenes.LoadScene("Game");
                frames = 0;
            }
            else if (scene == "Game" && pagesAtHome >= 0 && frames >= 3)
            {
                pagesBackInGame = host.Renderer!.GlyphPages;
                inkBackInGame = InkPixels(world.RequireService<IRenderService>().CaptureScreen());
                host.Exit();
            }
        };
        host.Ready += () => world.Scenes.LoadScene("Game");
        host.Run();

        Assert.True(pagesInGame >= 2, $"the game's text filled only {pagesInGame} glyph page(s): too little to tell");
        Assert.True(gameHeldInGame, "the game's picture had no texture while the game showed it");
        Assert.False(gameHeldAtHome, "the game's picture kept its texture after the home scene was drawn");
        Assert.True(homeHeldAtHome, "the home scene's picture has no texture");
        Assert.Equal(1, pagesAtHome);
        Assert.True(inkAtHome > 200, $"the home scene's text is not on the screen ({inkAtHome} pixels of its colour)");
        Assert.True(pagesBackInGame >= 2 && inkBackInGame > 20 * inkAtHome,
            $"back in the game: {pagesBackInGame} glyph pages, {inkBackInGame} pixels of text");
    }

    private static Picture Solid(int size, Color colour)
    {
        var picture = new Picture(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                picture.SetPixel(x, y, colour);
        picture.MarkChanged();
        return picture;
    }

    private static void Place(Image image, Picture picture, Vector2 at, float size)
    {
        image.Picture = picture;
        image.Size = new Vector2(size, size);
        image.Transform.LocalPosition = new Vector3(at, 0f);
    }

    /// <summary>Pixels of the text's colour (red, little green or blue) in a shot.</summary>
    private static long InkPixels(Picture? shot)
    {
        Assert.NotNull(shot);
        long n = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.R > 0.6f && c.G < 0.3f && c.B < 0.3f) n++;
            }
        return n;
    }
}
