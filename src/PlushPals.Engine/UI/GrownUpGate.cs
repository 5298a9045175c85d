using System.Globalization;
using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;
using PlushPals.Engine.Text;

namespace PlushPals.Engine.UI;

/// <summary>
/// A question a reader answers in a few seconds and a pre-reader cannot guess: "Tap the numbers: seven, two,
/// five" in words, over a keypad of the ten digits in a shuffled order. A wrong digit counts a try; after
/// <see cref="Tries"/> wrong ones the keypad rests for <see cref="WaitSeconds"/> of real time, twice as long after
/// each further failed round, then a new question comes. The tries and the rest belong to the run: cancelling and
/// asking again gives a new question but neither fresh tries nor an end to the rest; only a right answer does.
/// The right digits run the gated action; the back key or the close button cancel.
///
/// One gate serves the whole world and every scene: <see cref="Ask"/> builds it on first use in the surviving
/// scene, above everything else, on real time so it works while the game is paused. The component sits on the
/// question's object, "GateQuestion"; its <see cref="Answer"/> is public so automation can answer like a parent.
/// </summary>
public sealed class GrownUpGate : Component, IPauseOwner
{
    public const int Tries = 3;
    public const float WaitSeconds = 30f;
    public const int AnswerLength = 3;
    public const int SortingOrder = 32000;
    public const string RootName = "GrownUpGate";
    public const string QuestionName = "GateQuestion";
    public const string DigitPrefix = "GateDigit";

    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    private readonly Button?[] _keys = new Button?[10];
    private ModalPanel? _modal;
    private Action? _onPassed;
    private Action? _onCancelled;
    private float _timeScaleBefore = 1f;
    private double _lockedUntil = double.NegativeInfinity;
    private int _entered;
    private int _failedRounds;
    private bool _asking;

    /// <summary>The digits to tap, in order (a string of digits; empty while closed).</summary>
    public string Answer { get; private set; } = "";
    /// <summary>Wrong digits still allowed before the keypad rests.</summary>
    public int TriesLeft { get; private set; } = Tries;
    /// <summary>The keypad rests after too many wrong digits.</summary>
    public bool IsLocked => Time.UnscaledTimeAsDouble < _lockedUntil;
    /// <summary>A question is on screen and waits for its answer.</summary>
    public bool IsOpen => _asking;
    public bool HoldsPause => _asking;
    public Label? Title { get; set; }
    public Label? Question { get; set; }
    /// <summary>The dots of what was entered, and the "try again" / "please wait" line.</summary>
    public Label? Status { get; set; }

    /// <summary>
    /// Runs <paramref name="onPassed"/> once a grown-up has answered; <paramref name="onCancelled"/> if they
    /// close the gate instead. With the gate off (<see cref="GateSettings"/>) the action runs at once.
    /// A gate already open keeps its question and takes the new action in place of the old one.
    /// </summary>
    public static void Ask(World world, Action onPassed, Action? onCancelled = null)
    {
        if (world.GetService<GateSettings>() is { Disabled: true })
        {
            onPassed();
            return;
        }
        var gate = world.FindObjectOfType<GrownUpGate>(includeInactive: true) ?? Build(world);
        gate.Open(onPassed, onCancelled);
    }

    private void Open(Action onPassed, Action? onCancelled)
    {
        _onPassed = onPassed;
        _onCancelled = onCancelled;
        if (_asking) return;
        _asking = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        if (!IsLocked)
        {
            if (TriesLeft <= 0) TriesLeft = Tries;
            NewQuestion();
        }
        ShowStatus();
        _modal!.Open();
    }

    /// <summary>A key of the keypad: the next digit of the answer, or a wrong one that counts a try.</summary>
    public void PressDigit(int digit)
    {
        if (!_asking || IsLocked || Answer.Length == 0) return;
        if (digit == Answer[_entered] - '0')
        {
            _entered++;
            if (_entered == Answer.Length)
            {
                Finish(passed: true);
                return;
            }
        }
        else
        {
            _entered = 0;
            TriesLeft--;
            if (TriesLeft <= 0) _lockedUntil = Time.UnscaledTimeAsDouble + RestSeconds(++_failedRounds);
        }
        ShowStatus();
    }

