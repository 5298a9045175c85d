/*
 * Draws on a small fixed 5 x 5 level and checks the rules of the lines, their pictures, the grid
 * and the drag marker. PairsWorld.Drag turns a list of cells into pointer snapshots, one frame per
 * cell, and the tests then read the lines and cells that GameManager holds. Cells are numbered row
 * by row from 0, so right is +1 and down is +5. Lifting the finger clears an unfinished line,
 * which is why cuts made during a drag are checked with the finger still down.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Games.Pairs;

namespace PlushPals.Tests.Games;

public class PairsRulesTests
{
    /// <summary>What a sequence of drags leaves: each pair's path and whether it is joined.</summary>
    public static TheoryData<string, int[][], int[], int[], int[], bool[]> Drags => new()
    {
        // name, drags (each a finger down, one frame per cell, lifted), then pair A, B, C paths and joined flags.
        { "a pair joined along its row", [[0, 1, 2, 3, 4]], [0, 1, 2, 3, 4], [], [], [true, false, false] },
        { "lifted one cell before the other dot: the whole line goes", [[0, 1, 2, 3]], [], [], [], [false, false, false] },
        { "five cells out and two back: the dot and its first three cells", [[0, 5, 6, 7, 8, 3, 8, 7]], [], [], [], [false, false, false] },
        { "back onto its own dot: cut to the dot alone", [[10, 11, 12, 11, 10, 15, 20]], [], [], [], [false, false, false] },
        { "a diagonal move is ignored until a neighbour", [[0, 6, 1, 2, 3, 4]], [0, 1, 2, 3, 4], [], [], [true, false, false] },
        { "a jump over a cell is ignored", [[0, 2, 1, 2, 3, 4]], [0, 1, 2, 3, 4], [], [], [true, false, false] },
        { "crossing an empty cell of a joined line wipes it and goes on", [[10, 11, 12, 13, 14], [22, 17, 12, 7, 2, 1, 0, 5]], [], [], [], [false, false, false] },
        { "another pair's dot is refused and the line goes round it", [[0, 5, 10, 6, 1, 2, 3, 4]], [0, 5, 6, 1, 2, 3, 4], [], [], [true, false, false] },
        { "moving onto a joined pair's dot wipes its line but stays out", [[10, 11, 12, 13, 14], [0, 5, 10, 15]], [], [], [], [false, false, false] },
        { "touching a joined line's empty cell wipes it and starts nothing", [[0, 1, 2, 3, 4], [2, 7, 12]], [], [], [], [false, false, false] },
        { "touching a joined line's dot wipes it and starts nothing", [[0, 1, 2, 3, 4], [4, 9, 14]], [], [], [], [false, false, false] },
        { "a touch on an empty cell draws nothing", [[12, 13, 14]], [], [], [], [false, false, false] },
        { "two pairs joined side by side", [[0, 1, 2, 3, 4], [20, 21, 22]], [0, 1, 2, 3, 4], [], [20, 21, 22], [true, false, true] },
    };

    /// <summary>
    /// Traced for the row that goes round a dot: from 5 the line is refused at 10, which belongs to
    /// pair B, so it still ends at 5 and can go on to its neighbour 6, then 1, 2, 3 and the partner
    /// 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void DragsFollowTheDrawingRules(string name, int[][] drags, int[] a, int[] b, int[] c, bool[] joined)
    {
        var pairs = PairsWorld.Open().WithFixture();
        // The drags share one world, so a later one meets the lines that the earlier ones left;
        // the rows about wiping depend on it.
        foreach (var drag in drags) pairs.Drag(drag);
        int[][] expected = [a, b, c];
        for (var k = 0; k < 3; k++)
        {
            Assert.True(expected[k].SequenceEqual(pairs.LineOf(k).path), $"{name}: pair {k + 1} is [{string.Join(",", pairs.LineOf(k).path)}]");
            Assert.True(joined[k] == pairs.LineOf(k).completedLine, $"{name}: pair {k + 1} joined {pairs.LineOf(k).completedLine}");
        }
        // Every cell off a line is free again, and the line's drawn points match its path.
        for (var i = 0; i < 25; i++)
        {
            var onLine = Enumerable.Range(0, 3).Any(k => pairs.LineOf(k).path.Contains(i));
            // This holds for dots as well: a dot's cell counts as used only while its own line
            // runs over it, and is freed when that line is wiped.
            Assert.True(onLine == pairs.Cell(i).currentlyUsed, $"{name}: cell {i} used {pairs.Cell(i).currentlyUsed}");
            // Only empty cells go back to -1 for both indices. A dot keeps its links, since it
            // must still know its partner when the pair is drawn again.
            if (pairs.Cell(i).isEmpty && !onLine) Assert.Equal((-1, -1), (pairs.Cell(i).tragetIndex, pairs.Cell(i).gridLineIndex));
        }
        for (var k = 0; k < 3; k++) Assert.Equal(pairs.LineOf(k).path.Count, pairs.LineOf(k).PointCount);
        // With every finger lifted no drag may be left open, or the next touch would carry on an
        // old line.
        Assert.False(pairs.Manager.clickMoving);
        Assert.Null(pairs.Manager.currentLine);
    }

    /// <summary>The cuts are seen while the finger is still down: the line is cleared only when it lifts.</summary>
    public static TheoryData<int[], int[], bool> HeldDrags => new()
    {
        // drag with pair B joined first, the held line, B wiped
        { [0, 5, 6, 7, 8, 3, 8, 7], [0, 5, 6, 7], false },
        { [0, 1, 2, 1, 0], [0], false },
        { [22, 17, 12], [22, 17, 12], true },
        { [0, 5, 10], [0, 5], true },
        { [20, 15, 10, 11], [20, 15], true },
    };

    /// <summary>
    /// Stepping back cuts the line just after the cell returned to: 0, 5, 6, 7, 8, 3 becomes 0, 5,
    /// 6, 7, 8 at the 8 and 0, 5, 6, 7 at the 7. In the last row 10 is refused and 11 does not
    /// touch 15, so the line stays at 20, 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldDrags))]
    public void AHeldLineShowsItsCuts(int[] drag, int[] expected, bool wiped)
    {
        var pairs = PairsWorld.Open().WithFixture();
        // Pair B is joined first, across the middle row, so that a drag reaching cells 10 to 14
        // has a line to wipe.
        pairs.Drag([10, 11, 12, 13, 14]);
        pairs.Drag(drag, lift: false);
        var line = pairs.Manager.currentLine!;
        Assert.Equal(expected, line.path);
        Assert.Equal(expected.Length, line.PointCount);
        Assert.Equal(wiped, !pairs.LineOf(1).completedLine);
        // A wiped line loses its path as well as its joined flag; either one alone would leave
        // cells taken or a pair counted as done.
        Assert.Equal(wiped, pairs.LineOf(1).path.Count == 0);
    }

    [Fact]
    public void JoiningShowsTheJoinedPicturesAndReleaseGivesTheDotsBack()
    {
        var pairs = PairsWorld.Open().WithFixture();
        pairs.Drag([0, 1, 2, 3, 4]);
        Assert.Equal("dot_on", pairs.Cell(0).Content!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("dot_on", pairs.Cell(4).Content!.GetComponent<SpriteRenderer>()!.Sprite);
        // Cell 2 lies inside the line and has no dot, so its background alone shows that the line
        // covers it, at half opacity.
        var fill = pairs.Cell(2).GameObject.FindChild("background")!.GetComponent<SpriteRenderer>()!;
        Assert.True(fill.Enabled);
        Assert.Equal(0.5f, fill.Color.A);

        // One touch on the middle of the joined line wipes all of it, so the dots at both ends and
        // the fills between have to change back.
        pairs.Tap(2);
        Assert.Equal("dot", pairs.Cell(0).Content!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(fill.Enabled);

        // An unfinished line ends on an empty cell, which has no dot picture: letting it go must not fail.
        using var log = Log.Capture();
        pairs.Drag([0, 1, 2]);
        // The capture starts after the earlier drags, so the log lines judged here come from this
        // unfinished line alone.
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
        Assert.Equal("dot", pairs.Cell(0).Content!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void TheGridIsBuiltRowByRowFromTheTopWithNeighboursInOrder()
    {
        var pairs = PairsWorld.Open().WithFixture();
        // Names count from 1 while indices count from 0: cell 0 is GridCell-1 and cell 24 is
        // GridCell-25.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => "GridCell-" + i), GameManager.gridCells!.Select(c => c.GameObject.Name));
        Assert.True(pairs.ScreenOf(0).Y < pairs.ScreenOf(5).Y && pairs.ScreenOf(0).X < pairs.ScreenOf(1).X);
        Assert.Equal([1, 5], pairs.Cell(0).adjacents);
        // The order is right, left, up, down. Neighbours beyond the edge are left out, so the
        // corner cell 0 lists only 1 and 5.
        Assert.Equal([13, 11, 7, 17], pairs.Cell(12).adjacents);
        // The cells tile the area between the corners exactly.
        var first = pairs.ScreenOf(0);
        var last = pairs.ScreenOf(24);
        // First and last cell are four steps apart, centre to centre; five cells of 86.4 make 432
        // units across.
        Assert.Equal(4 * 86.4f, last.X - first.X, 2);
        Assert.Equal(4 * 86.4f, last.Y - first.Y, 2);
        // Each dot stores the index of its partner, so the link between 0 and 4 reads the same
        // from both ends.
        Assert.Equal((4, 0), (pairs.Cell(0).tragetIndex, pairs.Cell(4).tragetIndex));
        var number = pairs.Cell(10).Content!.FindChild("Number")!.GetComponent<TextRenderer>()!;
        var colour = pairs.Manager.color_cell[1];
        Assert.Equal(("2", PlushPals.Ui.Contrast.InkOn(colour)), (number.Text, number.Color));
    }

    [Fact]
    public void ALevelThatCannotBuildLogsAndDoesNotRun()
    {
        var pairs = PairsWorld.Open();
        var level = new Level();
        // Ten pairs take cells 0 to 19 of the 25, so no dot lies off the grid or on top of
        // another, and the build fails for a different reason.
        for (var k = 0; k < 10; k++) level.dotsPairs.Add(new Level.DotsPair { firstDot = new Level.Dot { index = 2 * k }, secondDot = new Level.Dot { index = 2 * k + 1 } });
        Mission.wantedMission!.levelsManagerComponent!.levels[0] = level;
        using var log = Log.Capture();
        // The level opened before is still running. Clearing the flag by hand makes sure that a
        // true afterwards could only come from CreateNewLevel.
        pairs.Manager.isRunning = false;
        pairs.Manager.CreateNewLevel();
        Assert.False(pairs.Manager.isRunning);
        Assert.Contains(log.Lines, l => l.Contains(GameManager.FailureMessage));
    }

    [Fact]
    public void TheMarkerFollowsTheFingerOnlyWhileDown()
    {
        var pairs = PairsWorld.Open().WithFixture();
        // Cell 12 is empty, so no line starts; the marker has to follow the finger even when
        // nothing is drawn.
        pairs.Drag([12, 13], lift: false);
        var marker = pairs.World.FindObject("DraggingElement")!;
        Assert.True(marker.GetComponent<SpriteRenderer>()!.Enabled);
        var at = Camera.MainOf(pairs.World)!.WorldToScreenPoint(marker.Transform.Position);
        // Compared on screen through the scene's camera, the same way ScreenOf finds the cell the
        // finger is on.
        Assert.Equal(pairs.ScreenOf(13), new Vector2(at.X, at.Y));
        Assert.True(marker.FindChild("ColorsEffect")!.GetComponent<ParticleEmitter>()!.IsPlaying);
        pairs.Host.Step(new PlushPals.Engine.Input.InputSnapshot { PointerPosition = pairs.ScreenOf(13), PointerUp = true });
        Assert.False(marker.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
