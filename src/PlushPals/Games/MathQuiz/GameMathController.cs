using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.MathQuiz;

/// <summary>
/// The math quiz: a sum and four answer buttons while a ten-second time bar drains. A right answer refills part
/// of the bar and scores; a wrong one, or a second press within 0.2 s, takes time away. Levels bring bigger
/// numbers and the other three operations. The coins won reach the purse when the game ends.
/// </summary>
public sealed class GameMathController : Component
{
    public const string BestScoreKey = "bestScore";
    /// <summary>The catalogue's context of the four signs, which each language writes its own way ("·" and ":" in German).</summary>
    public const string SignContext = "quiz sign";
    private const float BarSeconds = 10f;
    private const float TickLead = 0.06f;
    private const float DoubleTapSeconds = 0.2f;
    private const float WrongPenalty = 0.075f;
    /// <summary>Wrong answers put in place of a colliding candidate come from this many values around the right one.</summary>
    private const int SpareSpread = 11;

    private bool _gameUnderWay;
    private bool _leaving;
    private PlayRules _rules = PlayRules.AsDesigned;

    /// <summary>The grown-ups' choices this game was started with.</summary>
    public PlayRules Rules => _rules;

#pragma warning disable IDE1006 // names fixed by the design
    public GameObject? menuWindow { get; set; }
    public GameObject? gameWindow { get; set; }
    public GameObject? failWindow { get; set; }
    public GameObject? isexitWindow { get; set; }
    public Slider? slider { get; set; }
    public Label? scoreValue { get; set; }
    public Label? coinValue { get; set; }
    public Label? bestScoreValue { get; set; }
#pragma warning restore IDE1006
    public Label? ResultScoreValue { get; set; }
    public Label? ResultCoinValue { get; set; }
    public Label? ResultHigthScoreValue { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    public Color[] randomColors { get; set; } = [];
    public Label? expression { get; set; }
    public List<Label> answers { get; set; } = [];
    public int currentLevel { get; set; } = 1;
    public int score { get; set; }
    public int coin { get; set; }
    public List<float> tempAnswers { get; } = [];
    public int trueID { get; set; }
    public int bestScore { get; set; }
    public bool isPlaying { get; set; }
    public bool inMenu { get; set; } = true;
    public float timer { get; set; } = 1f;
    public float lastTime { get; set; }
#pragma warning restore IDE1006

    /// <summary>Answer labels are drawn at the font size <see cref="GetFontSize"/> gives times this: its sizes suit a
    /// screen more than twice as wide as our 480-unit design space.</summary>
    public float AnswerFontScale { get; set; } = 0.4f;
    /// <summary>Pops up with the new level's number when the child moves up.</summary>
    public Label? LevelBanner { get; set; }
    /// <summary>The scene's celebration, played at every level up (the bar stands still while it shows).</summary>
    public Celebration? Celebration { get; set; }

    /// <summary>The level a score must reach to leave <paramref name="level"/>.</summary>
    public static int LevelThreshold(int level) => level switch
    {
        <= 1 => 50,
        2 => 300,
        3 => 500,
        _ => level * (level - 2) * 100,
    };

    /// <summary>How much of the bar a right answer gives back at <paramref name="level"/>; never negative, so deep
    /// levels cannot drain the bar on a right answer.</summary>
    public static float Refill(int level) => Math.Max(0f, 0.17f - 0.007f * (level - 1));

    protected override void Awake()
    {
        gameWindow?.SetActive(false);
        failWindow?.SetActive(false);
        isexitWindow?.SetActive(false);
        menuWindow?.SetActive(true);
    }

    protected override void Update()
    {
        if (isPlaying && slider != null)
        {
            // Untimed, the bar stands still (and is hidden); only wrong answers can empty it.
            if (!_rules.IsUntimed) slider.Value -= Time.DeltaTime / (BarSeconds * _rules.TimeStretch);
            if (slider.Value <= 0f && !_rules.MistakesNeverEnd) GameOver();
            else if (!_rules.IsUntimed)
            {
                timer += Time.DeltaTime;
                if (timer > slider.Value * _rules.TimeStretch + TickLead)
                {
                    if (GetComponent<AudioSource>() is { Clip: { } tick } source) source.PlayOneShot(tick);
                    timer = 0f;
                }
            }
        }
        if (Input.BackKeyDown)
        {
            // On the confirmation the back key means "no, go on playing": leaving is a deliberate yes.
            if (isexitWindow is { ActiveSelf: true }) ButtonNo();
            else ButtonIsExitGame();
        }
    }

    public void StartPlay()
    {
        gameWindow?.SetActive(true);
        failWindow?.SetActive(false);
        menuWindow?.SetActive(false);
        isPlaying = true;
        inMenu = false;
        _gameUnderWay = true;
        _rules = GrownUpSettings.Rules(World);
        if (slider != null)
        {
            slider.Value = 1f;
            slider.GameObject.SetActive(!_rules.IsUntimed);
        }
        score = 0;
        Show(scoreValue, score);
        currentLevel = 1;
        bestScore = World.Prefs.GetInt(BestScoreKey, 0);
        Show(bestScoreValue, bestScore);
        Show(ResultHigthScoreValue, bestScore);
        coin = 0;
        Show(coinValue, coin);
        Generate();
    }

    /// <summary>Builds one question for the current level and deals its right answer and three wrong ones onto the buttons.</summary>
    public void Generate()
    {
        tempAnswers.Clear();
        var level = currentLevel;
        var limit = _rules.SumsLimit;
        // Within a grown-up's range: additions, and subtractions from the second level, and nothing larger.
        var operation = level == 1 ? 1 : limit > 0 ? Random.Next(1, 3) : Random.Next(1, 5);
        float a = limit > 0 ? (operation == 1 ? Random.Next(0, limit) : Random.Next(1, limit + 1)) : Random.Next(5 * level - 5, 5 * level + 5);
        float b;
        float r;
        string sign;
        switch (operation)
        {
            case 1:
                sign = "+";
                b = limit > 0 ? Random.Next(1, limit - (int)a + 1) : Random.Next(1, 5 * level + 5);
                r = a + b;
                tempAnswers.Add(r);
                tempAnswers.Add(a - b >= 0 ? a - b : b - a != r ? b - a : 2 * r);
                tempAnswers.Add(tempAnswers.Contains(r + 1) ? r + 2 : r + 1);
                tempAnswers.Add(r - 1);
                break;
            case 2:
                sign = "-";
                b = Random.Next(1, (int)a + 1);
                r = a - b;
                tempAnswers.AddRange([r, r + 1, r - 1, a + b]);
                break;
            case 3:
                sign = "×";
                b = Random.Next(1, 2 * level + 1);
                r = a * b;
                tempAnswers.AddRange([r, r + b, r - 1, r + 1]);
                break;
            default:
                sign = "÷";
                float x = Random.Next(1, 2 * level + 1);
                float y = Random.Next(1, 2 * level + 1);
                a = x * y;
                b = y;
                r = x;
                tempAnswers.Add(r);
                tempAnswers.Add(a - b == r ? a + b : a - b);
                tempAnswers.Add(r + 1);
                tempAnswers.Add(a * b == r ? 2 * r : a * b);
                break;
        }
        ReplaceRepeatedCandidates(limit);
        if (expression != null) expression.Text = Text(a) + Tr.GetParticularString(SignContext, sign) + Text(b);

        trueID = Random.Next(0, 4);
        if (trueID < answers.Count) ShowAnswer(answers[trueID], r);
        tempAnswers.RemoveAt(0);
        for (var i = 0; i < answers.Count; i++)
        {
            if (i == trueID || tempAnswers.Count == 0) continue;
            var pick = Random.Next(0, tempAnswers.Count);
            ShowAnswer(answers[i], tempAnswers[pick]);
            tempAnswers.RemoveAt(pick);
        }
        ChangeColors();
    }

    /// <summary>
    /// Some questions give a wrong candidate equal to the right answer or to another candidate (every ×1, 1÷1, 6÷3,
    /// 6÷2), which would put the same number on two buttons; within a grown-up's range (<paramref name="limit"/>
    /// above 0) a candidate may also fall below 0 or above the limit. Each such candidate is replaced by a number
    /// near the right answer that no button shows yet, inside the range.
    /// </summary>
    private void ReplaceRepeatedCandidates(int limit)
    {
        for (var i = 1; i < tempAnswers.Count; i++)
        {
            var value = tempAnswers[i];
            var outside = limit > 0 && (value < 0f || value > limit);
            if (tempAnswers.IndexOf(value) == i && !outside) continue;
            var low = Math.Max(0f, tempAnswers[0] - SpareSpread / 2);
            if (limit > 0) low = Math.Min(low, Math.Max(0f, limit + 1 - SpareSpread));
            var free = Enumerable.Range(0, SpareSpread).Select(k => low + k)
                .Where(v => !tempAnswers.Contains(v) && (limit <= 0 || v <= limit)).ToArray();
            tempAnswers[i] = free[Random.Next(0, free.Length)];
        }
    }

    public static int GetFontSize(string answer) => answer.Length switch
    {
        1 => 210,
        2 => 200,
        3 => 140,
        4 => 100,
        _ => 75,
    };

    /// <summary>Gives the four buttons the first four colours, in a random order.</summary>
    public void ChangeColors()
    {
        var pool = answers.ToList();
        for (var i = 0; pool.Count > 0; i++)
        {
            var pick = Random.Next(0, pool.Count);
            var label = pool[pick];
            pool.RemoveAt(pick);
            if (i < randomColors.Length && label.GameObject.Parent?.GetComponent<Image>() is { } background)
                background.Color = randomColors[i];
        }
    }

    public void CheckAnswer(int asnwerID)
    {
        // Only a running game takes answers: not the menu, the result, nor the paused game under the confirmation.
        if (!isPlaying) return;
        // Presses are timed on real time: the clock stands still while a level up is celebrated, and the first
        // answer after it is no quick second press.
        var now = Time.UnscaledTime;
        var right = now - lastTime > DoubleTapSeconds && asnwerID == trueID;
        ShowMark(asnwerID, right);
        if (right) gotRight();
        else gotWrong(asnwerID);
        lastTime = now;
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void gotRight()
#pragma warning restore IDE1006
    {
        var level = currentLevel;
        if (slider != null) slider.Value += Refill(level);
        score += 10 * level;
        Show(scoreValue, score);
        coin += 1;
        Show(coinValue, coin);
        if (score >= bestScore)
        {
            bestScore = score;
            World.Prefs.SetInt(BestScoreKey, bestScore);
            SoundController.sound?.playbestScore();
            Show(ResultHigthScoreValue, bestScore);
        }
        else SoundController.sound?.PlayRight();
        Show(bestScoreValue, bestScore);
        if (score >= LevelThreshold(level)) levelUp();
        Pop(expression?.GameObject);
        Generate();
    }

#pragma warning disable IDE1006 // names fixed by the design
    public void gotWrong() => gotWrong(-1);

    private void gotWrong(int pressed)
#pragma warning restore IDE1006
    {
        if (slider != null) slider.Value -= WrongPenalty;
        SoundController.sound?.playWrong();
        if (pressed >= 0 && pressed < answers.Count && answers[pressed].GameObject.Parent is { } button)
            button.Transform.DOShakeScale(0.3f, 0.12f, 12);
    }

    /// <summary>The tick a right answer gets and the cross a wrong one gets, so colour is never the only cue.</summary>
    public const string TickGlyph = "\uF00C", CrossGlyph = "\uF00D";
    public const float MarkSeconds = 0.8f;
    private Label? _mark;

    /// <summary>A tick or a cross in the pressed answer's corner, for a moment.</summary>
    private void ShowMark(int pressed, bool right)
    {
        if (pressed < 0 || pressed >= answers.Count || answers[pressed].GameObject.Parent is not { } button) return;
        if (_mark == null || _mark.IsDestroyed)
        {
            _mark = Ui.PanelKit.Label(button, "Mark", TickGlyph, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(56f, 56f), 44f, Color.White);
            _mark.RaycastTarget = false;
        }
        _mark.GameObject.Transform.SetParent(button.Transform, worldPositionStays: false);
        var size = button.GetComponent<Widget>()?.Size ?? new System.Numerics.Vector2(120f, 120f);
        _mark.Transform.LocalPosition = new System.Numerics.Vector3(size.X / 2f - 30f, -size.Y / 2f + 30f, 0f);
        _mark.Text = right ? TickGlyph : CrossGlyph;
        _mark.Color = right ? Color.FromRgb(0x1E7B34) : Color.FromRgb(0xB3261E);
        _mark.GameObject.SetActive(true);
        CancelInvoke(nameof(HideMark));
        Invoke(nameof(HideMark), MarkSeconds);
    }

    private void HideMark() => _mark?.GameObject.SetActive(false);

#pragma warning disable IDE1006 // name fixed by the design
    public void levelUp()
#pragma warning restore IDE1006
    {
        currentLevel += 1;
        SoundController.sound?.playlevelUp();
        Celebration?.Play();
        if (LevelBanner == null) return;
        LevelBanner.Text = Tr.GetString("Level {0}!", Text(currentLevel));
        LevelBanner.GameObject.SetActive(true);
        LevelBanner.Transform.LocalScale = new System.Numerics.Vector3(0.4f);
        LevelBanner.Transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
        CancelInvoke(nameof(HideLevelBanner));
        Invoke(nameof(HideLevelBanner), 1.2f);
    }

    private void HideLevelBanner() => LevelBanner?.GameObject.SetActive(false);

    /// <summary>Ends the game: the result panel, and the coins won reach the purse, once per game.</summary>
    public void GameOver()
    {
        gameWindow?.SetActive(false);
        failWindow?.SetActive(true);
        isPlaying = false;
        Show(ResultScoreValue, score);
        Show(ResultCoinValue, coin);
        if (_gameUnderWay)
        {
            _gameUnderWay = false;
            EarnCoin();
            PlayLog.Of(World).RoundFinished(SceneNames.Math);
        }
        SoundController.sound?.playGameOver();
    }

    public void EarnCoin() => LittleGames.CreditCoins(SceneNames.Math, coin);

    public void ButtonIsExitGame()
    {
        if (menuWindow is { ActiveSelf: true } || failWindow is { ActiveSelf: true })
        {
            ExitLittleGame();
            return;
        }
        isPlaying = false;
        isexitWindow?.SetActive(true);
    }

    public void ButtonYes()
    {
        isexitWindow?.SetActive(false);
        GameOver();
    }

    public void ButtonNo()
    {
        isPlaying = true;
        isexitWindow?.SetActive(false);
    }

    /// <summary>Back to the games menu through an advert. A game still under way ends first, so no coin won is lost.</summary>
    public void ExitLittleGame()
    {
        if (_leaving) return;
        if (_gameUnderWay) GameOver();
        _leaving = true;
        LittleGames.LeaveFor(World, LittleGames.MenuScene);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    /// <summary>Again: a new round at once, from the result or the confirmation (not the start menu).</summary>
    public void Restart()
    {
        isexitWindow?.SetActive(false);
        if (_gameUnderWay) GameOver();
        StartPlay();
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void gotoMenu()
#pragma warning restore IDE1006
    {
        isPlaying = false;
        inMenu = true;
        gameWindow?.SetActive(false);
        failWindow?.SetActive(false);
        menuWindow?.SetActive(true);
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void goToUrl(string url) => GrownUpGate.Ask(World, () => World.GetService<UrlOpener>()?.OpenUrl(url));
#pragma warning restore IDE1006

    private void ShowAnswer(Label label, float value)
    {
        label.Text = Text(value);
        label.FontSize = GetFontSize(label.Text) * AnswerFontScale;
    }

    private static void Pop(GameObject? target)
    {
        if (target == null) return;
        target.Transform.LocalScale = new System.Numerics.Vector3(1.12f);
        target.Transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    private static void Show(Label? label, int value)
    {
        if (label != null) label.Text = Text(value);
    }

    private static string Text(float value) => value == MathF.Floor(value) ? Tr.Number((long)value) : Tr.Decimal(value, 1);
}
