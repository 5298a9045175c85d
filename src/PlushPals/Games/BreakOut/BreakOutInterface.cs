/*
 * Lays out the whole interface in code and hands its parts over as one object. Build runs first
 * and needs only the world; it notes which manager operation each button stands for without
 * connecting anything. Bind then connects those pairs to a manager, and until it has run the
 * buttons reach no game logic. Nothing here updates scores or switches panels: that is left to
 * whoever holds the returned object. PanelPop works on its own, restarting its animation whenever
 * its object is enabled.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// The brick breaker's interface on its canvas: the score bar with the exit button ("_objmain"), the status line
/// ("FeedbackText"), the result panel ("_objresult") and the exit confirmation ("_objissure"). Objects are named
/// after the controller's fields, buttons after the operations they call.
/// </summary>
internal sealed class BreakOutInterface
{
    private static readonly Color Ink = Color.FromRgb(0x4A2C7A);
    private static readonly Color Dim = new(0.12f, 0.06f, 0.2f, 0.45f);

    /// <summary>
    /// Required and init-only: a part that Build forgets to set fails to compile, and none can be
    /// swapped afterwards.
    /// </summary>
    public required GameObject Main { get; init; }
    public required GameObject Result { get; init; }
    public required GameObject Issure { get; init; }
    public required Label FeedbackText { get; init; }
    public required Label ResultText { get; init; }
    public required Label Score { get; init; }
    public required Label BestScore { get; init; }
    public required Label Coin { get; init; }
    public required Label WinScore { get; init; }
    public required Label WinCoin { get; init; }
    public required Label WinBestScore { get; init; }
    /// <summary>
    /// Each call takes the manager as an argument because Build has none to capture; Bind supplies
    /// it.
    /// </summary>
    private readonly List<(Button Button, Action<GameBreakManager> Call)> _bindings = new();

    public static BreakOutInterface Build(World world)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
        var width = world.ScreenWidth;
        var height = world.ScreenHeight;

        var main = Node(canvas, "_objmain", 0f, 0f);
        var exit = GameFrame.BackButton(main, "ButtonIsExitGame");
        var (score, best, coin) = GameFrame.Strip(main, "label_score", "label_best_score", "label_coin");

        var feedback = Node(canvas, "FeedbackText", width / 2f, 300f).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(440f, 70f);
            l.FontSize = 36f;
            l.Bold = true;
            l.Color = Color.White;
            l.Outline = Ink;
        }).Spoken();

        var card = ResultCard.Build(canvas, world, "_objresult", ResultCard.EndTitle, new ResultCardNames(
            Score: "win_you_score", Best: "win_best_score", Coins: "win_you_coin", Again: "Restart", Back: "BackTOSelectGameScene", Detail: "ResultText"));
        // The pop goes on the inner card, while the root is what becomes Result, so showing Result
        // replays it without scaling the root itself.
        card.Card.AddComponent<PanelPop>();
        ResultCard.Speak(card.Detail);
        var (result, resultText, winScore, winBest, winCoin, again, leave) = (card.Root, card.Detail, card.Score, card.Best, card.Coins, card.Again, card.Back);

        // Placed at the origin, so its children's positions read as canvas coordinates.
        var issure = Node(canvas, "_objissure", 0f, 0f);
        Dimmer(issure, width, height);
        // The question and buttons are placed relative to this card, so moving it carries them
        // along: with the card at 420, the buttons' offset of 50 puts them at 470.
        var ask = Node(issure, "Card", width / 2f, 420f);
        ask.AddComponent<Image>(i => { i.Size = new Vector2(380f, 280f); i.Sprite = "panel_frame_small"; i.SliceBorder = 40f; });
        ask.AddComponent<PanelPop>();
        Node(ask, "Question", 0f, -60f).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(340f, 60f);
            l.FontSize = 34f;
            l.Bold = true;
            l.Color = Ink;
            l.Text = Tr.GetString("Stop playing?");
        }).Spoken();
        // The offsets of -80 and 80 set the buttons 160 apart; at 96 wide each, that leaves a gap
        // of 64 between them.
        var yes = RoundButton(ask, "ButtonYes", "icon_ok", -80f, 50f, 96f);
        var no = RoundButton(ask, "ButtonNo", "icon_no", 80f, 50f, 96f);

        var ui = new BreakOutInterface
        {
            Main = main, Result = result, Issure = issure, FeedbackText = feedback, ResultText = resultText,
            Score = score!, BestScore = best!, Coin = coin!, WinScore = winScore, WinCoin = winCoin, WinBestScore = winBest,
        };
        // A button missing from these pairs gets no handler from Bind.
        ui._bindings.Add((exit, g => g.ButtonIsExitGame()));
        ui._bindings.Add((leave, g => g.BackTOSelectGameScene()));
        ui._bindings.Add((again, g => g.Restart()));
        ui._bindings.Add((yes, g => g.ButtonYes()));
        ui._bindings.Add((no, g => g.ButtonNo()));
        return ui;
    }

    /// <summary>
    /// Call this once per interface: handlers are added and never removed, so a second call would
    /// make one tap run its operation twice.
    /// </summary>
    public void Bind(GameBreakManager manager)
    {
        foreach (var (button, call) in _bindings) button.Clicked += () => call(manager);
    }

    private static GameObject Node(GameObject parent, string name, float x, float y)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>A full-screen shade that also keeps taps off the field while its panel is open.</summary>
    private static void Dimmer(GameObject panel, float width, float height) =>
        Node(panel, "Shade", width / 2f, height / 2f).AddComponent<Image>(i => { i.Size = new Vector2(width, height); i.Color = Dim; });

    /// <summary>
    /// Picture and button share one size, so the area that takes the tap matches what is drawn.
    /// </summary>
    private static Button RoundButton(GameObject parent, string name, string sprite, float x, float y, float size)
    {
        var o = Node(parent, name, x, y);
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.Size = new Vector2(size, size); });
        return o.AddComponent<Button>(b => { b.Size = new Vector2(size, size); b.ClickSound = "click"; });
    }
}

/// <summary>A panel that springs open each time it is shown, on real time so it moves while the game is frozen.</summary>
public sealed class PanelPop : Component
{
    protected override void OnEnable()
    {
        // Set before the tween starts, so each opening grows from 0.6 whatever scale the last one
        // left, even if it was cut short. OutBack then carries the panel slightly past 1 before it
        // settles there.
        Transform.LocalScale = new Vector3(0.6f);
        Transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }
}
