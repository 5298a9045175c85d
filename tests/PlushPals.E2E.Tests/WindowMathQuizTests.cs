using System.Globalization;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The games menu and the math quiz in the real window: open the quiz from the pet scene's games button and the
/// menu, answer twenty questions by working each out from the question on the card, let the time run out, and
/// check that the purse grew by the coins the result panel shows, then leave for the menu with the back key.
/// </summary>
[Trait("Category", "E2E")]
public class WindowMathQuizTests
{
    /// <summary>The answer to the question on the card ("12×3", "8÷2", "7-5", "3+4").</summary>
    private static int Solve(string question)
    {
        var at = question.IndexOfAny(['+', '-', '×', '÷'], 1);
        var a = int.Parse(question[..at], CultureInfo.InvariantCulture);
        var b = int.Parse(question[(at + 1)..], CultureInfo.InvariantCulture);
        return question[at] switch { '+' => a + b, '-' => a - b, '×' => a * b, _ => a / b };
    }

    [Fact]
    public void TheQuizOpensFromTheMenuIsAnsweredFromTheQuestionAndItsCoinsReachThePurse()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--ads-test", "interstitial=never,video=never"]);
        driver.Ask(GameDriver.Wait(0.5), "shot out/menu.png");
        var start = driver.OpenFromPet("GameMath");
        var purse = start.Purse;
        driver.Click("StartPlay", 0.5);
        driver.Ask("shot out/play.png");

        // Twenty questions, each answered by the button that shows the right number; the 0.2 s between two
        // presses that the quiz asks for is kept with room to spare.
        var answered = 0;
        for (var question = 0; question < 20; question++)
        {
            var state = driver.State;
            Assert.True(state.Has("gameWindow"), $"the quiz ended after {answered} right answers");
            var right = Solve(state.Text("Expression"));
            var button = Enumerable.Range(0, 4).Single(i => state.Text($"Answer{i}") == right.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(button, state.Component("GameMathController", "GameMathController").GetProperty("trueID").GetInt32());
            var before = state.Number("scoreValue");
            driver.Click($"CheckAnswer{button}", 0.3);
            Assert.True(driver.State.Number("scoreValue") > before, $"the right answer {right} to {state.Text("Expression")} scored nothing");
            answered++;
            // A level up is celebrated with the bar standing still; the quiz goes on after it.
            driver.WaitFor(s => !s.Component("Celebration", "Celebration").GetProperty("IsPlaying").GetBoolean(), 3, "the end of the celebration");
        }
        var score = driver.State.Number("scoreValue");

        // Then the child stops answering and the time runs out.
        var result = driver.WaitFor(s => s.Has("failWindow"), 15, "the result panel");
        driver.Ask("shot out/result.png");
        var coins = result.Number("ResultCoinValue");
        Assert.True(coins >= 10, $"{coins} coins for {score} points");
        Assert.Equal(score, result.Number("ResultScoreValue"));
        Assert.Equal(purse + coins, result.Purse);
        Assert.Equal(score, result.Setting("bestScore", -1));

        driver.Ask("key escape");
        var back = driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu");
        Assert.Equal(purse + coins, back.Purse);
        driver.Quit();

        // The answers are four coloured buttons: the shot of the play screen shows each button's colour.
        var play = Picture.Load(driver.File("out/play.png"))!;
        var colours = new[] { (124, 470), (356, 470), (124, 650), (356, 650) }.Select(p => play.GetPixel(p.Item1, p.Item2)).ToArray();
        Assert.Equal(4, colours.Distinct().Count());
    }
}
