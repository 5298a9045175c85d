using System.Numerics;
using PlushPals.Jigsaw;

namespace PlushPals.Tests.Jigsaw;

public class JigsawCutTests
{
    /// <summary>Every cut the game offers: the selection's four and the developer menu's table.</summary>
    public static TheoryData<int, int> Cuts => new()
    {
        { 2, 2 }, { 3, 3 }, { 4, 4 }, { 5, 5 },
        { 3, 2 }, { 2, 3 }, { 4, 3 }, { 3, 4 }, { 6, 4 }, { 6, 6 }, { 4, 6 },
        { 8, 6 }, { 8, 8 }, { 6, 8 }, { 12, 8 }, { 12, 12 }, { 8, 12 }, { 25, 15 }, { 25, 25 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void NeighboursFitTabToBlankAndTheMasksTileThePicture(int columns, int rows)
    {
        // About 35 pixels a piece at the finest cut, enough for every tab and blank to show at whole pixels.
        const int width = 960, height = 800;
        var cut = JigsawCut.Create(columns, rows, width, height, "34");
        var total = new float[width * height];
        var window = new float[width * height * 4];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                AssertSidesMeet(cut, c, r);
                var reach = (int)MathF.Ceiling(cut.Reach) + 1;
                var cell = cut.Cell(c, r);
                var left = (int)MathF.Floor(cell.X) - reach;
                var top = (int)MathF.Floor(cell.Y) - reach;
                var w = (int)MathF.Ceiling(cell.XMax) + reach - left;
                var h = (int)MathF.Ceiling(cell.YMax) + reach - top;
                Coverage.Rasterize(cut.Outline(c, r), left, top, w, h, window);
                AssertTabsAndBlanksShow(cut, c, r, window, left, top, w);
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var v = window[y * w + x];
                        if (v == 0f) continue;
                        var px = left + x;
                        var py = top + y;
                        Assert.InRange(px, 0, width - 1);
                        Assert.InRange(py, 0, height - 1);
                        total[py * width + px] += v;
                    }
            }
        }
        // No gap and no overlap anywhere: every pixel is covered once, up to float rounding.
        for (var i = 0; i < total.Length; i++)
            Assert.True(MathF.Abs(total[i] - 1f) < 1e-3f, $"pixel ({i % width}, {i / width}) covered {total[i]} times");
        Assert.Equal(width * height, total.Sum(), (double)width * height * 1e-4);
    }

    private static void AssertSidesMeet(JigsawCut cut, int c, int r)
    {
        static PieceSide Facing(PieceSide s) => s == PieceSide.Tab ? PieceSide.Blank : PieceSide.Tab;
        Assert.Equal(c == 0, cut.Side(c, r, SideOf.Left) == PieceSide.Flat);
        Assert.Equal(r == 0, cut.Side(c, r, SideOf.Top) == PieceSide.Flat);
        Assert.Equal(c == cut.Columns - 1, cut.Side(c, r, SideOf.Right) == PieceSide.Flat);
        Assert.Equal(r == cut.Rows - 1, cut.Side(c, r, SideOf.Bottom) == PieceSide.Flat);
        if (c < cut.Columns - 1) Assert.Equal(Facing(cut.Side(c, r, SideOf.Right)), cut.Side(c + 1, r, SideOf.Left));
        if (r < cut.Rows - 1) Assert.Equal(Facing(cut.Side(c, r, SideOf.Bottom)), cut.Side(c, r + 1, SideOf.Top));
    }

    /// <summary>A tab covers the spot just beyond the middle of its side; a blank leaves the spot just inside uncovered.</summary>
    private static void AssertTabsAndBlanksShow(JigsawCut cut, int c, int r, float[] window, int left, int top, int w)
    {
        var cell = cut.Cell(c, r);
        // A head's centre lies about 0.12 of the piece's smaller side out from (or in from) its side's middle.
        var reach = 0.12f * MathF.Min(cell.Width, cell.Height);
        var sides = new (SideOf Side, Vector2 Middle, Vector2 Out)[]
        {
            (SideOf.Right, new(cell.XMax, cell.Y + cell.Height / 2f), Vector2.UnitX),
            (SideOf.Left, new(cell.X, cell.Y + cell.Height / 2f), -Vector2.UnitX),
            (SideOf.Bottom, new(cell.X + cell.Width / 2f, cell.YMax), Vector2.UnitY),
            (SideOf.Top, new(cell.X + cell.Width / 2f, cell.Y), -Vector2.UnitY),
        };
        float At(Vector2 p) => window[((int)p.Y - top) * w + (int)p.X - left];
        foreach (var (side, middle, outward) in sides)
        {
            switch (cut.Side(c, r, side))
            {
                case PieceSide.Tab: Assert.True(At(middle + outward * reach) > 0.5f, $"({c}, {r}) {side}: no tab"); break;
                case PieceSide.Blank: Assert.True(At(middle - outward * reach) < 0.5f, $"({c}, {r}) {side}: no blank"); break;
            }
        }
    }

    [Fact]
    public void TheCodeGivesTheShapesAndTheSameCodeTheSameOnes()
    {
        var a = JigsawCut.Create(4, 4, 400, 400, "23");
        var again = JigsawCut.Create(4, 4, 400, 400, "23");
        var other = JigsawCut.Create(4, 4, 400, 400, "24");
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(a.Outline(i % 4, i / 4), again.Outline(i % 4, i / 4));
        }
        // A new code changes shapes across the whole puzzle, not only at the corner it names.
        var changed = Enumerable.Range(0, 16).Count(i => !a.Outline(i % 4, i / 4).SequenceEqual(other.Outline(i % 4, i / 4)));
        Assert.True(changed >= 12, $"only {changed} of 16 pieces changed shape");
    }

    [Theory]
    // Each digit names the shape of one side of the top-left piece: odd shapes are tabs, even ones blanks.
    [InlineData("11", PieceSide.Tab, PieceSide.Tab)]
    [InlineData("25", PieceSide.Blank, PieceSide.Tab)]
    [InlineData("34", PieceSide.Tab, PieceSide.Blank)]
    [InlineData("42", PieceSide.Blank, PieceSide.Blank)]
    [InlineData("53", PieceSide.Tab, PieceSide.Tab)]
    public void TheDigitsNameTheTopLeftPiecesRightAndBottomShapes(string code, PieceSide right, PieceSide bottom)
    {
        var cut = JigsawCut.Create(3, 3, 300, 300, code);
        Assert.Equal(right, cut.Side(0, 0, SideOf.Right));
        Assert.Equal(bottom, cut.Side(0, 0, SideOf.Bottom));
    }

    [Theory]
    [InlineData("")]
    [InlineData("99")]
    [InlineData("abc")]
    [InlineData(null)]
    public void AnyOtherCodeStillCutsAFittingPuzzle(string? code)
    {
        var cut = JigsawCut.Create(3, 3, 300, 300, code);
        for (var i = 0; i < 9; i++) AssertSidesMeet(cut, i % 3, i / 3);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, -1)]
    public void ACutWithoutPiecesIsRefused(int columns, int rows) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => JigsawCut.Create(columns, rows, 300, 300, "11"));
}
