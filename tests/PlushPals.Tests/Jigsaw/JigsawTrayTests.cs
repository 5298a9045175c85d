using System.Numerics;
using PlushPals.Engine.Geometry;
using PlushPals.Games.Jigsaw;
using PlushPals.Jigsaw;

namespace PlushPals.Tests.Jigsaw;

/// <summary>
/// At the start of a jigsaw every loose piece waits in the tray under the board, none of it over the board, and
/// the pieces are spread so that each can be picked up: no two overlap by more than a sliver of their tabs.
/// </summary>
public sealed class JigsawTrayTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    public void LoosePiecesStartSpreadInTheTrayAndNoneOverTheBoard(string button)
    {
        var f = PuzzleWorld.Open();
        f.Select(button);
        var pieces = f.Jigsaw.Pieces;
        var board = f.Jigsaw.BoardRect;
        foreach (var piece in pieces)
        {
            var rect = piece.Image.ScreenRect;
            Assert.False(piece.IsPlaced);
            Assert.True(PuzzleScene.Tray.Contains(piece.Centre), $"piece {piece.Index} at {piece.Centre} is off the tray");
            Assert.True(Overlap(rect, board) == 0f, $"piece {piece.Index} lies over the board");
            Assert.True(rect.X >= 0f && rect.XMax <= 480f && rect.YMax <= 800f, $"piece {piece.Index} is cut by the screen's edge");
        }
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var share = ShapeOverlap(pieces[i], pieces[j]);
                Assert.True(share <= 0.1f, $"pieces {i} and {j} overlap by {share:P0}");
            }
        // Every piece can be picked up where it lies: a press at its centre takes that piece.
        foreach (var piece in pieces) Assert.True(piece.Covers(piece.Centre) || piece.Covers(piece.Image.ScreenRect.Center));
    }

    [Fact]
    public void APieceGrowsToItsFullSizeWhenPickedAndLiesAtItOffTheTray()
    {
        var f = PuzzleWorld.Open();
        f.Select("4");
        Assert.InRange(f.Jigsaw.TrayScale, 0.4f, 0.99f);
        var piece = f.TopmostLoose()!;
        var from = PuzzleWorld.ScreenOf(piece);
        f.Drag(from, new Vector2(240f, 110f));
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        f.Drag(PuzzleWorld.ScreenOf(piece), new Vector2(240f, 700f));
        Assert.Equal(new Vector3(f.Jigsaw.TrayScale, f.Jigsaw.TrayScale, 1f), piece.Transform.LocalScale);
    }

    [Fact]
    public void ATapLiftsATrayPieceAtItsShrunkShapeAndASecondPutsItBackShrunkWithTheRingAtItsShownSize()
    {
        var f = PuzzleWorld.Open();
        f.Select("4");
        var shrunk = new Vector3(f.Jigsaw.TrayScale, f.Jigsaw.TrayScale, 1f);
        var piece = f.TopmostLoose()!;
        var spot = piece.GetComponent<PlushPals.Engine.UI.FocusSpot>()!;
        var side = MathF.Sqrt(f.Jigsaw.Pieces.Count);
        var cell = new Vector2(f.Jigsaw.BoardRect.Width / side, f.Jigsaw.BoardRect.Height / side);
        Assert.Equal(cell * f.Jigsaw.TrayScale, RingSize(spot), new Vector2Near());
        var lay = piece.Centre;

        // A tap on the shrunk piece lifts it, grown; the ring grows with it.
        Tap(f, lay);
        Assert.Same(piece, f.Jigsaw.Lifted);
        Assert.Equal(cell * f.Jigsaw.LiftScale, RingSize(spot), new Vector2Near());
        Tap(f, lay);
        Assert.Null(f.Jigsaw.Lifted);
        Assert.Equal(lay, piece.Centre);
        Assert.Equal(shrunk, piece.Transform.LocalScale);
        Assert.Equal(cell * f.Jigsaw.TrayScale, RingSize(spot), new Vector2Near());

        // Lifted by the keys and put back by a second press, it is shrunk again as well.
        f.Jigsaw.KeyPress(piece);
        Assert.Same(piece, f.Jigsaw.Lifted);
        f.Jigsaw.KeyPress(piece);
        Assert.Equal(shrunk, piece.Transform.LocalScale);
    }

    private static Vector2 RingSize(PlushPals.Engine.UI.FocusSpot spot)
    {
        var area = spot.CurrentArea!.Value;
        return new Vector2(area.Width, area.Height);
    }

    private static void Tap(PuzzleWorld f, Vector2 at)
    {
        f.Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        f.Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(25)]
    public void TheTrayGivesEveryPieceItsOwnSlot(int count)
    {
        var tray = new RectangleF(16f, 522f, 448f, 262f);
        var cell = new Vector2(400f / MathF.Sqrt(count));
        var spots = TrayLayout.Spots(tray, cell, count, out var scale);
        var slot = cell * scale * TrayLayout.SlotPerCell;
        Assert.All(spots, s => Assert.True(tray.Contains(s)));
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                Assert.True(MathF.Abs(spots[i].X - spots[j].X) >= slot.X - 0.01f || MathF.Abs(spots[i].Y - spots[j].Y) >= slot.Y - 0.01f);
    }

    /// <summary>The part of the smaller piece's own shape (tabs included, shadow not) that the other's shape covers, sampled every unit.</summary>
    private static float ShapeOverlap(JigsawPiece a, JigsawPiece b)
    {
        var (ra, rb) = (a.Image.ScreenRect, b.Image.ScreenRect);
        if (Overlap(ra, rb) == 0f) return 0f;
        int Area(JigsawPiece p)
        {
            var r = p.Image.ScreenRect;
            var n = 0;
            for (var y = r.Y; y < r.YMax; y += 1f)
                for (var x = r.X; x < r.XMax; x += 1f)
                    if (p.Covers(new Vector2(x, y))) n++;
            return n;
        }
        var both = 0;
        for (var y = MathF.Max(ra.Y, rb.Y); y < MathF.Min(ra.YMax, rb.YMax); y += 1f)
            for (var x = MathF.Max(ra.X, rb.X); x < MathF.Min(ra.XMax, rb.XMax); x += 1f)
                if (a.Covers(new Vector2(x, y)) && b.Covers(new Vector2(x, y))) both++;
        return both == 0 ? 0f : both / (float)Math.Min(Area(a), Area(b));
    }

    private static float Overlap(RectangleF a, RectangleF b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
