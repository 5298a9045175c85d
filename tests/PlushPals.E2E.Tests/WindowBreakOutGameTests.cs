using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The brick breaker in the real window, opened from the pet scene's games button and the games menu: a driver
/// launches the ball and keeps the paddle under it, moving the finger to where the falling ball will cross the
/// paddle's line (walls folded in), so blocks fall and the score rises; then it lets the ball go, and the purse has
/// grown by the coins the result panel shows.
/// </summary>
[Trait("Category", "E2E")]
public class WindowBreakOutGameTests
{
    private static (double X, double Y, double Width, double Height) Rect(JsonElement o)
    {
        var r = o.GetProperty("screenRect");
        return (r[0].GetDouble(), r[1].GetDouble(), r[2].GetDouble(), r[3].GetDouble());
    }

    /// <summary>The screen x the paddle should be at: where the lowest falling ball meets its line, else under the lowest ball.</summary>
    private static double Aim(GameState state, double paddleY, double pixelsPerUnit, double left, double right)
    {
        var balls = state.All("Ball").Where(o => o.GetProperty("active").GetBoolean() && o.TryGetProperty("screenRect", out _))
            .Select(o => (At: GameState.Screen(o), Velocity: GameState.Component(o, "Rigidbody").GetProperty("Velocity")))
            .OrderByDescending(b => b.At.Y)
            .ToArray();
        if (balls.Length == 0) return (left + right) / 2;
        var falling = balls.Where(b => b.Velocity[2].GetDouble() < 0).ToArray();
        if (falling.Length == 0) return balls[0].At.X;
        // World x grows to the screen's left and z up it.
        var ((x, y), v) = falling[0];
        var vx = -v[0].GetDouble() * pixelsPerUnit;
        var vy = -v[2].GetDouble() * pixelsPerUnit;
        var landing = x + vx * Math.Max(0, paddleY - y) / vy;
        var width = right - left;
        var folded = (landing - left) % (2 * width);
        if (folded < 0) folded += 2 * width;
        return left + (folded <= width ? folded : 2 * width - folded);
    }

    [Fact]
    public void A_paddle_kept_under_the_ball_breaks_blocks_and_the_result_pays_the_coins_shown()
    {
        using var driver = GameDriver.Start(["--scene", "GameScene", "--ads-test", "interstitial=never,video=never"]);
        var purse = driver.OpenFromPet("GameBreakOut").Purse;
        var field = driver.WaitFor(s => s.Has("Paddle") && s.Has("Ball"), 5, "the field");

        var paddle = Rect(field.Object("Paddle"));
        var (paddleX, paddleY) = field.Screen("Paddle");
        var pixelsPerUnit = paddle.Width / 8.0;
        var walls = new[] { Rect(field.Object("WallLeft")), Rect(field.Object("WallRight")) }.OrderBy(r => r.X).ToArray();
        var ball = Rect(field.Object("Ball")).Width / 2;
        var left = walls[0].X + walls[0].Width + ball;
        var right = walls[1].X - ball;

        // The launching tap, low on the field away from the interface.
        driver.Ask(GameDriver.Tap((paddleX, paddleY + 40)), GameDriver.Wait(0.2));
        var returns = 0;
        var wasFallingLow = false;
        for (var step = 0; step < 200 && !driver.State.Has("_objresult"); step++)
        {
            var aim = Math.Clamp(Aim(driver.State, paddleY, pixelsPerUnit, left, right), 10, 470);
            var state = driver.Ask(GameDriver.Drag(0.05, (paddleX, paddleY + 40), (aim, paddleY + 40)));
            paddleX = aim;
            // A ball low on the field that was falling and now rises came back off the paddle.
            if (!state.Has("Ball")) continue;
            var (_, y) = state.Screen("Ball");
            var falling = state.Component("Ball", "Rigidbody").GetProperty("Velocity")[2].GetDouble() < 0;
            if (wasFallingLow && !falling) returns++;
            wasFallingLow = falling && y > paddleY - 120;
        }
        var played = driver.State;
        driver.Ask("shot out/played.png");
        var score = played.Number("label_score");
        Assert.True(score > 0, "no block was hit");
        Assert.True(returns >= 3, $"the paddle sent the ball back only {returns} times");

        // The finger lets go: the ball is lost and the result follows.
        var result = driver.WaitFor(s => s.Has("_objresult"), 20, "the result panel");
        driver.Ask("shot out/result.png");
        var coins = result.Number("win_you_coin");
        Assert.Equal(purse + coins, result.Purse);
        Assert.True(result.Number("win_you_score") >= score, "the result shows less than the score bar did");

        driver.Click("BackTOSelectGameScene");
        var menu = driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu");
        Assert.Equal(purse + coins, menu.Purse);
        driver.Quit();
    }
}
