using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Rendering;
using PlushPals.Engine.UI;

namespace PlushPals.Jigsaw;

/// <summary>
/// A jigsaw puzzle: cuts <see cref="Picture"/> into <see cref="Cut"/> interlocking pieces, scatters them around
/// the board, lets the pointer drag them (a picked piece comes to the front and grows a little) and snaps a
/// piece into its place when it is let go close enough to it; a placed piece stays. It counts a move for every
/// let-go and the seconds of play (scaled time), and calls its hooks, which a game overrides.
///
/// The board is centred on this object. Its size is the object's scale times <see cref="UnitSize"/> (scale
/// (8, 8) with the default is 400 x 400 design units), and the picture is fitted into it keeping its shape.
/// The pieces live under a child object "Pieces" that undoes the scale, so they keep their size in design units.
///
/// All work happens in the per-frame step: it rebuilds the pieces when the picture, the cut, the top-left piece
/// code or the board's size changed since the last build, or after <see cref="Restart"/>.
/// </summary>
public class JigsawPuzzle : Component
{
    /// <summary>Largest number of pieces across or down.</summary>
    public const int MaxPiecesPerSide = 50;

    private readonly List<JigsawPiece> _pieces = new();
    private GameObject? _container;
    private Image? _guide;
    private JigsawPiece? _held;
    private Vector2 _grabOffset;
    private bool _restart;
    private Picture? _builtPicture;
    private long _builtVersion;
    private (int Columns, int Rows) _builtCut;
    private string? _builtCode;
    private Vector2 _builtBoard;
    private string? _reported;

    /// <summary>The picture to cut.</summary>
    public Picture? Picture { get; set; }
    /// <summary>Pieces across (x) and down (y).</summary>
    public Vector2 Cut { get; set; } = new(3f, 3f);
    /// <summary>Code of the top-left piece's shape, two digits 1 to 5 ("11" to "55"); the other shapes follow from it.</summary>
    public string TopLeftPiece { get; set; } = "11";
    /// <summary>Design units per unit of the object's scale.</summary>
    public float UnitSize { get; set; } = 50f;
    /// <summary>Where pieces are scattered and may be dragged, in design units; empty means the whole screen.</summary>
    public RectangleF PlayArea { get; set; }
    /// <summary>How close to its place a piece must be let go to snap, as a part of the piece's smaller side.</summary>
    public float SnapFraction { get; set; } = 1f / 3f;
    /// <summary>
    /// Where the loose pieces wait when a puzzle starts, in design units, off the board: one slot each, shrunk by
    /// <see cref="TrayScale"/> where the tray is small for them. Empty scatters them over the play area instead.
    /// A piece grows to its full size when picked up, and goes back to the tray's size when let go in the tray.
    /// </summary>
    public RectangleF Tray { get; set; }
    /// <summary>The scale loose pieces have in the tray (1 where they fit at full size).</summary>
    public float TrayScale { get; private set; } = 1f;
    /// <summary>Scale of a piece while it is held.</summary>
    public float LiftScale { get; set; } = 1.08f;
    /// <summary>Opacity of the faint picture on the board that shows where pieces go; 0 shows none.</summary>
    public float GuideAlpha { get; set; } = 0.22f;

    public bool IsBuilt { get; private set; }
    public bool IsSolved { get; private set; }
    public int MoveCount { get; private set; }
    /// <summary>Seconds of play since the puzzle started (game time, so a pause stops it).</summary>
    public float PlayTime { get; private set; }
    public int PieceCount => _pieces.Count;
    public int PlacedCount { get; private set; }
    public IReadOnlyList<JigsawPiece> Pieces => _pieces;

    /// <summary>The board's centre in design units: this object's position.</summary>
    public Vector2 BoardCentre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The rectangle the finished picture covers, in design units.</summary>
    public RectangleF BoardRect { get; private set; }

    /// <summary>The distance within which a let-go piece snaps home, in design units.</summary>
    public float SnapDistance { get; private set; }

    /// <summary>Builds the current puzzle again on the next frame: new scatter, counters from zero.</summary>
    public void Restart() => _restart = true;

    // Hooks for a game.

