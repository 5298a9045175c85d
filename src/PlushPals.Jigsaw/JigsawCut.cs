using System.Numerics;
using PlushPals.Engine.Geometry;

namespace PlushPals.Jigsaw;

/// <summary>
/// The cut of a picture into interlocking pieces, in the picture's pixels (x right, y down).
/// Every inner edge is one curve shared by the two pieces it separates, so one piece's tab is exactly the
/// other's blank and the pieces tile the picture with no gap or overlap. The two-digit top-left piece code
/// picks the shapes of the top-left piece's right and bottom edges (digits 1 to 5) and seeds every other edge,
/// so a new code gives a new set of shapes and the same code always gives the same ones.
/// </summary>
public sealed class JigsawCut
{
    /// <summary>Segments per cubic when an edge is flattened; enough for a smooth outline at a few hundred pixels.</summary>
    private const int CurveSteps = 10;

    // The five base shapes the code's digits name: tab or blank, depth, head radius and neck half-width as fractions
    // of the piece's smaller side, and a gentle wave of the shoulders.
    private static readonly (int Sign, float Depth, float Head, float Neck, float Wave)[] Shapes =
    [
        (1, 0.24f, 0.12f, 0.075f, 0f),
        (-1, 0.22f, 0.115f, 0.08f, 0.02f),
        (1, 0.26f, 0.13f, 0.07f, -0.02f),
        (-1, 0.23f, 0.125f, 0.085f, 0.03f),
        (1, 0.25f, 0.11f, 0.065f, -0.03f),
    ];

    private readonly Vector2[][] _vertical;   // edge right of (c, r), top to bottom: index r * (Columns - 1) + c
    private readonly Vector2[][] _horizontal; // edge below (c, r), left to right: index r * Columns + c
    private readonly int[] _verticalSign;
    private readonly int[] _horizontalSign;

    private JigsawCut(int columns, int rows, float width, float height, string code)
    {
        Columns = columns;
        Rows = rows;
        Width = width;
        Height = height;
        Code = code;
        CellWidth = width / columns;
        CellHeight = height / rows;
        _vertical = new Vector2[Math.Max(0, columns - 1) * rows][];
        _horizontal = new Vector2[columns * Math.Max(0, rows - 1)][];
        _verticalSign = new int[_vertical.Length];
        _horizontalSign = new int[_horizontal.Length];
    }

    public int Columns { get; }
    public int Rows { get; }
    public float Width { get; }
    public float Height { get; }
    public string Code { get; }
    public float CellWidth { get; }
    public float CellHeight { get; }
    public int Count => Columns * Rows;

    /// <summary>How far a tab may reach beyond its piece's cell, in pixels.</summary>
    public float Reach => MathF.Min(CellWidth, CellHeight) * (Shapes.Max(s => s.Depth) * 1.06f + 0.01f);