    /// <summary>The close button and the back key: back to where the child was.</summary>
    public void CloseGate()
    {
        if (_asking) Finish(passed: false);
    }

    private void Finish(bool passed)
    {
        var action = passed ? _onPassed : _onCancelled;
        _asking = false;
        _onPassed = null;
        _onCancelled = null;
        if (passed)
        {
            Answer = "";
            TriesLeft = Tries;
            _failedRounds = 0;
        }
        _entered = 0;
        _modal!.Close();
        RestoreTime();
        action?.Invoke();
    }

    /// <summary>
    /// Gives back the clock the gate found, unless what had stopped it went away while the gate was up (the exit
    /// panel closes as its "yes" asks the gate): a clock left at 0 with nothing up would hold the game for good.
    /// </summary>
    private void RestoreTime()
    {
        if (_timeScaleBefore > 0f) Time.TimeScale = _timeScaleBefore;
        else Time.TimeScale = World.FindObjectsOfType<IPauseOwner>().Any(o => o.HoldsPause) ? 0f : 1f;
    }

    /// <summary>The rest after the given failed round of the run: 30 s, 60 s, 120 s … (at most 2^10 times the first).</summary>
    public static double RestSeconds(int failedRound) => WaitSeconds * Math.Pow(2, Math.Clamp(failedRound - 1, 0, 10));

    private void Shuffle(int[] digits)
    {
        if (World.GetService<GateSettings>()?.Questions is { } given) given.Shuffle(digits);
        else System.Security.Cryptography.RandomNumberGenerator.Shuffle(digits.AsSpan());
    }

    private void NewQuestion()
    {
        _entered = 0;
        var digits = Enumerable.Range(0, 10).ToArray();
        Shuffle(digits);
        Answer = string.Concat(digits.Take(AnswerLength).Select(d => d.ToString(CultureInfo.InvariantCulture)));
        // In the run's language: the language may change between two questions (the grown-ups' panel).
        var texts = Translations.For(World);
        if (Title != null) Title.Text = texts.GetString("For grown-ups");
        if (Question != null) Question.Text = texts.GetString("Tap the numbers:") + "\n" + string.Join(texts.GetParticularString("gate digits", ", "), Answer.Select(c => texts.GetParticularString("gate digit", Words[c - '0'])));
        // The keypad's order changes with every question, so a remembered place gives nothing away.
        Shuffle(digits);
        for (var place = 0; place < digits.Length; place++)
            if (_keys[digits[place]] is { } key) key.Transform.LocalPosition = new Vector3(KeyPlace(place), 0f);
    }

    protected internal override void Update()
    {
        if (!_asking) return;
        // The world's back-key routing closes the panel; the gate treats that as a cancel.
        if (_modal is { IsOpen: false })
        {
            Finish(passed: false);
            return;
        }
        if (IsLocked) ShowStatus();
        else if (TriesLeft <= 0 && !IsLocked)
        {
            TriesLeft = Tries;
            NewQuestion();
            ShowStatus();
        }
        foreach (var key in _keys)
            if (key != null && key.Interactable == IsLocked) key.Interactable = !IsLocked;
    }

    private void ShowStatus()
    {
        if (Status == null) return;
        if (IsLocked)
        {
            var wait = (int)Math.Ceiling(_lockedUntil - Time.UnscaledTimeAsDouble);
            Status.Text = Translations.For(World).GetString("Please wait {0} s", Translations.For(World).Number(wait));
        }
        else if (TriesLeft < Tries && _entered == 0) Status.Text = Translations.For(World).GetString("Try again");
        else Status.Text = string.Concat(Enumerable.Repeat("\uF111 ", _entered)) + string.Concat(Enumerable.Repeat("\uF10C ", Answer.Length - _entered)).TrimEnd();
    }

