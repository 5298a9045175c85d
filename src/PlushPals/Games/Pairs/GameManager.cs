/*
 * Awake resolves the chosen mission, and OnEnable fills the labels, measures the board between two
 * pivots and calls CreateNewLevel. That method clears the old board, lays out the cells and then
 * places the dots and one Line per pair; only when this succeeds does it start the timer and set
 * isRunning. The order matters, because pairs are written into cells that must already exist and
 * each cell works out its neighbours from the row and column counts. Cells, lines, counts and the
 * current level sit in static properties, through which GridCell and Line reach them without a
 * reference to this component.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Ui;

namespace PlushPals.Games.Pairs;

/// <summary>
/// The pairs game's level controller: builds the level of <see cref="GameDrawLineData"/> on the grid when the
/// scene loads, then runs the drawing rules, the countdown and the end of the level (GameManager.Rules.cs).
/// </summary>
public sealed partial class GameManager : Component
{
    public enum ClickType { Began = 0, Moved = 1, Ended = 2 }

    /// <summary>
    /// Building copies templates and sets names but not tags, so the templates must carry these.
    /// ResetGameContents finds old cells and lines by the first two, and GridCell.Content finds a
    /// dot by ContentTag.
    /// </summary>
    public const string CellTag = "GridCell";
    public const string LineTag = "GridLine";
    public const string ContentTag = "GridCellContent";
    public const string JointSprite = "pairs_joint";
    public const string FailureMessage = "Make sure you have selected a level, and there are no empty references in GameManager component";

    // Scene data.
    public GameObject? gridCellPrefab;
    public float gridCellTopBackgroundAlpha = 0.5f;
    public float gridCellZPosition;
    public GameObject? gridLinePrefab;
    public float gridLineZPosition = -2f;
    /// <summary>
    /// Line width as a share of the dot scale: a dot scale of 0.7 gives a width of 0.35.
    /// </summary>
    public float gridLineWidthFactor = 0.5f;
    public GameObject? cellContentPrefab;
    public float cellContentScaleFactor = 0.7f;
    public float cellContentZPosition = -5f;
    public GameObject? draggingElementPrefab;
    public float draggingElementAlpha = 0.47f;
    public float draggingElementZPosition;
    public float draggingElementScaleFactor = 1f;
    public GameObject? grid;
    public Transform? gridContentsTransform;
    public Transform? gridTopPivotTransform;
    public Transform? gridBottomPivotTransform;
    public Transform? gridLinesTransfrom;
    public AudioClip? waterBubbleSFX;
    public AudioClip? levelLockedSFX;
    public AudioClip? connectedSFX;
    public GameObject? obj_value;
    public Label? cup1, cup1_over, cup2_best, cup2_over, coin, coin_over, currentlevel;
    /// <summary>
    /// One colour per pair, taken by the pair's position in the level. A level with more pairs than
    /// colours is refused.
    /// </summary>
    public Color[] color_cell = [];
    public GameObject? over_obj;
    /// <summary>The time ran out: a plain video is owed, shown as the child leaves the time-over card to play again.</summary>
    public bool VideoOwed { get; set; }
    public Slider? progress;
    public bool is_rune = true;
    /// <summary>
    /// True only after a complete build; the focus spots of the cells answer to keys only while it
    /// is set.
    /// </summary>
    public bool isRunning;

    // The level being played.
    public int wantlevel_id;
    public Vector2 gridSize;
    public Line? currentLine;
    public GridCell? currentGridCell;
    public GridCell? previousGridCell;
    public bool drawDraggingElement;
    public bool clickMoving;
    public GameObject? draggingElement;
    public SpriteRenderer? draggingElementSpriteRenderer;
    public Timer2? timer;
    /// <summary>The scene's celebration of a won level.</summary>
    public Celebration? celebration;
    public AudioSource? effectsAudioSource;
    public float time_count = 20f;
    public float current_time = 20f;
    public float time_add;
    /// <summary>A line is held between taps: the next tap next to its end extends it.</summary>
    public bool tapHolding;
    private int _pathAtPress;
    private bool _pressContinued;

    /// <summary>The grown-ups' choices, read as each level is built.</summary>
    public PlayRules Rules { get; private set; } = PlayRules.AsDesigned;

    // One level at a time, held by the world that plays it.
    private static readonly WorldSlot<GridCell[]?> GridCellsSlot = new();
    private static readonly WorldSlot<Line[]?> GridLinesSlot = new();
    private static readonly WorldSlot<int> RowsSlot = new();
    private static readonly WorldSlot<int> ColumnsSlot = new();
    private static readonly WorldSlot<Level?> CurrentLevelSlot = new();

#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>
    /// Row by row from the top-left: index = column + columns * row, the same numbering that dots
    /// and line paths use.
    /// </summary>
    public static GridCell[]? gridCells { get => GridCellsSlot.Value; set => GridCellsSlot.Value = value; }
    /// <summary>
    /// Indexed like the level's dotsPairs, so line k belongs to pair k.
    /// </summary>
    public static Line[]? gridLines { get => GridLinesSlot.Value; set => GridLinesSlot.Value = value; }
    public static int numberOfRows { get => RowsSlot.Value; set => RowsSlot.Value = value; }
    public static int numberOfColumns { get => ColumnsSlot.Value; set => ColumnsSlot.Value = value; }
    public static Level? currentLevel { get => CurrentLevelSlot.Value; set => CurrentLevelSlot.Value = value; }
#pragma warning restore IDE1006

    /// <summary>The pair a dot cell belongs to, in the level being played.</summary>
    internal static Level.DotsPair? PairOf(GridCell cell) =>
        currentLevel is { } level && cell.elementPairIndex >= 0 && cell.elementPairIndex < level.dotsPairs.Count ? level.dotsPairs[cell.elementPairIndex] : null;

    protected override void Awake()
    {
        // Sets Mission.wantedMission, which OnEnable needs for the grid's row and column counts.
        InitData();
        timer ??= GameObject.Find("Time")?.GetComponent<Timer2>();
        // Takes the second AudioSource on the object; with fewer than two, the field stays null.
        effectsAudioSource ??= GameObject.Find("AudioSources")?.GetComponents<AudioSource>().Skip(1).FirstOrDefault();
    }

    protected override void OnEnable()
    {
        var best = World.Prefs.GetInt(GameDrawLineData.CupKey, 0).ToString();
        SetText(cup1, GameDrawLineData.Current_Cup.ToString());
        SetText(cup1_over, GameDrawLineData.Current_Cup.ToString());
        SetText(cup2_best, best);
        SetText(cup2_over, best);
        SetText(coin, GameDrawLineData.Current_Coin.ToString());
        SetText(coin_over, GameDrawLineData.Current_Coin.ToString());
        SetText(currentlevel, Tr.GetString("Level {0}", Tr.Number(GameDrawLineData.Wantlevel_id)));

        grid ??= GameObject.Find("Grid");
        gridContentsTransform ??= grid?.Transform.Find("Contents");
        gridTopPivotTransform ??= GameObject.Find("GridTopPivot")?.Transform;
        gridBottomPivotTransform ??= GameObject.Find("GridBottomPivot")?.Transform;
        gridLinesTransfrom ??= GameObject.Find("GridLines")?.Transform;
        // Without a mission the counts keep their former values, and the build then fails at the
        // latest in SettingUpPairs, which finds no levels.
        if (Mission.wantedMission is { } mission)
        {
            numberOfRows = mission.rowsNumber;
            numberOfColumns = mission.colsNumber;
        }
        // The pivots mark opposite corners of the board. The absolute differences keep both sizes
        // positive wherever the corners lie.
        if (gridTopPivotTransform != null && gridBottomPivotTransform != null)
        {
            var top = gridTopPivotTransform.Position;
            var bottom = gridBottomPivotTransform.Position;
            gridSize = new Vector2(MathF.Abs(bottom.X - top.X), MathF.Abs(bottom.Y - top.Y));
        }
        // Comes last because it reads the counts, the pivots and gridSize set above.
        CreateNewLevel();
    }

    protected override void OnDisable() => timer?.Stop();

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void InitData()
    {
        // Current_Big_Level counts from zero while the object names count from one, so 0 looks up
        // "Mission-1". A missing object or component leaves the mission null and the level count
        // 0.
        var mission = obj_value?.FindChild("Mission-" + (GameDrawLineData.Current_Big_Level + 1))?.GetComponent<Mission>();
        Mission.wantedMission = mission;
        GameDrawLineData.Current_Big_Level_Count = mission?.levelsManagerComponent?.levels.Count ?? 0;
        wantlevel_id = GameDrawLineData.Wantlevel_id;
    }

    /// <summary>
    /// Can be called again to rebuild the board. Any exception from the steps ends here: isRunning
    /// goes false, the general message is logged as an error and the actual cause only at debug
    /// level.
    /// </summary>
    public void CreateNewLevel()
    {
        try
        {
            Rules = GrownUpSettings.Rules(World);
            progress?.GameObject.SetActive(!Rules.IsUntimed);
            ResetGameContents();
            BuildTheGrid();
            SettingUpPairs();
            // Reached only once the grid and pairs stand, so the countdown does not start on a
            // half-built level.
            timer?.Stop();
            timer?.Start();
            isRunning = true;
        }
        catch (Exception e)
        {
            isRunning = false;
            Log.Error(FailureMessage);
            Log.Debug($"pairs: the level did not build: {e.Message}");
        }
    }

    /// <summary>
    /// Dots go with their cells and drawn pieces with their lines, being children of them. The
    /// static arrays are not cleared here; the build steps replace them.
    /// </summary>
    private static void ResetGameContents()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag(CellTag)) GameObject.DestroyImmediate(o);
        foreach (var o in GameObject.FindGameObjectsWithTag(LineTag)) GameObject.DestroyImmediate(o);
    }

    private void BuildTheGrid()
    {
        if (gridCellPrefab == null || gridTopPivotTransform == null) throw new InvalidOperationException("no cell template or grid corner");
        // Also keeps the two divisions below from dividing by zero.
        if (numberOfRows <= 0 || numberOfColumns <= 0) throw new InvalidOperationException("no mission grid");
        var w = gridSize.X / numberOfColumns;
        var h = gridSize.Y / numberOfRows;
        var top = gridTopPivotTransform.Position;
        gridCells = new GridCell[numberOfRows * numberOfColumns];
        for (var i = 0; i < numberOfRows; i++)
            for (var j = 0; j < numberOfColumns; j++)
            {
                var o = GameObject.Instantiate(gridCellPrefab, gridContentsTransform?.GameObject);
                // Half a cell is added because the position is the cell's centre. On a 10 by 10
                // board of 5 rows and 5 columns, row 1, column 2 lies 5 right of and 3 below the
                // top pivot.
                o.Transform.Position = new Vector3(top.X + w * j + w / 2f, top.Y - h * i - h / 2f, gridCellZPosition);
                o.Transform.LocalRotation = Quaternion.Identity;
                var cell = o.GetComponent<GridCell>() ?? throw new InvalidOperationException("the cell template has no GridCell");
                // With 5 columns, row 1, column 2 gets index 7 and the name "GridCell-8", since
                // names count from one.
                cell.index = j + numberOfColumns * i;
                // Leaves out neighbours beyond the edge: cell 0 of a 5 by 5 grid gets only 1 and
                // 5.
                cell.DefineAdjacents(i, j);
                o.Transform.LocalScale = new Vector3(w, h, 1f);
                o.Name = "GridCell-" + (cell.index + 1);
                gridCells[cell.index] = cell;
                AddFocusSpot(cell, new Vector2(w, h));
            }
    }

    /// <summary>Lets the keys reach the cell: a press taps it, and while the held line ends on it the arrows extend the line.</summary>
    private void AddFocusSpot(GridCell cell, Vector2 size)
    {
        var spot = cell.GameObject.GetComponent<FocusSpot>() ?? cell.GameObject.AddComponent<FocusSpot>();
        spot.Area = () => FocusSpot.WorldBox(World, cell.Transform.Position, size);
        // With no UIEvents instance the pattern still matches, so the grid counts as not blocked.
        spot.Available = () => isRunning && UIEvents.instance is not { GridBlocked: true };
        spot.Pressed += () => TapCell(cell);
        spot.Arrow = (dx, dy) =>
        {
            // Returning false reports that the arrow was not used, because there is no cell to
            // step to from here.
            if (StepFromLineEnd(cell, dx, dy) is not { } next) return false;
            TapCell(next);
            // The ring follows the line's end, or stays where the line was finished or could not go.
            var end = currentLine is { path.Count: > 0 } line ? gridCells![line.path[^1]] : next;
            if (end.GameObject.GetComponent<FocusSpot>() is { } endSpot) Focus.Of(World).Set(endSpot);
            return true;
        };
    }

    private void SettingUpPairs()
    {
        var levels = Mission.wantedMission?.levelsManagerComponent?.levels;
        if (levels == null || wantlevel_id < 1 || wantlevel_id > levels.Count) throw new InvalidOperationException($"no level {wantlevel_id}");
        // wantlevel_id counts from one, so level 1 is levels[0]; the range check above relies on
        // the same rule.
        var level = levels[wantlevel_id - 1];
        currentLevel = level;
        // Paths 0, 1, 2 and 5, 6 become "0,1,2;5,6".
        Mission.wantedMission!.levelsManagerComponent!.Solution = level.SolutionText;
        if (level.dotsPairs.Count > color_cell.Length) throw new InvalidOperationException($"{level.dotsPairs.Count} pairs but {color_cell.Length} colours");
        // Templates are demanded only when there are pairs to place; the null-forgiving uses
        // further down rest on this check.
        if (level.dotsPairs.Count > 0 && (cellContentPrefab == null || gridLinePrefab == null)) throw new InvalidOperationException("no dot or line template");
        gridLines = new Line[level.dotsPairs.Count];
        // Declared outside the loop because the marker below needs it too. All cells share one
        // scale, so every dot yields the same value; a level without pairs leaves it 0.
        var s = 0f;
        for (var k = 0; k < level.dotsPairs.Count; k++)
        {
            var pair = level.dotsPairs[k];
            var c = color_cell[k];
            var n = Contrast.InkOn(c);
            // Visits both dots with the same steps, each time with its partner at hand.
            foreach (var (dot, other, suffix) in new[] { (pair.firstDot, pair.secondDot, "-FirstElement"), (pair.secondDot, pair.firstDot, "-SecondElement") })
            {
                var g = gridCells![dot.index];
                g.gridLineIndex = k;
                g.elementPairIndex = k;
                g.topBackgroundColor = c;
                // Makes GridCell.Reset keep the target and line index, so a dot still belongs to
                // its pair after its line is cleared.
                g.isEmpty = false;
                // Each dot points at its partner: with dots in cells 3 and 17, cell 3 gets 17 and
                // cell 17 gets 3.
                g.tragetIndex = other.index;

                var scale = g.Transform.LocalScale;
                // Longer side over shorter side, times the factor. A square cell of any size gives
                // 0.7, a cell of 1.2 by 1 gives 0.84.
                s = MathF.Max(scale.X, scale.Y) / MathF.Min(scale.X, scale.Y) * cellContentScaleFactor;
                var content = GameObject.Instantiate(cellContentPrefab!, g.GameObject);
                content.Transform.LocalPosition = new Vector3(0f, 0f, cellContentZPosition);
                content.Transform.LocalScale = new Vector3(s, s, s);
                content.Name = "Pair" + (k + 1) + suffix;
                if (content.GetComponent<SpriteRenderer>() is { } picture)
                {
                    picture.Sprite = pair.sprite;
                    picture.Color = c;
                }
                // The number is optional: a dot template without a "Number" child is accepted.
                if (content.FindChild("Number")?.GetComponent<TextRenderer>() is { } number)
                {
                    number.Text = level.showPairsNumber ? (k + 1).ToString() : "";
                    number.Color = n;
                }
            }
            CreateGridLine(s * gridLineWidthFactor, c, "Line " + pair.firstDot.index + "-" + pair.secondDot.index, k);
        }
        var mission = Mission.wantedMission.missionColor;
        var m = s * draggingElementScaleFactor;
        // The mission's colour is kept and only its alpha replaced. The drag factor applies to
        // width and height, not to depth.
        CreateDraggingElement(mission with { A = draggingElementAlpha }, new Vector3(m, m, s));
    }

    private void CreateGridLine(float width, Color color, string name, int k)
    {
        var o = GameObject.Instantiate(gridLinePrefab!, gridLinesTransfrom?.GameObject);
        o.Transform.Position = grid?.Transform.Position ?? Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Name = name;
        var line = o.GetComponent<Line>() ?? throw new InvalidOperationException("the line template has no Line");
        // The line has no points yet, so width and colour are merely stored; Line.AddPoint gives
        // them to each piece as it is drawn.
        line.SetWidth(width);
        line.SetColor(color);
        // The slot and the line's own index both equal the pair's number, matching the
        // gridLineIndex written into its dots.
        gridLines![k] = line;
        line.index = k;
    }

    private void CreateDraggingElement(Color color, Vector3 scale)
    {
        // The marker is not removed with the old board, so a rebuild finds it by name and reuses
        // it. The name given to a new one must therefore match this search.
        draggingElement = GameObject.Find("DraggingElement");
        if (draggingElement == null)
        {
            if (draggingElementPrefab == null) throw new InvalidOperationException("no marker template");
            draggingElement = GameObject.Instantiate(draggingElementPrefab, GameObject.Find("GameScene"));
            draggingElement.Name = "DraggingElement";
        }
        // Effect searches under draggingElement, so this has to follow the assignment above.
        Effect?.Stop();
        draggingElement.Transform.LocalScale = scale;
        draggingElementSpriteRenderer = draggingElement.GetComponent<SpriteRenderer>();
        if (draggingElementSpriteRenderer == null) return;
        draggingElementSpriteRenderer.Color = color;
        // The marker starts each level hidden.
        draggingElementSpriteRenderer.Enabled = false;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever marker is current, and is null when the
    /// marker, its child or the emitter is absent.
    /// </summary>
    private ParticleEmitter? Effect => draggingElement?.Transform.Find("ColorsEffect")?.GameObject.GetComponent<ParticleEmitter>();
}
