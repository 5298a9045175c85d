using System.Globalization;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// The brick breaker's controller: waits for the first tap, launches the balls, ends the game when the field is
/// cleared or the last ball is lost, keeps the score, the best score and the coins won, credits the coins when the
/// result shows, and leads back to the games menu. The play-field components reach it through <see cref="instance"/>.
/// </summary>
public sealed class GameBreakManager : Component, IPauseOwner
{
    public const string BestScoreKey = "GameBreakBestScore";
    public const string MenuScene = SceneNames.Games;
    /// <summary>Failures in one run of the app that may be followed by an advert.</summary>
    public const int FailureAdverts = 2;

    private static readonly WorldSlot<GameBreakManager?> InstanceSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static GameBreakManager? instance => InstanceSlot.Value;
#pragma warning restore IDE1006

    public Label? FeedbackText { get; set; }
    /// <summary>The result card's title: the status text as it stands when the card shows, kept with it.</summary>
    public Label? ResultText { get; set; }
    public string GameNotStartedText { get; set; } = "";
    public string GameCompletedText { get; set; } = "";
    public string GameFailedText { get; set; } = "";
    public AudioClip? StartSound { get; set; }
    public AudioClip? FailedSound { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    public GameState currentState { get; private set; }
    public Block[] allBlocks { get; private set; } = [];
    public Ball[] allBalls { get; private set; } = [];
    public GameObject? _objresult { get; set; }
    public GameObject? _objmain { get; set; }
    public GameObject? _objissure { get; set; }
    public Label? label_score { get; set; }
    public Label? label_best_score { get; set; }
    public Label? label_coin { get; set; }
    public Label? win_you_score { get; set; }
    public Label? win_you_coin { get; set; }
    public Label? win_best_score { get; set; }
    /// <summary>The scene's celebration of a broken wall.</summary>
    public Celebration? Celebration { get; set; }
    public int coin { get; private set; }
    public int score { get; private set; }
    public int best_score { get; private set; }

    /// <summary>The hit chain has begun. Kept across games until something resets it.</summary>
    public static bool is_touched { get => IsTouchedSlot.Value; set => IsTouchedSlot.Value = value; }
#pragma warning restore IDE1006
    private static readonly WorldSlot<bool> IsTouchedSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Block hits since the hit chain was last reset.</summary>
    public static int touch_count { get => TouchCountSlot.Value; set => TouchCountSlot.Value = value; }
#pragma warning restore IDE1006
    private static readonly WorldSlot<int> TouchCountSlot = new();

    /// <summary>Set once the result panel has shown and the coins went to the purse: a game credits them once.</summary>
    public bool ResultShown { get; private set; }

    /// <summary>The exit question stops the clock; it stays stopped under the result it leads to, or until the next
    /// tap starts the balls again when the child stays.</summary>
    public bool HoldsPause => _objissure is { ActiveInHierarchy: true } || _objresult is { ActiveInHierarchy: true } || currentState == GameState.NotStarted;

    /// <summary>Balls still to play in this game, the one in play among them (the grown-ups' second chances give three).</summary>
    public int BallsLeft { get; private set; } = 1;
    /// <summary>The grown-ups' choices this game was started with.</summary>
    public PlayRules Rules { get; private set; } = PlayRules.AsDesigned;

    private AudioSource? _audio;
    /// <summary>This game's failure may be followed by an advert; it shows as the child leaves the result, never before it.</summary>
    private bool _failureAdvertOwed;
    private bool _leaving;

    protected override void Awake()
    {
        InstanceSlot.Set(World, this);
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        allBlocks = World.FindObjectsOfType<Block>();
        allBalls = World.FindObjectsOfType<Ball>();
        Rules = GrownUpSettings.Rules(World);
        BallsLeft = Rules.Balls;
        foreach (var ball in allBalls) Slow(ball);
        SwitchTo(GameState.NotStarted);
        _objresult?.SetActive(false);
        _objmain?.SetActive(true);
        _objissure?.SetActive(false);
        InitData();
    }

    protected override void OnDestroy()
    {
        InstanceSlot.ClearIf(World, this);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) ButtonIsExitGame();
        switch (currentState)
        {
            case GameState.NotStarted:
                if (IsMouseOverUI) return;
                // The up arrow (or the controller's stick up) launches too, for children who play with keys.
                if (Input.GetMouseButtonDown(0) || Input.Snapshot.Touches.Any(t => t.Phase == TouchPhase.Began) || Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Up))
                {
                    // Balls lost before the game was paused are gone for good: only the live ones go again.
                    foreach (var ball in allBalls)
                        if (!ball.IsDestroyed && !ball.GameObject.IsDestroyed) ball.Launch();
                    Time.TimeScale = 1f;
                    SwitchTo(GameState.Playing);
                }
                break;
            case GameState.Playing:
                var cleared = allBlocks.All(b => b.BlockIsDestroyed);
                if (World.FindObjectOfType<Ball>() == null)
                {
                    if (!cleared && BallsLeft > 1) NextBall();
                    else
                    {
                        BallsLeft = 0;
                        SwitchTo(GameState.Failed);
                    }
                }
                if (cleared) SwitchTo(GameState.Completed);
                break;
        }
    }

    private void SwitchTo(GameState newState)
    {
        currentState = newState;
        switch (newState)
        {
            case GameState.Playing:
                PlayOnce(StartSound);
                DisplayText("");
                break;
            case GameState.Completed:
                PlayOnce(StartSound);
                // A broken wall is celebrated before its result; a game the child stopped goes straight to it.
                if (Celebration != null && allBlocks.All(b => b.BlockIsDestroyed) && !ResultShown)
                {
                    DisplayText(GameCompletedText);
                    Celebration.Play(() => ShowResult(GameCompletedText, overFailure: true));
                }
                else ShowResult(GameCompletedText, overFailure: true);
                break;
            case GameState.Failed:
                PlayOnce(FailedSound);
                _failureAdvertOwed = LittleGameData.Game_BreakOut_Ads_Num < FailureAdverts;
                FailedCall();
                break;
            default:
                DisplayText(GameNotStartedText);
                break;
        }
    }

    /// <summary>A ball lost with more to come: a fresh one waits at the start for the next tap.</summary>
    private void NextBall()
    {
        BallsLeft--;
        var ball = GameBreakOutScene.AddBall(GameBreakOutScene.BallStart);
        Slow(ball);
        allBalls = [ball];
        SwitchTo(GameState.NotStarted);
        DisplayText(BallsLeftText());
    }

    private void Slow(Ball ball)
    {
        ball.MinimumSpeed *= Rules.BallSpeedFactor;
        ball.MaximumSpeed *= Rules.BallSpeedFactor;
    }

    /// <summary>"2 balls left" and the like, shown between balls and on the result when the game gives more than one.</summary>
    public string BallsLeftText() => Tr.GetPluralString("{0} ball left", "{0} balls left", BallsLeft, Tr.Number(BallsLeft));

    private void InitData()
    {
        coin = 0;
        score = 0;
        best_score = World.Prefs.GetInt(BestScoreKey, 0);
        SetText(label_score, score);
        SetText(label_best_score, best_score);
        SetText(win_best_score, best_score);
        SetText(label_coin, coin);
    }

    public void SetScore(int num)
    {
        score += num;
        if (score >= best_score)
        {
            best_score = score;
            World.Prefs.SetInt(BestScoreKey, best_score);
        }
        SetText(label_score, score);
        SetText(label_best_score, best_score);
        SetText(win_best_score, best_score);
    }

    public void SetCoin(int num)
    {
        coin += num;
        SetText(label_coin, coin);
    }

    private bool IsMouseOverUI => World.Events.IsPointerOverInterface();

    private void DisplayText(string text)
    {
        if (FeedbackText != null) FeedbackText.Text = text;
        if (ResultText != null) ResultText.Text = text;
    }

    private void EarnCoin() => LittleGames.CreditCoins(GameBreakOutScene.SceneName, coin);

    private void FailedCall() => ShowResult(GameFailedText, overFailure: false);

    /// <summary>
    /// Shows the result panel and credits the game's coins, once per game. A field cleared in the frame the last
    /// ball fell shows the cleared result even over a failure result already up, and the failure shown later (after
    /// its advert) changes nothing.
    /// </summary>
    private void ShowResult(string text, bool overFailure)
    {
        if (ResultShown)
        {
            if (overFailure) DisplayText(text);
            return;
        }
        ResultShown = true;
        DisplayText(text);
        if (Rules.Balls > 1 && ResultText != null) ResultText.Text = text + "\n" + BallsLeftText();
        PlayLog.Of(World).RoundFinished(GameBreakOutScene.SceneName);
        _objresult?.SetActive(true);
        _objmain?.SetActive(false);
        SetText(win_you_coin, coin);
        SetText(win_you_score, score);
        EarnCoin();
        Log.Info($"GameBreakOut: result shown, score {score}, {coin} coins to the purse");
    }

    /// <summary>Plays again; after a failure the advert it owes (when one is ready) comes first.</summary>
    public void Restart()
    {
        if (TakeFailureAdvert() && LittleGames.ShowInterstitialThen(this, Reload)) return;
        Reload();
    }

    private void Reload() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    /// <summary>Whether the failure's advert is owed and an interstitial is ready to pay it; counted once it is.</summary>
    private bool TakeFailureAdvert()
    {
        if (!_failureAdvertOwed || LittleGamesAds() is not { IsInterstitialReady: true }) return false;
        _failureAdvertOwed = false;
        LittleGameData.Game_BreakOut_Ads_Num++;
        return true;
    }

    private void RestartAfter(float seconds) => StartCoroutine(RestartLater(seconds));

    private IEnumerable<Wait?> RestartLater(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        Restart();
    }

    public void ButtonIsExitGame()
    {
        if (_objresult is { ActiveSelf: true })
        {
            ExitLittleGame();
            return;
        }
        if (currentState is GameState.Completed or GameState.Failed) return;
        _objissure?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ButtonYes()
    {
        _objissure?.SetActive(false);
        SwitchTo(GameState.Completed);
    }

    public void ButtonNo()
    {
        _objissure?.SetActive(false);
        SwitchTo(GameState.NotStarted);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    private void ExitLittleGame()
    {
        // One way out: a second press while the advert or the load is under way does nothing.
        if (_leaving) return;
        _leaving = true;
        // The way-out hand-off shows the failure's advert, when one is ready.
        TakeFailureAdvert();
        if (LittleGamesAds() is { } ads) ads.ShowInterstitialAds(MenuScene);
        else if (Scenes.IsRegistered(MenuScene)) Scenes.LoadScene(MenuScene);
        else
        {
            Log.Error($"GameBreakOut: no scene named '{MenuScene}' to go back to");
            _leaving = false;
        }
    }

    private MobileAdsManager? LittleGamesAds() =>
        MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == World ? ads : null;

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null) _audio?.PlayOneShot(clip);
    }

    private static void SetText(Label? label, int value)
    {
        if (label != null) label.Text = Tr.Number(value);
    }
}
