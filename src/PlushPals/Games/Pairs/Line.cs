using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>
/// One pair's line: the cells it runs through, a round joint at every point and a straight segment between each
/// two points, all in the line's colour and width.
/// </summary>
public sealed class Line : Component
{
    public List<int> path = new();
    public bool completedLine;
    public int index;

    public int SortingOrder = 2;
    private float _width = 0.3f;
    private Color _color = Color.White;
    private List<Vector3> _points = new();
    private List<GameObject> _joints = new();
    private List<GameObject> _segments = new();

    /// <summary>Drawn width in world units.</summary>
    public float Width => _width;
    public Color LineColor => _color;
    public int PointCount => _points.Count;

    protected override void Awake()
    {
        // A line is copied from a template: its lists are its own.
        path = new List<int>();
        _points = new List<Vector3>();
        _joints = new List<GameObject>();
        _segments = new List<GameObject>();
    }

    public void SetWidth(float width)
    {
        _width = width;
        for (var i = 0; i < _joints.Count; i++) Shape(_joints[i], _points[i], _points[i]);
        for (var i = 0; i < _segments.Count; i++) Shape(_segments[i], _points[i], _points[i + 1]);
    }

    public void SetColor(Color color)
    {
        _color = color;
        foreach (var o in _joints.Concat(_segments))
            if (o.GetComponent<SpriteRenderer>() is { } r) r.Color = color;
    }

    /// <summary>Appends a world point; from the second point on, a segment joins it to the one before.</summary>
    public void AddPoint(Vector3 point)
    {
        _points.Add(point);
        _joints.Add(Piece("Joint", GameManager.JointSprite, point, point));
        if (_points.Count > 1) _segments.Add(Piece("Segment", null, _points[^2], point));
    }

    /// <summary>Removes the whole line: its points and segments, the dots' pictures back to unjoined, every cell freed.</summary>
    public void ClearPath()
    {
        foreach (var o in _joints.Concat(_segments)) GameObject.Destroy(o);
        _joints.Clear();
        _segments.Clear();
        _points.Clear();
        var cells = GameManager.gridCells;
        if (cells != null && path.Count > 0)
        {
            foreach (var end in new[] { path[0], path[^1] })
            {
                var cell = CellAt(end);
                // An unfinished line ends on an empty cell, which has no dot picture to give back.
                if (cell?.Content?.GetComponent<SpriteRenderer>() is not { } picture) continue;
                var pair = GameManager.PairOf(cell);
                if (pair != null) picture.Sprite = pair.sprite;
            }
            foreach (var i in path) ResetCell(CellAt(i));
        }
        completedLine = false;
        path.Clear();
    }

    /// <summary>Cuts the line back so that <paramref name="cellIndex"/> is its last cell; the whole line when it is not on it.</summary>
    public void RemoveElements(int cellIndex)
    {
        var keep = path.IndexOf(cellIndex);
        for (var i = path.Count - 1; i > keep; i--)
        {
            ResetCell(CellAt(path[i]));
            if (i < _points.Count)
            {
                _points.RemoveAt(i);
                GameObject.Destroy(_joints[i]);
                _joints.RemoveAt(i);
            }
            if (i >= 1 && i - 1 < _segments.Count)
            {
                GameObject.Destroy(_segments[i - 1]);
                _segments.RemoveAt(i - 1);
            }
            path.RemoveAt(i);
        }
    }

    private static GridCell? CellAt(int index)
    {
        var cells = GameManager.gridCells;
        return cells != null && index >= 0 && index < cells.Length ? cells[index] : null;
    }

    internal static void ResetCell(GridCell? cell)
    {
        if (cell == null) return;
        cell.Reset();
        if (cell.Background is { } background)
        {
            background.Color = Color.White;
            background.Enabled = false;
        }
    }

    private GameObject Piece(string name, string? sprite, Vector3 from, Vector3 to)
    {
        var o = new GameObject(name, GameObject);
        o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = _color;
            r.SortingOrder = SortingOrder;
        });
        Shape(o, from, to);
        return o;
    }

    /// <summary>A joint is a round dot of the line's width; a segment a bar of that width from one point to the next.</summary>
    private void Shape(GameObject o, Vector3 from, Vector3 to)
    {
        var r = o.GetComponent<SpriteRenderer>()!;
        var delta = to - from;
        var length = new Vector2(delta.X, delta.Y).Length();
        o.Transform.Position = (from + to) / 2f;
        o.Transform.LocalRotationZ = MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI;
        r.Size = length == 0f ? new Vector2(_width, _width) : new Vector2(length, _width);
    }
}
