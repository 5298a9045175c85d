using System.Globalization;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The connect-the-pairs game in the real window, opened from the pet scene's games button and the games menu: a
/// driver reads the level being played's solution from its levels manager and draws each pair's line through the
/// cells' places on screen; the next level follows with the coins counted; then it leaves through the confirmation
/// and the result panel and finds the coins the game showed in the purse.
/// </summary>
[Trait("Category", "E2E")]
public class WindowPairsGameTests
{
    /// <summary>Each pair's cell numbers in path order, from the levels manager that has the level being played.</summary>
    private static int[][] Solution(GameState state) => state.Objects
        .Where(o => o.GetProperty("path").GetString()!.StartsWith("obj_value/Mission-", StringComparison.Ordinal))
        .Select(o => GameState.Component(o, "LevelsManager").GetProperty("Solution").GetString()!)
        .Where(s => s.Length > 0)
        .Select(s => s.Split(';').Select(path => path.Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray()).ToArray())
        .SingleOrDefault() ?? [];

    [Fact]
    public void A_level_drawn_along_its_solution_is_won_and_its_coins_reach_the_purse()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--ads-test", "interstitial=never,video=never"]);
        var purse = driver.OpenFromPet("GameDrawLine").Purse;
        var level = driver.WaitFor(s => Solution(s).Length > 0 && s.Has("Grid/Contents/GridCell-1"), 10, "a level on the grid");

        var pairs = Solution(level);
        foreach (var path in pairs)
        {
            var points = path.Select(cell => level.Screen($"Grid/Contents/GridCell-{cell + 1}")).ToArray();
            driver.Ask(GameDriver.Drag(0.1 * points.Length, points), GameDriver.Wait(0.2));
            if (path == pairs[^1]) break;
            var first = GameState.Component(driver.State.Object($"Grid/Contents/GridCell-{path[0] + 1}"), "GridCell");
            Assert.True(first.GetProperty("currentlyUsed").GetBoolean(), $"the line from cell {path[0]} was not drawn");
        }

        // A won level pays its coins into the run's count and the next level follows.
        var next = driver.WaitFor(s => s.Scene == "GameDrawLine" && s.Has("Grid/Contents/GridCell-1") && s.Number("coin") > 0, 10, "the next level");
        var coins = next.Number("coin");
        Assert.Equal(0, next.Purse - purse);

        // Leaving: the exit button asks first, then the result panel shows what the run earned.
        driver.Click("ButtonIsExitGame");
        driver.Click("ButtonYes");
        var result = driver.WaitFor(s => s.Has("_obj_result"), 3, "the result panel");
        driver.Ask("shot out/result.png");
        Assert.Equal(coins, result.Number("ResultCoins"));
        driver.Click("BackTOSelectGameScene0");
        var menu = driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu");
        Assert.Equal(purse + coins, menu.Purse);
        driver.Quit();
    }
}
