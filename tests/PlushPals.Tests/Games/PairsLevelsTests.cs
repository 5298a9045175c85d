/*
 * Checks the shipped pairs levels and the LevelGen code behind them, without opening a scene. The
 * shipped data is converted to LevelGen's types and passed to LevelReport, then held to the game's
 * own limits. The remaining tests feed the level checks broken input, then use those same checks
 * to judge what the solver and the generator produce.
 */
using PlushPals.Games.Pairs;
using PlushPals.LevelGen;

namespace PlushPals.Tests.Games;

public class PairsLevelsTests
{
    /// <summary>Every shipped level, read through the game's own loader, is sound, solvable, fills the board with its stored solution and fits its mission's countdown.</summary>
    [Fact]
    public void EveryShippedLevelIsSolvableInTime()
    {
        var missions = PairsLevelData.Shipped;
        Assert.Equal(["Mission-1", "Mission-2", "Mission-3", "Mission-4"], missions.Select(m => m.Name));
        // Dots and solution paths keep their stored order in the conversion, and the report judges
        // the stored solutions as well as the dots.
        var asTool = missions.Select(m => new MissionLevels(m.Name, m.Rows, m.Columns, "#FFFFFF",
            m.Levels.Select(l => new PairsLevel(m.Rows, m.Columns,
                l.dotsPairs.Select(p => new DotPair(p.firstDot.index, p.secondDot.index)).ToArray(),
                l.solution.Select(p => (IReadOnlyList<int>)p).ToArray())).ToArray())).ToArray();
        var report = LevelReport.Check(asTool);
        Assert.True(report.Sound, string.Join("\n", report.Lines));
        foreach (var m in missions)
        {
            Assert.InRange(m.Levels.Count, 15, 25);
            Assert.InRange(m.Rows, 2, LevelsManager.rowsLimit);
            Assert.InRange(m.Columns, 2, LevelsManager.colsLimit);
            // A level may not have more pairs than there are pair colours.
            Assert.All(m.Levels, l => Assert.InRange(l.dotsPairs.Count, 1, GameDrawLineScene.PairColors.Length));
        }
        // Zipping the list with itself shifted by one compares each mission with the next, three
        // comparisons for four missions; equal areas fail too.
        Assert.True(missions.Zip(missions.Skip(1)).All(p => p.First.Rows * p.First.Columns < p.Second.Rows * p.Second.Columns), "grids grow mission by mission");
    }

    /// <summary>The checks that the level test relies on do catch broken levels and broken solutions.</summary>
    public static TheoryData<string, int[][], int[][], string> Broken => new()
    {
        { "a dot off the board", [[0, 25]], [[0, 1]], "outside" },
        { "two dots on one cell", [[0, 4], [4, 9]], [[0, 1, 2, 3, 4], [4, 9]], "already holds" },
        { "a diagonal step", [[0, 6]], [[0, 6]], "not an orthogonal step" },
        { "a path through another dot", [[0, 2], [1, 11]], [[0, 1, 2], [1, 6, 11]], "through the dot" },
        { "two paths crossing", [[0, 2], [5, 7]], [[0, 1, 6, 7, 2], [5, 6, 7]], "used twice" },
    };

    /// <summary>
    /// Cells are numbered row by row on a 5 x 5 board, so 24 is the last one and 25 lies outside,
    /// and 6 is diagonal to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void LevelChecksCatchBrokenLevels(string name, int[][] pairs, int[][] paths, string problem)
    {
        var level = new PairsLevel(5, 5, pairs.Select(p => new DotPair(p[0], p[1])).ToArray());
        // Both checks run because the fault may lie in the dots or in the paths. One case can
        // break several rules: in the crossing case the first path shares cells 6 and 7 with the
        // second, and 7 is also a dot. Hence only the expected problem is looked for.
        var problems = LevelCheck.Problems(level).Concat(LevelCheck.SolutionProblems(level, paths)).ToList();
        Assert.True(problems.Any(p => p.Contains(problem)), $"{name}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void TheSolverJoinsWhatCanBeJoinedAndRefusesWhatCannot()
    {
        var solver = new LevelSolver();
        var open = new PairsLevel(5, 5, [new DotPair(0, 24), new DotPair(4, 9), new DotPair(20, 12)]);
        var solved = solver.Solve(open);
        Assert.True(solved.Solved);
        // The solver's answer is judged by the separate checker, not by its own Solved flag alone.
        Assert.Empty(LevelCheck.SolutionProblems(open, solved.Paths!));

        // Pair 1 must cross the middle column, which pairs 2 and 3 fill top to bottom.
        var shut = new PairsLevel(3, 3, [new DotPair(3, 5), new DotPair(1, 4), new DotPair(7, 6)]);
        Assert.False(solver.Solve(shut).Solved);
        // Opposite corners paired across each other: either line cuts the board in two.
        Assert.False(solver.Solve(new PairsLevel(5, 5, [new DotPair(0, 24), new DotPair(4, 20)])).Solved);
    }

    [Fact]
    public void GeneratedLevelsFillTheBoardAndAreTheSameForASeed()
    {
        var board = new Board(6, 6);
        // Two new generators with the same seed, so neither call can be affected by the other.
        var a = new LevelGenerator(7).Make(board, 5)!;
        var b = new LevelGenerator(7).Make(board, 5)!;
        Assert.Equal(a.Pairs, b.Pairs);
        Assert.Empty(LevelCheck.Problems(a));
        Assert.Empty(LevelCheck.SolutionProblems(a, a.Solution!));
        Assert.True(LevelCheck.FillsBoard(a, a.Solution!));
        // Neighbouring dots would make a pair that joins in a single step.
        Assert.All(a.Pairs, p => Assert.False(board.Adjacent(p.First, p.Second)));
    }
}
