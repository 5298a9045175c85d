using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;
using PlushPals.Games.Pairs;
using PlushPals.Tests.Games;

namespace PlushPals.Tests.Access;

public class PairsTapAndKeyTests
{
    private static int[][] SolutionPaths() =>
        Mission.wantedMission!.levelsManagerComponent!.Solution.Split(';').Select(p => p.Split(',').Select(int.Parse).ToArray()).ToArray();

    private static void Tap(PairsWorld pairs, int cell)
    {
        pairs.Host.Step(new InputSnapshot { PointerPosition = pairs.ScreenOf(cell), PointerDown = true, PointerHeld = true });
        pairs.Host.Step(new InputSnapshot { PointerPosition = pairs.ScreenOf(cell), PointerUp = true });
    }

    [Fact]
    public void LevelOneIsSolvedByTapsAlone()
    {
        var pairs = PairsWorld.Open();
        var manager = pairs.Manager;
        foreach (var path in SolutionPaths())
            foreach (var cell in path) Tap(pairs, cell);
        Assert.False(manager.isRunning);
        Assert.Equal(1, GameDrawLineData.Current_Cup);
    }

    /// <summary>The tap rules on the fixture level: what a tap does to a line held by taps.</summary>
    public static TheoryData<int[], int[], bool> TapRules => new()
    {
        // taps on cells -> the first pair's path afterwards, whether a line is still held
        { [0], [0], true },                 // a dot's tap starts its line and holds it
        { [0, 1, 2], [0, 1, 2], true },     // taps next to the end extend it
        { [0, 1, 2, 2], [], false },        // a tap on the line's own last cell lifts it
        { [0, 1, 3], [], false },           // a tap away from the end lets the line go
        { [0, 1, 2, 1], [0, 1], true },     // a tap back on the line goes back along it
        { [0, 1, 2, 3, 4], [0, 1, 2, 3, 4], false }, // reaching the other dot finishes the line
    };

    [Theory]
    [MemberData(nameof(TapRules))]
    public void TapsDrawByTheDragRules(int[] taps, int[] path, bool holding)
    {
        var pairs = PairsWorld.Open().WithFixture();
        foreach (var cell in taps) Tap(pairs, cell);
        Assert.Equal(path, pairs.LineOf(0).path);
        Assert.Equal(holding, pairs.Manager.tapHolding);
        if (path.Length == 5) Assert.True(pairs.LineOf(0).completedLine);
    }

    [Fact]
    public void ADragStillDrawsAndAnUnfinishedDragIsLetGo()
    {
        var pairs = PairsWorld.Open().WithFixture();
        pairs.Drag([0, 1, 2, 3, 4]);
        Assert.True(pairs.LineOf(0).completedLine);
        pairs.Drag([10, 11, 12]);
        Assert.Empty(pairs.LineOf(1).path);
        Assert.False(pairs.Manager.tapHolding);
    }

    private static void Key(PairsWorld pairs, Keys key) => pairs.Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(key) });

    private static Keys Toward(int from, int to) =>
        (to - from) switch
        {
            1 => Keys.Right,
            -1 => Keys.Left,
            _ when to > from => Keys.Down,
            _ => Keys.Up,
        };

    /// <summary>Walks the focus ring with the arrows until it rests on the cell.</summary>
    private static void ArrowTo(PairsWorld pairs, Focus focus, int cell)
    {
        for (var guard = 0; guard < 40 && focus.Current != pairs.Cell(cell).GameObject.GetComponent<FocusSpot>(); guard++)
        {
            if (focus.Current?.GameObject.GetComponent<GridCell>() is not { } at)
            {
                Key(pairs, Keys.Down);
                continue;
            }
            var columns = GameManager.numberOfColumns;
            var key = at.index / columns != cell / columns ? (cell > at.index ? Keys.Down : Keys.Up) : (cell > at.index ? Keys.Right : Keys.Left);
            Key(pairs, key);
        }
        Assert.Equal(pairs.Cell(cell).GameObject.GetComponent<FocusSpot>(), focus.Current);
    }

    [Fact]
    public void LevelOneIsSolvedByArrowsAndEnterAlone()
    {
        var pairs = PairsWorld.Open();
        var focus = Focus.Of(pairs.World);
        pairs.Host.Step();
        var manager = pairs.Manager;
        foreach (var path in SolutionPaths())
        {
            ArrowTo(pairs, focus, path[0]);
            Key(pairs, Keys.Enter);
            Assert.True(manager.tapHolding);
            for (var i = 1; i < path.Length; i++) Key(pairs, Toward(path[i - 1], path[i]));
            Assert.Contains("/GridCell-", focus.Target);
            Assert.True(focus.Shown);
        }
        Assert.False(manager.isRunning);
        Assert.Equal(1, GameDrawLineData.Current_Cup);
    }
}
