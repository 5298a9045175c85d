namespace PlushPals.LevelGen;

/// <summary>What the solver found: the paths (null when it found none) and how many cells it tried.</summary>
public sealed record SolveResult(IReadOnlyList<IReadOnlyList<int>>? Paths, long Steps, bool GaveUp)
{
    public bool Solved => Paths != null;
}

/// <summary>
/// Finds non-crossing paths that join every pair, the way a child may play: paths need not fill the board.
/// Depth-first, one pair at a time (closest pairs first), each path grown towards its goal first; a step is
/// refused when it touches its own path anywhere but the cell it came from (such a path could always be
/// shortened, so no solution is lost) or when any pair still to draw can no longer reach its goal.
/// </summary>
public sealed class LevelSolver(long stepLimit = 5_000_000)
{
    private Board _board = null!;
    private int[] _owner = [];
    private int[] _order = [];
    private DotPair[] _pairs = [];
    private List<int>[] _paths = [];
    private int[] _queue = [];
    private int[] _mark = [];
    private int _markStamp;
    private long _steps;

    public SolveResult Solve(PairsLevel level)
    {
        if (LevelCheck.Problems(level).Any()) return new SolveResult(null, 0, false);
        _board = new Board(level.Rows, level.Columns);
        _pairs = level.Pairs.ToArray();
        _owner = Enumerable.Repeat(-1, _board.CellCount).ToArray();
        for (var k = 0; k < _pairs.Length; k++)
        {
            _owner[_pairs[k].First] = k;
            _owner[_pairs[k].Second] = k;
        }
        _order = Enumerable.Range(0, _pairs.Length).OrderBy(k => _board.Distance(_pairs[k].First, _pairs[k].Second)).ThenBy(k => k).ToArray();
        _paths = _pairs.Select(p => new List<int> { p.First }).ToArray();
        _queue = new int[_board.CellCount];
        _mark = new int[_board.CellCount];
        _markStamp = 0;
        _steps = 0;
        var found = SolveFrom(0);
        var gaveUp = !found && _steps >= stepLimit;
        return new SolveResult(found ? _paths.Select(p => (IReadOnlyList<int>)p.ToArray()).ToArray() : null, _steps, gaveUp);
    }

    private bool SolveFrom(int orderIndex)
    {
        if (orderIndex == _order.Length) return true;
        var k = _order[orderIndex];
        return Grow(k, orderIndex);
    }

    private bool Grow(int k, int orderIndex)
    {
        if (++_steps >= stepLimit) return false;
        var path = _paths[k];
        var head = path[^1];
        var goal = _pairs[k].Second;
        var next = _board.Neighbours(head).OrderBy(n => _board.Distance(n, goal)).ToArray();
        foreach (var n in next)
        {
            if (n == goal)
            {
                path.Add(n);
                if (SolveFrom(orderIndex + 1)) return true;
                path.RemoveAt(path.Count - 1);
                if (_steps >= stepLimit) return false;
                continue;
            }
            if (_owner[n] != -1 || TouchesOwnPath(k, n, head)) continue;
            _owner[n] = k;
            path.Add(n);
            if (OthersCanReach(orderIndex) && Grow(k, orderIndex)) return true;
            path.RemoveAt(path.Count - 1);
            _owner[n] = -1;
            if (_steps >= stepLimit) return false;
        }
        return false;
    }

    private bool TouchesOwnPath(int k, int cell, int cameFrom)
    {
        foreach (var m in _board.Neighbours(cell))
            if (m != cameFrom && _owner[m] == k && m != _pairs[k].Second) return true;
        return false;
    }

    /// <summary>The pair being drawn can still reach its goal from its head, and every later pair from its first dot.</summary>
    private bool OthersCanReach(int orderIndex)
    {
        for (var i = orderIndex; i < _order.Length; i++)
        {
            var k = _order[i];
            if (!Reachable(_paths[k][^1], _pairs[k].Second)) return false;
        }
        return true;
    }

    private bool Reachable(int from, int goal)
    {
        _markStamp++;
        var head = 0;
        var tail = 0;
        _queue[tail++] = from;
        _mark[from] = _markStamp;
        while (head < tail)
        {
            var cell = _queue[head++];
            foreach (var n in _board.Neighbours(cell))
            {
                if (n == goal) return true;
                if (_mark[n] == _markStamp || _owner[n] != -1) continue;
                _mark[n] = _markStamp;
                _queue[tail++] = n;
            }
        }
        return false;
    }
}
