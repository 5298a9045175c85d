using System.Globalization;
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// The zigzag runner: builds the road ahead of the car, follows it with the camera and the ground, keeps score,
/// best score, coins and speed, drives the pause, exit, result and video-offer panels, runs the game-over sequence
/// with its adverts and brings a crashed car back after a rewarded video.
/// </summary>
public sealed class ZIRGameController : Component, IPauseOwner
{
    public GameObject? cameraObject;
    public GameObject[] playerObjects = [];
    public int currentPlayer;
    public Vector3 playerPos;
    public GameObject? groundObject;
    public GameObject[] groundDetails = [];
    public float detailsOffset = 4f;
    public GameObject? nextRoadSection;
    public float turnDirection;
    public float[] turnDirections = [0f, 90f];
    public int turnDirectionIndex;
    public float roadDirection;
    public bool previousWasATurn;
    public int defaultRoadSize = 2;
    public GameObject? roadStraight;
    public GameObject? roadTurn;
    public Vector2 roadSectionLength = new(0f, 5f);
    public int precreateRoads = 20;
    public ItemDrop[] itemDrops = [];
    public GameObject[] itemDropList = [];
    public float itemDropOffset = 0.5f;
    public int score;
    public int highScore;
    public int coin;
    public float gameSpeed = 1f;
    public int levelUpEveryScore = 500;
    public int increaseCount;
    public float levelUpSpeedIncrease = 0.1f;
    public string[] levelUpMessages = [];
    public GameObject? messageObject;
    public GameObject? gameCanvas;
    public GameObject? canvesgame;
    public GameObject? pauseCanvas;
    public GameObject? gameresultCanvas;
    public GameObject? gameisexitCanvas;
    public GameObject? adsCanvase;
    public bool isGameOver;
    public AudioClip? soundLevelUp;
    public AudioClip? soundGameOver;
    public string soundSourceTag = "GameController";
    public bool isPaused;

    /// <summary>The start panel, the exit question, the result and the offer to drive on all wait with the clock stopped.</summary>
    /// <summary>The scene's celebration of a level up.</summary>
    public Celebration? Celebration { get; set; }

    public bool HoldsPause => isPaused || gameresultCanvas is { ActiveInHierarchy: true } || adsCanvase is { ActiveInHierarchy: true };
    public bool gameStart;
    public Label? label_score;
    public Label? label_bestscore;
    public Label? label_coin;
    public Label? youscore;
    public Label? youbestcoin;
    public Label? youcoin;

    public const string VideoExplain = "Watch a video and your car goes on from here.";
    public const string FreeExplain = "Your car goes on from here.";

    /// <summary>Crashes left in this game that "drive on" without a video (the grown-ups' second chances).</summary>
    public int FreeDriveOnsLeft { get; private set; }
    /// <summary>The grown-ups' choices this game was started with.</summary>
    public PlayRules Rules { get; private set; } = PlayRules.AsDesigned;

    private readonly List<RoadTurn> _turns = new();
    private bool _gameOverRunning;
    private float _gameOverWait;
    private bool _coinsCredited;
    private bool _leaving;
    private bool _interstitialOwed;
    private bool _videoOwed;

    /// <summary>The turn pieces still on the road, in the order they were built.</summary>
    public IReadOnlyList<RoadTurn> Turns => _turns;

    /// <summary>The game-over sequence has begun and not yet been undone by a rewarded continue.</summary>
    public bool GameOverStarted => _gameOverRunning || isGameOver;

    private string HighScoreKey => Scenes.ActiveScene.Name + "_HighScore";

    private GameObject? Player => currentPlayer >= 0 && currentPlayer < playerObjects.Length ? playerObjects[currentPlayer] : null;

