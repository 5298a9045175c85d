using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.Jigsaw;

/// <summary>
/// The jigsaw scene's interface: the picture selection, the in-game back button and the win panel. Leaving
/// goes back to the pet scene through an advert and locks the puzzle again.
/// </summary>
public sealed class UIPuzzle : Component
{
    public const string PetScene = LittleGames.PetScene;

    /// <summary>Seconds between the last piece snapping home and the win panel, so the finished picture is seen first.</summary>
    public const float WinPanelDelay = 1.2f;

    /// <summary>The cut of each selection button, by its name "1" to "4".</summary>
    private static readonly int[] PiecesPerSide = [2, 3, 4, 5];

    private static readonly WorldSlot<UIPuzzle?> InstanceSlot = new();
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static UIPuzzle? instance => InstanceSlot.Value;

    public GameObject? panelselect { get; set; }
    public GameObject? panelgame { get; set; }
    public GameObject? game { get; set; }
    public GameObject? puzzle { get; set; }
    public GameObject? puzzleWin { get; set; }
    /// <summary>The selection pictures; their pictures are the puzzle images.</summary>
    public Image?[] textures { get; set; } = new Image?[4];
#pragma warning restore IDE1006
    /// <summary>The scene's celebration of a solved puzzle, before the win panel.</summary>
    public Celebration? Celebration { get; set; }

    private DemoJigsawPuzzle? _jigsaw;
    private bool _leaving;

    protected override void Awake()
    {
        InstanceSlot.Set(World, this);
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        _jigsaw = puzzle?.GetComponent<DemoJigsawPuzzle>();
        if (_jigsaw != null) _jigsaw.Solved += OnSolved;
    }

    protected override void OnDestroy()
    {
        if (_jigsaw != null) _jigsaw.Solved -= OnSolved;
        InstanceSlot.ClearIf(World, this);
    }

    /// <summary>The back key: leaves from the selection, returns to it from a game, and closes the win panel.</summary>
    protected override void Update()
    {
        if (!Input.BackKeyDown) return;
        if (puzzleWin is { ActiveSelf: true }) GameWinOk();
        else if (panelgame is { ActiveSelf: true }) ButtonGameBack();
        else ExitGames();
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>
    /// Starts the jigsaw of the pressed selection button, named "1" to "4". Any other name is refused before
    /// anything changes, so the child stays on the selection.
    /// </summary>
    public void ButtonSelect(GameObject _objselect)
#pragma warning restore IDE1006
    {
        var name = _objselect?.Name;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1 || number > PiecesPerSide.Length)
        {
            Log.Warning($"puzzle: no picture for a selection button named \"{name}\"");
            return;
        }
        panelselect?.SetActive(false);
        panelgame?.SetActive(true);
        game?.SetActive(true);
        puzzle?.SetActive(true);
        var jigsaw = puzzle?.GetComponent<DemoJigsawPuzzle>();
        if (jigsaw == null) return;
        var side = PiecesPerSide[number - 1];
        jigsaw.Cut = new Vector2(side, side);
        jigsaw.Picture = textures.Length >= number ? textures[number - 1]?.Picture : null;
    }

    public void ButtonSelectBack() => ExitGames();

    /// <summary>
    /// Back to the pet scene with an advert when one is ready (a coin flip picks which kind is tried first); the
    /// advert plays over the change of scene and the puzzle locks again. A second press while leaving is ignored,
    /// as in the other games, so it cannot start a second advert.
    /// </summary>
    public void ExitGames()
    {
        if (_leaving) return;
        _leaving = true;
        var ads = LittleGames.Ads(World);
        var interstitialFirst = Random.Next(2) == 1;
        if (ads != null)
        {
            if (interstitialFirst)
            {
                if (ads.IsInterstitialReady) ads.ShowInterstitialAds("");
                else if (ads.isVideoAdReady()) ads.ShowVideoAd();
            }
            else
            {
                if (ads.isVideoAdReady()) ads.ShowVideoAd();
                else if (ads.IsInterstitialReady) ads.ShowInterstitialAds("");
            }
        }
        LittleGames.LoadNow(World, PetScene);
        PlayerPrefsKey.ResetButtonData();
    }

    /// <summary>Back to the selection.</summary>
    public void ButtonGameBack() => Scenes.ReloadActiveScene();

    /// <summary>Shows the win panel, its "Panel" growing from nothing in 0.4 s of real time.</summary>
    public void GameWin()
    {
        if (puzzleWin == null) return;
        puzzleWin.SetActive(true);
        var panel = puzzleWin.Transform.Find("Panel");
        if (panel == null) return;
        panel.LocalScale = Vector3.Zero;
        panel.DOScale(1f, 0.4f).SetUnscaled().SetEase(Ease.OutBack);
    }

    public void GameWinOk() => Scenes.ReloadActiveScene();

    /// <summary>Again: the same picture at once, its pieces back in the tray with new places.</summary>
    public void GameWinAgain()
    {
        puzzleWin?.SetActive(false);
        puzzle?.GetComponent<DemoJigsawPuzzle>()?.Restart();
    }

    private void OnSolved(DemoJigsawPuzzle sender, int moves)
    {
        if (Celebration != null) Celebration.Play(GameWin);
        else FireAfter(WinPanelDelay, GameWin);
    }
}
