using System.Text;
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The games menu and the math quiz in the real window: open the quiz from the menu, play it by pressing the
/// four answers in turn (so every question is answered within four presses), let the time run out, and check
/// that the purse grew by the coins the result panel shows, then leave for the menu with the back key.
/// </summary>
[Trait("Category", "E2E")]
public class WindowMathQuizTests
{
    private static JsonElement Object(JsonDocument state, string name) =>
        state.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString()!.Split('/')[^1] == name);

    private static bool Active(JsonDocument state, string name) => Object(state, name).GetProperty("active").GetBoolean();

    private static string Text(JsonDocument state, string name) =>
        Object(state, name).GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Label")
            .GetProperty("Text").GetString()!;

    private static int Purse(JsonDocument state) =>
        state.RootElement.GetProperty("settings").TryGetProperty("GameCoins", out var coins) ? int.Parse(coins.ToString()) : 200;

    [Fact]
    public void TheQuizOpensFromTheMenuPlaysToItsEndAndItsCoinsReachThePurse()
    {
        using var game = new GameProcess { ContentDir = null };
        var script = new StringBuilder("""
            wait 1
            shot out/menu.png
            click GameMath
            wait 1
            state out/start.json
            click StartPlay
            wait 0.5
            shot out/play.png

            """);
        for (var press = 0; press < 40; press++) script.Append($"click CheckAnswer{press % 4}\nwait 0.25\n");
        script.Append("""
            state out/played.json
            shot out/played.png
            wait 12
            state out/result.json
            shot out/result.png
            key escape
            wait 1
            state out/back.json
            quit
            """);
        var (code, output) = game.Run(script.ToString(), "--scene", "Games", "--ads-test", "interstitial=never,video=never");
        Assert.True(code == 0, output);

        using var start = JsonDocument.Parse(File.ReadAllBytes(game.File("out/start.json")));
        Assert.Equal("GameMath", start.RootElement.GetProperty("scene").GetString());
        using var played = JsonDocument.Parse(File.ReadAllBytes(game.File("out/played.json")));
        Assert.True(Active(played, "gameWindow"), "the quiz ended while the child was still answering");
        var score = int.Parse(Text(played, "scoreValue"));
        Assert.True(score >= 60, $"only {score} points from 40 presses");

        using var result = JsonDocument.Parse(File.ReadAllBytes(game.File("out/result.json")));
        Assert.True(Active(result, "failWindow"), "the time ran out but the result panel is not up");
        var coins = int.Parse(Text(result, "ResultCoinValue"));
        Assert.True(coins >= 10, $"{coins} coins for {score} points");
        Assert.Equal(score, int.Parse(Text(result, "ResultScoreValue")));
        Assert.Equal(Purse(start) + coins, Purse(result));
        Assert.Equal(Text(result, "ResultScoreValue"), result.RootElement.GetProperty("settings").GetProperty("bestScore").ToString());

        using var back = JsonDocument.Parse(File.ReadAllBytes(game.File("out/back.json")));
        Assert.Equal("Games", back.RootElement.GetProperty("scene").GetString());
        Assert.Equal(Purse(result), Purse(back));

        // The answers are four coloured buttons: the shot of the play screen shows each button's colour.
        var play = Picture.Load(game.File("out/play.png"))!;
        var colours = new[] { (124, 470), (356, 470), (124, 650), (356, 650) }.Select(p => play.GetPixel(p.Item1, p.Item2)).ToArray();
        Assert.Equal(4, colours.Distinct().Count());
    }
}
