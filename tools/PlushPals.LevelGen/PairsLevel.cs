namespace PlushPals.LevelGen;

/// <summary>One pair of dots: the two cell indices.</summary>
public readonly record struct DotPair(int First, int Second);

/// <summary>
/// A level as the tool sees it: the board, the pairs, and a solution (one cell path per pair, from its first dot
/// to its second) when one is known.
/// </summary>
public sealed record PairsLevel(int Rows, int Columns, IReadOnlyList<DotPair> Pairs, IReadOnlyList<IReadOnlyList<int>>? Solution = null);

/// <summary>What is wrong with a level or with a claimed solution; empty when it is sound.</summary>
public static class LevelCheck
{
    /// <summary>The invariants a level must hold for the game: dots on the board, two different cells per pair, one dot per cell.</summary>
    public static IEnumerable<string> Problems(PairsLevel level)
    {
        var cells = level.Rows * level.Columns;
        var seen = new HashSet<int>();
        for (var k = 0; k < level.Pairs.Count; k++)
        {
            var (a, b) = (level.Pairs[k].First, level.Pairs[k].Second);
            foreach (var dot in new[] { a, b })
            {
                if (dot < 0 || dot >= cells) yield return $"pair {k + 1}: dot {dot} is outside the {level.Rows} x {level.Columns} board";
                else if (!seen.Add(dot)) yield return $"pair {k + 1}: cell {dot} already holds a dot";
            }
            if (a == b) yield return $"pair {k + 1}: both dots are on cell {a}";
        }
    }

    /// <summary>
    /// Checks that <paramref name="paths"/> joins every pair: each path runs from its pair's first dot to its second
    /// through orthogonal steps, enters no other dot, and no cell is used twice.
    /// </summary>
    public static IEnumerable<string> SolutionProblems(PairsLevel level, IReadOnlyList<IReadOnlyList<int>> paths)
    {
        if (paths.Count != level.Pairs.Count)
        {
            yield return $"{paths.Count} paths for {level.Pairs.Count} pairs";
            yield break;
        }
        var board = new Board(level.Rows, level.Columns);
        var dots = new Dictionary<int, int>();
        for (var k = 0; k < level.Pairs.Count; k++)
        {
            dots[level.Pairs[k].First] = k;
            dots[level.Pairs[k].Second] = k;
        }
        var used = new HashSet<int>();
        for (var k = 0; k < paths.Count; k++)
        {
            var path = paths[k];
            if (path.Count < 2 || path[0] != level.Pairs[k].First || path[^1] != level.Pairs[k].Second)
            {
                yield return $"pair {k + 1}: the path does not run from dot {level.Pairs[k].First} to dot {level.Pairs[k].Second}";
                continue;
            }
            for (var i = 0; i < path.Count; i++)
            {
                var cell = path[i];
                if (cell < 0 || cell >= board.CellCount) { yield return $"pair {k + 1}: cell {cell} is off the board"; break; }
                if (!used.Add(cell)) yield return $"pair {k + 1}: cell {cell} is used twice";
                if (i > 0 && !board.Adjacent(path[i - 1], cell)) yield return $"pair {k + 1}: {path[i - 1]} -> {cell} is not an orthogonal step";
                if (i > 0 && i < path.Count - 1 && dots.ContainsKey(cell)) yield return $"pair {k + 1}: the path runs through the dot on cell {cell}";
            }
        }
    }

    /// <summary>True when the paths cover every cell of the board.</summary>
    public static bool FillsBoard(PairsLevel level, IReadOnlyList<IReadOnlyList<int>> paths) =>
        paths.Sum(p => p.Count) == level.Rows * level.Columns && paths.SelectMany(p => p).Distinct().Count() == level.Rows * level.Columns;
}