    protected override void Start()
    {
        Rules = GrownUpSettings.Rules(World);
        gameSpeed *= Rules.RunnerStartFactor;
        levelUpSpeedIncrease *= Rules.RunnerGrowthFactor;
        FreeDriveOnsLeft = Rules.FreeContinues;
        ChangeScore(0);
        gameresultCanvas?.SetActive(false);
        highScore = World.Prefs.GetInt(HighScoreKey, 0);
        WriteLabels();
        itemDropList = itemDrops.Where(d => d.droppedObject != null)
            .SelectMany(d => Enumerable.Repeat(d.droppedObject!, Math.Max(0, d.dropChance))).ToArray();
        SetPlayer(currentPlayer);
        if (Player != null) playerPos = Player.Transform.Position;
        cameraObject ??= GameObject.FindWithTag("MainCamera");
        createSection(precreateRoads);
        Pause();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) ButtonIsExitGame();
        else if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Space)) SpaceKey();
        if (cameraObject != null && groundObject != null)
        {
            var c = cameraObject.Transform.Position;
            groundObject.Transform.Position = new Vector3(c.X, groundObject.Transform.Position.Y, c.Z);
            playerPos = c;
        }
    }

    protected override void LateUpdate()
    {
        if (Player is not { IsDestroyed: false } player) return;
        _turns.RemoveAll(t => t.Piece.IsDestroyed);
        var at = player.Transform.Position;
        if (nextRoadSection != null && Vector3.Distance(at, nextRoadSection.Transform.Position) < 10f) createSection(1);
        if (cameraObject != null)
        {
            var c = cameraObject.Transform.Position;
            cameraObject.Transform.Position = new Vector3(at.X, c.Y, at.Z);
        }
        if (messageObject != null) messageObject.Transform.Position = at;
    }

    // Score and speed.

    private void ChangeScore(int changeValue)
    {
        score += changeValue;
        coin += 1;
        if (score > highScore)
        {
            highScore = score;
            World.Prefs.SetInt(HighScoreKey, highScore);
        }
        WriteLabels();
        increaseCount += changeValue;
        if (increaseCount >= levelUpEveryScore)
        {
            increaseCount -= levelUpEveryScore;
            gameSpeed += levelUpSpeedIncrease;
            Time.TimeScale = gameSpeed;
            LevelUpEffect();
            Celebration?.Play();
        }
    }

    private void WriteLabels()
    {
        SetNumber(label_score, score);
        SetNumber(label_bestscore, highScore);
        SetNumber(youbestcoin, highScore);
        SetNumber(label_coin, coin);
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label != null) label.Text = Tr.Number(value);
    }

    private void LevelUp()
    {
        gameSpeed += levelUpSpeedIncrease;
        Time.TimeScale = gameSpeed;
        LevelUpEffect();
        // The road stands still while the level up is celebrated, and drives on at the new speed after it.
        Celebration?.Play();
    }

    private void LevelUpEffect()
    {
        if (messageObject != null)
        {
            messageObject.GetComponent<IBlockAnimation>()?.Play("levelup");
            if (levelUpMessages.Length > 0 && messageObject.Transform.Find("Base/Text")?.GameObject.GetComponent<Label>() is { } text)
                text.Text = levelUpMessages[Random.Next(levelUpMessages.Length)];
        }
        ZIRSound.PlayOnTagged(soundSourceTag, soundLevelUp);
    }

    // The road.

#pragma warning disable IDE1006 // name fixed by the design
    private void createSection(int sectionCount)
