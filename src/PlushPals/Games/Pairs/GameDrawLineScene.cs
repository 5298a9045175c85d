/*
 * Assembles the pairs game in code: camera and board, HUD, panels, missions and templates, then
 * GameManager and UIEvents, which receive references to all of these. GameManager's rules turn
 * pointer positions into grid cells through the camera and colliders set up here, draw the lines
 * and run the countdown; UIEvents answers the exit, result and restart buttons. Three canvases are
 * stacked by sorting order, the HUD lowest, the panels at 10 and the black cover at 20. Some
 * objects are reached by name or tag at run time, so those strings are part of the contract.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Ui;

namespace PlushPals.Games.Pairs;

/// <summary>
/// The pairs game's scene: a square grid under an orthographic camera (one world unit is 80 design units, y up),
/// the labels, the countdown bar, the exit confirmation, the result and time-over panels, the four missions
/// with the shipped levels, and the templates of the cell, dot, line and finger marker.
/// </summary>
[SceneDefinition(UIEvents.GameScene)]
public static class GameDrawLineScene
{
    /// <summary>The pair colours: pair k has colour k.</summary>
    public static readonly Color[] PairColors =
    [
        Color.FromRgb(0xFF5C8A), Color.FromRgb(0x3FA9F5), Color.FromRgb(0x5CC969), Color.FromRgb(0xFFA630), Color.FromRgb(0xA66BE0),
        Color.FromRgb(0xFFD93D), Color.FromRgb(0x2EC4B6), Color.FromRgb(0xFF7B54), Color.FromRgb(0x8D6E63),
    ];

    /// <summary>
    /// Used as the camera's clear colour, so it shows wherever no sprite covers the view.
    /// </summary>
    public static readonly Color Sky = Color.FromRgb(0xCDEBFF);

    /// <summary>The pair's number on its dots, in world units (a cell is about one unit).</summary>
    public const float DigitSize = 0.72f;
    public const string TimeOverText = "Time is up!";
    public static readonly Color Ink = Color.FromRgb(0x4A2E5A);

    /// <summary>The grid's corners in world units: a 5.4-unit square (432 design units) below the labels.</summary>
    public static readonly Vector3 GridTop = new(-2.7f, 2.35f, 0f);
    /// <summary>
    /// With GridTop this gives a square: 2.7 + 2.7 = 5.4 across and 2.35 + 3.05 = 5.4 down. Moving
    /// one corner alone makes the board oblong.
    /// </summary>
    public static readonly Vector3 GridBottom = new(2.7f, -3.05f, 0f);

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        var sounds = Path.Combine(options.CommonContentDir, "sounds");

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Projection = CameraProjection.Orthographic;
            // Orthographic size is half the visible height, so the view is 10 units tall; 800
            // design units over 10 gives the 80 per world unit that the grid's corners are worked
            // out with.
            c.OrthographicSize = 5f;
            c.BackgroundColor = Sky;
        });

        var gameScene = new GameObject("GameScene");
        var gridObject = new GameObject("Grid");
        // The midpoint of the corners is (0, −0.35), so the board hangs slightly below the
        // camera's centre to leave room for the labels.
        gridObject.Transform.LocalPosition = (GridTop + GridBottom) / 2f;
        gridObject.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = "pairs_board";
            // The extra 0.3 makes the board 5.7 units a side, a border of 0.15 beyond the grid on
            // each edge.
            r.Size = new Vector2(GridBottom.X - GridTop.X + 0.3f, GridTop.Y - GridBottom.Y + 0.3f);
            r.SortingOrder = -1;
        });
        new GameObject("Contents", gridObject);
        new GameObject("GridTopPivot").Transform.LocalPosition = GridTop;
        new GameObject("GridBottomPivot").Transform.LocalPosition = GridBottom;
        new GameObject("GridLines");

        var audio = PairsAudio.Ensure(world, options);
        var missions = BuildMissions();
        var templates = BuildTemplates();

        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();
        var exit = GameFrame.BackButton(hud, "ButtonIsExitGame");
        var refresh = GameFrame.CornerButton(hud, "RefreshGrid", "icon_refresh");
        var (cup1, best, coin) = GameFrame.Strip(hud, "cup1", "cup2_best", "coin");
        var level = GameFrame.Title(hud, "currentlevel", "");
        // The bar spans 156 to 196 from the top, and the grid starts at 212 (400 − 2.35 × 80), so
        // they don't touch.
        var bar = Bar(hud, "progress", 240f, 176f);
        var time = Text(hud, "Time", 240f, 690f, 300f, 44f, 28f, Ink, bold: false);
        var timer = time.GameObject.AddComponent<Timer2>();

        var panels = new GameObject("Panels");
        panels.AddComponent<Canvas>(c => c.SortingOrder = 10);
        // Made inactive with its root. While it is open, GameManager.Update sees
        // UIEvents.GridBlocked, lets go of a line being drawn and reads no presses.
        var isExit = Panel(panels, "_obj_isexit", Tr.GetString("Leave the game?"), 300f);
        var yes = IconButton(isExit.Frame, "ButtonYes", "icon_ok", -80f, 60f, 96f);
        var no = IconButton(isExit.Frame, "ButtonNo", "icon_no", 80f, 60f, 96f);
        var result = ResultCard.Build(panels, world, "_obj_result", ResultCard.EndTitle, new ResultCardNames(
            Score: "ResultCups", Best: "ResultBest", Coins: "ResultCoins", Again: "LoadGameScene0", Back: "BackTOSelectGameScene0"));
        // Separate from the result card because they have different owners: GameManager shows this
        // one when the countdown reaches zero, while the other is handed to UIEvents.
        var over = ResultCard.Build(panels, world, "over_obj", ResultCard.EndTitle, new ResultCardNames(
            Score: "cup1_over", Best: "cup2_over", Coins: "coin_over", Again: "LoadGameScene", Back: "BackTOSelectGameScene1"));
        over.Detail.Text = Tr.GetString(TimeOverText);
        ResultCard.Speak(over.Detail);
        var celebration = Celebration.Add(world);

        var cover = new GameObject("Cover");
        cover.AddComponent<Canvas>(c => c.SortingOrder = 20);
        // GameManager finds this object by the name "BlackCover" after a won level; with another
        // name the lookup gives null and the fade is silently skipped.
        var black = new GameObject("BlackCover", cover);
        black.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        black.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(world.ScreenWidth, world.ScreenHeight);
            // Starts transparent and lets touches through. BlackCover.Show makes it a raycast
            // target and raises the alpha to 1, and it needs this Image on its own object to do
            // so.
            i.Color = Color.Black with { A = 0f };
            i.RaycastTarget = false;
        });
        black.AddComponent<BlackCover>();

        var controller = new GameObject("GameManager");
        // Comes after everything it refers to, since the fields are assigned from objects that
        // must already exist.
        var manager = controller.AddComponent<GameManager>(m =>
        {
            m.gridCellPrefab = templates.Cell;
            m.cellContentPrefab = templates.Dot;
            m.gridLinePrefab = templates.Line;
            m.draggingElementPrefab = templates.Marker;
            m.obj_value = missions;
            m.cup1 = cup1;
            m.cup1_over = over.Score;
            m.cup2_best = best;
            m.cup2_over = over.Best;
            m.coin = coin;
            m.coin_over = over.Coins;
            m.currentlevel = level;
            m.color_cell = PairColors;
            m.over_obj = over.Root;
            m.progress = bar;
            m.timer = timer;
            m.effectsAudioSource = audio.Effects;
            // Either clip may be null when its file is missing; the drawing rules check for that
            // before playing, so the game goes on without the sound.
            m.waterBubbleSFX = Clip(sounds, "bubble");
            m.connectedSFX = Clip(sounds, "connect");
            m.celebration = celebration;
        });
        // "Time : N" is play time: it stands still while the countdown is paused under the exit confirmation.
        timer.counting = () => manager.is_rune;
        // Added after the manager because it keeps a reference to it, and before the buttons
        // below, whose clicks call its methods.
        var ui = controller.AddComponent<UIEvents>(u =>
        {
            u._obj_isexit = isExit.Root;
            u._obj_result = result.Root;
            u._manager = manager;
            u.resultCoins = result.Coins;
            u.resultCups = result.Score;
            u.resultBest = result.Best;
        });
        exit.Clicked += ui.ButtonIsExitGame;
        // Goes straight to the manager, which clears the completed lines and restarts the play
        // timer; the countdown's remaining time is not reset.
        refresh.Clicked += manager.RefreshGrid;
        yes.Clicked += ui.ButtonYes;
        no.Clicked += ui.ButtonNo;
        result.Back.Clicked += ui.BackTOSelectGameScene;
        over.Back.Clicked += ui.BackTOSelectGameScene;
        result.Again.Clicked += ui.LoadGameScene;
        over.Again.Clicked += ui.LoadGameScene;
        _ = gameScene;
    }

    /// <summary>The four missions under "obj_value", each with its shipped levels.</summary>
    private static GameObject BuildMissions()
    {
        // Missions are added in shipped order. GameManager.CheckLevelComplete stops raising
        // Current_Big_Level at 3, the last index of four missions, so adding a mission means
        // changing that limit too.
        var holder = new GameObject("obj_value");
        foreach (var data in PairsLevelData.Shipped)
        {
            var missionObject = new GameObject(data.Name, holder);
            missionObject.AddComponent<LevelsManager>(l =>
            {
                l.numberOfRows = data.Rows;
                l.numberOfCols = data.Columns;
                // ToList gives each manager a list of its own, so adding or removing entries there
                // leaves the shipped collection as it was.
                l.levels = data.Levels.ToList();
            });
            missionObject.AddComponent<Mission>(m => m.missionColor = data.Color);
        }
        return holder;
    }

    private sealed record Templates(GameObject Cell, GameObject Dot, GameObject Line, GameObject Marker);

    /// <summary>The templates the level is built from, under an inactive holder so that they take no part in play.</summary>
    private static Templates BuildTemplates()
    {
        var holder = new GameObject("Templates");
        // Switched off before the templates go in, so none of them is ever active in the scene.
        holder.SetActive(false);

        // The tag, collider and GridCell must stay on the same object: a touch is matched by
        // World.OverlapPoint, dropped unless the hit has CellTag, and then asked for its GridCell.
        var cell = new GameObject("gridCellPrefab", holder) { Tag = GameManager.CellTag };
        cell.AddComponent<SpriteRenderer>(r => r.Sprite = "pairs_cell");
        cell.AddComponent<BoxCollider2D>();
        cell.AddComponent<GridCell>();
        var background = new GameObject("background", cell);
        background.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = "pairs_fill";
            r.SortingOrder = 1;
            // Hidden at first. When a pair is joined, GridCellClickMoved colours and enables the
            // background of each cell on the finished path.
            r.Enabled = false;
        });

        var dot = new GameObject("cellContentPrefab", holder) { Tag = GameManager.ContentTag };
        // Orders climb from the fill at 1 through the dot at 3, its number at 4 and the marker at
        // 5 to the sparkles at 6; keep that order or the digits vanish behind their dots.
        dot.AddComponent<SpriteRenderer>(r => r.SortingOrder = 3);
        var number = new GameObject("Number", dot);
        number.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        number.AddComponent<TextRenderer>(t =>
        {
            // Big enough to read at a glance on the dot; its ink is chosen per pair for contrast.
            t.FontSize = DigitSize;
            t.Bold = true;
            t.SortingOrder = 4;
        });

        var line = new GameObject("gridLinePrefab", holder) { Tag = GameManager.LineTag };
        line.AddComponent<Line>();

        // GameManager moves the marker under the pointer and enables its renderer only while a
        // line is being dragged, so a line held by taps shows none.
        var marker = new GameObject("draggingElementPrefab", holder);
        marker.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = "pairs_marker";
            r.Size = new Vector2(1.6f, 1.6f);
            r.SortingOrder = 5;
        });
        var sparkle = new GameObject("ColorsEffect", marker);
        sparkle.AddComponent<ParticleEmitter>(p =>
        {
            p.SortingOrder = 6;
            p.Rate = 40f;
            p.Speed = 1.1f;
            p.ParticleSize = 0.22f;
            p.Colors = [Color.White, Color.FromRgb(0xFFF3A0), Color.FromRgb(0xFFC8E0), Color.FromRgb(0xB8E8FF)];
        });
        return new Templates(cell, dot, line, marker);
    }

    /// <summary>
    /// The file is checked first, so a missing sound yields null instead of a failed load.
    /// </summary>
    private static AudioClip? Clip(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".wav");
        return File.Exists(path) ? AudioClip.LoadWav(path) : null;
    }

    private sealed record PanelParts(GameObject Root, GameObject Frame);

    /// <summary>A dimmed full-screen panel with a framed card and a title; hidden until shown.</summary>
    private static PanelParts Panel(GameObject parent, string name, string title, float height)
    {
        var root = new GameObject(name, parent);
        // The middle of a 480 by 800 canvas, so the shade reaches its edges and the frame's
        // children are placed from the centre with y down.
        root.Transform.LocalPosition = new Vector3(240f, 400f, 0f);
        root.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(480f, 800f);
            i.Color = Color.Black with { A = 0.45f };
        });
        var frame = new GameObject("Frame", root);
        frame.AddComponent<Image>(i =>
        {
            i.Sprite = "panel_frame_small";
            i.Size = new Vector2(380f, height);
            i.SliceBorder = 40f;
        });
        // Keeps the title 56 units below the frame's top edge at any height: for 300 that is −150
        // + 56 = −94.
        var heading = Text(frame, "Title", 0f, -height / 2f + 56f, 340f, 60f, 38f, Ink, bold: true);
        heading.Text = title;
        heading.Spoken();
        root.SetActive(false);
        return new PanelParts(root, frame);
    }

    private static Button IconButton(GameObject parent, string name, string sprite, float x, float y, float size) =>
        PanelKit.Button(parent, name, sprite, new Vector2(x, y), new Vector2(size, size));

    private static Label Text(GameObject parent, string name, float x, float y, float w, float h, float size, Color color, bool bold)
    {
        // The label is made empty; callers such as Panel set its text afterwards.
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(w, h);
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.Outline = Color.White;
        });
    }

    /// <summary>The countdown bar: a track with a fill that empties from the right.</summary>
    private static Slider Bar(GameObject parent, string name, float x, float y)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar";
            i.Size = new Vector2(400f, 40f);
            // Neither image takes touches, as the bar only displays the time left.
            i.RaycastTarget = false;
        });
        var fill = new GameObject("Fill", o);
        var image = fill.AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar_fill";
            // Smaller than the track by 14 across and 12 down, leaving a rim of 7 at the ends and
            // 6 above and below.
            i.Size = new Vector2(386f, 28f);
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var slider = o.AddComponent<Slider>(s =>
        {
            s.Size = new Vector2(400f, 40f);
            s.FillRect = image;
        });
        // Full until the first tick; GameManager then sets it to current_time / time_count, so 45
        // seconds left of 60 gives 0.75.
        slider.Value = 1f;
        return slider;
    }
}
