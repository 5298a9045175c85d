/*
 * Checks the memory card game in three layers: the controller's static sums for grid, points,
 * coins and box centre, then the scene's art per product, then play itself. The play tests build a
 * MemoryFixture, tap cards or click named buttons, and read the controller's counters, its panels
 * and the stored values. Waiting between steps matters, because a touch made while cards are dealt
 * or turning back is dropped. Coins earned stay in the controller until the moves run out, and
 * only then reach the purse, so several tests compare the two at each stage.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Memory;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Games;

public sealed class MemoryGameTests
{
    // Rows are cards per column; columns fill from slot 0 and only the last can be short.
    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(6, 2, 3)]
    [InlineData(8, 2, 4)]
    [InlineData(10, 3, 4)]
    [InlineData(12, 3, 4)]
    [InlineData(14, 3, 5)]
    public void Grid_has_the_rows_and_columns_of_the_deck(int cards, int rows, int columns) =>
        Assert.Equal((rows, columns), GameMemeoyController.GridOf(cards));

    /// <summary>
    /// The point rows fit (moves used + 1) x (10 x pairs + 1), with moves used being budget less
    /// left. The 5-pair row uses 10 - 1 = 9 moves, so 10 x 51 = 510; the 7-pair row uses all 14, so
    /// 15 x 71 = 1065. Coins fit pairs / 2 + 1 in whole numbers, so 4 and 5 pairs both give 3.
    /// </summary>
    [Theory]
    // The two worked examples: a 2-pair deck in two moves, a 3-pair deck in three.
    [InlineData(2, 4, 2, 63, 2)]
    [InlineData(3, 6, 3, 124, 2)]
    // Coins by size: integer division, so sizes share a count in twos.
    [InlineData(4, 8, 4, 205, 3)]
    [InlineData(5, 10, 1, 510, 3)]
    [InlineData(6, 12, 6, 427, 4)]
    [InlineData(7, 14, 0, 1065, 4)]
    public void Deck_clear_scores_by_moves_used(int pairs, int budget, int left, int points, int coins)
    {
        Assert.Equal(points, GameMemeoyController.DeckPoints(pairs, budget, left));
        Assert.Equal(coins, GameMemeoyController.DeckCoins(pairs));
    }

    /// <summary>
    /// The four points are two lines, first to second and third to fourth, passed as the diagonals
    /// of a box. In the second row the centre is ((-150 + 308) / 2, (194 - 150) / 2) = (79, 22).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f, 10f, 0f, 5f, 5f)]
    [InlineData(-150f, 194f, 308f, -150f, -150f, -150f, 308f, 194f, 79f, 22f)]
    // Parallel lines meet nowhere: the origin.
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 2f, 0f, 0f)]
    public void Line_intersection_is_the_box_centre(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, float x, float y)
    {
        var p = GameMemeoyController.LineIntersectionPoint(new(x1, y1), new(x2, y2), new(x3, y3), new(x4, y4));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Theory]
    [InlineData("standard")]
    [InlineData("cake")]
    [InlineData("bath")]
    [InlineData("toy")]
    public void Every_product_has_faces_for_the_largest_deck_that_keep_a_turned_card_its_size(string product)
    {
        var options = new GameOptions { ContentRoot = GameOptions.DefaultContentRoot(), Product = ProductInfo.FromOption(product)! };
        // The scene is built here without MemoryFixture, because the product has to vary. It
        // enters the world only through the options service, which is therefore set before the
        // scene is loaded.
        var world = new World(1);
        world.SetService(options);
        world.Scenes.Register(GameMemoryScene.Name, GameMemoryScene.Build);
        world.Scenes.LoadSceneNow(GameMemoryScene.Name);
        var game = world.FindObjectOfType<GameMemeoyController>()!;
        // A deck of MaxPairs needs that many different faces; with fewer, the largest deck could
        // not give every pair its own picture.
        Assert.True(game.spriteCardsFront.Length >= GameMemeoyController.MaxPairs);
        Assert.True(game.spriteCardsBack.Length >= 2);
        Assert.NotNull(game.spriteCardShadow);
        Assert.All(new[] { game.soundDealCard, game.soundUncoverCard, game.soundFoundPair, game.soundNoPair }, Assert.NotNull);
        var back = game.spriteCardsBack[0];
        // The first back is the yardstick for the other backs and, below, for the scaled faces, so
        // a card keeps its outline whichever picture it shows.
        Assert.All(game.spriteCardsBack, b => Assert.Equal((back.Width, back.Height), (b.Width, b.Height)));
        // Faces show 1.15 times larger than their pixels: to the pixel the size of a back.
        Assert.All(game.spriteCardsFront, f =>
        {
            Assert.Equal(back.Width, f.Width * GameMemeoyController.FrontScale, 0);
            Assert.Equal(back.Height, f.Height * GameMemeoyController.FrontScale, 0);
        });
        // No two faces alike.
        Assert.Equal(game.spriteCardsFront.Length, game.spriteCardsFront.Select(f => Convert.ToHexString(f.Pixels)).Distinct().Count());
    }

    /// <summary>
    /// Seventeen decks reach the largest size: three each of 2 to 6 pairs, then two of 7. The
    /// second deck of 7 shows that the growth has stopped there or not yet moved on, as the third
    /// would still be 7 by the same rhythm.
    /// </summary>
    [Fact]
    public void Perfect_play_grows_the_deck_every_three_decks_and_keeps_the_best_score()
    {
        var f = MemoryFixture.Create();
        var expectedScore = 0;
        var sizes = new List<int>();
        for (var deck = 0; deck < 17; deck++)
        {
            // The deal has to finish first, since the columns below are worked out from where the
            // cards lie.
            f.Settle();
            var pairs = f.Game.pairCount;
            sizes.Add(pairs);
            Assert.Equal(2 * pairs, f.Game.Cards.Count);
            // The budget is two moves per pair, so perfect play uses half of it: 2 of 4 moves on
            // the first deck, 7 of 14 on the last.
            Assert.Equal(2 * pairs, f.Game.maxstep);
            Assert.Equal(f.Game.maxstep, f.Game.step);
            // Every pair number twice, each card with its face.
            Assert.All(Enumerable.Range(0, pairs), p => Assert.Equal(2, f.Game.Cards.Count(c => c.Pair == p)));

            // Heights come from the cards' landed positions, grouped by x to one decimal, and not
            // from GridOf, so the layout on the table is held against the computed one. Four cards
            // give [2, 2]; ten give three columns of 3 and a last of 1.
            var columns = ColumnHeights(f);
            var (rows, count) = GameMemeoyController.GridOf(2 * pairs);
            Assert.Equal(count, columns.Length);
            Assert.All(columns[..^1], h => Assert.Equal(rows, h));
            Assert.InRange(columns[^1], 1, rows);

            f.ClearDeck();
            // A perfect deck takes one move per pair, which makes the first factor pairs + 1. For
            // 2 pairs that is 3 x 21 = 63, and for 3 pairs 4 x 31 = 124, so the score stands at
            // 189 after three decks and 313 after four.
            expectedScore += (pairs + 1) * (10 * pairs + 1);
            Assert.Equal(expectedScore, f.Game.score);
            // The score only rises within a game and nothing higher was stored before, so the
            // saved best has to keep step with it after each deck, not just at game over.
            Assert.Equal(expectedScore, f.World.Prefs.GetInt(GameMemeoyController.BestScoreKey));
            Assert.Equal(expectedScore.ToString(), f.Game.label_socre!.Text);
        }
        Assert.Equal([2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7], sizes);
        // Fourteen cards go into 3 rows and 5 columns: four full columns hold 12 and the last
        // takes the remaining 2.
        Assert.Equal([3, 3, 3, 3, 2], ColumnHeights(f));
    }

    /// <summary>Cards per column of the dealt deck, left to right, read from where the cards landed.</summary>
    private static int[] ColumnHeights(MemoryFixture f) =>
        f.Game.Cards.GroupBy(c => MathF.Round(c.Transform.Position.X, 1)).OrderBy(g => g.Key).Select(g => g.Count()).ToArray();

    [Fact]
    public void A_fresh_game_deals_two_pairs_and_a_perfect_deck_scores_63_and_2_coins()
    {
        var f = MemoryFixture.Create();
        f.Settle();
        Assert.Equal(4, f.Game.Cards.Count);
        Assert.Equal("4", f.Game.label_step!.Text);
        var (a, b) = f.PairOf(0);
        f.Move(a, b);
        Assert.True(a.Solved && b.Solved);
        Assert.True(f.IsFaceUp(a) && f.IsFaceUp(b));
        // A matching pair costs a move too.
        Assert.Equal(3, f.Game.step);
        var (c, d) = f.PairOf(1);
        f.Move(c, d);
        // Solving the last pair deals the next deck without any further input; settling lets that
        // happen, so the card checks below look at the new deck while score and coins still show
        // what the first one earned.
        f.Settle();
        Assert.Equal(63, f.Game.score);
        Assert.Equal(2, f.Game.coin);
        Assert.Equal("63", f.Game.label_socre!.Text);
        Assert.Equal("2", f.Game.label_coin!.Text);
        Assert.Equal("63", f.Game.label_bestscore!.Text);
        // The next deck is new cards, face down.
        Assert.DoesNotContain(a, f.Game.Cards);
        Assert.All(f.Game.Cards, card => Assert.False(f.IsFaceUp(card)));
    }

    [Fact]
    public void A_mismatch_stays_up_half_a_second_then_both_turn_back_with_touches_shut_out()
    {
        var f = MemoryFixture.Create();
        f.Settle();
        var (first, second) = f.Mismatch();
        var third = f.Game.Cards.First(c => c != first && c != second);
        // The first card is left to finish turning before the second is tapped, so the wait
        // measured below starts from the second card alone.
        f.Tap(first);
        f.Settle();
        f.Tap(second);
        // Up to the moment the second card has turned.
        f.Until(() => MemoryFixture.Angle(second.GameObject) >= 179.9f);
        // The pause is counted in frames, from the second card reaching 180° to the first one
        // passing 180.5° on its way back. Turning back carries on upwards from 180° instead of
        // reversing, hence the test for a larger angle.
        var upFrames = f.Until(() => MemoryFixture.Angle(first.GameObject) > 180.5f);
        Assert.InRange(upFrames, 15, 17);
        // Two taps make one move: the budget goes from 4 to 3.
        Assert.Equal(3, f.Game.step);

        // While the two turn back, a touch on another card does nothing.
        Assert.True(f.Game.isUncovering);
        f.Tap(third);
        Assert.False(third.Selected);
        f.Settle();
        Assert.False(f.IsFaceUp(first));
        Assert.False(f.IsFaceUp(second));
        Assert.False(first.Selected || second.Selected);
        Assert.Equal(0, f.Game.uncoveredCards);

        // The same card that was refused a moment ago is now accepted, which shows that the lock
        // was lifted and not left on after the mismatch.
        f.Tap(third);
        Assert.True(third.Selected);
    }

    [Fact]
    public void Touches_on_a_turning_up_solved_or_arriving_card_do_nothing()
    {
        var f = MemoryFixture.Create();
        // Mid-deal nothing can be picked.
        f.Frames(3);
        Assert.True(f.Game.isDealing);
        f.Tap(f.Game.Cards[0]);
        Assert.All(f.Game.Cards, c => Assert.False(c.Selected));

        f.Settle();
        var (a, b) = f.PairOf(0);
        f.Move(a, b);
        Assert.Equal(3, f.Game.step);
        // A solved card lies face up like a picked one, so the tap must neither count it as
        // uncovered nor cost a move.
        f.Tap(a);
        f.Settle();
        Assert.Equal(0, f.Game.uncoveredCards);
        Assert.Equal(3, f.Game.step);

        var (c, _) = f.PairOf(1);
        f.Tap(c);
        f.Settle();
        // If the second tap on the same card counted, it would be paired with itself:
        // uncoveredCards would go on from 1 and a move could be spent without a second card.
        f.Tap(c);
        f.Settle();
        Assert.Equal(1, f.Game.uncoveredCards);
        Assert.True(f.IsFaceUp(c));
    }

    [Fact]
    public void A_held_finger_selects_at_most_every_other_frame()
    {
        // uncoverTime acts as a speed, so a larger value gives a quicker turn. At 1000 the turn is
        // over almost at once and the touch flag can be looked at without a long animation around
        // it.
        var f = MemoryFixture.Create(configure: g => g.uncoverTime = 1000f);
        f.Settle();
        var card = f.Game.Cards[0];
        var at = f.ScreenOf(card);
        // The snapshot has no PointerDown and its touch is Stationary, so the selection has to
        // come from a finger that merely rests on the card.
        var held = new InputSnapshot { PointerPosition = at, PointerHeld = true, Touches = [new TouchPoint(0, at, Vector2.Zero, TouchPhase.Stationary)] };
        f.Host.Step(held);
        Assert.True(f.Game.isTouching);
        Assert.True(card.Selected);
        // The same snapshot again: the flag raised in the previous frame drops in this one instead
        // of taking a second touch.
        f.Host.Step(held);
        Assert.False(f.Game.isTouching);
    }

    [Theory]
    [InlineData(4f)]
    // So quick a turn jumps from 0° to 180° (and 180° to 360°) in one frame, past the edge-on window.
    [InlineData(40f)]
    public void A_card_always_comes_to_rest_showing_the_side_it_turned_to(float uncoverTime)
    {
        var f = MemoryFixture.Create(configure: g => g.uncoverTime = uncoverTime);
        f.Settle();
        var (a, b) = f.Mismatch();
        f.Tap(a);
        // The picture is swapped somewhere along the turn, so a fast turn could skip the moment of
        // the swap. The sides are therefore checked at rest, after each of the two turns.
        f.Settle();
        Assert.True(f.IsFaceUp(a));
        f.Tap(b);
        f.Settle();
        Assert.False(f.IsFaceUp(a));
        Assert.False(f.IsFaceUp(b));
        // A card turned up and back has gone through a full circle, and its angle must read 0
        // again, to two decimals, so that the next turn starts from the same place.
        Assert.Equal(0f, MemoryFixture.Angle(a.GameObject), 2);
    }

    [Fact]
    public void Shadows_turn_with_their_cards_and_a_deck_without_shadows_plays()
    {
        var f = MemoryFixture.Create();
        f.Settle();
        var (a, b) = f.PairOf(0);
        f.Move(a, b);
        Assert.Equal(180f, MemoryFixture.Angle(a.Shadow!), 1);
        // Measured after the card has turned: the shadow rotates with it, yet its offset must stay
        // as configured and not swing to the other side.
        var offset = a.Shadow!.Transform.Position - a.Transform.Position;
        Assert.Equal(f.Game.shadOffsetX, offset.X, 3);
        Assert.Equal(f.Game.shadOffsetY, offset.Y, 3);

        // Shadows are switched off before the deal through the configure callback; the empty tag
        // search proves it took effect, and the full deck then shows that turning and clearing do
        // not depend on a shadow being there.
        var bare = MemoryFixture.Create(configure: g => g.shadow = false);
        Assert.Empty(bare.World.FindObjectsWithTag(GameMemeoyController.ShadowTag));
        bare.ClearDeck();
        Assert.Equal(63, bare.Game.score);
    }

    [Fact]
    public void Running_out_on_a_mismatch_ends_the_game_once_and_credits_the_coins_once()
    {
        var f = MemoryFixture.Create();
        f.ClearDeck();
        // The cleared deck has earned 2 coins, but the purse still holds its starting amount:
        // nothing is credited while the game goes on.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, MemoryFixture.Purse);

        var overs = 0;
        f.Settle();
        // The second deck has 2 pairs too, so four mismatches use up its 4 moves, and the last of
        // them ends the game.
        while (f.Game.step > 0)
        {
            var (a, b) = f.Mismatch();
            f.Tap(a);
            f.Settle();
            f.Tap(b);
            // Frame by frame through the pair check and both turns back, counting each entry into game over.
            var was = f.Game.is_gameover;
            f.Until(() =>
            {
                // Only the change from false to true is counted. A flag that dropped and rose
                // again, once for each card turning back, would give 2 here although its final
                // value looks the same.
                if (f.Game.is_gameover && !was) overs++;
                was = f.Game.is_gameover;
                return !f.Game.isUncovering;
            });
        }
        Assert.Equal(1, overs);
        Assert.True(f.Game.is_gameover);
        Assert.True(f.Game.gameads!.ActiveSelf);
        Assert.False(f.Game.gamemain!.ActiveSelf);
        Assert.False(f.Game.gameover!.ActiveSelf);
        // The credit is already made while the video offer is open, before the result panel
        // appears. Closing the offer must then leave the purse alone, which is checked again
        // below.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, MemoryFixture.Purse);

        f.Click("CloseGameAds");
        Assert.True(f.Game.gameover.ActiveSelf);
        Assert.Equal("2", f.Game.label_youcoin!.Text);
        Assert.Equal("63", f.Game.label_youscore!.Text);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, MemoryFixture.Purse);
    }

    [Fact]
    public void A_finished_video_restores_the_budget_on_the_same_deck_and_no_coin_is_credited_twice()
    {
        // The option is asserted as it is applied, because a text the ads did not accept would
        // leave the test running with some other outcome.
        var f = MemoryFixture.Create(ads => Assert.True(ads.TryApply("video=finish", out _)));
        f.ClearDeck();
        f.RunOutOfMoves();
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, MemoryFixture.Purse);
        // A copy of the list, so the later comparison is with the cards as they lay before the
        // video and not with a list that has changed meanwhile.
        var deck = f.Game.Cards.ToArray();

        f.Click("ShowRewardedAd");
        f.Until(() => !f.Game.is_gameover);
        Assert.Equal(f.Game.maxstep, f.Game.step);
        Assert.Equal(f.Game.maxstep.ToString(), f.Game.label_step!.Text);
        Assert.Equal(1f, f.Game.slider_step!.Value);
        Assert.True(f.Game.gamemain!.ActiveSelf);
        Assert.False(f.Game.gameads!.ActiveSelf);
        Assert.Equal(deck, f.Game.Cards);

        // Out of moves again with nothing new earned: the purse stays.
        f.RunOutOfMoves();
        Assert.True(f.Game.is_gameover);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, MemoryFixture.Purse);

        // Continue, clear this deck (3 more coins would be 2 for a 2-pair deck) and run out on the next: only the new coins.
        f.Click("ShowRewardedAd");
        f.Until(() => !f.Game.is_gameover);
        f.ClearDeck();
        // The coin counter runs on through continues: 2 from the first deck and 2 from this one.
        // As 2 were credited at the first game over, the next credit must be 4 - 2 = 2, not 4.
        Assert.Equal(4, f.Game.coin);
        f.RunOutOfMoves();
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 4, MemoryFixture.Purse);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("fail")]
    public void A_video_that_does_not_finish_leaves_the_offer_as_it_is(string video)
    {
        var f = MemoryFixture.Create(ads => Assert.True(ads.TryApply("video=" + video, out _)));
        f.RunOutOfMoves();
        f.Click("ShowRewardedAd");
        // Eight seconds leave the video time to end, so an unchanged offer is the outcome itself
        // and not just a video still running.
        f.Seconds(8f);
        Assert.True(f.Game.is_gameover);
        Assert.Equal(0, f.Game.step);
        Assert.True(f.World.FindAny("gameads")!.ActiveSelf);
    }

    [Fact]
    public void Restart_starts_score_and_coins_again_and_keeps_the_deck_size()
    {
        var f = MemoryFixture.Create();
        // Three cleared decks bring the game to 3 pairs, one step above the starting size; at 2
        // pairs a kept size and a reset one would look alike.
        for (var i = 0; i < 3; i++) f.ClearDeck();
        Assert.Equal(3, f.Game.pairCount);
        f.RunOutOfMoves();
        f.Click("CloseGameAds");
        f.Click("RestartGame");
        f.Settle();
        Assert.Equal(0, f.Game.score);
        Assert.Equal(0, f.Game.coin);
        Assert.Equal(3, f.Game.pairCount);
        // The move budget follows the kept size: 3 pairs give 6 moves.
        Assert.Equal(6, f.Game.step);
        Assert.True(f.Game.gamemain!.ActiveSelf);
        Assert.False(f.Game.gameover!.ActiveSelf);
        // The best score outlives the restart: three perfect 2-pair decks stored 3 x 63 = 189,
        // while the running score is back at 0.
        Assert.Equal(f.World.Prefs.GetInt(GameMemeoyController.BestScoreKey).ToString(), f.Game.label_bestscore!.Text);
    }

    [Fact]
    public void The_back_key_leaves_for_the_menu_at_once_without_crediting_coins()
    {
        var f = MemoryFixture.Create();
        f.ClearDeck();
        Assert.Equal(2, f.Game.coin);
        f.Key(Keys.Escape);
        f.Frames(1);
        Assert.Equal(GameMemeoyController.ExitScene, f.ActiveScene);
        Assert.NotNull(f.World.FindObject(MemoryFixture.MenuMarker));
        // Leaving in mid-game gives up the 2 coins, whereas the best score was saved when the deck
        // was cleared and stays.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, MemoryFixture.Purse);
        Assert.Equal(63, f.World.Prefs.GetInt(GameMemeoyController.BestScoreKey));
    }

    [Fact]
    public void The_back_button_on_the_result_panel_leaves_too()
    {
        var f = MemoryFixture.Create();
        f.RunOutOfMoves();
        f.Click("CloseGameAds");
        f.Click("BackTOSelectGameScene1");
        f.Frames(1);
        Assert.Equal(GameMemeoyController.ExitScene, f.ActiveScene);
    }
}

internal static class WorldLookups
{
    /// <summary>
    /// Takes the first object in the world's order with exactly this name, or null when there is
    /// none; names are not unique keys, so a duplicate further on is never reached.
    /// </summary>
    public static GameObject? FindAny(this World world, string name) => world.AllObjects().FirstOrDefault(o => o.Name == name);
}
