namespace PlushPals.LevelGen;

/// <summary>
/// A grid of rows by columns, cells numbered row by row from the top-left (index = row * columns + column).
/// Neighbours are the orthogonal cells inside the grid, listed right, left, up, down, the order the game uses.
/// </summary>
public sealed class Board
{
    private readonly int[][] _neighbours;

    public Board(int rows, int columns)
    {
        if (rows < 2 || columns < 2) throw new ArgumentOutOfRangeException(nameof(rows), "a board has at least 2 x 2 cells");
        Rows = rows;
        Columns = columns;
        _neighbours = new int[rows * columns][];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var list = new List<int>(4);
                foreach (var (nr, nc) in new[] { (r, c + 1), (r, c - 1), (r - 1, c), (r + 1, c) })
                    if (nr >= 0 && nr < rows && nc >= 0 && nc < columns) list.Add(nr * columns + nc);
                _neighbours[r * columns + c] = list.ToArray();
            }
    }

    public int Rows { get; }
    public int Columns { get; }
    public int CellCount => Rows * Columns;

    public IReadOnlyList<int> Neighbours(int cell) => _neighbours[cell];

    public bool Adjacent(int a, int b) => Array.IndexOf(_neighbours[a], b) >= 0;

    public int Distance(int a, int b) => Math.Abs(a / Columns - b / Columns) + Math.Abs(a % Columns - b % Columns);
}
