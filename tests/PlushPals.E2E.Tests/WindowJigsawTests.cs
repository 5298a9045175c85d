using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The jigsaw in the real window, played as a child would: the four-piece picture chosen, each piece dragged
/// from where it lies to its home, the win panel seen, then back to the pet scene, which finds the puzzle
/// locked again. The pieces' places come from a headless run of the same seed (the scatter depends on the seed
/// only), read from its state the way a driver reads it.
/// </summary>
[Trait("Category", "E2E")]
public class WindowJigsawTests
{
    private static readonly string[] UnlockKeys = ["button3", "button4", "button5", "button6"];

    private static string ContentRoot => typeof(WindowJigsawTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private static IEnumerable<JsonElement> Components(JsonDocument state, string type) =>
        state.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Where(c => c.GetProperty("type").GetString() == type);

    [Fact]
    public void FourPiecesDraggedHomeShowTheWinPanelAndLeavingLocksThePuzzle()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), ContentRoot);
        using (var settings = new SqliteSettingsStore(game.File("data")))
            foreach (var key in UnlockKeys) settings.SetInt(key, 1);

        const string choose = "wait 0.5\nclick 1\nwait 0.5\n";
        var (code, output) = game.Run(choose + "state out/scattered.json\nquit\n", "--headless", "--scene", "Puzzle", "--seed", "5");
        Assert.True(code == 0, output);
        using var scattered = JsonDocument.Parse(File.ReadAllBytes(game.File("out/scattered.json")));
        // Objects come in draw order: dragging the last (topmost) first means no piece covers the one taken.
        var pieces = Components(scattered, "JigsawPiece").Reverse().ToArray();
        Assert.Equal(4, pieces.Length);
        var script = new StringBuilder(choose);
        foreach (var piece in pieces)
        {
            var from = piece.GetProperty("Centre");
            script.Append(CultureInfo.InvariantCulture, $"drag {from[0].GetSingle()} {from[1].GetSingle()} {piece.GetProperty("HomeX").GetSingle()} {piece.GetProperty("HomeY").GetSingle()} 0.4\n");
        }
        script.Append("wait 2.5\nshot out/win.png\nstate out/win.json\nclick GameWinOk\nwait 0.5\nclick ButtonSelectBack\nwait 1\nstate out/left.json\nquit\n");

        (code, output) = game.Run(script.ToString(), "--scene", "Puzzle", "--seed", "5", "--mute");
        Assert.True(code == 0, output);

        using (var win = JsonDocument.Parse(File.ReadAllBytes(game.File("out/win.json"))))
        {
            var jigsaw = Components(win, "DemoJigsawPuzzle").Single();
            Assert.True(jigsaw.GetProperty("solved").GetBoolean(), "the puzzle is not solved");
            Assert.Equal(4, jigsaw.GetProperty("moves").GetInt32());
            Assert.Contains(win.RootElement.GetProperty("objects").EnumerateArray(),
                o => o.GetProperty("path").GetString() == "UIPuzzle/puzzleWin/Panel" && o.GetProperty("active").GetBoolean());
        }
        // The shot shows the win panel: its cream card fills the middle, left of the star.
        var shot = Picture.Load(game.File("out/win.png"));
        Assert.NotNull(shot);
        var card = shot.GetPixel(100, 400);
        Assert.True(card.R > 0.9f && card.G > 0.9f && card.B > 0.8f, $"no win panel in the shot: {card}");

        using var left = JsonDocument.Parse(File.ReadAllBytes(game.File("out/left.json")));
        Assert.Equal("GameScene", left.RootElement.GetProperty("scene").GetString());
        var stored = left.RootElement.GetProperty("settings");
        Assert.All(UnlockKeys, k => Assert.Equal(0, stored.GetProperty(k).GetInt32()));
    }
}
