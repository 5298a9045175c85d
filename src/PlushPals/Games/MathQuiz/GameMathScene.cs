/*
 * Builds the quiz scene in code and connects it to the components that run it. Build creates the
 * windows from back to front, collects the labels, the time bar and the window roots they return,
 * then hands these to GameMathController and the sound icon and clips to SoundController. Button
 * clicks are attached last, since their handlers need the finished controller. Buttons are looked
 * up by object name, and those names come from nameof on the handler methods, so creation and
 * lookup stay in step. No game state is kept here; the static fields hold only layout and colours.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.Hub;
using PlushPals.Games.MathQuiz;
using PlushPals.Ui;

namespace PlushPals.Games.MathQuiz;

/// <summary>
/// The math quiz: the start menu, the play screen (time bar, score, coins, best score, the question and four
/// big answer buttons), the result panel and the exit confirmation, with the exit and sound switches on top.
/// </summary>
[SceneDefinition(SceneNames.Math)]
public static class GameMathScene
{
    /// <summary>Button colours, dealt to the four answers in a new order for every question.</summary>
    private static readonly Color[] AnswerColors =
    [
        Color.FromRgb(0xFF6F8E), Color.FromRgb(0x4FAEF0), Color.FromRgb(0x5CC46E), Color.FromRgb(0xFFA23A), Color.FromRgb(0xA77BF5),
    ];

    /// <summary>Centres of the answer buttons 0 to 3, two by two.</summary>
    private static readonly Vector2[] AnswerPlaces = [new(124f, 520f), new(356f, 520f), new(124f, 700f), new(356f, 700f)];
    /// <summary>
    /// Width and height of one answer button, matched to the centres above: the left column spans x
    /// 18 to 230 and the right 250 to 462, a gap of 20, while the rows span y 438 to 602 and 618 to
    /// 782, a gap of 16. A larger size needs the centres moved apart.
    /// </summary>
    private static readonly Vector2 AnswerSize = new(212f, 164f);

    /// <summary>
    /// Shared by the start button and the time bar while more than half is left, so a change here
    /// recolours both.
    /// </summary>
    private static readonly Color Go = Color.FromRgb(0x5CC46E);
    private static readonly Color Orange = Color.FromRgb(0xFFA23A);

    /// <summary>
    /// The order of creation is also the order of layers, so moving a Build call changes what
    /// covers what.
    /// </summary>
    public static void Build(Scene scene, World world)
    {
        // The background follows the world's size, whereas the windows use fixed coordinates
        // centred on x = 240.
        var centre = new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f);
        var canvas = new GameObject("Canvas");
        var background = PanelKit.Image(canvas, "Background", null, centre, new Vector2(world.ScreenWidth, world.ScreenHeight), Color.FromRgb(0xE6F0FF));
        LittleGames.ShowBackdrop(background, world, "mathquiz");

        // The object is made now but gets its GameMathController only further down, once the
        // windows and labels it refers to exist.
        var controllerObject = new GameObject("GameMathController", canvas);
        controllerObject.AddComponent<AudioSource>(a => a.Clip = LittleGames.LoadSound(world, "tick"));
        var menu = BuildMenu(canvas);
#pragma warning disable IDE1006 // name fixed by the design
        var game = BuildPlayScreen(canvas, out var bar, out var score, out var coins, out var best, out var expression, out var answers, out var LevelBanner);
#pragma warning restore IDE1006

        // The exit and sound switches stay on top of the menu and of play; the result card and the confirmation, built
        // after them, cover them like every game's frame.
        GameFrame.BackButton(canvas, nameof(GameMathController.ButtonIsExitGame));
        // The click is attached later: the handler belongs to SoundController, which needs the
        // icon, and the icon is a child of this button.
        var switchButton = GameFrame.CornerButton(canvas, nameof(SoundController.switchSound), "round_plain", color: Color.FromRgb(0x8ADAA0));
        var icon = PanelKit.Label(switchButton.GameObject, "soundIcon", SoundController.SoundOnGlyph, new Vector2(0f, -3f), new Vector2(70f, 70f), 40f, Color.White);
        var result = BuildResult(canvas, world, out var resultScore, out var resultCoins, out var resultBest);
        var confirm = BuildConfirmation(canvas, world);
        var celebration = Celebration.Add(world);

        var soundObject = new GameObject("SoundController", canvas);
        // SoundController plays through the AudioSource on its own object; without this one its
        // effects would be skipped silently.
        soundObject.AddComponent<AudioSource>();
        var sounds = soundObject.AddComponent<SoundController>(s =>
        {
            s.wrong = LittleGames.LoadSound(world, "wrong");
            s.levelUp = LittleGames.LoadSound(world, "levelup");
            s.bestScore = LittleGames.LoadSound(world, "bestscore");
            s.gameover = LittleGames.LoadSound(world, "gameover");
            s.right = LittleGames.LoadSound(world, "right");
            // setVolume writes the on or off glyph into this label and leaves it alone while it is
            // null.
            s.soundIcon = icon;
        });
        switchButton.Clicked += sounds.switchSound;

        var quiz = controllerObject.AddComponent<GameMathController>(c =>
        {
            c.menuWindow = menu;
            c.gameWindow = game;
            c.failWindow = result;
            c.isexitWindow = confirm;
            c.slider = bar;
            c.scoreValue = score;
            c.coinValue = coins;
            c.bestScoreValue = best;
            c.ResultScoreValue = resultScore;
            c.ResultCoinValue = resultCoins;
            c.ResultHigthScoreValue = resultBest;
            // This hands over the static array itself, not a copy, so reordering it in place would
            // also change the starting colours of the next scene built.
            c.randomColors = AnswerColors;
            c.expression = expression;
            c.answers = answers;
            c.LevelBanner = LevelBanner;
            c.Celebration = celebration;
        });
        for (var i = 0; i < answers.Count; i++)
        {
            // A copy for each pass, because the lambda captures the variable and not its value:
            // with i itself, all four buttons would report 4 after the loop.
            var id = i;
            // The list holds the labels; the button to click is each label's parent.
            answers[i].GameObject.Parent!.GetComponent<Button>()!.Clicked += () => quiz.CheckAnswer(id);
        }
        Bind(canvas, nameof(GameMathController.ButtonIsExitGame), quiz.ButtonIsExitGame);
        Bind(menu, nameof(GameMathController.StartPlay), quiz.StartPlay);
        // The result buttons sit inside the card, one level below the window root, hence the path
        // with the card's name in front.
        Bind(result, ResultCard.CardName + "/" + nameof(GameMathController.Restart), quiz.Restart);
        Bind(result, ResultCard.CardName + "/" + nameof(GameMathController.BackTOSelectGameScene), quiz.BackTOSelectGameScene);
        Bind(confirm, nameof(GameMathController.ButtonYes), quiz.ButtonYes);
        Bind(confirm, nameof(GameMathController.ButtonNo), quiz.ButtonNo);
    }

    /// <summary>
    /// Finds a button by name or path under the panel and adds the handler. The name must match the
    /// one given at creation: a missing child or Button throws while the scene is being built.
    /// </summary>
    private static void Bind(GameObject panel, string name, Action action) =>
        panel.FindChild(name)!.GetComponent<Button>()!.Clicked += action;

    private static GameObject BuildMenu(GameObject canvas)
    {
        var menu = PanelKit.Group(canvas, "menuWindow");
        var title = PanelKit.Label(menu, "Title", Tr.GetString("Quick Sums"), new Vector2(240f, 170f), new Vector2(440f, 90f), 62f, Color.White);
        title.Outline = PanelKit.Ink;
        PanelKit.Image(menu, "Card", "quiz_card", new Vector2(240f, 340f), new Vector2(420f, 170f));
        PanelKit.Label(menu, "Sample", "3+4", new Vector2(240f, 336f), new Vector2(380f, 120f), 84f);
        PanelKit.Label(menu, "Hint", Tr.GetString("Tap the right answer\nbefore the time runs out!"), new Vector2(240f, 470f), new Vector2(440f, 90f), 28f).Spoken();
        PanelKit.TextButton(menu, nameof(GameMathController.StartPlay), Tr.GetString("Play!"), new Vector2(240f, 610f), new Vector2(280f, 112f), Go, 48f);
        return menu;
    }

    /// <summary>
    /// Builds the play window and returns through the out parameters the parts that change during
    /// play. The expression, answers and banner start with empty text.
    /// </summary>
    private static GameObject BuildPlayScreen(GameObject canvas, out Slider bar, out Label score, out Label coins, out Label best,
#pragma warning disable IDE1006 // name fixed by the design
        out Label expression, out List<Label> answers, out Label LevelBanner)
#pragma warning restore IDE1006
    {
        var game = PanelKit.Group(canvas, "gameWindow");

        // The time bar: a track, and a fill that shows the slider's value and turns from green to red.
        var barObject = PanelKit.Group(game, "slider", new Vector2(240f, 132f));
        PanelKit.Image(barObject, "Track", "loading_bar", Vector2.Zero, new Vector2(372f, 44f));
        var fill = PanelKit.Image(barObject, "Fill", "time_bar_fill", Vector2.Zero, new Vector2(358f, 32f), Go);
        fill.FillMethod = FillMethod.Horizontal;
        bar = barObject.AddComponent<Slider>(s => { s.FillRect = fill; s.Size = new Vector2(372f, 44f); });
        // Both limits are exclusive: 0.51 is green, exactly 0.5 is orange, and exactly 0.25 is
        // already red.
        bar.ValueChanged += v => fill.Color = v > 0.5f ? Go : v > 0.25f ? Orange : Color.FromRgb(0xF0506A);
        // Set after the handler is attached, so that a change raised by it reaches the fill's
        // colour too.
        bar.Value = 1f;

        var strip = GameFrame.Strip(game, "scoreValue", "bestScoreValue", "coinValue");
        (score, best, coins) = (strip.Score!, strip.Best!, strip.Coins!);

        PanelKit.Image(game, "Card", "quiz_card", new Vector2(240f, 330f), new Vector2(420f, 170f));
        expression = PanelKit.Label(game, "Expression", "", new Vector2(240f, 326f), new Vector2(390f, 130f), 88f);

        answers = [];
        for (var i = 0; i < AnswerPlaces.Length; i++)
        {
            // The index picks both place and colour, so AnswerColors needs at least as many
            // entries as AnswerPlaces; with five colours for four places, the last is not used
            // here.
            var button = PanelKit.Button(game, "CheckAnswer" + i, "quiz_answer", AnswerPlaces[i], AnswerSize, color: AnswerColors[i]);
            // Placed relative to the button and 16 smaller each way, 196 by 148, which leaves a
            // margin of about 8 around the text.
            var label = PanelKit.Label(button.GameObject, "Answer" + i, "", new Vector2(0f, -4f), AnswerSize - new Vector2(16f, 16f), 80f, Color.White);
            label.Outline = PanelKit.Ink;
            answers.Add(label);
        }

        LevelBanner = PanelKit.Label(game, "LevelBanner", "", new Vector2(240f, 420f), new Vector2(420f, 80f), 56f, Color.FromRgb(0xFFD24A));
        LevelBanner.Outline = PanelKit.Ink;
        LevelBanner.GameObject.SetActive(false);
        return game;
    }

    private static GameObject BuildResult(GameObject canvas, World world, out Label score, out Label coins, out Label best)
    {
        // Restart and Back take their names from the controller's methods, the same names Build
        // later looks up inside the card.
        var card = ResultCard.Build(canvas, world, "failWindow", ResultCard.EndTitle, new ResultCardNames(
            Score: "ResultScoreValue", Best: "ResultHigthScoreValue", Coins: "ResultCoinValue",
            Again: nameof(GameMathController.Restart), Back: nameof(GameMathController.BackTOSelectGameScene)));
        (score, coins, best) = (card.Score, card.Coins, card.Best);
        return card.Root;
    }

    private static GameObject BuildConfirmation(GameObject canvas, World world)
    {
        // The children are placed relative to this point, so the yes button lands at (160, 450)
        // and the no button at (320, 450).
        var confirm = PanelKit.Group(canvas, "isexitWindow", new Vector2(240f, 400f));
        PanelKit.Blocker(confirm, world);
        PanelKit.Image(confirm, "Panel", "panel_frame_small", Vector2.Zero, new Vector2(380f, 280f));
        PanelKit.Label(confirm, "Question", Tr.GetString("Stop the game?"), new Vector2(0f, -62f), new Vector2(330f, 60f), 40f).Spoken();
        PanelKit.Button(confirm, nameof(GameMathController.ButtonYes), "icon_ok", new Vector2(-80f, 50f), new Vector2(100f, 100f));
        PanelKit.Button(confirm, nameof(GameMathController.ButtonNo), "icon_no", new Vector2(80f, 50f), new Vector2(100f, 100f));
        // Starts hidden; Build still finds and connects its two buttons in this state.
        confirm.SetActive(false);
        return confirm;
    }
}
