using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Hud;
using PlushPals.Photo;
using PlushPals.Ui;

namespace PlushPals.PetScene;

// The pet scene's heads-up display: its buttons, its panels and the photo tool.
public static partial class GameScene
{
    // Layout in the 480 x 800 design space. The bottom 90 units belong to the banner; the pet stands in the middle,
    // so the action buttons sit in two columns at the sides within reach of small hands, the games and puzzle
    // buttons large at the top corners, the secondary buttons small along the top.
    private const float LeftColumnX = 40f;
    private const float RightColumnX = 440f;
    private const float ActionButtonSize = 70f;
    private static readonly float[] ActionRowsY = [440f, 530f, 620f];
    private const float ColumnTopY = 350f;

    private static readonly Vector2 GamesButtonAt = new(62f, 168f);
    /// <summary>Coins fly into the purse as the common "coin" sprite and land with the "chime".</summary>
    public static readonly CoinFlightLook PurseLook = new("coin", "chime");
    private static readonly Vector2 PuzzleButtonAt = new(418f, 168f);
    private static readonly Vector2 PhotoButtonAt = new(50f, 268f);
    private static readonly Vector2 CoinBoxPosition = new(424f, 286f);
    // 52 across at 60 apart leaves the 8 units a small finger needs between them.
    private const float SmallButtonSize = 52f;
    private const float SmallButtonsY = 40f;
    private static readonly float[] SmallButtonsX = [262f, 322f, 382f, 442f];

    /// <summary>Who made the game and what it does with what it hears; the version follows.</summary>
    public const string InfoText =
        "PlushPals is a talking plush pet for little ones: tap it, tickle it, play with its toys and talk to it, " +
        "and it says it back in a funny voice.\n\n" +
        "Made by PlushPals.\n\n" +
        "What the microphone hears stays in memory only: nothing is recorded to disk, stored or sent anywhere.";

    private static UIHUD BuildHud(World world, GameObject hudObject, ProductInfo product, GameOptions options, string productDir)
    {
        var common = options.CommonContentDir;
        var hud = hudObject.AddComponent<UIHUD>(h =>
        {
            h._game_obj = hudObject;
            h.isQuillo = product.IsQuillo;
            h.isBramwickBathe = product.IsBramwickBathe;
            h.source = hudObject.AddComponent<AudioSource>();
            h.button3clip = Sound(common, "right");
            h.button4clip = Sound(common, "coin");
            h.button5clip = Sound(common, "right");
            h.button6clip = Sound(common, "levelup");
            h.buttonOkclip = Sound(common, "levelup");
        });

        var buttons = AddPropButtons(hudObject, hud, product.IsQuillo ? CakeButtonSprites : null);
        hud.button3 = buttons[2];
        hud.button4 = buttons[3];
        hud.button5 = buttons[4];
        hud.button6 = buttons[5];
        if (product.IsQuillo)
        {
            hudObject.AddComponent<CakeRecipeHint>(h => h.Buttons = buttons);
        }

        hud.buttonplay = PuzzleButton(hudObject, "ButtonPlay", PuzzleButtonAt, 110f, hud.ButtonPlay);
        PanelKit.SpriteButton(hudObject, "SmallGames", "icon_games", GamesButtonAt, 104f, hud.SmallGames);
        PanelKit.SpriteButton(hudObject, "Photo", "icon_photo", PhotoButtonAt, 76f, hud.Photo);
        PanelKit.SpriteButton(hudObject, "ShowMoreApp", "icon_more_apps", new Vector2(SmallButtonsX[0], SmallButtonsY), SmallButtonSize, hud.ShowMoreApp);
        PanelKit.SpriteButton(hudObject, "ShowRatePanel", "icon_rate", new Vector2(SmallButtonsX[1], SmallButtonsY), SmallButtonSize, hud.ShowRatePanel);
        PanelKit.SpriteButton(hudObject, "ShowInfoPanel", "icon_info", new Vector2(SmallButtonsX[2], SmallButtonsY), SmallButtonSize, hud.ShowInfoPanel);
        hud.record = PanelKit.SpriteButton(hudObject, "ClickRecord", UIHUD.RecordIdleSprite, new Vector2(SmallButtonsX[3], SmallButtonsY), SmallButtonSize, hud.ClickRecord);

        // The purse, top left.
        var purse = new GameObject("Purse", hudObject);
        purse.Transform.LocalPosition = new Vector3(20f, 40f, 0f);
        PanelKit.Picture(purse, "Coin", "coin", new Vector2(24f, 0f), new Vector2(52f, 52f));
        // Wide enough for five digits, clear of the wardrobe button beside it.
        hud.CoinText = PanelKit.Text(purse, "CoinText", "", new Vector2(101f, 0f), new Vector2(92f, 44f), 32f, bold: true, color: Color.White);
        hud.CoinText.Outline = PanelKit.Ink;
        hud.CoinText.Alignment = TextAnchor.MiddleLeft;
        // Coins a game credited while no purse was on screen fly in from the games button when the child is back.
        var purseFigure = hud.CoinText.GameObject.AddComponent<CoinCounter>(c =>
        {
            c.CatchesDeferred = true;
            c.DeferredFrom = GamesButtonAt;
            c.Look = PurseLook;
        });

        // The rewarded coin box appears under the puzzle button once a rewarded video is ready.
        Ads.AdsScene.AddCoinBox(hudObject, CoinBoxPosition, purseFigure);

        BuildMoreAppPanel(hudObject, hud);
        BuildRatePanel(hudObject, hud);
        BuildExitPanel(hudObject, hud);
        BuildInfoPanel(hudObject, hud);
        BuildRecordPanel(hudObject, hud);
        BuildGrownUpsPanel(hudObject, hud);
        BuildBreakPanel(hudObject, hud);
        hud.panelnopuzzle = BuildNoPuzzlePanel(hudObject, product, common);
        hud.ScreenShot = BuildScreenShot(hudObject, product);

        var notice = PanelKit.Text(hudObject, "Notice", "", new Vector2(240f, 660f), new Vector2(420f, 60f), 26f, bold: true, color: Color.White);
        notice.Outline = PanelKit.Ink;
        notice.GameObject.AddComponent<Canvas>(c => c.SortingOrder = PanelKit.PanelSortingOrder + 1);
        notice.GameObject.SetActive(false);
        hud.Notice = notice;
        return hud;
    }

