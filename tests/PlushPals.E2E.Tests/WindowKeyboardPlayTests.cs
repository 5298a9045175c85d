using System.Globalization;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The pairs game played by the keyboard alone in the real window: Tab walks the games menu to the pairs button
/// and Enter opens it; on the grid the arrows bring the focus ring to each pair's first dot, Enter starts its line
/// and the arrows draw it along the level's solution. Shots show the ring on the menu, on a line being drawn and
/// on the next level. With ACCESS_SHOTS set to a folder, the shots are copied there as access-*.png.
/// </summary>
[Trait("Category", "E2E")]
public class WindowKeyboardPlayTests
{
    private static int[][] Solution(GameState state) => state.Objects
        .Where(o => o.GetProperty("path").GetString()!.StartsWith("obj_value/Mission-", StringComparison.Ordinal))
        .Select(o => GameState.Component(o, "LevelsManager").GetProperty("Solution").GetString()!)
        .Where(s => s.Length > 0)
        .Select(s => s.Split(';').Select(path => path.Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray()).ToArray())
        .SingleOrDefault() ?? [];

    private static string? Target(GameState s) => GameState.Component(s.Object("Focus"), "Focus").GetProperty("Target").GetString();

    /// <summary>The cell number (from 0) the ring rests on, or -1.</summary>
    private static int FocusedCell(GameState s) =>
        Target(s) is { } t && t.LastIndexOf("/GridCell-", StringComparison.Ordinal) is var at and >= 0
            ? int.Parse(t[(at + "/GridCell-".Length)..], CultureInfo.InvariantCulture) - 1
            : -1;

    private static string Toward(int from, int to, int columns) =>
        from / columns != to / columns ? (to > from ? "key down" : "key up") : (to > from ? "key right" : "key left");

    private static void Shot(GameDriver driver, string name)
    {
        driver.Ask($"shot {name}");
        if (Environment.GetEnvironmentVariable("ACCESS_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(driver.File(name), Path.Combine(folder, name), overwrite: true);
        }
    }

    [Fact]
    public void The_pairs_game_is_opened_and_a_level_won_by_the_keyboard_alone()
    {
        using var driver = GameDriver.Start(["--scene", "Games", "--ads-test", "interstitial=never,video=never"]);
        driver.WaitFor(s => s.Scene == "Games" && s.Has("GameDrawLine"), 15, "the games menu");
        for (var i = 0; i < 20 && !(Target(driver.State)?.EndsWith("/GameDrawLine", StringComparison.Ordinal) ?? false); i++)
            driver.Ask("key tab", GameDriver.Wait(0.1));
        Assert.EndsWith("/GameDrawLine", Target(driver.State));
        Shot(driver, "access-menu.png");
        driver.Ask("key enter", GameDriver.Wait(0.2));

        var level = driver.WaitFor(s => s.Scene == "GameDrawLine" && Solution(s).Length > 0 && s.Has("Grid/Contents/GridCell-1"), 15, "a level on the grid");
        // The grid's columns: the cells on the first cell's row.
        var firstRow = level.Screen("Grid/Contents/GridCell-1").Y;
        var columns = level.Objects.Count(o => o.GetProperty("path").GetString()! is var path
            && path.StartsWith("Grid/Contents/GridCell-", StringComparison.Ordinal) && path.IndexOf('/', "Grid/Contents/".Length) < 0
            && o.GetProperty("active").GetBoolean() && Math.Abs(GameState.Screen(o).Y - firstRow) < 1);
        var pairs = Solution(level);
        for (var p = 0; p < pairs.Length; p++)
        {
            var path = pairs[p];
            driver.Ask("key down", GameDriver.Wait(0.05));
            var walk = new List<string?>();
            for (var guard = 0; guard < 30 && FocusedCell(driver.State) != path[0]; guard++)
            {
                var at = FocusedCell(driver.State);
                driver.Ask(at < 0 ? "key down" : Toward(at, path[0], columns), GameDriver.Wait(0.05));
                walk.Add(Target(driver.State));
            }
            Assert.True(path[0] == FocusedCell(driver.State), $"the ring went {string.Join(", ", walk)}, not to cell {path[0]} ({columns} columns)");
            driver.Ask("key enter", GameDriver.Wait(0.05));
            for (var i = 1; i < path.Length; i++)
            {
                driver.Ask(Toward(path[i - 1], path[i], columns), GameDriver.Wait(0.05));
                if (p == 0 && i == path.Length / 2) Shot(driver, "access-pairs-drawing.png");
            }
        }
        var next = driver.WaitFor(s => s.Scene == "GameDrawLine" && s.Has("Grid/Contents/GridCell-1") && s.Number("coin") > 0, 10, "the next level");
        Assert.Equal("Level 2", next.Text("currentlevel"));
        driver.Ask("key tab", GameDriver.Wait(0.2));
        Shot(driver, "access-pairs-next.png");
        driver.Quit();
    }
}
