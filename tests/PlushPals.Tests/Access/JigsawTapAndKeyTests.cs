using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;
using PlushPals.Jigsaw;
using PlushPals.Tests.Jigsaw;

namespace PlushPals.Tests.Access;

public class JigsawTapAndKeyTests
{
    private static void Tap(PuzzleWorld f, Vector2 at)
    {
        f.Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        f.Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    [Fact]
    public void TheTwoByTwoIsSolvedByTaps()
    {
        var f = PuzzleWorld.Open();
        f.Select("1");
        while (f.TopmostLoose() is { } piece)
        {
            Tap(f, PuzzleWorld.ScreenOf(piece));
            Assert.Same(piece, f.Jigsaw.Lifted);
            Assert.True(piece.IsHeld);
            Tap(f, piece.Home);
            Assert.True(piece.IsPlaced);
        }
        Assert.True(f.Jigsaw.solved);
        Assert.Equal(4, f.Jigsaw.moves);
    }

    [Fact]
    public void ASecondTapOnTheLiftedPiecePutsItBackAndATapAwayFromHomeLeavesItLoose()
    {
        var f = PuzzleWorld.Open();
        f.Select("1");
        var piece = f.TopmostLoose()!;
        var lay = piece.Centre;
        var guide = f.World.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == "Guide");
        var dim = guide.Color.A;
        Tap(f, PuzzleWorld.ScreenOf(piece));
        Assert.True(guide.Color.A > dim);
        Tap(f, PuzzleWorld.ScreenOf(piece));
        Assert.Null(f.Jigsaw.Lifted);
        Assert.False(piece.IsHeld);
        Assert.Equal(lay, piece.Centre);
        Assert.Equal(0, f.Jigsaw.MoveCount);
        Assert.Equal(dim, guide.Color.A);

        // On the board but in another piece's place: it lies there, loose, one move counted. The point is away
        // from the board's outer rim, where a centre is held a quarter cell inside the play area (the loose
        // pieces wait in the tray, so the rim is free too).
        var board = f.Jigsaw.BoardRect;
        var free = Enumerable.Range(2, 7).SelectMany(i => Enumerable.Range(2, 7).Select(j => new Vector2(board.X + board.Width * i / 10f, board.Y + board.Height * j / 10f)))
            .First(p => Vector2.Distance(p, piece.Home) > 2f * f.Jigsaw.SnapDistance && !f.Jigsaw.Pieces.Any(q => !q.IsPlaced && q.Covers(p)));
        Tap(f, PuzzleWorld.ScreenOf(piece));
        Tap(f, free);
        Assert.True(Vector2.Distance(free, piece.Centre) < 0.5f, $"piece at {piece.Centre}, tapped {free}, lifted {f.Jigsaw.Lifted?.Index}");
        Assert.False(piece.IsPlaced);
        Assert.Equal(1, f.Jigsaw.MoveCount);
    }

    [Fact]
    public void ADragStillDropsAPiece()
    {
        var f = PuzzleWorld.Open();
        f.Select("1");
        var piece = f.TopmostLoose()!;
        f.Drag(PuzzleWorld.ScreenOf(piece), piece.Home);
        Assert.True(piece.IsPlaced);
        Assert.Null(f.Jigsaw.Lifted);
    }

    [Fact]
    public void TheTwoByTwoIsSolvedByTheKeys()
    {
        var f = PuzzleWorld.Open();
        var focus = Focus.Of(f.World);
        f.Host.Step();
        f.Select("1");
        for (var guard = 0; guard < 40 && !f.Jigsaw.solved; guard++)
        {
            // Walk the ring onto a loose piece.
            f.Key(Keys.Tab);
            if (focus.Current is not FocusSpot { GameObject: var o } || o.GetComponent<JigsawPiece>() is not { IsPlaced: false } piece) continue;
            f.Key(Keys.Enter);
            Assert.Same(piece, f.Jigsaw.Lifted);
            // The first arrow brings it onto the board's nearest cell; then a cell at a time to its own.
            f.Key(Keys.Right);
            for (var step = 0; step < 4 && Vector2.Distance(piece.Centre, piece.Home) > 1f; step++)
            {
                var d = piece.Home - piece.Centre;
                f.Key(MathF.Abs(d.X) > 1f ? (d.X > 0 ? Keys.Right : Keys.Left) : (d.Y > 0 ? Keys.Down : Keys.Up));
            }
            f.Key(Keys.Enter);
            Assert.True(piece.IsPlaced);
        }
        Assert.True(f.Jigsaw.solved);
    }
}
