using System.Globalization;
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.Memory;

/// <summary>
/// The memory card game: deals a deck of face-down pairs onto the table, lets the child turn two cards a move
/// from a budget of two moves per pair, scores a cleared deck and deals the next (one pair more after every
/// three decks, up to seven), and offers a rewarded video for a fresh budget when the moves run out.
/// The deck, the deal and the turns are in GameMemeoyController.Deck.cs.
/// </summary>
public sealed partial class GameMemeoyController : Component
{
    public const string BestScoreKey = "Memory_Score";
    public const string ExitScene = LittleGames.MenuScene;
    public const int StartPairs = 2;
    public const int MaxPairs = 7;
    /// <summary>Decks dealt at one size before the next size.</summary>
    public const int DecksPerSize = 3;
    public const float MoveCountPause = 0.1f;

    // Scene data.
#pragma warning disable IDE1006 // names fixed by the design
    public Picture[] spriteCardsBack { get; set; } = [];
    public Picture[] spriteCardsFront { get; set; } = [];
    public Picture? spriteCardShadow { get; set; }
    public float uncoverTime { get; set; } = 4f;
    public float dealTime { get; set; } = 4f;
    public float checkPairTime { get; set; } = 0.5f;
    public int cardsPadding { get; set; } = 4;
    public bool shadow { get; set; } = true;
    public float shadowOffsetX { get; set; } = 4f;
    public float shadowOffsetY { get; set; } = -4f;
    public AudioClip? soundDealCard { get; set; }
    public AudioClip? soundUncoverCard { get; set; }
    public AudioClip? soundFoundPair { get; set; }
    public AudioClip? soundNoPair { get; set; }
    public Label? label_socre { get; set; }
    public Label? label_bestscore { get; set; }
    public Label? label_coin { get; set; }
    public Label? label_step { get; set; }
    public Slider? slider_step { get; set; }
    public GameObject? gamemain { get; set; }
    public GameObject? gameover { get; set; }
    public GameObject? gameads { get; set; }
    public Label? label_youscore { get; set; }
    public Label? label_youcoin { get; set; }
#pragma warning restore IDE1006
    /// <summary>The best score on the result panel.</summary>
    public Label? ResultBestLabel { get; set; }
    /// <summary>The scene's celebration of a cleared deck.</summary>
    public Celebration? Celebration { get; set; }
    /// <summary>Bursts over a found pair, when set.</summary>
    public ParticleBurst? PairBurst { get; set; }

    // Game state.
#pragma warning disable IDE1006 // names fixed by the design
    public int pairCount { get; private set; } = StartPairs;
    public int level_add { get; private set; }
    public int step { get; private set; }
    public int maxstep { get; private set; }
    public int score { get; private set; }
    public int bestscore { get; private set; }
    public int coin { get; private set; }
#pragma warning restore IDE1006
    /// <summary>Of <see cref="coin"/>, what is already in the purse: a second game over after a continue credits only the rest.</summary>
    public int CreditedCoin { get; private set; }
#pragma warning disable IDE1006 // names fixed by the design
    public bool is_gameover { get; private set; }
    public bool isDealing { get; private set; }
    /// <summary>True while any turn runs; the running turns are counted, so overlapping turns keep it up until the last ends.</summary>
    public bool isUncovering => _runningTurns > 0;
    public bool isTouching { get; private set; }
    public int uncoveredCards { get; private set; }
    public CardProperties?[] selectedCards { get; private set; } = new CardProperties?[2];
    public int chosenCardsBack { get; private set; }
    public int[] chosenCardsFront { get; private set; } = [];
    public Vector3 dealingStartPosition { get; set; } = new(-12800f, -12800f, -8f);
    public float shadOffsetX { get; private set; }
    public float shadOffsetY { get; private set; }
#pragma warning restore IDE1006

    private int _runningTurns;
    private AudioSource? _audio;
    private PlayRules _rules = PlayRules.AsDesigned;
    private bool _roundLogged;

