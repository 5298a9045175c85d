/*
 * Runs the game once from a single script, then judges it only by the files that run left behind.
 * The script snapshots the state while each panel is open and once more after the last has closed,
 * so the checks need the process to have ended. The saved photo is then compared pixel by pixel
 * with the room's own picture.
 */
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>The HUD in the real window: each panel opened and closed by its buttons, and a photo saved to disk.</summary>
[Trait("Category", "E2E")]
public class WindowHudTests
{
    /// <summary>
    /// The path must match in full. A missing object gives false just as an inactive one does.
    /// </summary>
    private static bool Active(JsonDocument state, string path) => state.RootElement.GetProperty("objects").EnumerateArray()
        .Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    [Fact]
    public void EachPanelOpensAndClosesAndAPhotoOfThePetIsSaved()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), GameProcess.ContentRoot);
        // Each snapshot follows a 0.6 wait after the click that opens its panel. The exit panel is
        // the one opened by a key, not a button.
        var (code, output) = game.Run("""
            wait 3.6
            click ShowInfoPanel
            wait 0.6
            state out/info.json
            shot out/info.png
            click HideInfoPanel
            wait 0.6
            click ShowMoreApp
            wait 0.6
            state out/more.json
            click CloseMoreApp
            wait 0.6
            click ShowRatePanel
            wait 0.6
            state out/rate.json
            click CloseRatePanel
            wait 0.6
            key back
            wait 0.6
            state out/exit.json
            click HideExitPanel
            wait 0.6
            click ClickRecord
            click ClickRecord
            wait 0.6
            state out/record.json
            click CloseRecord
            wait 0.6
            click Photo
            wait 0.6
            shot out/photo.png
            click SaveScreenShot
            click CloseScreenShot
            wait 0.6
            state out/closed.json
            quit
            """, "--scene", "GameScene", "--product", "standard", "--ads", "off");
        Assert.True(code == 0, output);

        // The file names here must match those the script writes.
        foreach (var (file, panel) in new[] { ("info", "HUD/InfoPanel"), ("more", "HUD/MoreAppPanel"), ("rate", "HUD/RatePanel"), ("exit", "HUD/ExitPanel"), ("record", "HUD/panelrecord") })
        {
            using var state = JsonDocument.Parse(File.ReadAllBytes(game.File($"out/{file}.json")));
            Assert.True(Active(state, panel), panel);
            Assert.Equal(0, state.RootElement.GetProperty("timeScale").GetDouble());
        }
        using (var closed = JsonDocument.Parse(File.ReadAllBytes(game.File("out/closed.json"))))
        {
            Assert.False(Active(closed, "HUD/ScreenShot/ScreenShotPanel"));
            // Each open panel held the time scale at 0, so 1 here shows that the game runs again.
            Assert.Equal(1, closed.RootElement.GetProperty("timeScale").GetDouble());
        }

        // Fails on no file and on more than one.
        var saved = Assert.Single(Directory.GetFiles(game.File("data/screenshots"), "*_MainCamera_*_960x1600.png"));
        var photo = Picture.Load(saved)!;
        Assert.Equal((960, 1600), (photo.Width, photo.Height));
        // The pet stands over the room in the middle of the photo; where the games button sits on screen the
        // photo shows only the room, as the HUD is not in it.
        var room = Picture.Load(Path.Combine(GameProcess.ContentRoot, "standard", "room.png"))!;
        // Sums the three channel differences and ignores alpha: 0.03 off in each gives 0.09,
        // already over the 0.08 limit below.
        static float Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        // Photo coordinates are twice the room picture's: 480, 1130 falls on 240, 565.
        Assert.True(Distance(photo.GetPixel(480, 1130), room.GetPixel(240, 565)) > 0.15f, "no pet in the middle of the photo");
        Assert.True(Distance(photo.GetPixel(124, 336), room.GetPixel(62, 168)) < 0.08f, "the HUD is in the photo");
    }
}
