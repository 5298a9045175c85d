/*
 * Plays the brick breaker scene without a window, from single rule checks to a whole steered game.
 * BreakOutWorld.Create builds a world, loads the scene and runs two frames; tests then send
 * pointer or key input through the host, or call component methods directly, and read the
 * manager's score, state and labels. The score chain, coins and best score are held outside the
 * field's objects, so they outlast a restart within a test. The tunnelling test skips that set-up
 * and puts balls and blocks into an empty scene.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.BreakOut;
using PlushPals.Games.Hub;

namespace PlushPals.Tests.Games;

/// <summary>The brick breaker scene on the generated content, headless at 30 frames per second.</summary>
internal sealed class BreakOutWorld
{
    private BreakOutWorld(World world, HeadlessHost host) { World = world; Host = host; }

    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up on each use, because a restart loads the field again and brings a new controller.
    /// </summary>
    public GameBreakManager Manager => GameBreakManager.instance ?? throw new InvalidOperationException("no controller");
    public Ball[] Balls => World.FindObjectsOfType<Ball>();
    /// <summary>
    /// Inactive blocks are included, so the total remains usable as a count of the whole wall; the
    /// ball lookup finds active ones only.
    /// </summary>
    public Block[] Blocks => World.FindObjectsOfType<Block>(includeInactive: true);
    public Camera Camera => World.MainCamera()!;

    /// <summary>A fresh run: empty settings, the chain and the advert counter as at app start; adverts only when configured.</summary>
    public static BreakOutWorld Create(Action<HouseAdSettings>? adverts = null, int storedBest = -1, Action<World>? before = null)
    {
        // The order matters: the stored best score, the caller's hook and the services must be in
        // place before the scene loads, as the controller reads the best score when it starts.
        var world = new World(5);
        if (storedBest >= 0) world.Prefs.SetInt(GameBreakManager.BestScoreKey, storedBest);
        before?.Invoke(world);
        world.SetService(new GameOptions());
        SceneCatalog.RegisterAll(world.Scenes);
        // Leaving the game loads the menu scene. A marker scene stands in only when the catalogue
        // has none under that name, so the registered one isn't replaced.
        if (!world.Scenes.IsRegistered(GameBreakManager.MenuScene))
            world.Scenes.Register(GameBreakManager.MenuScene, (_, _) => new GameObject("MenuMarker"));
        // Without a callback no advert service or manager is installed. An empty callback, as some
        // tests pass, installs them with the immediate settings.
        if (adverts != null)
        {
            var settings = HouseAdSettings.Immediate();
            adverts(settings);
            AdsServices.Install(world, settings);
            AdsScene.AddManager(world);
        }
        world.Scenes.LoadSceneNow(GameBreakOutScene.SceneName);
        var f = new BreakOutWorld(world, new HeadlessHost(world));
        // Two frames let the scene's components start before the first input or assertion.
        f.Host.Run(2);
        return f;
    }

    /// <summary>
    /// A tap takes two frames, press and then release at the same point, since a click needs both
    /// over the same widget.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    /// <summary>A tap on the open field, between the blocks and the paddle.</summary>
    public void TapField() => Tap(new Vector2(240f, 450f));

    /// <summary>
    /// Taps the centre of a named widget through the normal input path. The lookup finds active
    /// objects only, so a hidden button throws here instead of being pressed silently.
    /// </summary>
    public void Click(string name)
    {
        var o = World.FindObject(name) ?? throw new InvalidOperationException($"no active object named {name}");
        Tap(o.GetComponent<Widget>()!.ScreenRect.Center);
    }

    /// <summary>
    /// The key is down for one frame; a following step without input releases it.
    /// </summary>
    public void Key(Keys key) => Host.Step(new InputSnapshot { KeysDown = [key] });

    /// <summary>
    /// Relies on the lookup skipping inactive objects: a panel that exists but is hidden counts as
    /// not showing.
    /// </summary>
    public bool Showing(string panel) => World.FindObject(panel) != null;

    /// <summary>
    /// The destroy takes effect at the end of a frame, so run frames before reading the state.
    /// </summary>
    public void LoseEveryBall() { foreach (var b in Balls) GameObject.Destroy(b.GameObject); }

    /// <summary>
    /// Switches the renderers off without a hit, so neither score nor coins change. The game takes
    /// a wall that is out of sight as cleared once frames have run.
    /// </summary>
    public void HideEveryBlock() { foreach (var b in Blocks) b.GetComponent<MeshRenderer>()!.Enabled = false; }

    public string Status => Manager.FeedbackText!.Text;

    /// <summary>The title on the result card (the status line itself lies under the card).</summary>
    public string? ResultTitle => World.FindObject("Canvas/_objresult/Panel/ResultText")?.GetComponent<Label>()?.Text;
}

public class BreakOutTests
{
    // After a reset the chain scores 5, 5, 10, 15, 20 …: the n-th hit (n ≥ 2) is worth 5 × (n − 1).
    [Theory]
    [InlineData(1, new[] { 5 })]
    [InlineData(4, new[] { 5, 5, 10, 15 })]
    [InlineData(7, new[] { 5, 5, 10, 15, 20, 25, 30 })]
    public void The_hit_chain_scores_5_5_10_15_after_a_reset(int hits, int[] expected)
    {
        // Each hit's gain is the difference in the total: for seven hits the last is worth 5 × (7
        // − 1) = 30.
        var f = BreakOutWorld.Create();
        var scores = new List<int>();
        for (var i = 0; i < hits; i++)
        {
            var before = f.Manager.score;
            Block.ScoreHit(f.Manager);
            scores.Add(f.Manager.score - before);
        }
        Assert.Equal(expected, scores);
    }

    /// <summary>
    /// A restart leaves the chain alone; only the paddle sets it back.
    /// </summary>
    [Fact]
    public void The_paddle_resets_the_chain_and_a_new_game_goes_on_from_where_the_last_left_it()
    {
        var f = BreakOutWorld.Create();
        for (var i = 0; i < 3; i++) Block.ScoreHit(f.Manager);
        Assert.Equal(3, GameBreakManager.touch_count);
        f.Manager.Restart();
        f.Host.Run(2);
        var before = f.Manager.score;
        Block.ScoreHit(f.Manager);
        // The fourth hit in a row, counted across the restart: 5 × (4 − 1) = 15.
        Assert.Equal(15, f.Manager.score - before);

        var paddle = f.World.FindObject("Paddle")!.GetComponent<EmitParticlesOnHit>()!;
        // The collision is handed over directly, so the test needs no ball to travel to the
        // paddle.
        paddle.OnCollisionEnter(new Collision(f.Balls[0].GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ));
        Assert.False(GameBreakManager.is_touched);
        Assert.Equal(0, GameBreakManager.touch_count);
    }

    /// <summary>
    /// Covers both kinds of block: one falls down the screen after a hit, the other disappears in
    /// place.
    /// </summary>
    [Fact]
    public void A_block_scores_once_then_falls_away_or_vanishes_and_counts_as_gone_out_of_sight()
    {
        var f = BreakOutWorld.Create();
        var faller = f.Blocks.First(b => b.FallDown);
        var vanisher = f.Blocks.First(b => !b.FallDown);
        var ball = f.Balls[0].GetComponent<Collider>()!;
        var bounce = new Collision(ball, new Vector3(0f, 0f, -25f), Vector3.UnitZ);
        faller.OnCollisionExit(bounce);
        // The repeated hit must count for nothing. Two scoring hits give 5 + 5 = 10; had the
        // repeat counted, the chain would have reached 5 + 5 + 10 = 20.
        faller.OnCollisionExit(bounce);
        vanisher.OnCollisionExit(bounce);
        Assert.Equal(10, f.Manager.score);
        // The collider goes off at once, while the block is still visible, so a falling block no
        // longer deflects the ball.
        Assert.False(faller.GetComponent<Collider>()!.Enabled);

        f.Host.RunSeconds(Block.WoggleSeconds + 0.1);
        Assert.False(vanisher.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(vanisher.BlockIsDestroyed);
        // After this short time the faller is already quicker than 30 downwards but still in view,
        // so it isn't counted as gone yet. Two more seconds take it out of sight.
        Assert.True(faller.velocity.Z < -30f);
        Assert.False(faller.BlockIsDestroyed);
        f.Host.RunSeconds(2.0);
        Assert.True(faller.BlockIsDestroyed, "the fallen block left the camera's view");
        // Exactly the two blocks that were hit are gone and the rest of the wall is untouched.
        Assert.Equal(f.Blocks.Length - 2, f.Blocks.Count(b => !b.BlockIsDestroyed));
    }

    /// <summary>
    /// The ball's upward speed feeds into the block's fall, so a hit from above could slow or stop
    /// it. The block still has to leave the view, or the field could not be cleared.
    /// </summary>
    [Fact]
    public void A_block_hit_from_above_still_falls_out_of_view()
    {
        var f = BreakOutWorld.Create();
        var faller = f.Blocks.First(b => b.FallDown);
        // The ball leaving up the screen at 30: with the factor at 1 this would cancel the fall exactly.
        faller.OnCollisionExit(new Collision(f.Balls[0].GetComponent<Collider>()!, new Vector3(0f, 0f, 30f), -Vector3.UnitZ));
        f.Host.RunSeconds(8.0);
        Assert.True(faller.BlockIsDestroyed);
    }

    /// <summary>
    /// The status strip is part of the interface and swallows the tap, so the game stays unstarted.
    /// The same tap on the open field starts play, clears the status text and sends the ball off at
    /// 25, with positive z being up the screen.
    /// </summary>
    [Fact]
    public void A_tap_on_the_field_launches_the_ball_up_the_screen_and_one_on_the_interface_does_not()
    {
        var f = BreakOutWorld.Create();
        Assert.Equal(GameState.NotStarted, f.Manager.currentState);
        Assert.Equal(GameBreakOutScene.NotStartedText, f.Status);
        f.Tap(f.World.FindObject("Canvas/_objmain/FrameStrip/Strip")!.GetComponent<Widget>()!.ScreenRect.Center);
        Assert.Equal(GameState.NotStarted, f.Manager.currentState);
        Assert.False(f.Balls[0].hasBeenLaunched);

        f.TapField();
        Assert.Equal(GameState.Playing, f.Manager.currentState);
        Assert.Equal("", f.Status);
        var v = f.Balls[0].Velocity;
        Assert.Equal(25f, v.Length(), 1);
        Assert.True(v.Z > 0f);
    }

    /// <summary>
    /// The launch aims from the ball to the finger. When both are at the same place that direction
    /// has no length, and normalising it would give NaN, so a random direction is used.
    /// </summary>
    [Fact]
    public void A_tap_right_on_the_ball_launches_it_along_a_random_direction_not_a_nan()
    {
        var f = BreakOutWorld.Create();
        var ball = f.Balls[0];
        var finger = new Vector2(240f, 500f);
        // The ball placed exactly where the finger's ray meets its plane: the aim is the zero vector.
        ball.Transform.Position = f.Camera.DesignPointToGround(finger, 0f)!.Value;
        // The pointer is only held, which sets the finger's position for the launch called next.
        f.Host.Step(new InputSnapshot { PointerPosition = finger, PointerHeld = true });
        ball.Launch();
        var v = ball.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z), $"velocity {v}");
        Assert.Equal(25f, v.Length(), 1);
        Assert.True(v.Z >= 0f);
    }

    // The speed is kept within [25, 30] and the path off the sideways: |dir.z| ≥ 0.1.
    [Theory]
    // Nearly sideways: the direction becomes (±0.9, ±0.1), of length 0.906, so the speed drops by that much.
    [InlineData(30f, 0.5f, 27.166f)]
    [InlineData(-28f, -0.2f, 25.355f)]
    [InlineData(60f, 60f, 30f)]     // too fast
    [InlineData(3f, -4f, 25f)]      // too slow
    [InlineData(0f, 27f, 27f)]      // in range, left as it is
    public void The_ball_keeps_its_speed_in_range_and_never_travels_almost_sideways(float x, float z, float speed)
    {
        // One frame applies the limits. For (60, 60) the length is about 84.9 and is cut to 30;
        // for (3, −4) it is 5 and is raised to 25. The sideways rule comes after that, so its
        // result may be below the clamped speed.
        var f = BreakOutWorld.Create();
        f.TapField();
        var ball = f.Balls[0];
        ball.Transform.Position = new Vector3(0f, 0f, 0f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(x, 0f, z);
        f.Host.Step();
        var v = ball.Velocity;
        Assert.Equal(speed, v.Length(), 1);
        // The limit is 0.1; the slightly lower bound leaves room for rounding.
        Assert.True(MathF.Abs(v.Z) / v.Length() >= 0.099f);
        Assert.Equal(MathF.Sign(z), MathF.Sign(v.Z));
        // The signs must survive the correction, so the ball never turns round. For a zero x the
        // sign is 0, which demands that no sideways motion is added.
        Assert.Equal(MathF.Sign(x), MathF.Sign(v.X));
    }

    /// <summary>
    /// Coins collected during play stay with the manager. The purse is still at its default after
    /// SetCoin and grows by 3 only when the game ends, together with the result card.
    /// </summary>
    [Fact]
    public void Losing_the_last_ball_fails_the_game_and_credits_the_coins_with_the_result()
    {
        var f = BreakOutWorld.Create();
        f.TapField();
        f.Manager.SetCoin(3);
        f.Manager.SetScore(40);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());
        f.LoseEveryBall();
        f.Host.Run(2);

        Assert.Equal(GameState.Failed, f.Manager.currentState);
        Assert.True(f.Showing("Canvas/_objresult"));
        Assert.False(f.Showing("Canvas/_objmain"));
        Assert.Equal(GameBreakOutScene.FailedText, f.Status);
        Assert.Equal(GameBreakOutScene.FailedText, f.ResultTitle);
        Assert.Equal("3", f.Manager.win_you_coin!.Text);
        Assert.Equal("40", f.Manager.win_you_score!.Text);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());
        // No best score was stored, so 40 becomes the first one.
        Assert.Equal(40, f.World.Prefs.GetInt(GameBreakManager.BestScoreKey));
    }

    /// <summary>
    /// Losing one of two balls must not end the game.
    /// </summary>
    [Fact]
    public void A_ball_into_the_bottom_trigger_disappears_and_the_game_goes_on_while_another_is_left()
    {
        var f = BreakOutWorld.Create();
        GameBreakOutScene.AddBall(new Vector3(10f, 0f, 0f));
        // The restart builds a new field, so the ball added before it has gone and another is
        // added afterwards. With the scene's own ball that makes two, and one is left at the end;
        // a ball that survived the restart would make it two.
        f.Manager.Restart();
        f.Host.Run(2);
        GameBreakOutScene.AddBall(new Vector3(10f, 0f, 0f));
        f.TapField();
        var falling = f.Balls[0];
        falling.Transform.Position = new Vector3(-10f, 0f, -33f);
        // A speed of 28 lies within the allowed range, so the limits leave this straight fall as
        // it is.
        falling.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -28f);
        f.Host.RunSeconds(0.5);
        Assert.True(falling.GameObject.IsDestroyed);
        Assert.Single(f.Balls);
        Assert.Equal(GameState.Playing, f.Manager.currentState);
    }

    /// <summary>
    /// The field counts as cleared within a few frames, but the result card waits for the
    /// celebration, which is over after 1.7 seconds.
    /// </summary>
    [Fact]
    public void Clearing_the_field_completes_the_game_and_credits_the_coins_once()
    {
        var f = BreakOutWorld.Create();
        f.TapField();
        f.Manager.SetCoin(4);
        f.HideEveryBlock();
        f.Host.Run(3);
        Assert.Equal(GameState.Completed, f.Manager.currentState);
        Assert.Equal(GameBreakOutScene.CompletedText, f.Status);
        // The broken wall is celebrated first, then the result shows.
        Assert.True(f.Manager.Celebration!.IsPlaying);
        Assert.False(f.Showing("Canvas/_objresult"));
        f.Host.RunSeconds(1.7);
        Assert.True(f.Showing("Canvas/_objresult"));
        // The condition for completion still holds on these extra frames, so they would show a
        // credit paid more than once.
        f.Host.Run(30);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 4, PlayerPrefsKey.GetGameCoins());
    }

    // The last ball lost in the frame the field clears: the game fails, then completes; coins go to the purse once
    // and the cleared result's text stays, with or without an advert ready.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_endings_in_one_frame_credit_once_and_keep_the_result_text(bool advertReady)
    {
        // With true, adverts are installed and given time to become ready; with false there is no
        // advert service at all. The outcome must be the same.
        var f = BreakOutWorld.Create(advertReady ? _ => { } : null);
        f.Host.Run(3);
        f.TapField();
        f.Manager.SetCoin(5);
        f.LoseEveryBall();
        // Both ending conditions are set before the same frame, so both endings run, and the later
        // one decides the state and the text.
        f.HideEveryBlock();
        f.Host.Run(2);
        Assert.Equal(GameState.Completed, f.Manager.currentState);
        // No advert comes between the ending and its result, ready or not.
        Assert.Equal(0, LittleGameData.Game_BreakOut_Ads_Num);
        Assert.Null(f.World.FindObject("HouseInterstitial"));
        Assert.Equal(GameBreakOutScene.CompletedText, f.Status);
        Assert.Equal(GameBreakOutScene.CompletedText, f.ResultTitle);
        Assert.True(f.Showing("Canvas/_objresult"));
        // Two endings, one payment: 5 coins are added, not 10.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 5, PlayerPrefsKey.GetGameCoins());
    }

    /// <summary>
    /// Three failures in a row in one world. The advert counter carries over from field to field
    /// and reads 1, 2, 2, so the third restart goes straight to a new field.
    /// </summary>
    [Fact]
    public void The_result_comes_before_the_failure_advert_which_the_first_two_failures_of_a_run_show_on_the_way_out()
    {
        var f = BreakOutWorld.Create(_ => { });
        for (var game = 1; game <= 3; game++)
        {
            f.Host.Run(3);
            f.TapField();
            f.LoseEveryBall();
            f.Host.Run(2);
            Assert.Equal(GameState.Failed, f.Manager.currentState);
            Assert.True(f.Showing("Canvas/_objresult"), $"game {game}: the result at once");
            Assert.Null(f.World.FindObject("HouseInterstitial"));
            // The advert is asked for when the player leaves the result, so until this click none
            // may be open.
            f.Click("Canvas/_objresult/Panel/Restart");
            f.Host.Run(2);
            Assert.Equal(Math.Min(game, 2), LittleGameData.Game_BreakOut_Ads_Num);
            if (game <= 2)
            {
                Assert.NotNull(f.World.FindObject("HouseInterstitial"));
                Assert.True(f.Showing("Canvas/_objresult"), "the field reloads only after the advert");
                // The advert is given 2.5 seconds before its close button is pressed; the restart
                // that was waiting goes ahead after that.
                f.Host.RunSeconds(2.5);
                f.Click("AdClose");
                f.Host.Run(3);
            }
            Assert.Null(f.World.FindObject("HouseInterstitial"));
            Assert.False(f.Showing("Canvas/_objresult"), $"game {game}: a new field");
        }
    }

    /// <summary>
    /// The key opens the confirmation and stops time. Answering no closes the card but returns the
    /// game to its unstarted state with time still stopped; the next tap on the field resumes play.
    /// </summary>
    [Fact]
    public void The_back_key_during_play_freezes_the_field_until_no_and_a_new_tap()
    {
        var f = BreakOutWorld.Create();
        f.TapField();
        f.Host.Run(5);
        f.Key(Keys.Escape);
        Assert.True(f.Showing("Canvas/_objissure"));
        Assert.Equal(0f, f.World.Time.TimeScale);
        var frozen = f.Balls[0].Transform.Position;
        f.TapField();   // on the shade: no relaunch
        f.Host.Run(10);
        Assert.Equal(frozen, f.Balls[0].Transform.Position);

        f.Click("Canvas/_objissure/Card/ButtonNo");
        Assert.False(f.Showing("Canvas/_objissure"));
        Assert.Equal(GameState.NotStarted, f.Manager.currentState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.TapField();
        Assert.Equal(GameState.Playing, f.Manager.currentState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Host.Run(2);
        // The ball has moved on, so the tap restarted the motion and not just the state.
        Assert.NotEqual(frozen, f.Balls[0].Transform.Position);
    }

    /// <summary>
    /// Yes ends the game as completed even though blocks are left, and pays out the 2 coins.
    /// </summary>
    [Fact]
    public void Yes_on_the_confirmation_ends_the_game_with_the_result_and_its_coins()
    {
        var f = BreakOutWorld.Create();
        f.TapField();
        f.Manager.SetCoin(2);
        f.Click("Canvas/_objmain/ButtonIsExitGame");
        f.Click("Canvas/_objissure/Card/ButtonYes");
        Assert.Equal(GameState.Completed, f.Manager.currentState);
        Assert.True(f.Showing("Canvas/_objresult"));
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
        // Time remains stopped behind the result card. The back key must work all the same, and
        // there it leaves for the menu without asking again.
        Assert.Equal(0f, f.World.Time.TimeScale);

        f.Key(Keys.Escape);
        f.Host.Run(2);
        Assert.Equal(GameBreakManager.MenuScene, f.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Before and during play the key only opens the question: state and scene stay as they were
    /// until it is answered.
    /// </summary>
    [Theory]
    [InlineData(GameState.NotStarted, true)]
    [InlineData(GameState.Playing, true)]
    public void The_back_key_before_the_end_asks_first(GameState state, bool asks)
    {
        var f = BreakOutWorld.Create();
        if (state == GameState.Playing) f.TapField();
        f.Key(Keys.Escape);
        Assert.Equal(asks, f.Showing("Canvas/_objissure"));
        Assert.Equal(state, f.Manager.currentState);
        Assert.Equal(GameBreakOutScene.SceneName, f.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// SetScore adds to the total, so the three calls give 15, 20 and 25. The stored 20 stands
    /// until the total passes it, and then the new best goes to the settings and the labels.
    /// </summary>
    [Fact]
    public void The_best_score_is_read_at_start_and_stored_when_the_score_reaches_it()
    {
        var f = BreakOutWorld.Create(storedBest: 20);
        Assert.Equal("20", f.Manager.label_best_score!.Text);
        f.Manager.SetScore(15);
        Assert.Equal(20, f.Manager.best_score);
        f.Manager.SetScore(5);
        Assert.Equal(20, f.Manager.best_score);
        Assert.Equal("20", f.Manager.win_best_score!.Text);
        f.Manager.SetScore(5);
        Assert.Equal(25, f.World.Prefs.GetInt(GameBreakManager.BestScoreKey));
        Assert.Equal("25", f.Manager.label_best_score.Text);
    }

    /// <summary>
    /// A paying block carries a DropPowerUpOnHit component. The hit is passed to it directly, so
    /// the one coin can come from nothing else.
    /// </summary>
    [Fact]
    public void A_paying_block_adds_a_coin_and_throws_up_a_coin_that_goes_away()
    {
        var f = BreakOutWorld.Create();
        var payer = f.Blocks.First(b => b.GetComponent<DropPowerUpOnHit>() != null);
        payer.GetComponent<DropPowerUpOnHit>()!.OnCollisionEnter(new Collision(f.Balls[0].GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(1, f.Manager.coin);
        Assert.Equal("1", f.Manager.label_coin!.Text);
        Assert.Single(f.World.FindObjectsOfType<CoinPop>());
        // The thrown coin removes itself when its time is up; the 0.2 seconds cover the last
        // frames.
        f.Host.RunSeconds(CoinPop.Seconds + 0.2);
        Assert.Empty(f.World.FindObjectsOfType<CoinPop>());
    }
}

/// <summary>The ball against a thin block at the top speed the game allows, with the game's own physics set-up.</summary>
public class BreakOutTunnellingTests
{
    /// <summary>
    /// At a top speed of 30 and 30 frames a second the ball moves a whole unit per frame, ten times
    /// the block's thickness. Checking for overlap only at the end of a frame would miss the block,
    /// so this needs the physics to catch contacts along the way.
    /// </summary>
    [Fact]
    public void A_ball_at_top_speed_never_passes_through_a_thin_block_over_many_launches()
    {
        var (world, host) = TestWorldWithCamera();
        const float thickness = 0.1f;
        var rng = new Random(11);
        var bounced = 0;
        for (var launch = 0; launch < 200; launch++)
        {
            // A block takes one hit and then leaves the physics, so every launch meets a fresh one.
            var block = GameBreakOutScene.AddBlock("Thin", new Vector3(0f, 0f, 10f), new Vector3(60f, 2f, thickness), Color.White, null, fallDown: false);
            // The start lies between z −5 and 3, so the ball meets the block at varying points
            // within a frame.
            var ball = GameBreakOutScene.AddBall(new Vector3(0f, 0f, -5f + (float)rng.NextDouble() * 8f));
            host.Step();
            // Up to 0.8 radians to either side. The slowest approach is 30 × cos 0.8, about 20.9 a
            // second, so the 15 units from −5 take about 0.72 seconds, within the 30 frames. The
            // sideways drift is then about 15.4, inside the block's half width of 30.
            var angle = (float)(rng.NextDouble() - 0.5) * 1.6f;
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * ball.MaximumSpeed;
            // Set by hand, since no tap launches the ball here.
            ball.hasBeenLaunched = true;
            for (var frame = 0; frame < 30; frame++)
            {
                host.Step();
                // Checked on each frame, so a ball that passes through and comes back is caught
                // too.
                Assert.True(ball.Transform.Position.Z < 10f, $"launch {launch}, frame {frame}: the ball is at z {ball.Transform.Position.Z}, past the block");
            }
            if (block.IsHit) bounced++;
            // Both are cleared away before the next launch; a ball left over could hit the next
            // block and spoil the count.
            GameObject.Destroy(ball.GameObject);
            GameObject.Destroy(block.GameObject);
            host.Step();
        }
        // Each launch must have hit its block, otherwise a ball that never got there would pass as
        // one that was stopped. The body count then shows that the destroyed objects left the
        // physics.
        Assert.Equal(200, bounced);
        Assert.Equal(0, world.Physics.BodyCount);
    }

    /// <summary>
    /// The scene is empty, so the balls and blocks a test adds are the only ones in it.
    /// </summary>
    private static (World, HeadlessHost) TestWorldWithCamera()
    {
        var world = new World(3);
        world.Scenes.Register("Field", (_, _) => { });
        world.Scenes.LoadSceneNow("Field");
        return (world, new HeadlessHost(world));
    }
}

/// <summary>A whole game played through the input path: a finger that keeps the paddle under the ball, then lets it go.</summary>
public class BreakOutPlayTests
{
    /// <summary>
    /// Thirty seconds of steering followed by a deliberate miss, using pointer input alone after
    /// the start.
    /// </summary>
    [Fact]
    public void Steering_under_the_ball_clears_blocks_and_scores_then_a_missed_ball_ends_with_the_coins_in_the_purse()
    {
        var f = BreakOutWorld.Create();
        f.TapField();
        var paddle = f.World.FindObject("Paddle")!;
        var steered = 0;
        for (var frame = 0; frame < 30 * 30 && f.Balls.Length > 0; frame++, steered++)
        {
            var ball = f.Balls[0].Transform.Position;
            // The ball's x is taken at the paddle's depth before it is projected to the screen;
            // projecting the ball itself would put the finger off, as the two lie at different
            // distances up the field.
            var under = f.Camera.WorldToDesignPoint(new Vector3(ball.X, 0f, paddle.Transform.Position.Z));
            f.Host.Step(new InputSnapshot { PointerPosition = new Vector2(under.X, under.Y), PointerHeld = true });
        }
        // The loop stops early when no ball is left, so the full 900 frames mean that none was
        // missed.
        Assert.Equal(30 * 30, steered);
        var gone = f.Blocks.Count(b => b.BlockIsDestroyed);
        Assert.True(gone >= 5, $"{gone} blocks gone after 30 s");
        // A hit is worth at least 5 wherever it falls in the chain, so this is the least the gone
        // blocks can have brought.
        Assert.True(f.Manager.score >= 5 * gone);
        Assert.Equal(GameState.Playing, f.Manager.currentState);

        // The finger goes to the far side of the ball and stays there.
        var x = f.Balls[0].Transform.Position.X > 0f ? -40f : 40f;
        var away = f.Camera.WorldToDesignPoint(new Vector3(x, 0f, paddle.Transform.Position.Z));
        Assert.True(f.Host.RunUntil(() =>
        {
            // The input is set again for each frame, as the finger must stay held. The clamp keeps
            // it within the 480 wide page, because the projected point may lie outside.
            f.Host.NextInput = new InputSnapshot { PointerPosition = new Vector2(Math.Clamp(away.X, 1f, 479f), away.Y), PointerHeld = true };
            return f.Manager.currentState == GameState.Failed;
        }, 30 * 20));
        f.Host.Run(2);
        Assert.True(f.Showing("Canvas/_objresult"));
        var coins = int.Parse(f.Manager.win_you_coin!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // How many coins drop depends on the play, so the card is compared with the manager's own
        // count and the purse with the card.
        Assert.Equal(f.Manager.coin, coins);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + coins, PlayerPrefsKey.GetGameCoins());
    }
}