    /// <summary>A sound of a content folder's "sounds" (the common one for the interface, the product's for props); missing is logged.</summary>
    private static AudioClip? Sound(string contentDir, string name)
    {
        var path = Path.Combine(contentDir, "sounds", name + ".wav");
        var clip = File.Exists(path) ? AudioClip.LoadWav(path) : null;
        if (clip == null) Log.Warning($"sound missing: {path}");
        return clip;
    }

    /// <summary>
    /// The cake product's buttons at the start: its two snacks, the recipe's four steps resting until the baking
    /// has begun (the chef's hat), then the hat. Each recipe step has a picture of its own (the "cake_" looks).
    /// </summary>
    private static readonly string[] CakeButtonSprites =
    [
        "treat_bread", "treat_strawberry",
        UIHUD.CakeSprites[0].NotUsable, UIHUD.CakeSprites[1].NotUsable, UIHUD.CakeSprites[2].NotUsable, UIHUD.CakeSprites[3].NotUsable,
        "action7",
    ];

    /// <summary>
    /// The prop buttons "1" to N (their names are the pet's action numbers), half on each side of the pet: six
    /// showing "action1" to "action6", or one for each of the given sprites.
    /// </summary>
    private static Button[] AddPropButtons(GameObject parent, UIHUD hud, string[]? sprites)
    {
        var count = sprites?.Length ?? 6;
        var buttons = new Button[count];
        var left = (count + 1) / 2;
        for (var i = 0; i < count; i++)
        {
            var label = (i + 1).ToString(CultureInfo.InvariantCulture);
            var onLeft = i < left;
            var row = onLeft ? i : i - left;
            var rows = onLeft ? left : count - left;
            // A column of four starts higher so the last button stays clear of the banner.
            var y = rows > ActionRowsY.Length ? ColumnTopY + row * 90f : ActionRowsY[row];
            var button = PanelKit.SpriteButton(parent, "ActionButton" + label, sprites?[i] ?? "action" + label,
                new Vector2(onLeft ? LeftColumnX : RightColumnX, y), ActionButtonSize, () => hud.ClickPlayerAni(label));
            buttons[i] = button;
        }
        return buttons;
    }

    /// <summary>A puzzle button with its four quarter markers "1" to "4", hidden.</summary>
    private static Button PuzzleButton(GameObject parent, string name, Vector2 at, float size, Action onClick)
    {
        var button = PanelKit.SpriteButton(parent, name, "pintu", at, size, onClick);
        var q = size / 4f;
        Vector2[] offsets = [new(-q, -q), new(q, -q), new(-q, q), new(q, q)];
        for (var k = 0; k < 4; k++)
        {
            var marker = PanelKit.Picture(button.GameObject, (k + 1).ToString(CultureInfo.InvariantCulture), $"pintu_piece_{k + 1}", offsets[k], new Vector2(size / 2f, size / 2f));
            marker.GameObject.SetActive(false);
        }
        return button;
    }