    // The keypad: four rows of three, the last row's middle only; positions relative to the panel's centre.
    private static Vector2 KeyPlace(int place) =>
        place < 9 ? new Vector2((place % 3 - 1) * 110f, -30f + place / 3 * 96f) : new Vector2(0f, -30f + 3 * 96f);

    private static GrownUpGate Build(World world)
    {
        world.MakeCurrent();
        var look = world.GetService<GateLook>() ?? new GateLook();
        var width = world.ScreenWidth;
        var height = world.ScreenHeight;
        var root = new GameObject(RootName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        var blocker = ModalPanel.AddBlocker(root, width, height, dim: 0.6f);
        var content = new GameObject("Panel", root);
        content.Transform.LocalPosition = new Vector3(width / 2f, height / 2f, 0f);
        content.AddComponent<Image>(i =>
        {
            i.Sprite = look.FrameSprite;
            i.Color = look.FrameSprite == null ? look.Frame : Color.White;
            i.Size = new Vector2(440f, 700f);
            i.SliceBorder = look.FrameSprite == null ? 0f : 28f;
        });
        var title = Label.Create(content, "Title", "", new Vector2(0f, -292f), new Vector2(300f, 50f), 36f, look.Ink, bold: true);
        var question = Label.Create(content, QuestionName, "", new Vector2(0f, -200f), new Vector2(390f, 110f), 40f, look.Ink, bold: true);
        var status = Label.Create(content, "GateStatus", "", new Vector2(0f, -112f), new Vector2(360f, 44f), 32f, look.Ink);

        var keypad = new GameObject("Keypad", content);
        var gate = question.GameObject.AddComponent<GrownUpGate>(g =>
        {
            g.Title = title;
            g.Question = question;
            g.Status = status;
        });
        for (var digit = 0; digit < 10; digit++)
        {
            var key = new GameObject(DigitPrefix + digit.ToString(CultureInfo.InvariantCulture), keypad);
            key.Transform.LocalPosition = new Vector3(KeyPlace(digit), 0f);
            key.AddComponent<Image>(i =>
            {
                i.Sprite = look.KeySprite;
                i.Color = look.KeySprite == null ? look.Key : Color.White;
                i.Size = new Vector2(92f, 84f);
                i.SliceBorder = look.KeySprite == null ? 0f : 20f;
            });
            Label.Create(key, "Digit", digit.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(80f, 72f), 48f, look.KeyInk, bold: true);
            var button = key.AddComponent<Button>(b =>
            {
                b.Size = new Vector2(92f, 84f);
                b.ClickSound = look.ClickSound;
            });
            var pressed = digit;
            button.Clicked += () => gate.PressDigit(pressed);
            gate._keys[digit] = button;
        }

        var close = new GameObject("CloseGate", content);
        close.Transform.LocalPosition = new Vector3(176f, -306f, 0f);
        close.AddComponent<Image>(i =>
        {
            i.Sprite = look.CloseSprite;
            i.Color = look.CloseSprite == null ? look.Key : Color.White;
            i.Size = new Vector2(64f, 64f);
            i.PreserveAspect = look.CloseSprite != null;
        });
        if (look.CloseSprite == null) Label.Create(close, "X", "X", Vector2.Zero, new Vector2(56f, 56f), 36f, look.KeyInk, bold: true);
        close.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(64f, 64f);
            b.ClickSound = look.ClickSound;
        }).Clicked += gate.CloseGate;

        root.SetActive(false);
        gate._modal = root.AddComponent<ModalPanel>(m =>
        {
            m.Content = content;
            m.Blocker = blocker;
            // The gate keeps the clock itself: it may open over an advert or a panel that paused it already.
            m.PausesTime = false;
            m.CloseOnBack = true;
        });
        return gate;
    }
}