    /// <summary>Continues left in this game that need no video (the grown-ups' second chances).</summary>
    public int FreeContinuesLeft { get; private set; }

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        // The continue offer needs the video network up even when the game is the first scene of the run.
        if (Advertisement.isSupported && !Advertisement.isInitialized) Advertisement.Initialize(Advertisement.gameId);
        if (spriteCardsFront.Length < MaxPairs)
            Log.Warning($"memory: {spriteCardsFront.Length} card faces; the largest deck needs {MaxPairs}");
        InitData();
    }

    public void InitData()
    {
        coin = 0;
        CreditedCoin = 0;
        score = 0;
        bestscore = World.Prefs.GetInt(BestScoreKey, 0);
        step = 0;
        maxstep = 0;
        is_gameover = false;
        _rules = GrownUpSettings.Rules(World);
        FreeContinuesLeft = _rules.FreeContinues;
        _roundLogged = false;
        gamemain?.SetActive(true);
        gameover?.SetActive(false);
        gameads?.SetActive(false);
        ShowScores();
        CreateDeck();
    }

    /// <summary>A new game from the result panel: score and coins start again, the deck size carries on.</summary>
    public void RestartGame() => InitData();

    protected override void Update()
    {
        if (Input.BackKeyDown) BackTOSelectGameScene();
        if (isDealing || is_gameover) return;
        if ((!Input.GetMouseButtonDown(0) && Input.TouchCount == 0) || isTouching || isUncovering || uncoveredCards > 1)
        {
            // A held finger tries again on the frame after a miss, so it selects at most every other frame.
            isTouching = false;
            return;
        }
        isTouching = true;
        if (Camera.MainOf(World) is not { } camera) return;
        // The cards lie in the table's plane, z = 0: where the camera's ray through the finger meets it.
        var onTable = camera.ScreenToWorldPoint(Input.PointerPosition, 0f);
        var hit = World.OverlapPoint(new Vector2(onTable.X, onTable.Y));
        if (hit?.GetComponent<CardProperties>() is not { } card) return;
        SelectCard(card);
    }

    /// <summary>Whether a card can be turned now: dealt, the game on, fewer than two face up and this one face down.</summary>
    public bool CanSelect(CardProperties card) =>
        !isDealing && !is_gameover && !isUncovering && uncoveredCards < 2 && !card.Selected && !card.Solved;

    /// <summary>Turns a card face up, as a tap on it does (the keys' and the switch's way in too).</summary>
    public void SelectCard(CardProperties card)
    {
        if (!CanSelect(card)) return;
        StartCoroutine(Turn(card, faceUp: true));
        selectedCards[uncoveredCards] = card;
        card.Selected = true;
        uncoveredCards++;
    }

    private void GameOver()
    {
        is_gameover = true;
        gamemain?.SetActive(false);
        EarnCoin();
        if (!_roundLogged)
        {
            _roundLogged = true;
            PlayLog.Of(World).RoundFinished(GameMemoryScene.Name);
        }
        // The offer to play on stands while a second chance is left (without a video) or a rewarded video can be
        // shown (none while a grown-up has our adverts off); otherwise the result shows at once.
        var free = FreeContinuesLeft > 0;
        if (free || AdsServices.Video(World).IsReady(AdsConfig.RewardedVideoPlacement))
        {
            gameover?.SetActive(false);
            gameads?.SetActive(true);
            gameads?.FindChild("ShowRewardedAd")?.SetActive(!free);
            gameads?.FindChild("WatchCaption")?.SetActive(!free);
            gameads?.FindChild(nameof(GoOnFree))?.SetActive(free);
            gameads?.FindChild("GoOnCaption")?.SetActive(free);
            if (gameads?.FindChild("Question")?.GetComponent<Label>() is { } question)
                question.Text = free ? GoOnQuestion : VideoQuestion;
        }
        else CloseGameAds();
    }

    public const string VideoQuestion = "Watch a video for more moves?";
    public const string GoOnQuestion = "Go on with more moves?";

    /// <summary>The offer's second chance: a full budget on the same deck, no video.</summary>
    public void GoOnFree()
    {
        if (FreeContinuesLeft <= 0 || !is_gameover) return;
        FreeContinuesLeft--;
        RewardContinueGame();
    }

    /// <summary>Puts this game's coins in the purse, each coin once however many times the game ends.</summary>
    private void EarnCoin()
    {
        var owed = coin - CreditedCoin;
        if (owed <= 0) return;
        LittleGames.CreditCoins(GameMemoryScene.Name, owed);
        CreditedCoin = coin;
    }

    public void ShowRewardedAd() => LittleGames.ShowRewardedVideo(World, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (LittleGames.VideoFinished(result)) RewardContinueGame();
    }

    /// <summary>A finished video: a full budget on the same deck.</summary>
    public void RewardContinueGame()
    {
        is_gameover = false;
        step = maxstep;
        ShowSteps();
        gamemain?.SetActive(true);
        gameover?.SetActive(false);
        gameads?.SetActive(false);
    }

    /// <summary>Declines the offer: the result panel with this game's score and coins.</summary>
    public void CloseGameAds()
    {
        gamemain?.SetActive(false);
        gameads?.SetActive(false);
        gameover?.SetActive(true);
        if (label_youscore != null) label_youscore.Text = Number(score);
        if (label_youcoin != null) label_youcoin.Text = Number(coin);
        if (ResultBestLabel != null) ResultBestLabel.Text = Number(bestscore);
    }

    /// <summary>Leaves for the games menu with an advert first if one is ready; coins not yet credited stay out of the purse.</summary>
    public void BackTOSelectGameScene()
    {
        LittleGames.Ads(World)?.ShowInterstitialAds("");
        ExitLittleGame();
    }

    public void ExitLittleGame() => LittleGames.LoadNow(World, ExitScene);

    private void ShowSteps()
    {
        if (label_step != null) label_step.Text = Number(step);
        if (slider_step != null) slider_step.Value = maxstep > 0 ? step / (float)maxstep : 0f;
    }

    private void ShowScores()
    {
        if (label_socre != null) label_socre.Text = Number(score);
        if (label_bestscore != null) label_bestscore.Text = Number(bestscore);
        if (label_coin != null) label_coin.Text = Number(coin);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) _audio?.PlayOneShot(clip);
    }

    private static string Number(int value) => Tr.Number(value);

    /// <summary>Where the line through ps1 and pe1 meets the line through ps2 and pe2; the origin for parallel lines.</summary>
    public static Vector2 LineIntersectionPoint(Vector2 ps1, Vector2 pe1, Vector2 ps2, Vector2 pe2)
    {
        var a1 = pe1.Y - ps1.Y;
        var b1 = ps1.X - pe1.X;
        var c1 = a1 * ps1.X + b1 * ps1.Y;
        var a2 = pe2.Y - ps2.Y;
        var b2 = ps2.X - pe2.X;
        var c2 = a2 * ps2.X + b2 * ps2.Y;
        var d = a1 * b2 - a2 * b1;
        if (d == 0f) return Vector2.Zero;
        return new Vector2((b2 * c1 - b1 * c2) / d, (a1 * c2 - a2 * c1) / d);
    }
}