    /// <summary>A new puzzle has been built and scattered.</summary>
    protected virtual void PuzzleStart() { }
    /// <summary>A piece has been picked up.</summary>
    protected virtual void ActivatePiece(JigsawPiece piece) { }
    /// <summary>A held piece has been let go (before it may snap).</summary>
    protected virtual void DeactivatePiece(JigsawPiece piece) { }
    /// <summary>A piece has snapped into its place.</summary>
    protected virtual void PiecePlaced(JigsawPiece piece) { }
    /// <summary>The last piece is placed, after <paramref name="moves"/> let-goes in <paramref name="time"/> seconds.</summary>
    protected virtual void PuzzleSolved(int moves, float time) { }
    /// <summary>Lets a game place a scattered piece itself: return the piece when it did, null to let the kit scatter it.</summary>
    protected virtual JigsawPiece? ScatterPiece(JigsawPiece piece) => null;

    protected override void Update()
    {
        if (NeedsBuild()) Build();
        if (!IsBuilt) return;
        KeepPiecesUnscaled();
        if (IsSolved) return;
        PlayTime += Time.DeltaTime;
        HandlePointer();
    }

    /// <summary>A piece held when the puzzle is hidden is dropped where it is, without counting a move.</summary>
    protected override void OnDisable()
    {
        if (_lifted is { } lifted && lifted != _held) PutBack(lifted);
        _lifted = null;
        if (_held == null) return;
        _held.IsHeld = false;
        Rest(_held);
        _held = null;
    }

    // Building.

    private bool NeedsBuild()
    {
        if (Picture == null || !TryCut(out var cut)) return false;
        return _restart || !IsBuilt || Picture != _builtPicture || Picture.Version != _builtVersion || cut != _builtCut
            || TopLeftPiece != _builtCode || BoardSize() != _builtBoard;
    }

    private bool TryCut(out (int Columns, int Rows) cut)
    {
        var columns = (int)MathF.Round(Cut.X);
        var rows = (int)MathF.Round(Cut.Y);
        cut = (columns, rows);
        if (columns is >= 1 and <= MaxPiecesPerSide && rows is >= 1 and <= MaxPiecesPerSide) return true;
        var problem = $"{Cut.X} x {Cut.Y}";
        if (_reported != problem) Log.Warning($"jigsaw on '{GameObject.Path}': cannot cut {problem} pieces (1 to {MaxPiecesPerSide} each way)");
        _reported = problem;
        return false;
    }

    private Vector2 BoardSize()
    {
        var s = Transform.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * UnitSize;
    }

