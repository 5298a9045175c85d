using System.Globalization;
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Games.Jigsaw;

/// <summary>
/// The jigsaw's on-screen extras: a developer menu (title, and a strip of three entries that change the
/// picture, the cut and the piece shapes) that appears only when its pictures are set, and the result box
/// that shows once the puzzle is solved. Positions are design units from the top-left corner.
/// </summary>
public sealed class Demo : Component
{
    public const string NotFound = "JigsawPuzzle not found!";

    private static readonly string[] PuzzleTypeNames = ["DemoJigsawPuzzle", "DemoJigsawPuzzle_mac_ios", "JSDemoJigsawPuzzle"];

    // Pieces across x down for each size mode (rows) and picture (columns): landscape, square, portrait.
    private static readonly (int X, int Y)[,] Cuts =
    {
        { (3, 2), (3, 3), (2, 3) },
        { (4, 3), (4, 4), (3, 4) },
        { (6, 4), (6, 6), (4, 6) },
        { (8, 6), (8, 8), (6, 8) },
        { (12, 8), (12, 12), (8, 12) },
        { (25, 15), (25, 25), (25, 25) },
    };

    private static readonly RectangleF TitleRect = new(5f, 5f, 472f, 113f);
    private static readonly RectangleF MenuRect = new(8f, 92f, 107f, 150f);
    private const float EntryHeight = 50f;
    private const float ResultWidth = 300f, ResultHeight = 100f, ResultFontSize = 24f;

