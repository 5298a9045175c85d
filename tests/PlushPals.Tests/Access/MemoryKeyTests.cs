/*
 * Plays the first memory deck to its end by key presses on a headless world. For each pair,
 * ArrowTo steers the focus ring to a card, Enter turns it, and Settle lets the game finish
 * reacting before the next key.
 */
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;
using PlushPals.Games.Memory;
using PlushPals.Tests.Games;

namespace PlushPals.Tests.Access;

public class MemoryKeyTests
{
    /// <summary>Walks the ring with the arrows only, toward the card, until it rests on it.</summary>
    private static void ArrowTo(MemoryFixture f, Focus focus, CardProperties card)
    {
        var spot = card.GameObject.GetComponent<FocusSpot>()!;
        for (var guard = 0; guard < 30 && focus.Current != spot; guard++)
        {
            if (focus.Current is not FocusSpot { CurrentArea: { } at } || spot.CurrentArea is not { } to)
            {
                f.Key(Keys.Right);
                continue;
            }
            // The arrow follows the larger axis of the offset: 30 right and 80 down gives Down. At
            // equal offsets the vertical key wins. The distance is measured again after each
            // press, and 30 presses is the limit.
            var d = to.Center - at.Center;
            f.Key(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Keys.Right : Keys.Left) : (d.Y > 0 ? Keys.Down : Keys.Up));
        }
        Assert.Same(spot, focus.Current);
    }

    [Fact]
    public void TheFirstDeckIsClearedByArrowsAndEnter()
    {
        var f = MemoryFixture.Create();
        var focus = Focus.Of(f.World);
        f.Settle();
        for (var pair = 0; pair < f.Game.pairCount; pair++)
        {
            var (a, b) = f.PairOf(pair);
            foreach (var card in new[] { a, b })
            {
                ArrowTo(f, focus, card);
                f.Key(Keys.Enter);
                f.Settle();
            }
            Assert.True(a.Solved && b.Solved);
        }
        f.Settle();
        Assert.True(f.Game.score > 0);
    }
}
