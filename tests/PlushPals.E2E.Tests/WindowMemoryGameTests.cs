using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The memory game in the real window, played by a driver that reads each card's pair and place from the state
/// and taps it: a perfect first deck, then a deck lost on mismatches, with the purse checked after the game over.
/// </summary>
[Trait("Category", "E2E")]
public class WindowMemoryGameTests
{
    private static string ContentRoot => typeof(WindowMemoryGameTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private sealed record Card(int Pair, bool Solved, double X, double Y);

    private static IEnumerable<JsonElement> Objects(JsonDocument state) => state.RootElement.GetProperty("objects").EnumerateArray();

    private static JsonElement Component(JsonElement o, string type) =>
        o.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    private static Card[] Cards(JsonDocument state) => Objects(state)
        .Where(o => o.GetProperty("path").GetString() == "DeckParent/Card")
        .Select(o =>
        {
            var card = Component(o, "CardProperties");
            var screen = o.GetProperty("screen");
            return new Card(card.GetProperty("Pair").GetInt32(), card.GetProperty("Solved").GetBoolean(), screen[0].GetDouble(), screen[1].GetDouble());
        })
        .ToArray();

    private static string Text(JsonDocument state, string name) => Component(
        Objects(state).Single(o => o.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal)), "Label")
        .GetProperty("Text").GetString()!;

    private static JsonElement Controller(JsonDocument state) =>
        Component(Objects(state).Single(o => o.GetProperty("path").GetString() == "GameMemeoyController"), "GameMemeoyController");

    private static int Setting(JsonDocument state, string key) =>
        state.RootElement.GetProperty("settings").TryGetProperty(key, out var v) ? v.GetInt32() : -1;

    private static void Tap(GameProcess.RunningGame game, Card card) =>
        game.Send(FormattableString.Invariant($"tap {card.X:0.#} {card.Y:0.#}"));

    [Fact(Skip = "needs the line-at-a-time `--script -` and `screen` places of the automation work; enable when it is on main")]
    public void A_perfect_deck_scores_63_and_running_out_credits_the_coins_once()
    {
        using var process = new GameProcess();
        Directory.CreateSymbolicLink(process.File("content"), ContentRoot);
        using var game = process.StartDriven("--scene", "GameMemory", "--product", "standard", "--ads-test", "video=finish,interstitial=never");
        var stateFile = process.File("state.json");

        game.Send("wait 3");
        var dealt = game.State(stateFile);
        var cards = Cards(dealt);
        Assert.Equal(4, cards.Length);
        foreach (var pair in cards.GroupBy(c => c.Pair))
        {
            Tap(game, pair.First());
            game.Send("wait 0.4");
            Tap(game, pair.Last());
            game.Send("wait 0.8");
        }
        game.Send("wait 3");
        var cleared = game.State(stateFile);
        Assert.Equal("63", Text(cleared, "label_socre"));
        Assert.Equal("2", Text(cleared, "label_coin"));
        Assert.Equal(63, Setting(cleared, "Memory_Score"));
        var shownCoins = int.Parse(Text(cleared, "label_coin"), CultureInfo.InvariantCulture);

        // The next deck: every move a mismatch until the moves run out.
        for (var move = 0; move < 4; move++)
        {
            var open = Cards(game.State(stateFile)).Where(c => !c.Solved).ToArray();
            var first = open[0];
            Tap(game, first);
            game.Send("wait 0.4");
            Tap(game, open.First(c => c.Pair != first.Pair));
            game.Send("wait 1.4");
        }
        var over = game.State(stateFile);
        Assert.True(Controller(over).GetProperty("is_gameover").GetBoolean());
        Assert.Equal(200 + shownCoins, Setting(over, "GameCoins"));

        game.Send("wait 1");
        Assert.Equal(200 + shownCoins, Setting(game.State(stateFile), "GameCoins"));
        game.Send("quit");
        var (code, output) = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, output);
    }
}