    private Image? _title;
    private Image? _menu;
    private GameObject? _result;
    private Label? _resultText;
    private bool _reportedMissing;

#pragma warning disable IDE1006 // names fixed by the design
    public Picture? guiTitle { get; set; }
    public Picture? guiMenu { get; set; }
    public Picture? guiMenuPuzzle { get; set; }
    public Picture? guiMenuPieces { get; set; }
    public Picture? guiMenuRestart { get; set; }
    public Picture? image1 { get; set; }
    public Picture? image2 { get; set; }
    public Picture? image3 { get; set; }
    public GameObject? puzzle { get; set; }
    /// <summary>The result card the result box sits on (it shows with the card); none places it on its own at the top right.</summary>
    public GameObject? resultHost { get; set; }
    public DemoJigsawPuzzle? jigsawPuzzle { get; set; }
    public int puzzleImage { get; set; } = 1;
    public int sizeMode { get; set; } = 3;
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (puzzle != null) jigsawPuzzle = FindPuzzle(puzzle);
        if (jigsawPuzzle != null) SetSize();
    }

    private static DemoJigsawPuzzle? FindPuzzle(GameObject target)
    {
        foreach (var name in PuzzleTypeNames)
            foreach (var c in target.Components)
                if (c.GetType().Name == name && c is DemoJigsawPuzzle found) return found;
        return null;
    }

    /// <summary>The interface pass, after the frame's updates so it shows the puzzle as it is now.</summary>
    protected override void LateUpdate()
    {
        if (jigsawPuzzle == null)
        {
            // Once, not every frame: a missing puzzle would otherwise fill the log file.
            if (!_reportedMissing) Log.Error(NotFound);
            _reportedMissing = true;
            ShowNothing();
            return;
        }
        ShowTitle();
        ShowMenu();
        ShowResult();
    }

    private void ShowNothing()
    {
        _title?.GameObject.SetActive(false);
        _menu?.GameObject.SetActive(false);
        _result?.SetActive(false);
    }

    private void ShowTitle()
    {
        if (guiTitle == null)
        {
            _title?.GameObject.SetActive(false);
            return;
        }
        _title ??= TopLeftImage("DemoTitle", TitleRect);
        _title.GameObject.SetActive(true);
        _title.Picture = guiTitle;
    }

    private void ShowMenu()
    {
        if (guiMenu == null)
        {
            _menu?.GameObject.SetActive(false);
            return;
        }
        _menu ??= TopLeftImage("DemoMenu", MenuRect);
        _menu.GameObject.SetActive(true);
        var entry = EntryAt(GuiMousePosition());
        _menu.Picture = entry switch
        {
            0 => guiMenuPuzzle ?? guiMenu,
            1 => guiMenuPieces ?? guiMenu,
            2 => guiMenuRestart ?? guiMenu,
            _ => guiMenu,
        };
        if (!Input.GetMouseButtonUp(0)) return;
        switch (entry)
        {
            case 0: Puzzle(); break;
            case 1: Pieces(); break;
            case 2: Restart(); break;
        }
    }

    /// <summary>The menu entry (0 Puzzle, 1 Pieces, 2 Restart) under a point, or -1.</summary>
    internal static int EntryAt(Vector2 point)
    {
        if (point.X < MenuRect.X || point.X >= MenuRect.XMax || point.Y < MenuRect.Y || point.Y >= MenuRect.YMax) return -1;
        return (int)((point.Y - MenuRect.Y) / EntryHeight);
    }

    private void ShowResult()
    {
        if (!jigsawPuzzle!.solved)
        {
            _result?.SetActive(false);
            return;
        }
        if (_result == null) BuildResultBox();
        _result!.SetActive(true);
        _resultText!.Text = Tr.GetString("- SOLVED -") + "\n" + Tr.GetPluralString("{0} move", "{0} moves", jigsawPuzzle.moves, Tr.Number(jigsawPuzzle.moves)) + "\n" + DispTime();
    }

    private void BuildResultBox()
    {
        if (resultHost != null)
        {
            // On the result card, in the card's own ink and size, between its title and its buttons.
            _result = new GameObject("DemoResult", resultHost);
            _result.Transform.LocalPosition = new Vector3(0f, -30f, 0f);
            _resultText = new GameObject("Text", _result).AddComponent<Label>(l =>
            {
                l.Size = new Vector2(ResultCard.Size.X - 60f, 170f);
                l.FontSize = ResultCard.CaptionSize;
                l.Bold = true;
                l.Alignment = TextAnchor.MiddleCenter;
                l.Color = PanelKit.Ink;
                l.RaycastTarget = false;
            });
            return;
        }
        _result = new GameObject("DemoResult", GameObject);
        _result.AddComponent<Canvas>(c => c.SortingOrder = 30);
        _result.Transform.Position = new Vector3(World.ScreenWidth - 320f + ResultWidth / 2f, 20f + ResultHeight / 2f, 0f);
        _result.AddComponent<Image>(i =>
        {
            i.Sprite = "panel_frame_small";
            i.SliceBorder = 28f;
            i.Size = new Vector2(ResultWidth, ResultHeight);
            i.RaycastTarget = false;
        });
        _resultText = new GameObject("Text", _result).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(ResultWidth - 20f, ResultHeight - 8f);
            l.FontSize = ResultFontSize;
            l.Bold = true;
            l.Alignment = TextAnchor.MiddleCenter;
            l.Color = Color.FromRgb(0x4A2E5A);
        });
    }

    private Image TopLeftImage(string name, RectangleF rect)
    {
        var go = new GameObject(name, GameObject);
        go.AddComponent<Canvas>(c => c.SortingOrder = 30);
        go.Transform.Position = new Vector3(rect.X, rect.Y, 0f);
        return go.AddComponent<Image>(i =>
        {
            i.Pivot = Vector2.Zero;
            i.Size = new Vector2(rect.Width, rect.Height);
        });
    }

    /// <summary>Sets the puzzle's cut from the picture and the size mode; other values leave it as it is.</summary>
    private void SetSize()
    {
        if (jigsawPuzzle == null || puzzleImage is < 1 or > 3 || sizeMode is < 1 or > 6) return;
        var (x, y) = Cuts[sizeMode - 1, puzzleImage - 1];
        jigsawPuzzle.Cut = new Vector2(x, y);
    }

    /// <summary>The next picture, with the board's shape for it (landscape, square, portrait).</summary>
    private void Puzzle()
    {
        puzzleImage = puzzleImage >= 3 ? 1 : puzzleImage + 1;
        if (puzzle != null && jigsawPuzzle != null)
        {
            var (scale, picture) = puzzleImage switch
            {
                1 => (new Vector2(8f, 5f), image1),
                2 => (new Vector2(6f, 6f), image2),
                _ => (new Vector2(5f, 7f), image3),
            };
            puzzle.Transform.LocalScale = new Vector3(scale, puzzle.Transform.LocalScale.Z);
            jigsawPuzzle.Picture = picture;
        }
        SetSize();
    }

    private void Pieces()
    {
        sizeMode = NextSizeMode(sizeMode, IsPhone(World.App.Platform));
        SetSize();
    }

    internal static bool IsPhone(string platform) => platform is "android" or "ios";

    /// <summary>Phones never offer the 25-piece cuts: their cycle runs 1 to 5, elsewhere 1 to 6.</summary>
    internal static int NextSizeMode(int sizeMode, bool phone)
    {
        var next = sizeMode + 1;
        return next >= (phone ? 6 : 7) ? 1 : next;
    }

    /// <summary>A new top-left piece code, never the current one, so the kit rebuilds with new shapes.</summary>
    private void Restart()
    {
        if (jigsawPuzzle != null) jigsawPuzzle.TopLeftPiece = NewPieceCode(jigsawPuzzle.TopLeftPiece, Random);
    }

    internal static string NewPieceCode(string current, Random random)
    {
        string code;
        do
        {
            var first = (int)Math.Floor(random.NextDouble() * 5) + 1;
            var second = (int)Math.Floor(random.NextDouble() * 5) + 1;
            code = string.Create(CultureInfo.InvariantCulture, $"{first}{second}");
        }
        while (code == current);
        return code;
    }

    /// <summary>The pointer in design units from the top-left corner.</summary>
    private Vector2 GuiMousePosition() => Input.PointerPosition;

    /// <summary>"45 seconds" below a minute, "1.5 minutes" from a minute on, in the invariant culture.</summary>
    internal string DispTime() => FormatTime(jigsawPuzzle?.time ?? 0f);

    internal static string FormatTime(float seconds) => seconds < 60f
        ? Tr.GetPluralString("{0} second", "{0} seconds", (long)MathF.Round(seconds), Tr.Number((long)MathF.Round(seconds)))
        // A tenth of a minute is shown, so the count is read as a fraction: the plural form of 2 fits every language shipped.
        : Tr.GetPluralString("{0} minute", "{0} minutes", 2, Tr.Decimal(seconds / 60f, 1));
}
