using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.Hub;

namespace PlushPals.Games.Pairs;

/// <summary>The pairs scene's menu: the exit confirmation, the way out to the games menu with the coins, the scene reloads.</summary>
public sealed class UIEvents : Component
{
    public const string GameScene = SceneNames.Pairs;
    public const string MenuScene = SceneNames.Games;

    private static readonly WorldSlot<UIEvents?> InstanceSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static UIEvents? instance => InstanceSlot.Value;
#pragma warning restore IDE1006

    public GameObject? _obj_result;
    public GameObject? _obj_isexit;
    public GameManager? _manager;
    /// <summary>Shows the run's coins on the result panel, if set.</summary>
    public Label? resultCoins;
    /// <summary>The run's cups and the best cup count on the result panel, if set.</summary>
    public Label? resultCups;
    public Label? resultBest;

    private bool _leaving;

    /// <summary>True while the exit confirmation or the result panel covers the grid.</summary>
    public bool GridBlocked => _obj_isexit is { ActiveSelf: true } || _obj_result is { ActiveSelf: true };

    protected override void Awake() => InstanceSlot.Set(World, this);

    protected override void OnDestroy()
    {
        InstanceSlot.ClearIf(World, this);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) ButtonIsExitGame();
    }

    public void ButtonIsExitGame()
    {
        // On the result or the time-over panel the game is already over: back leaves, as the panel's back button does,
        // rather than opening the confirmation unseen beneath it.
        if (_obj_result is { ActiveSelf: true } || _manager?.over_obj is { ActiveSelf: true })
        {
            ExitLittleGame();
            return;
        }
        if (_manager != null) _manager.is_rune = false;
        _obj_isexit?.SetActive(true);
    }

    public void ButtonYes()
    {
        _obj_isexit?.SetActive(false);
        if (resultCoins != null) resultCoins.Text = GameDrawLineData.Current_Coin.ToString();
        if (resultCups != null) resultCups.Text = GameDrawLineData.Current_Cup.ToString();
        if (resultBest != null) resultBest.Text = World.Prefs.GetInt(GameDrawLineData.CupKey, 0).ToString();
        _obj_result?.SetActive(true);
    }

    public void ButtonNo()
    {
        if (_manager != null) _manager.is_rune = true;
        _obj_isexit?.SetActive(false);
    }

    public void BackTOSelectGameScene() => ExitLittleGame();

    /// <summary>
    /// Credits the run's coins to the purse and leaves for the games menu through the advert hand-off. The coins are
    /// cleared once credited and a second call while leaving does nothing, so no coin is ever credited twice.
    /// </summary>
    private void ExitLittleGame()
    {
        if (_leaving) return;
        _leaving = true;
        LittleGames.CreditCoins(GameScene, GameDrawLineData.Current_Coin);
        GameDrawLineData.Current_Coin = 0;
        PairsAudio.StopMusic(World);
        LittleGames.LeaveFor(World, MenuScene);
    }

    /// <summary>Plays the level again; after the time ran out, the video the ending owes (when one is ready) comes first.</summary>
    public void LoadGameScene()
    {
        if (_manager is { VideoOwed: true } manager)
        {
            manager.VideoOwed = false;
            if (LittleGames.ShowVideoThen(this, () => StartCoroutine(LoadSceneAsync(GameScene)))) return;
        }
        StartCoroutine(LoadSceneAsync(GameScene));
    }

    public void LoadNextScene() => StartCoroutine(LoadSceneAsync(GameScene));

    private IEnumerable<Wait?> LoadSceneAsync(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) yield break;
        var load = Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone) yield return Wait.NextFrame;
    }
}