    private static void BuildMoreAppPanel(GameObject parent, UIHUD hud)
    {
        var world = parent.World!;
        hud.MoreApps = SiblingApps.Promotable(world);
        // As tall as its rows of four need, under the title.
        var top = -(150f + (hud.MoreApps.Count + 3) / 4 * 112f) / 2f;
        var (modal, content) = PanelKit.Panel(parent, "MoreAppPanel", Tr.GetString("More fun apps"), new Vector2(440f, -2f * top), closeOnBack: false);
        hud.MoreAppPanel = modal.GameObject;
        const float cell = 100f;
        for (var i = 0; i < hud.MoreApps.Count; i++)
        {
            var (title, sprite) = (hud.MoreApps[i].Title, hud.MoreApps[i].Sprite);
            var at = new Vector2((i % 4 - 1.5f) * cell, top + 130f + i / 4 * 112f);
            var name = i.ToString(CultureInfo.InvariantCulture);
            var button = PanelKit.SpriteButton(content, name, sprite, at, 72f, () => hud.ClickMoreApp(name));
            PanelKit.Text(button.GameObject, "Name", Tr.GetString(title), new Vector2(0f, 48f), new Vector2(cell, 24f), 17f, bold: true);
        }
        PanelKit.SpriteButton(content, "CloseMoreApp", "icon_close", new Vector2(190f, top + 30f), 60f, hud.CloseMoreApp);
    }

