using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The jigsaw in the real window, opened from the pet scene's puzzle button once the four actions are done and
/// played as a child would: the four-piece picture chosen, each piece dragged from where it lies to its home, the
/// win panel seen, then back to the pet scene, which finds the puzzle locked again. A driver reads each loose
/// piece's place on screen and its home from the state as it plays.
/// </summary>
[Trait("Category", "E2E")]
public class WindowJigsawTests
{
    private static readonly string[] UnlockKeys = ["button3", "button4", "button5", "button6"];

    [Fact]
    public void FourPiecesDraggedHomeShowTheWinPanelAndLeavingLocksThePuzzle()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--seed", "5", "--ads-test", "interstitial=never,video=never"], process =>
        {
            using var settings = new SqliteSettingsStore(process.File("data"));
            foreach (var key in UnlockKeys) settings.SetInt(key, 1);
        });
        driver.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/ButtonPlay"), 15, "the pet scene");
        driver.Click("HUD/ButtonPlay");
        driver.WaitFor(s => s.Scene == "Puzzle" && s.Has("1"), 10, "the picture selection");
        driver.Click("1", 0.5);

        // Objects come in draw order: the topmost loose piece is the last; each is dragged from where the screen
        // shows it to its home, and comes to lie under the loose ones.
        for (var move = 0; move < 4; move++)
        {
            var state = driver.Ask(GameDriver.Wait(0.1));
            var loose = state.Objects.Where(o => o.GetProperty("active").GetBoolean()
                && o.GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == "JigsawPiece")
                && !GameState.Component(o, "JigsawPiece").GetProperty("IsPlaced").GetBoolean()).ToArray();
            Assert.Equal(4 - move, loose.Length);
            var top = loose[^1];
            var piece = GameState.Component(top, "JigsawPiece");
            var home = (piece.GetProperty("HomeX").GetDouble(), piece.GetProperty("HomeY").GetDouble());
            driver.Ask(GameDriver.Drag(0.4, GameState.Screen(top), home), GameDriver.Wait(0.2));
        }

        var win = driver.WaitFor(s => s.Has("UIPuzzle/WinLayer/puzzleWin/Panel"), 4, "the win panel");
        driver.Ask(GameDriver.Wait(0.6), "shot out/win.png");
        var jigsaw = win.Objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "DemoJigsawPuzzle");
        Assert.True(jigsaw.GetProperty("solved").GetBoolean(), "the puzzle is not solved");
        Assert.Equal(4, jigsaw.GetProperty("moves").GetInt32());

        driver.Click("GameWinOk", 0.5);
        driver.Click("ButtonSelectBack");
        var left = driver.WaitFor(s => s.Scene == "GameScene", 10, "the way back to the pet");
        Assert.All(UnlockKeys, k => Assert.Equal(0, left.Setting(k, -1)));
        // The jigsaw pays no coins.
        Assert.Equal(200, left.Purse);
        driver.Quit();

        // The shot shows the win panel: the result card's cream fills the middle.
        var shot = Picture.Load(driver.File("out/win.png"));
        Assert.NotNull(shot);
        var card = shot.GetPixel(100, 400);
        Assert.True(card.R > 0.9f && card.G > 0.9f && card.B > 0.8f, $"no win panel in the shot: {card}");
    }
}
