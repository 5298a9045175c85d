using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.Jigsaw;

/// <summary>
/// The jigsaw scene: a selection of four paintings (2 x 2 to 5 x 5 pieces), the board on a table with a tray
/// for the loose pieces, and the win panel. The pet scene's puzzle button opens it; leaving returns there.
/// </summary>
[SceneDefinition(Name)]
public static class PuzzleScene
{
    public const string Name = SceneNames.Jigsaw;

    /// <summary>The board in design units; the table picture has its sunken board at the same place.</summary>
    public static readonly RectangleF Board = new(40f, 100f, 400f, 400f);

    /// <summary>Where pieces may lie and be dragged: everything below the back button's row.</summary>
    public static readonly RectangleF PlayArea = new(0f, 92f, 480f, 708f);

    /// <summary>The tray under the board where the loose pieces wait; the table picture draws it at the same place.</summary>
    public static readonly RectangleF Tray = new(16f, 522f, 448f, 262f);

    /// <summary>The selection buttons' centres, in the order of their names "1" to "4".</summary>
    private static readonly Vector2[] SelectionSpots = [new(128f, 300f), new(352f, 300f), new(128f, 560f), new(352f, 560f)];

    /// <summary>
    /// Frames are 24 units larger than the pictures, 220 in all. The spots lie 224 apart across and
    /// 260 down, so neighbouring frames keep gaps of 4 and 40; a larger size soon makes them
    /// overlap.
    /// </summary>
    private const float SelectionSize = 196f;
    /// <summary>
    /// The win canvas needs the higher order to lie over the in-game back button as well as the
    /// board.
    /// </summary>
    private const int UiLayer = 10, WinLayer = 20;

    private static readonly Color Ink = Color.FromRgb(0x4A2E5A);
    private static readonly Color Cloth = Color.FromRgb(0xEFE4FF);

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        var puzzleDir = Path.Combine(options.CommonContentDir, "puzzle");

        var root = new GameObject("UIPuzzle");
        var ui = root.AddComponent<UIPuzzle>();

        var game = new GameObject("game", root);
        var table = game.AddComponent<Image>(i =>
        {
            i.Picture = LoadPicture(Path.Combine(puzzleDir, "table.png"));
            i.Size = new Vector2(world.ScreenWidth, world.ScreenHeight);
            i.RaycastTarget = false;
        });
        LittleGames.CoverScreen(table, world);
        game.Transform.Position = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        game.SetActive(false);

        var puzzle = new GameObject("puzzle", root);
        puzzle.Transform.Position = new Vector3(Board.Center, 0f);
        var audio = puzzle.AddComponent<AudioSource>();
        var jigsaw = puzzle.AddComponent<DemoJigsawPuzzle>(j =>
        {
            j.PlayArea = PlayArea;
            j.Tray = Tray;
            j.audioSource = audio;
            j.currentClip = LittleGames.LoadSound(world, "snap");
            j.winChip = LittleGames.LoadSound(world, "tada");
        });
        puzzle.Transform.LocalScale = new Vector3(Board.Width / jigsaw.UnitSize, Board.Height / jigsaw.UnitSize, 1f);
        puzzle.SetActive(false);

