using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The memory game in the real window, opened from the pet scene's games button and the games menu and played by a
/// driver that reads each card's pair and place from the state and taps it: a perfect first deck, then a deck lost
/// on mismatches, with the purse checked after the game over, then back to the menu.
/// </summary>
[Trait("Category", "E2E")]
public class WindowMemoryGameTests
{
    private sealed record Card(int Pair, bool Solved, bool Selected, (double X, double Y) At);

    private static Card[] Cards(GameState state) => state.All("DeckParent/Card")
        .Select(o =>
        {
            var card = GameState.Component(o, "CardProperties");
            return new Card(card.GetProperty("Pair").GetInt32(), card.GetProperty("Solved").GetBoolean(),
                card.GetProperty("Selected").GetBoolean(), GameState.Screen(o));
        })
        .ToArray();

    private static JsonElement Controller(GameState state) => state.Component("GameMemeoyController", "GameMemeoyController");

    /// <summary>The deal is over and no card is turning or waiting to turn back.</summary>
    private static bool Settled(GameState state)
    {
        var c = Controller(state);
        return !c.GetProperty("isDealing").GetBoolean() && !c.GetProperty("isUncovering").GetBoolean()
            && Cards(state).All(card => !card.Selected);
    }

    private static void TurnTwo(GameDriver driver, Card first, Card second)
    {
        driver.Ask(GameDriver.Tap(first.At), GameDriver.Wait(0.1));
        driver.WaitFor(s => !Controller(s).GetProperty("isUncovering").GetBoolean(), 3, "the first card's turn");
        driver.Ask(GameDriver.Tap(second.At), GameDriver.Wait(0.1));
        driver.WaitFor(Settled, 5, "the pair check");
    }

    [Fact]
    public void A_perfect_deck_scores_63_and_running_out_credits_the_coins_once()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--ads-test", "video=never,interstitial=never"]);
        driver.OpenFromPet("GameMemory");

        var dealt = driver.WaitFor(s => Cards(s).Length == 4 && Settled(s), 10, "the first deal");
        foreach (var pair in Cards(dealt).GroupBy(c => c.Pair)) TurnTwo(driver, pair.First(), pair.Last());
        var cleared = driver.WaitFor(s => s.Text("label_socre") != "0", 5, "the score of the cleared deck");
        Assert.Equal("63", cleared.Text("label_socre"));
        Assert.Equal("2", cleared.Text("label_coin"));
        Assert.Equal(63, cleared.Setting("Memory_Score", -1));
        var shownCoins = cleared.Number("label_coin");

        // The next deck: every move a mismatch until the moves run out.
        driver.WaitFor(s => Cards(s).Length > 0 && Cards(s).All(c => !c.Solved) && Settled(s), 10, "the second deal");
        while (!Controller(driver.State).GetProperty("is_gameover").GetBoolean())
        {
            var open = Cards(driver.State);
            var first = open[0];
            TurnTwo(driver, first, open.First(c => c.Pair != first.Pair));
        }
        var over = driver.State;
        // No video to show: no offer to play on, the result at once.
        Assert.False(over.Has("gameads"), "a continue offer with no video behind it");
        Assert.Equal(200 + shownCoins, over.Purse);

        var result = driver.WaitFor(s => s.Has("gameover"), 3, "the result panel");
        Assert.Equal(shownCoins, result.Number("label_youcoin"));
        driver.Click("BackTOSelectGameScene1");
        var menu = driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu");
        Assert.Equal(200 + shownCoins, menu.Purse);
        driver.Quit();
    }
}