    private void Build()
    {
        var picture = Picture!;
        TryCut(out var size);
        _restart = false;
        _builtPicture = picture;
        _builtVersion = picture.Version;
        _builtCut = size;
        _builtCode = TopLeftPiece;
        _builtBoard = BoardSize();
        Clear();

        var board = _builtBoard;
        var fit = MathF.Min(board.X / picture.Width, board.Y / picture.Height);
        if (!(fit > 0f))
        {
            Log.Warning($"jigsaw on '{GameObject.Path}': the board has no size (scale {Transform.LossyScale})");
            return;
        }
        var unitsPerPixel = fit;
        var centre = BoardCentre;
        var boardSize = new Vector2(picture.Width, picture.Height) * unitsPerPixel;
        BoardRect = new RectangleF(centre.X - boardSize.X / 2f, centre.Y - boardSize.Y / 2f, boardSize.X, boardSize.Y);

        var cut = JigsawCut.Create(size.Columns, size.Rows, picture.Width, picture.Height, TopLeftPiece);
        SnapDistance = SnapFraction * MathF.Min(cut.CellWidth, cut.CellHeight) * unitsPerPixel;
        var arts = new PieceArt[cut.Count];
        // The painting's pixels are read once here: a picture decoded only when first wanted must not be read by every worker at once.
        _ = picture.Pixels;
        Parallel.For(0, cut.Count, i => arts[i] = PieceArt.Build(picture, cut, i % cut.Columns, i / cut.Columns, 1f / unitsPerPixel));

        _container ??= new GameObject("Pieces", GameObject);
        KeepPiecesUnscaled(force: true);
        if (GuideAlpha > 0f)
        {
            _guide ??= new GameObject("Guide", _container).AddComponent<Image>(i => i.RaycastTarget = false);
            _guide.Picture = picture;
            _guide.Size = boardSize;
            _guide.Color = Color.White.WithAlpha(GuideAlpha);
            _guide.Transform.LocalPosition = Vector3.Zero;
            _guide.Transform.SetAsFirstSibling();
        }
        var pictureCentre = new Vector2(picture.Width, picture.Height) / 2f;
        for (var i = 0; i < arts.Length; i++)
        {
            var art = arts[i];
            var column = i % cut.Columns;
            var row = i / cut.Columns;
            var cell = cut.Cell(column, row);
            var cellCentre = cell.Center;
            var go = new GameObject("Piece" + i, _container);
            var image = go.AddComponent<Image>(img =>
            {
                img.Picture = art.Loose;
                img.Size = new Vector2(art.Width, art.Height) * unitsPerPixel;
                img.Pivot = new Vector2((cellCentre.X - art.Left) / art.Width, (cellCentre.Y - art.Top) / art.Height);
                // Pieces take part in the ray test on the world layer, so interface controls drawn above them win.
                img.RaycastTarget = true;
                img.Layer = WidgetLayer.World;
            });
            var piece = go.AddComponent<JigsawPiece>(p =>
            {
                p.Puzzle = this;
                p.Index = i;
                p.Column = column;
                p.Row = row;
                p.Art = art;
                p.Image = image;
                p.UnitsPerPixel = unitsPerPixel;
                p.HomeOffset = (cellCentre - pictureCentre) * unitsPerPixel;
            });
            go.AddComponent<FocusSpot>(spot =>
            {
                // The ring goes round the piece's cell as it is shown (shrunk in the tray, grown while lifted),
                // not its picture's margins for tabs and shadow.
                spot.Area = () =>
                {
                    var size = CellSize() * piece.Transform.LocalScale.X;
                    var c = piece.Centre;
                    return new RectangleF(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
                };
                spot.Available = () => IsBuilt && !IsSolved && !piece.IsPlaced && Enabled;
                spot.Pressed += () => KeyPress(piece);
                spot.Arrow = (dx, dy) => KeyArrow(piece, dx, dy);
            });
            _pieces.Add(piece);
        }
        Scatter();
        IsBuilt = true;
        PuzzleStart();
    }

    private void Clear()
    {
        _held = null;
        _lifted = null;
        _keyCell = null;
        foreach (var piece in _pieces)
        {
            piece.GameObject.SetActive(false);
            GameObject.Destroy(piece.GameObject);
        }
        _pieces.Clear();
        IsBuilt = false;
        IsSolved = false;
        MoveCount = 0;
        PlayTime = 0f;
        PlacedCount = 0;
    }

    /// <summary>The container undoes this object's scale so pieces keep their size in design units.</summary>
    private void KeepPiecesUnscaled(bool force = false)
    {
        if (_container == null) return;
        var s = Transform.LossyScale;
        var undo = new Vector3(s.X == 0 ? 1f : 1f / s.X, s.Y == 0 ? 1f : 1f / s.Y, 1f);
        if (force || _container.Transform.LocalScale != undo) _container.Transform.LocalScale = undo;
    }

    private RectangleF Area() => PlayArea.Width > 0 && PlayArea.Height > 0 ? PlayArea : new RectangleF(0, 0, World.ScreenWidth, World.ScreenHeight);

    private bool HasTray => Tray.Width > 0 && Tray.Height > 0;

    private bool InTray(Vector2 centre) => HasTray && Tray.Contains(centre);

    private void Scatter()
    {
        var trayScale = 1f;
        var spots = HasTray
            ? TrayLayout.Spots(Tray, CellSize(), PieceExtent(), _pieces.Count, out trayScale)
            : ScatterLayout.Spots(Area(), BoardRect, CellSize(), _pieces.Count, Random);
        TrayScale = trayScale;
        // Each piece takes a spot away from its own place, so no piece starts where it belongs.
        var order = Enumerable.Range(0, _pieces.Count).OrderBy(_ => Random.Next()).ToArray();
        bool TooClose(int spot, int piece) => Vector2.Distance(spots[spot], _pieces[order[piece]].Home) <= SnapDistance * 1.5f;
        for (var i = 0; i < order.Length; i++)
        {
            if (!TooClose(i, i)) continue;
            for (var j = 0; j < order.Length; j++)
            {
                if (j == i || TooClose(j, i) || TooClose(i, j)) continue;
                (order[i], order[j]) = (order[j], order[i]);
                break;
            }
        }
        for (var i = 0; i < order.Length; i++)
        {
            var piece = _pieces[order[i]];
            if (ScatterPiece(piece) != null) continue;
            MoveTo(piece, spots[i]);
            piece.Transform.LocalScale = new Vector3(TrayScale, TrayScale, 1f);
        }
        // Pieces lie in a shuffled heap: draw order follows the scatter order.
        foreach (var index in order) _pieces[index].Transform.SetAsLastSibling();
    }

    /// <summary>The largest piece picture (tabs and shadow) in cells.</summary>
    private Vector2 PieceExtent()
    {
        var cell = CellSize();
        var most = Vector2.One;
        foreach (var piece in _pieces) most = Vector2.Max(most, piece.Image.Size / cell);
        return most;
    }

    /// <summary>A piece's cell in design units.</summary>
    private Vector2 CellSize() => new(BoardRect.Width / _builtCut.Columns, BoardRect.Height / _builtCut.Rows);

    private static void MoveTo(JigsawPiece piece, Vector2 centre)
    {
        var z = piece.Transform.Position.Z;
        piece.Transform.Position = new Vector3(centre, z);
    }

    // Play.

    /// <summary>How far a finger may wander between down and up for the press to count as a tap, in design units.</summary>
    public const float TapSlop = 14f;

    /// <summary>The piece a tap (or the keys) has lifted: it waits, lifted, for a tap on the board.</summary>
    public JigsawPiece? Lifted => _lifted;

    private JigsawPiece? _lifted;
    private Vector2 _pressStart;
    private Vector2 _pieceStart;
    private bool _pressOnLifted;
    private float _wandered;
    private (int Column, int Row)? _keyCell;

    private void HandlePointer()
    {
        var pointer = Input.PointerPosition;
        if (_held == null)
        {
            if (!Input.GetMouseButtonDown(0)) return;
            _pressStart = pointer;
            _wandered = 0f;
            _pressOnLifted = false;
            if (_lifted is { } lifted)
            {
                var under = Pick(pointer);
                // A tap where the lifted piece belongs places it, even where another loose piece lies.
                if (under != lifted && Vector2.Distance(pointer, lifted.Home) <= SnapDistance) under = null;
                if (under == lifted) _pressOnLifted = true;
                else if (under != null) PutBack(lifted);
                else
                {
                    // A tap on the board (or anywhere free) puts the lifted piece there, snapping as a drop would.
                    if (World.Events.Raycast(pointer) is Button or PressArea) return;
                    _lifted = null;
                    LetGo(lifted, Clamp(pointer));
                    return;
                }
            }
            if (_pressOnLifted) _held = _lifted;
            else if (Pick(pointer) is { } picked) Lift(picked);
            else return;
            _grabOffset = _held!.Centre - pointer;
            _pieceStart = _held.Centre;
            // A quick tap presses and releases in one frame.
            if (!Input.GetMouseButtonUp(0)) return;
        }
        var held = _held!;
        var target = Clamp(pointer + _grabOffset);
        _wandered = MathF.Max(_wandered, Vector2.Distance(pointer, _pressStart));
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
        {
            MoveTo(held, target);
            return;
        }
        _held = null;
        if (_wandered <= TapSlop)
        {
            // A tap: the piece stays where it lay, lifted; a second tap on it puts it back down.
            MoveTo(held, _pieceStart);
            if (_pressOnLifted) PutBack(held);
            else
            {
                _lifted = held;
                _keyCell = null;
            }
            return;
        }
        _lifted = null;
        LetGo(held, target);
    }

    private void Lift(JigsawPiece picked)
    {
        _held = picked;
        picked.IsHeld = true;
        picked.Transform.SetAsLastSibling();
        picked.Transform.LocalScale = new Vector3(LiftScale, LiftScale, 1f);
        ShowGuide(bright: true);
        ActivatePiece(picked);
    }

    /// <summary>A lifted piece put down again where it lies, without counting a move.</summary>
    private void PutBack(JigsawPiece piece)
    {
        if (_lifted == piece) _lifted = null;
        _keyCell = null;
        piece.IsHeld = false;
        Rest(piece);
        ShowGuide(bright: false);
        DeactivatePiece(piece);
    }

    /// <summary>A loose piece at rest: shrunk to the tray's scale where it lies in the tray, full size elsewhere.</summary>
    private void Rest(JigsawPiece piece)
    {
        var scale = InTray(piece.Centre) ? TrayScale : 1f;
        piece.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The guide on the board shows brighter while a piece is held or lifted, so the child sees where it can go.</summary>
    private void ShowGuide(bool bright)
    {
        if (_guide != null) _guide.Color = Color.White.WithAlpha(bright ? MathF.Min(1f, GuideAlpha * 2.5f) : GuideAlpha);
    }

    // The keys: a press on a piece lifts it, the arrows move it over the board a cell at a time, a press puts it down.

    /// <summary>A press on a piece from the keys (or one switch): lifts it, or puts the lifted piece down where the arrows took it.</summary>
    public void KeyPress(JigsawPiece piece)
    {
        if (!IsBuilt || IsSolved || piece.IsPlaced || _held != null) return;
        if (_lifted == piece)
        {
            if (_keyCell is { } cell)
            {
                _lifted = null;
                _keyCell = null;
                LetGo(piece, CellCentre(cell));
            }
            else PutBack(piece);
            return;
        }
        if (_lifted is { } other) PutBack(other);
        Lift(piece);
        _held = null;
        _lifted = piece;
        _keyCell = null;
    }

    /// <summary>An arrow while <paramref name="piece"/> has the focus: moves it a cell when it is lifted; false otherwise.</summary>
    public bool KeyArrow(JigsawPiece piece, int dx, int dy)
    {
        if (_lifted != piece || IsSolved) return false;
        var (columns, rows) = _builtCut;
        var cell = _keyCell is { } at
            ? (Math.Clamp(at.Column + dx, 0, columns - 1), Math.Clamp(at.Row + dy, 0, rows - 1))
            : NearestCell(piece.Centre);
        _keyCell = cell;
        MoveTo(piece, CellCentre(cell));
        return true;
    }

    private (int Column, int Row) NearestCell(Vector2 point)
    {
        var size = CellSize();
        var column = (int)MathF.Floor((point.X - BoardRect.X) / size.X);
        var row = (int)MathF.Floor((point.Y - BoardRect.Y) / size.Y);
        return (Math.Clamp(column, 0, _builtCut.Columns - 1), Math.Clamp(row, 0, _builtCut.Rows - 1));
    }

    private Vector2 CellCentre((int Column, int Row) cell)
    {
        var size = CellSize();
        return new Vector2(BoardRect.X + (cell.Column + 0.5f) * size.X, BoardRect.Y + (cell.Row + 0.5f) * size.Y);
    }

    /// <summary>The topmost loose piece whose shape is under the point, unless an interface control is on top there.</summary>
    private JigsawPiece? Pick(Vector2 point)
    {
        if (World.Events.Raycast(point) is { Layer: WidgetLayer.Interface }) return null;
        if (_container == null) return null;
        var children = _container.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].GetComponent<JigsawPiece>() is not { IsPlaced: false } piece || !piece.GameObject.ActiveSelf) continue;
            if (piece.Covers(point)) return piece;
        }
        return null;
    }

    private Vector2 Clamp(Vector2 centre)
    {
        var area = Area();
        var cell = CellSize();
        var insetX = MathF.Min(cell.X * 0.25f, area.Width / 2f);
        var insetY = MathF.Min(cell.Y * 0.25f, area.Height / 2f);
        return new Vector2(Math.Clamp(centre.X, area.X + insetX, area.XMax - insetX), Math.Clamp(centre.Y, area.Y + insetY, area.YMax - insetY));
    }

    private void LetGo(JigsawPiece piece, Vector2 at)
    {
        _held = null;
        ShowGuide(bright: false);
        piece.IsHeld = false;
        MoveTo(piece, at);
        Rest(piece);
        MoveCount++;
        DeactivatePiece(piece);
        if (Vector2.Distance(at, piece.Home) > SnapDistance) return;
        Place(piece);
    }

    private void Place(JigsawPiece piece)
    {
        MoveTo(piece, piece.Home);
        piece.IsPlaced = true;
        piece.Image.Picture = piece.Art.Placed;
        // Placed pieces lie flat under every loose one, just above the guide.
        piece.Transform.SetSiblingIndex(_guide != null ? 1 : 0);
        piece.Transform.LocalScale = new Vector3(1.06f, 1.06f, 1f);
        piece.Transform.DOScale(new Vector3(1f, 1f, 1f), 0.18f).SetEase(Ease.OutBack);
        PlacedCount++;
        PiecePlaced(piece);
        if (PlacedCount < _pieces.Count) return;
        IsSolved = true;
        PuzzleSolved(MoveCount, PlayTime);
    }
}
