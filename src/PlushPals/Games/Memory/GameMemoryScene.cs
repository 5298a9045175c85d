/*
 * Builds the memory game's scene graph in code, once per load, and holds no state of its own.
 * Build places the camera and table in world space, then makes the canvas panels, and only then
 * the controller, because the controller's fields are filled with the labels, panels and pictures
 * made before it. Button clicks are joined to controller methods last, when both ends exist. The
 * private helpers return small records of the parts the controller needs, so that Build rarely has
 * to look objects up by name.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.Memory;

/// <summary>
/// The memory card game's scene: the table under an orthographic camera (one world unit to one design unit), the
/// controller with its pictures and sounds, and the interface: the score bar, the continue offer and the result.
/// </summary>
[SceneDefinition(Name)]
public static class GameMemoryScene
{
    public const string Name = SceneNames.Memory;
    public const string ContentFolder = "memory";
    /// <summary>
    /// The pictures are numbered from zero, so eight faces means face_0.png to face_7.png; raising
    /// the count needs the matching files in the content folder.
    /// </summary>
    public const int FaceCount = 8;
    public const int BackCount = 3;

    /// <summary>The width the deck is fitted to, in world units: the "Table" object's x scale.</summary>
    public const float TableWidth = 400f;
    /// <summary>The table picture's size in table widths: the felt reaches past the deck on every side.</summary>
    private static readonly Vector2 TableSize = new(1.15f, 1.5f);
    /// <summary>Where the table's centre (the deck's centre) shows on screen.</summary>
    private const float TableScreenY = 462f;
    /// <summary>
    /// Cards fly in from just past the lower-left corner of the screen, a little nearer the camera than the table
    /// (the camera looks down −z), so a card in flight passes over the cards already dealt.
    /// </summary>
    private static readonly Vector3 DealFrom = new(-420f, -560f, 8f);

    private static readonly Color Background = Color.FromRgb(0xFFE9D2);

    // Interface places, design units from the top-left.
    private static readonly Vector2 MovesRow = new(240f, 142f);

    public static void Build(Scene scene, World world)
    {
        // The objects below are created without naming a world, so this one has to be current
        // before the first of them is made.
        world.MakeCurrent();
        // Without registered options the defaults are used, and the content folder comes from
        // them.
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        var pictures = Path.Combine(options.ProductContentDir, ContentFolder);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        // The table stays at the world origin and the camera is shifted instead. The origin shows
        // at half the screen height plus the camera's y, which leaves TableScreenY whatever the
        // height is: on a screen 800 high the camera sits at y 62, and 400 + 62 = 462 from the
        // top.
        cameraObject.Transform.LocalPosition = new Vector3(0f, TableScreenY - world.ScreenHeight / 2f, 10f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Projection = CameraProjection.Orthographic;
            c.OrthographicSize = world.ScreenHeight / 2f;
            c.BackgroundColor = Background;
        });

        var table = new GameObject("Table");
        // The scale turns TableSize into world units: 1.15 × 400 is 460 across and 1.5 × 400 is
        // 600 down.
        table.Transform.LocalScale = new Vector3(TableWidth, TableWidth, 1f);
        table.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Load(pictures, "table.png");
            s.Size = TableSize;
            // A low order keeps the felt beneath sprites drawn with a higher one, such as the
            // cards.
            s.SortingOrder = -10;
        });

        var canvas = new GameObject("Canvas");
        var main = BuildPlayBar(canvas);
        var offer = BuildOffer(canvas, world);
        var result = BuildResult(canvas, world);
        var celebration = Celebration.Add(world);
        var burst = new GameObject("PairBurst", canvas).AddComponent<ParticleBurst>(p =>
        {
            p.Size = Vector2.Zero;
            p.Speed = 220f;
            p.Lifetime = 0.7f;
        });

        var controllerObject = new GameObject("GameMemeoyController");
        controllerObject.AddComponent<AudioSource>();
        var controller = controllerObject.AddComponent<GameMemeoyController>(g =>
        {
            // Missing pictures are left out of the array, so it can be shorter than FaceCount; use
            // its length rather than the constant when indexing.
            g.spriteCardsFront = LoadAll(pictures, "face", FaceCount);
            g.spriteCardsBack = LoadAll(pictures, "back", BackCount);
            g.spriteCardShadow = Load(pictures, "shadow.png");
            g.soundDealCard = LittleGames.LoadSound(world, "carddeal");
            g.soundUncoverCard = LittleGames.LoadSound(world, "cardflip");
            g.soundFoundPair = LittleGames.LoadSound(world, "right");
            g.soundNoPair = LittleGames.LoadSound(world, "wrong");
            g.dealingStartPosition = DealFrom;
            g.gamemain = main.Root;
            g.label_socre = main.Score;
            g.label_bestscore = main.Best;
            g.label_coin = main.Coins;
            g.label_step = main.Steps;
            g.slider_step = main.Bar;
            // The offer is handed over as a bare root, so its three buttons are looked up by name
            // below.
            g.gameads = offer;
            g.gameover = result.Root;
            g.label_youscore = result.Score;
            g.label_youcoin = result.Coins;
            g.ResultBestLabel = result.Best;
            g.Celebration = celebration;
            g.PairBurst = burst;
        });

        main.Back.Clicked += controller.BackTOSelectGameScene;
        result.Back.Clicked += controller.BackTOSelectGameScene;
        result.Restart.Clicked += controller.RestartGame;
        // The names here must match those given in BuildOffer. A button renamed on one side only
        // makes FindChild return null, and the build stops with a null reference exception.
        offer.FindChild("ShowRewardedAd")!.GetComponent<Button>()!.Clicked += controller.ShowRewardedAd;
        offer.FindChild("CloseGameAds")!.GetComponent<Button>()!.Clicked += controller.CloseGameAds;
        // The method's name doubles as the object's name through nameof, here and in BuildOffer,
        // so renaming the method keeps the two in step.
        offer.FindChild(nameof(GameMemeoyController.GoOnFree))!.GetComponent<Button>()!.Clicked += controller.GoOnFree;
    }

    private sealed record PlayBar(GameObject Root, Label Score, Label Best, Label Coins, Label Steps, Slider Bar, Button Back);

    private static PlayBar BuildPlayBar(GameObject canvas)
    {
        var root = PanelKit.Group(canvas, "gamemain");
        var back = GameFrame.BackButton(root, "BackTOSelectGameScene0");
        var (score, best, coins) = GameFrame.Strip(root, "label_socre", "label_bestscore", "label_coin");

        // The caption, bar and count share only the row's Y; each gives its own X, in this case
        // 62, 260 and 420.
        Text(root, "StepCaption", Tr.GetString("Moves"), new Vector2(62f, MovesRow.Y), 24f);
        var track = PanelKit.Image(root, "slider_step", "loading_bar", MovesRow with { X = 260f }, new Vector2(250f, 34f));
        // The fill is centred in the track and 10 units smaller each way, which leaves a rim of 5
        // units showing all round.
        var fill = PanelKit.Image(track.GameObject, "Fill", "loading_bar_fill", Vector2.Zero, new Vector2(240f, 24f));
        fill.FillMethod = FillMethod.Horizontal;
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.Size = track.Size;
            s.FillRect = fill;
        });
        var steps = Text(root, "label_step", "0", MovesRow with { X = 420f }, 34f);
        return new PlayBar(root, score!, best!, coins!, steps, slider, back);
    }

    private static GameObject BuildOffer(GameObject canvas, World world)
    {
        // Positions inside the panel are offsets from its centre with y down, so the title at −140
        // lies 70 units below the top edge of the 420-high frame.
        var root = Panel(canvas, world, "gameads", new Vector2(400f, 420f));
        Text(root, "Title", Tr.GetString("Out of moves!"), new Vector2(0f, -140f), 40f, width: 360f).Spoken();
        Text(root, "Question", Tr.GetString(GameMemeoyController.VideoQuestion), new Vector2(0f, -78f), 24f, bold: false, width: 340f).Spoken(36f);
        var watch = IconButton(root, "ShowRewardedAd", "vedio_02", new Vector2(-80f, 40f), 128f);
        // Half the icon's side is 64, so an offset of 48 right and 48 up puts the plus inside its
        // upper-right corner.
        Text(watch.GameObject, "Plus", "+", new Vector2(48f, -48f), 40f);
        IconButton(root, "CloseGameAds", "icon_no", new Vector2(90f, 40f), 104f);
        Text(root, "WatchCaption", Tr.GetString("More moves"), new Vector2(-80f, 130f), 22f);
        Text(root, "CloseCaption", Tr.GetString("No, thanks"), new Vector2(90f, 130f), 22f);
        // In the video's place while the grown-ups' second chances last.
        IconButton(root, nameof(GameMemeoyController.GoOnFree), "icon_ok", new Vector2(-80f, 40f), 116f).GameObject.SetActive(false);
        Text(root, "GoOnCaption", Tr.GetString("Go on"), new Vector2(-80f, 130f), 22f).GameObject.SetActive(false);
        return root;
    }

    private sealed record ResultPanel(GameObject Root, Label Score, Label Best, Label Coins, Button Restart, Button Back);

    private static ResultPanel BuildResult(GameObject canvas, World world)
    {
        // The Back name ends in 1 because the play bar already has a button ending in 0; the names
        // differ, but both buttons call the same controller method.
        var card = ResultCard.Build(canvas, world, "gameover", ResultCard.EndTitle, new ResultCardNames(
            Score: "label_youscore", Best: "label_youbestscore", Coins: "label_youcoin", Again: "RestartGame", Back: "BackTOSelectGameScene1"));
        return new ResultPanel(card.Root, card.Score, card.Best, card.Coins, card.Again, card.Back);
    }

    /// <summary>A centred panel over a shade that takes every touch, hidden until the controller shows it.</summary>
    private static GameObject Panel(GameObject canvas, World world, string name, Vector2 size)
    {
        // The group sits at the screen's middle, so children placed at zero are centred on any
        // screen size.
        var root = PanelKit.Group(canvas, name, new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f));
        PanelKit.Blocker(root, world);
        PanelKit.Image(root, "Frame", "panel_frame", Vector2.Zero, size, blocksTouches: true).SliceBorder = 48f;
        root.SetActive(false);
        return root;
    }

    /// <summary>A label as tall as its text needs.</summary>
    private static Label Text(GameObject parent, string name, string text, Vector2 position, float fontSize, bool bold = true, float width = 200f) =>
        PanelKit.Label(parent, name, text, position, new Vector2(width, fontSize * 1.4f), fontSize, bold: bold);

    private static Button IconButton(GameObject parent, string name, string sprite, Vector2 position, float side) =>
        PanelKit.Button(parent, name, sprite, position, new Vector2(side, side));

    /// <summary>
    /// A missing picture is logged and returned as null rather than thrown, so the scene still
    /// builds without it.
    /// </summary>
    private static Picture? Load(string folder, string file)
    {
        var picture = Picture.Load(Path.Combine(folder, file));
        if (picture == null) Log.Warning($"memory: picture missing: {Path.Combine(folder, file)}");
        return picture;
    }

    /// <summary>
    /// Nulls are dropped and later pictures move down: if face_3.png is missing, the array has
    /// seven entries and face_4.png is at index 3.
    /// </summary>
    private static Picture[] LoadAll(string folder, string stem, int count) =>
        Enumerable.Range(0, count).Select(i => Load(folder, $"{stem}_{i}.png")).OfType<Picture>().ToArray();
}
