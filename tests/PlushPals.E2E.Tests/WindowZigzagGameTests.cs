namespace PlushPals.E2E.Tests;

/// <summary>
/// The zigzag runner in the real window, opened from the pet scene's games button and the games menu: a driver
/// reads how far the next turn is from the car and taps as it reaches it, so the car keeps to the road and picks up
/// what lies on it; then it stops tapping, the car runs off the road, and the purse has grown by the coins the
/// result panel shows.
/// </summary>
[Trait("Category", "E2E")]
public class WindowZigzagGameTests
{
    private static readonly (double X, double Y) Road = (240, 520);

    private static double? SecondsToTurn(GameState state) =>
        state.Component("Player", "ZIRPlayer").GetProperty("DistanceToTurn") is { ValueKind: System.Text.Json.JsonValueKind.Number } d
            ? d.GetDouble()
            : null;

    private static bool Alive(GameState state) => state.Has("Player");

    [Fact]
    public void A_driver_that_taps_at_each_turn_stays_on_the_road_and_a_crash_pays_the_coins_shown()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--ads-test", "interstitial=never,video=never"]);
        var purse = driver.OpenFromPet("GameZigzag").Purse;
        driver.WaitFor(s => s.Has("Canvas/pauseCanvas/Unpause"), 5, "the start panel");
        driver.Click("Canvas/pauseCanvas/Unpause");

        // Frames go on in the window while the driver reads a state: the time since the state was written is
        // taken off the wait before the tap.
        var turns = 0;
        var driven = 0.0;
        while (driven < 20)
        {
            var state = driver.State;
            Assert.True(Alive(state), $"the car left the road after {turns} turns and {driven:0.0} s");
            var ahead = SecondsToTurn(state);
            if (ahead is not { } d || d > 0.6)
            {
                var step = ahead is { } far ? Math.Min(far - 0.45, 0.5) : 0.2;
                driver.Ask(GameDriver.Wait(step));
                driven += step;
                continue;
            }
            var late = (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - state.Root.GetProperty("wallClockMs").GetInt64()) / 1000.0;
            var wait = Math.Max(0, d - 0.05 - late);
            driver.Ask(GameDriver.Wait(wait), GameDriver.Tap(Road), GameDriver.Wait(0.1));
            driven += wait + 0.1;
            turns++;
        }
        var good = driver.Ask(GameDriver.Wait(0.1));
        Assert.True(Alive(good), "the car left the road");
        Assert.True(turns >= 4, $"only {turns} turns in 20 s");
        var score = good.Number("label_score");
        Assert.True(score > 0, "nothing picked up in 20 s of driving");
        driver.Ask("shot out/driving.png");

        // No more taps: the car runs off at the next turn and the result follows.
        var result = driver.WaitFor(s => s.Has("gameresultCanvas"), 15, "the result panel after a crash");
        driver.Ask("shot out/result.png");
        var coins = result.Number("youcoin");
        Assert.True(coins > 0, "the run picked up coins");

        driver.Click("BackTOSelectGameScene");
        var menu = driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu");
        Assert.Equal(purse + coins, menu.Purse);
        driver.Quit();
    }
}