        var canvas = new GameObject("Canvas", root);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = UiLayer);
        var pictures = Enumerable.Range(1, 4).Select(i => LoadPicture(Path.Combine(puzzleDir, $"puzzle{i}.png"))).ToArray();
        var (select, textures) = BuildSelection(canvas, ui, pictures, world);
        var inGame = new GameObject("panelgame", canvas);
        BackButton(inGame, "ButtonGameBack", ui.ButtonGameBack);
        inGame.SetActive(false);
        var (win, winCard) = BuildWinPanel(root, ui, world);

        ui.panelselect = select;
        ui.panelgame = inGame;
        ui.game = game;
        ui.puzzle = puzzle;
        ui.puzzleWin = win;
        ui.textures = textures;
        ui.Celebration = Celebration.Add(world);

        // The result box; with no menu pictures set, the developer menu stays hidden.
        new GameObject("Demo", root).AddComponent<Demo>(d =>
        {
            d.puzzle = puzzle;
            d.resultHost = winCard;
        });
    }

    private static (GameObject Panel, Image?[] Textures) BuildSelection(GameObject canvas, UIPuzzle ui, Picture?[] pictures, World world)
    {
        var textures = new Image?[SelectionSpots.Length];
        var panel = new GameObject("panelselect", canvas);
        var cloth = new GameObject("Background", panel).AddComponent<Image>(i =>
        {
            i.Color = Cloth;
            i.Size = new Vector2(world.ScreenWidth, world.ScreenHeight);
            i.RaycastTarget = false;
        });
        cloth.Transform.Position = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        LittleGames.CoverScreen(cloth, world);
        var title = new GameObject("Title", panel).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(360f, 70f);
            l.Text = Tr.GetString("Pick a puzzle!");
            l.FontSize = 40f;
            l.Bold = true;
            l.Color = Color.White;
            l.Outline = Ink;
        }).Spoken();
        title.Transform.Position = new Vector3(270f, 120f, 0f);
        for (var i = 0; i < SelectionSpots.Length; i++)
        {
            var name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var spot = SelectionSpots[i];
            var frame = new GameObject("Frame" + name, panel).AddComponent<Image>(img =>
            {
                img.Sprite = "panel_frame_small";
                img.SliceBorder = 28f;
                img.Size = new Vector2(SelectionSize + 24f, SelectionSize + 24f);
                img.RaycastTarget = false;
            });
            frame.Transform.Position = new Vector3(spot, 0f);
            var go = new GameObject(name, panel);
            go.Transform.Position = new Vector3(spot, 0f);
            textures[i] = go.AddComponent<Image>(img =>
            {
                img.Picture = pictures[i];
                img.Size = new Vector2(SelectionSize, SelectionSize);
            });
            var button = go.AddComponent<Button>(b =>
            {
                b.Size = new Vector2(SelectionSize, SelectionSize);
                b.ClickSound = "click";
            });
            var target = go;
            button.Clicked += () => ui.ButtonSelect(target);
            var pieces = (i + 2) * (i + 2);
            var count = new GameObject("Pieces", go).AddComponent<Label>(l =>
            {
                l.Size = new Vector2(SelectionSize, 40f);
                l.Text = Tr.GetPluralString("{0} piece", "{0} pieces", pieces, Tr.Number(pieces));
                l.FontSize = 26f;
                l.Bold = true;
                l.Color = Color.White;
                l.Outline = Ink;
            });
            count.Transform.LocalPosition = new Vector3(0f, SelectionSize / 2f + 4f, 0f);
        }
        BackButton(panel, "ButtonSelectBack", ui.ButtonSelectBack);
        return (panel, textures);
    }

    /// <summary>The win panel: the games' result card, its title and the result box (moves and time) with again and back.</summary>
    private static (GameObject Win, GameObject Card) BuildWinPanel(GameObject root, UIPuzzle ui, World world)
    {
        var holder = new GameObject("WinLayer", root);
        holder.AddComponent<Canvas>(c => c.SortingOrder = WinLayer);
        var card = ResultCard.Build(holder, world, "puzzleWin", ResultCard.WinTitle, new ResultCardNames(
            Score: "WinScore", Best: "WinBest", Coins: "WinCoins", Again: nameof(UIPuzzle.GameWinAgain), Back: nameof(UIPuzzle.GameWinOk)));
        // A jigsaw keeps no score, best or coins: its card tells the moves and the time instead.
        foreach (var row in new[] { "WinScore", "WinBest", "WinCoins" })
        {
            card.Card.FindChild(row)?.SetActive(false);
            card.Card.FindChild(row + "Caption")?.SetActive(false);
            card.Card.FindChild(row + "Icon")?.SetActive(false);
        }
        card.Again.Clicked += ui.GameWinAgain;
        card.Back.Clicked += ui.GameWinOk;
        return (card.Root, card.Card);
    }

    /// <summary>The round back button in the top-left corner.</summary>
    private static void BackButton(GameObject parent, string name, Action operation) =>
        GameFrame.BackButton(parent, name, operation);

    /// <summary>
    /// Returns null after logging a warning when the picture can't be loaded, so callers must
    /// accept an image without a picture.
    /// </summary>
    private static Picture? LoadPicture(string path)
    {
        var picture = Picture.Load(path);
        if (picture == null) Log.Warning($"puzzle: picture missing: {path}");
        return picture;
    }
}