#pragma warning restore IDE1006
    {
        for (var i = 0; i < sectionCount; i++)
        {
            if (!previousWasATurn && roadTurn != null) PlaceTurn();
            else if (roadStraight != null) PlaceStraightRun();
        }
    }

    private void PlaceTurn()
    {
        var turn = GameObject.Instantiate(roadTurn!);
        float entry;
        if (roadDirection == 90f)
        {
            roadDirection = 0f;
            Attach(turn, 90f);
            SetYaw(turn, 180f);
            entry = 90f;
        }
        else
        {
            roadDirection = 90f;
            Attach(turn, 0f);
            entry = 0f;
        }
        turn.SetActive(true);
        nextRoadSection = turn;
        previousWasATurn = true;
        _turns.Add(new RoadTurn(turn, turn.Transform.Position, entry));
    }

    private void PlaceStraightRun()
    {
        var n = (int)Math.Round(Range(roadSectionLength.X, roadSectionLength.Y), MidpointRounding.ToEven);
        var offset = Range(-itemDropOffset, itemDropOffset);
        for (var i = 0; i < n; i++)
        {
            var piece = GameObject.Instantiate(roadStraight!);
            if (roadDirection == 0f) Attach(piece, 0f);
            else
            {
                Attach(piece, 90f);
                SetYaw(piece, 90f);
            }
            piece.SetActive(true);
            nextRoadSection = piece;
            var right = Vector3.Transform(Vector3.UnitX, piece.Transform.LocalRotation);
            if (itemDropList.Length > 0)
            {
                var item = GameObject.Instantiate(itemDropList[Random.Next(itemDropList.Length)]);
                item.Transform.Position = piece.Transform.Position;
                Shift(item, right * offset);
                item.SetActive(true);
            }
            if (groundDetails.Length > 0)
            {
                var detail = GameObject.Instantiate(groundDetails[Random.Next(groundDetails.Length)]);
                var p = piece.Transform.Position;
                detail.Transform.Position = new Vector3(p.X, p.Y + (groundObject?.Transform.Position.Y ?? 0f), p.Z);
                var side = roadDirection == 0f
                    ? Range(defaultRoadSize, defaultRoadSize + detailsOffset)
                    : Range(-defaultRoadSize - detailsOffset, -defaultRoadSize);
                Shift(detail, right * side);
                detail.SetActive(true);
            }
        }
        previousWasATurn = false;
    }

    /// <summary>Places a new piece one road step from the last one, up the road (heading 0) or to the right (90).</summary>
    private void Attach(GameObject piece, float heading)
    {
        var from = nextRoadSection?.Transform.Position ?? Vector3.Zero;
        piece.Transform.Position = from + (heading == 0f ? new Vector3(0f, 0f, defaultRoadSize) : new Vector3(defaultRoadSize, 0f, 0f));
    }

    // Road pieces lie flat, so their yaw is their whole rotation.
    private static void SetYaw(GameObject piece, float degrees) =>
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Moves an object by a step given in its own frame.</summary>
    private static void Shift(GameObject o, Vector3 step) =>
        o.Transform.LocalPosition += Vector3.Transform(step, o.Transform.LocalRotation);

    private float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    // Players.

    private void SetPlayer(int playerNumber)
    {
        for (var i = 0; i < playerObjects.Length; i++) playerObjects[i]?.SetActive(i == playerNumber);
    }

    // Pause and play.

    private void Pause()
    {
        isPaused = true;
        Time.TimeScale = 0f;
        pauseCanvas?.SetActive(true);
        gameCanvas?.SetActive(false);
        canvesgame?.SetActive(false);
        adsCanvase?.SetActive(false);
    }

    public void Unpause()
    {
        isPaused = false;
        Time.TimeScale = gameSpeed;
        pauseCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        canvesgame?.SetActive(true);
        if (gameStart) return;
        gameStart = true;
        LevelUpEffect();
    }

    /// <summary>Only a car on the road turns: a tap before the start, while paused or after a crash does nothing.</summary>
    public void TurnPlayer()
    {
        if (!gameStart || isPaused || Player is not { ActiveInHierarchy: true } player) return;
        AdvanceHeading();
        player.GetComponent<ZIRPlayer>()?.SetTurn(turnDirection);
    }

    private void AdvanceHeading()
    {
        if (turnDirections.Length > 0)
        {
            turnDirectionIndex = (turnDirectionIndex + 1) % turnDirections.Length;
            turnDirection = turnDirections[turnDirectionIndex];
        }
        else turnDirection = turnDirection == 0f ? 90f : 0f;
    }

    /// <summary>The space bar does what a tap does: starts the game on the start panel, turns the car in play.</summary>
    private void SpaceKey()
    {
        if (pauseCanvas is { ActiveSelf: true } && gameisexitCanvas is not { ActiveSelf: true }) Unpause();
        else TurnPlayer();
    }

    // Leaving.

    public void ButtonIsExitGame()
    {
        if (adsCanvase is { ActiveSelf: true }) { VedioAdsClose(); return; }
        if (gameresultCanvas is { ActiveSelf: true }) { ExitLittleGame(); return; }
        // The result is on its way (an advert is showing before it): nothing to confirm any more.
        if (isGameOver) return;
        gameisexitCanvas?.SetActive(true);
        Pause();
    }

    public void ButtonYes()
    {
        gameisexitCanvas?.SetActive(false);
        GameOver(0f);
    }

    public void ButtonNo()
    {
        Unpause();
        gameisexitCanvas?.SetActive(false);
    }

    public void GameMainRestart()
    {
        if (_leaving) return;
        _leaving = true;
        EarnCoin();
        PayOwedAdvert(Restart);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    /// <summary>Credits the coins and leaves for the games menu; pressing again while the menu loads or an advert shows does nothing.</summary>
    public void ExitLittleGame()
    {
        if (_leaving) return;
        _leaving = true;
        EarnCoin();
        // The way-out hand-off shows an advert when one is ready: it pays what the ending owed.
        _interstitialOwed = _videoOwed = false;
        LittleGames.LeaveFor(World, LittleGames.MenuScene);
    }

    /// <summary>
    /// The advert this game's ending owes, shown on the way out of the result and never before it: the run's first
    /// result owes the interstitial, every ending the plain video. One of them at most, then <paramref name="then"/>.
    /// </summary>
    private void PayOwedAdvert(Action then)
    {
        var interstitial = _interstitialOwed;
        var video = _videoOwed;
        _interstitialOwed = _videoOwed = false;
        if (interstitial && LittleGames.ShowInterstitialThen(this, then)) return;
        if (video && LittleGames.ShowVideoThen(this, then)) return;
        then();
    }

    /// <summary>This game's coins go to the purse once, however the child leaves and however often they press.</summary>
    private void EarnCoin()
    {
        if (_coinsCredited) return;
        _coinsCredited = true;
        LittleGames.CreditCoins("zigzag", coin);
    }

    private void Restart() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    // Game over.

    /// <summary>
    /// Starts the game-over sequence. A second call while it runs (a crash, then the exit confirmed within its delay)
    /// starts nothing new: it only cuts the wait short, so the adverts and the counter move once.
    /// </summary>
    internal void GameOver(float delay)
    {
        if (isGameOver) return;
        if (_gameOverRunning)
        {
            _gameOverWait = Math.Min(_gameOverWait, delay);
            return;
        }
        _gameOverRunning = true;
        _gameOverWait = delay;
        StartCoroutine(GameOverSequence());
    }

    private IEnumerable<Wait?> GameOverSequence()
    {
        // A crash with a second chance left goes straight to the offer to drive on: no advert is owed for it.
        var free = FreeDriveOn;
        _videoOwed = !free;
        while (_gameOverWait > 0f)
        {
            yield return null;
            _gameOverWait -= Time.DeltaTime;
        }
        isGameOver = true;
        canvesgame?.SetActive(false);
        if (gameresultCanvas != null && free)
        {
            ShowResultPanel();
            gameCanvas?.SetActive(false);
            SetNumber(youscore, score);
            SetNumber(youcoin, coin);
        }
        else if (gameresultCanvas != null)
        {
            // The result comes first; the advert the run's first result owes waits for the way out.
            _interstitialOwed = LittleGameData.Game_Car_Ads_Num == 0;
            ResultCall();
            SetNumber(youscore, score);
            SetNumber(youcoin, coin);
        }
        ZIRSound.PlayOnTagged(soundSourceTag, soundGameOver);
    }

    private void ResultCall()
    {
        LittleGameData.Game_Car_Ads_Num++;
        ShowResultPanel();
        gameCanvas?.SetActive(false);
    }

    /// <summary>
    /// After a crash with a rewarded video to offer, the offer to drive on takes the result panel's place; closing it
    /// shows the result. Otherwise (or after the child chose to leave) the result shows at once.
    /// </summary>
    private void ShowResultPanel()
    {
        // The start panel the exit confirmation paused behind has nothing more to offer.
        pauseCanvas?.SetActive(false);
        var crashed = Player is { ActiveSelf: false };
        var free = FreeDriveOn;
        var offer = free || AdsServices.Video(World).IsReady(AdsConfig.RewardedVideoPlacement);
        if (crashed && adsCanvase != null && offer)
        {
            adsCanvase.FindChild("ShowRewardedAd")?.SetActive(!free);
            adsCanvase.FindChild(nameof(DriveOn))?.SetActive(free);
            if (adsCanvase.FindChild("Explain")?.GetComponent<Label>() is { } explain) explain.Text = free ? FreeExplain : VideoExplain;
            adsCanvase.SetActive(true);
        }
        else
        {
            gameresultCanvas?.SetActive(true);
            PlayLog.Of(World).RoundFinished(SceneNames.Zigzag);
        }
    }

    /// <summary>The car has crashed and a second chance is left.</summary>
    private bool FreeDriveOn => FreeDriveOnsLeft > 0 && Player is { ActiveSelf: false };

    /// <summary>The offer's second chance: the car goes on from where it crashed, no video.</summary>
    public void DriveOn()
    {
        if (FreeDriveOnsLeft <= 0 || !isGameOver) return;
        FreeDriveOnsLeft--;
        adsCanvase?.SetActive(false);
        RewardResumeGame();
    }

    public void ShowRewardedAd() => LittleGames.ShowRewardedVideo(World, HandleShowResult);

    private void HandleShowResult(ShowResult result)
    {
        if (LittleGames.VideoFinished(result)) RewardResumeGame();
    }

    /// <summary>
    /// Puts the crashed car back on the road, pointing along it, and waits for a tap. A car that had already begun
    /// its turn when it hit the far side of a turn piece keeps the new heading rather than flipping back into the wall.
    /// </summary>
    private void RewardResumeGame()
    {
        if (Player is not { } player) return;
        AdvanceHeading();
        if (TurnUnder(player) is { } turn && turn.EntryHeading == turnDirection
            && Vector3.Dot(player.Transform.Position - turn.Centre, ZIRPlayer.Forward(turn.EntryHeading)) > 0f)
            AdvanceHeading();
        player.SetActive(true);
        player.GetComponent<ZIRPlayer>()?.SetRestartposition(turnDirection);
        GameObject.Destroy(GameObject.FindWithTag("PLayerCrash"));
        isGameOver = false;
        _gameOverRunning = false;
        gameresultCanvas?.SetActive(false);
        Pause();
    }

    private RoadTurn? TurnUnder(GameObject player)
    {
        var p = player.Transform.Position;
        var half = defaultRoadSize / 2f;
        return _turns.FirstOrDefault(t => !t.Piece.IsDestroyed && MathF.Abs(p.X - t.Centre.X) <= half && MathF.Abs(p.Z - t.Centre.Z) <= half);
    }

    public void VedioAdsClose()
    {
        adsCanvase?.SetActive(false);
        gameresultCanvas?.SetActive(true);
        PlayLog.Of(World).RoundFinished(SceneNames.Zigzag);
    }
}
