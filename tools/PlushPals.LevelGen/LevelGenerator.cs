namespace PlushPals.LevelGen;

/// <summary>
/// Makes levels whose solution fills the whole board: a random path through every cell (a snake shuffled by
/// backbite moves) is cut into pieces of at least three cells, and each piece's two ends become a pair.
/// Pieces whose ends touch are refused, since the pair would be joined in one step.
/// </summary>
public sealed class LevelGenerator(int seed)
{
    private readonly Random _random = new(seed);

    public const int ShortestPiece = 3;

    /// <summary>A random path through every cell of the board, each step orthogonal.</summary>
    public List<int> CoveringPath(Board board)
    {
        var path = new List<int>(board.CellCount);
        for (var r = 0; r < board.Rows; r++)
            for (var i = 0; i < board.Columns; i++)
                path.Add(r * board.Columns + (r % 2 == 0 ? i : board.Columns - 1 - i));
        var position = new int[board.CellCount];
        var moves = 40 * board.CellCount;
        for (var m = 0; m < moves; m++)
        {
            if (_random.Next(2) == 0) path.Reverse();
            // Backbite at the end: join the end to one of its neighbours and reverse the loop this closes.
            for (var i = 0; i < path.Count; i++) position[path[i]] = i;
            var end = path[^1];
            var choices = board.Neighbours(end);
            var n = choices[_random.Next(choices.Count)];
            var at = position[n];
            if (at == path.Count - 2) continue;
            path.Reverse(at + 1, path.Count - at - 1);
        }
        return path;
    }

    /// <summary>Cuts a covering path into <paramref name="pairs"/> pieces; null when the cut left touching ends.</summary>
    public PairsLevel? Cut(Board board, IReadOnlyList<int> covering, int pairs)
    {
        var spare = covering.Count - pairs * ShortestPiece;
        if (pairs < 1 || spare < 0) throw new ArgumentOutOfRangeException(nameof(pairs), $"{pairs} pairs do not fit {covering.Count} cells");
        var lengths = Enumerable.Repeat(ShortestPiece, pairs).ToArray();
        for (var s = 0; s < spare; s++) lengths[_random.Next(pairs)]++;
        var pieces = new List<IReadOnlyList<int>>();
        var start = 0;
        foreach (var length in lengths)
        {
            var piece = covering.Skip(start).Take(length).ToArray();
            start += length;
            if (board.Adjacent(piece[0], piece[^1])) return null;
            // Half the pieces are drawn from the other end, so the first dot is not always the earlier one.
            pieces.Add(_random.Next(2) == 0 ? piece : piece.Reverse().ToArray());
        }
        var shuffled = pieces.OrderBy(_ => _random.Next()).ToArray();
        return new PairsLevel(board.Rows, board.Columns, shuffled.Select(p => new DotPair(p[0], p[^1])).ToArray(), shuffled);
    }

    /// <summary>A level of <paramref name="pairs"/> pairs filling the board, or null after many refused cuts.</summary>
    public PairsLevel? Make(Board board, int pairs, int attempts = 200)
    {
        for (var a = 0; a < attempts; a++)
        {
            var level = Cut(board, CoveringPath(board), pairs);
            if (level != null) return level;
        }
        return null;
    }
}