    public static JigsawCut Create(int columns, int rows, float width, float height, string? code)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a cut needs at least one piece across and down");
        if (!(width > 0) || !(height > 0)) throw new ArgumentOutOfRangeException(nameof(width), "a cut needs a picture with a size");
        code ??= "";
        var cut = new JigsawCut(columns, rows, width, height, code);
        var random = new Random(Seed(code));
        var (right, below) = CornerShapes(code);
        var size = MathF.Min(cut.CellWidth, cut.CellHeight);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (c < columns - 1)
                {
                    var named = c == 0 && r == 0 && right >= 0;
                    var x = cut.X(c + 1);
                    var (points, sign) = Edge(named ? right : -1, random, new Vector2(x, cut.Y(r)), new Vector2(x, cut.Y(r + 1)), size);
                    cut._vertical[r * (columns - 1) + c] = points;
                    cut._verticalSign[r * (columns - 1) + c] = sign;
                }
                if (r < rows - 1)
                {
                    var named = c == 0 && r == 0 && below >= 0;
                    var y = cut.Y(r + 1);
                    var (points, sign) = Edge(named ? below : -1, random, new Vector2(cut.X(c), y), new Vector2(cut.X(c + 1), y), size);
                    cut._horizontal[r * columns + c] = points;
                    cut._horizontalSign[r * columns + c] = sign;
                }
            }
        }
        return cut;
    }

    /// <summary>True for the codes the kit draws from: two digits, each 1 to 5.</summary>
    public static bool IsPieceCode(string? code) => code is { Length: 2 } && code[0] is >= '1' and <= '5' && code[1] is >= '1' and <= '5';

    private static (int Right, int Below) CornerShapes(string code) =>
        IsPieceCode(code) ? (code[0] - '1', code[1] - '1') : (-1, -1);

    /// <summary>A stable seed from the code (the same on every run and platform, unlike string hashes).</summary>
    private static int Seed(string code)
    {
        var hash = 2166136261u;
        foreach (var ch in code) hash = (hash ^ ch) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>The cell of a piece: the rectangle it covers apart from its tabs and blanks.</summary>
    public RectangleF Cell(int column, int row) => RectangleF.FromEdges(X(column), Y(row), X(column + 1), Y(row + 1));

    // Grid lines, the last exactly on the picture's edge so no rounding leaves a sliver outside it.
    private float X(int column) => column >= Columns ? Width : column * CellWidth;
    private float Y(int row) => row >= Rows ? Height : row * CellHeight;

    public PieceSide Side(int column, int row, SideOf side)
    {
        CheckPiece(column, row);
        // A positive sign bulges towards the right or downwards: a tab of the piece on the left or above.
        return side switch
        {
            SideOf.Right => column == Columns - 1 ? PieceSide.Flat : TabIf(_verticalSign[row * (Columns - 1) + column] > 0),
            SideOf.Left => column == 0 ? PieceSide.Flat : TabIf(_verticalSign[row * (Columns - 1) + column - 1] < 0),
            SideOf.Bottom => row == Rows - 1 ? PieceSide.Flat : TabIf(_horizontalSign[row * Columns + column] > 0),
            _ => row == 0 ? PieceSide.Flat : TabIf(_horizontalSign[(row - 1) * Columns + column] < 0),
        };
    }

    private static PieceSide TabIf(bool tab) => tab ? PieceSide.Tab : PieceSide.Blank;

    /// <summary>The piece's outline, clockwise from its top-left corner, in picture pixels.</summary>
    public Vector2[] Outline(int column, int row)
    {
        CheckPiece(column, row);
        var cell = Cell(column, row);
        var outline = new List<Vector2>(4 * (6 * CurveSteps + 2));
        void Straight(Vector2 from) => outline.Add(from);
        void Along(Vector2[] edge, bool reversed)
        {
            // The last point is the next edge's first, so each edge adds all but its end.
            if (!reversed) for (var i = 0; i < edge.Length - 1; i++) outline.Add(edge[i]);
            else for (var i = edge.Length - 1; i > 0; i--) outline.Add(edge[i]);
        }
        if (row == 0) Straight(new Vector2(cell.X, cell.Y));
        else Along(_horizontal[(row - 1) * Columns + column], reversed: false);
        if (column == Columns - 1) Straight(new Vector2(cell.XMax, cell.Y));
        else Along(_vertical[row * (Columns - 1) + column], reversed: false);
        if (row == Rows - 1) Straight(new Vector2(cell.XMax, cell.YMax));
        else Along(_horizontal[row * Columns + column], reversed: true);
        if (column == 0) Straight(new Vector2(cell.X, cell.YMax));
        else Along(_vertical[row * (Columns - 1) + column - 1], reversed: true);
        return outline.ToArray();
    }

    private void CheckPiece(int column, int row)
    {
        if (column < 0 || column >= Columns || row < 0 || row >= Rows)
            throw new ArgumentOutOfRangeException(nameof(column), $"no piece ({column}, {row}) in a {Columns} x {Rows} cut");
    }

    /// <summary>
    /// One inner edge from <paramref name="a"/> to <paramref name="b"/>: shoulders along the line, a narrow neck
    /// and a round head, drawn as six cubic curves and flattened. The head sits near the middle, so heads of a
    /// piece's neighbouring sides never meet. A named shape (0 to 4) keeps its own tab or blank; otherwise the
    /// shape and its way are drawn from <paramref name="random"/>.
    /// </summary>
    private static (Vector2[] Points, int Sign) Edge(int named, Random random, Vector2 a, Vector2 b, float size)
    {
        var shape = Shapes[named >= 0 ? named : random.Next(Shapes.Length)];
        float Jitter(float v, float amount) => v * (1f + ((float)random.NextDouble() * 2f - 1f) * amount);
        var sign = named >= 0 || random.Next(2) == 0 ? shape.Sign : -shape.Sign;
        var length = Vector2.Distance(a, b);
        var along = (b - a) / length;
        // Perpendicular pointing right of a vertical edge and below a horizontal one, then the tab's way.
        var normal = new Vector2(MathF.Abs(along.Y), MathF.Abs(along.X)) * sign;
        var centre = length * 0.5f + ((float)random.NextDouble() * 2f - 1f) * 0.06f * size;
        var depth = Jitter(shape.Depth, 0.05f) * size;
        var head = Jitter(shape.Head, 0.05f) * size;
        var neck = Jitter(shape.Neck, 0.05f) * size;
        var wave = shape.Wave * size * (random.Next(2) == 0 ? 1f : -1f);
        var lift = depth - head;
        Vector2 P(float u, float v) => a + along * u + normal * v;

        var points = new List<Vector2>(6 * CurveSteps + 1) { a };
        void Cubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
        {
            for (var i = 1; i <= CurveSteps; i++)
            {
                var t = i / (float)CurveSteps;
                var s = 1f - t;
                points.Add(s * s * s * p0 + 3f * s * s * t * p1 + 3f * s * t * t * p2 + t * t * t * p3);
            }
        }
        var neckLeft = centre - neck;
        var neckRight = centre + neck;
        Cubic(P(0, 0), P(neckLeft * 0.4f, wave), P(neckLeft * 0.85f, wave * 0.4f), P(neckLeft, 0));
        Cubic(P(neckLeft, 0), P(centre - neck * 0.6f, lift * 0.5f), P(centre - head, lift - head * 0.55f), P(centre - head, lift));
        Cubic(P(centre - head, lift), P(centre - head, lift + head * 0.55f), P(centre - head * 0.55f, depth), P(centre, depth));
        Cubic(P(centre, depth), P(centre + head * 0.55f, depth), P(centre + head, lift + head * 0.55f), P(centre + head, lift));
        Cubic(P(centre + head, lift), P(centre + head, lift - head * 0.55f), P(centre + neck * 0.6f, lift * 0.5f), P(neckRight, 0));
        Cubic(P(neckRight, 0), P(neckRight + (length - neckRight) * 0.15f, wave * 0.4f), P(neckRight + (length - neckRight) * 0.6f, wave), b);
        // The flattened end must be exactly the corner the neighbouring edges start from.
        points[^1] = b;
        return (points.ToArray(), sign);
    }
}