    private static void BuildRatePanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "RatePanel", Tr.GetString("Do you like PlushPals?"), new Vector2(400f, 340f), frame: "panel_frame_small", closeOnBack: false);
        hud.RatePanel = modal.GameObject;
        PanelKit.Text(content, "Line", Tr.GetString("Give us stars, or tell a friend!"), new Vector2(0f, -60f), new Vector2(340f, 40f), 24f, color: PanelKit.SoftInk);
        PanelKit.SpriteButton(content, "Rate", "icon_rate", new Vector2(-80f, 40f), 96f, hud.Rate);
        PanelKit.SpriteButton(content, "Share", "icon_share", new Vector2(80f, 40f), 96f, hud.Share);
        PanelKit.Text(content, "RateName", Tr.GetString("Rate"), new Vector2(-80f, 110f), new Vector2(140f, 30f), 22f, bold: true);
        PanelKit.Text(content, "ShareName", Tr.GetString("Share"), new Vector2(80f, 110f), new Vector2(140f, 30f), 22f, bold: true);
        PanelKit.SpriteButton(content, "CloseRatePanel", "icon_close", new Vector2(170f, -140f), 56f, hud.CloseRatePanel);
    }

    private static void BuildExitPanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "ExitPanel", Tr.GetString("Leave PlushPals?"), new Vector2(380f, 300f), frame: "panel_frame_small", closeOnBack: false);
        hud.ExitPanel = modal.GameObject;
        content.FindChild("Title")?.GetComponent<Label>()?.Spoken();
        PanelKit.SpriteButton(content, "Exit", "icon_ok", new Vector2(-80f, 40f), 100f, hud.Exit);
        PanelKit.SpriteButton(content, "HideExitPanel", "icon_no", new Vector2(80f, 40f), 100f, hud.HideExitPanel);
    }

    private static void BuildInfoPanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "InfoPanel", Tr.GetString("About PlushPals"), new Vector2(420f, 640f), closeOnBack: false);
        hud.InfoPanel = modal.GameObject;
        var body = PanelKit.Text(content, "Text", Tr.GetString(InfoText), new Vector2(0f, -40f), new Vector2(350f, 340f), 24f);
        body.Alignment = TextAnchor.UpperLeft;
        AddGrownUpsEntry(content, hud);
        PanelKit.Text(content, "Version", Tr.GetString("Version {0}", AppVersion.Text.Split('+')[0]), new Vector2(0f, 272f), new Vector2(350f, 30f), 18f, color: PanelKit.SoftInk);
        PanelKit.SpriteButton(content, "HideInfoPanel", "icon_close", new Vector2(180f, -290f), 56f, hud.HideInfoPanel);
    }

    private static void BuildRecordPanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "panelrecord", Tr.GetString("Your show"), new Vector2(380f, 300f), frame: "panel_frame_small", closeOnBack: false);
        hud.panelrecord = modal.GameObject;
        PanelKit.Text(content, "Line", Tr.GetString("What a performance!"), new Vector2(0f, -40f), new Vector2(320f, 40f), 24f, color: PanelKit.SoftInk);
        PanelKit.SpriteButton(content, "SaveRecord", "icon_ok", new Vector2(-70f, 50f), 88f, hud.SaveRecord);
        PanelKit.SpriteButton(content, "CloseRecord", "icon_close", new Vector2(70f, 50f), 88f, hud.CloseRecord);
    }

    /// <summary>The puzzle-locked panel: its own copies of the action and puzzle buttons on a first card, the open puzzle on a second.</summary>
    private static GameObject BuildNoPuzzlePanel(GameObject parent, ProductInfo product, string commonDir)
    {
        var root = new GameObject("panelnopuzzle", parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = PanelKit.PanelSortingOrder);
        ModalPanel.AddBlocker(root, 480f, 800f, dim: 0.45f);

        var bg1 = new GameObject("bg1", root);
        PanelKit.Picture(bg1, "Card", "panel_frame", new Vector2(240f, 400f), new Vector2(420f, 500f)).SliceBorder = 28f;
        PanelKit.Text(bg1, "Title", Tr.GetString("Play with all four toys"), new Vector2(240f, 205f), new Vector2(380f, 50f), 32f, bold: true).Spoken();
        PanelKit.Text(bg1, "Line", Tr.GetString("to open the puzzle!"), new Vector2(240f, 248f), new Vector2(380f, 40f), 26f, color: PanelKit.SoftInk).Spoken(36f);
        var copies = new Button[4];
        for (var i = 0; i < 4; i++)
            copies[i] = PanelKit.SpriteButton(bg1, $"button{i + 3}", $"action{i + 3}", new Vector2(105f + i * 90f, 340f), 80f, () => { });
        var play = PuzzleButton(bg1, "buttonplay", new Vector2(240f, 500f), 130f, () => { });

        var bg2 = new GameObject("bg2", root);
        PanelKit.Picture(bg2, "Card", "panel_frame", new Vector2(240f, 400f), new Vector2(420f, 500f)).SliceBorder = 28f;
        PanelKit.Picture(bg2, "Open", "pintu_2", new Vector2(240f, 380f), new Vector2(200f, 200f));
        PanelKit.Text(bg2, "Title", Tr.GetString("Then tap the puzzle!"), new Vector2(240f, 540f), new Vector2(380f, 50f), 32f, bold: true).Spoken();

        root.SetActive(false);
        var panel = root.AddComponent<UINoPuzzle>(p =>
        {
            p.button3 = copies[0];
            p.button4 = copies[1];
            p.button5 = copies[2];
            p.button6 = copies[3];
            p.buttonplay = play;
            p.bg1 = bg1;
            p.bg2 = bg2;
            p.source = root.AddComponent<AudioSource>();
            p.button3clip = Sound(commonDir, "right");
            p.button4clip = Sound(commonDir, "coin");
            p.button5clip = Sound(commonDir, "right");
            p.button6clip = Sound(commonDir, "levelup");
            p.end = Sound(commonDir, "tada");
        });
        return panel.GameObject;
    }

    /// <summary>The photo tool: renders the scene camera at twice the design size and names files by that size.</summary>
    private static ScreenShotControl BuildScreenShot(GameObject parent, ProductInfo product)
    {
        var holder = new GameObject("ScreenShot", parent);
        var (modal, content) = PanelKit.Panel(holder, "ScreenShotPanel", null, new Vector2(400f, 600f), closeOnBack: false);
        var shot = PanelKit.Picture(content, "TextureShot", null, new Vector2(0f, -50f), new Vector2(288f, 480f));
        shot.Color = Color.White;
        var status = PanelKit.Text(content, "Status", "", new Vector2(0f, 210f), new Vector2(360f, 30f), 20f, bold: true);
        PanelKit.SpriteButton(content, "SaveScreenShot", "icon_ok", new Vector2(-110f, 260f), 72f, () => holder.GetComponent<ScreenShotControl>()?.SaveScreenShot());
        PanelKit.SpriteButton(content, "ShareTexture", "icon_share", new Vector2(0f, 260f), 72f, () => holder.GetComponent<ScreenShotControl>()?.ShareTexture());
        PanelKit.SpriteButton(content, "CloseScreenShot", "icon_close", new Vector2(110f, 260f), 72f, () => holder.GetComponent<ScreenShotControl>()?.CloseScreenShot());
        return holder.AddComponent<ScreenShotControl>(s =>
        {
            s.ScreenShotPanel = modal.GameObject;
            s.TextureShot = shot;
            s.StatusText = status;
            s.renderSizeMultiplier = 2f;
            s.captureMethod = ScreenShotControl.CaptureMethod.RenderTexture;
            s.FallbackName = product.OptionName;
        });
    }
}
