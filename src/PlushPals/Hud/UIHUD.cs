using System.Globalization;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using PlushPals.Photo;
using PlushPals.Wardrobe;

namespace PlushPals.Hud;

/// <summary>
/// The pet scene's heads-up display: the prop buttons and their completion progress, the puzzle button, the
/// panels (more apps, rate and share, exit, information, record), the way to the mini-games, the back key,
/// and the variant flags and cake fields that the pet reads and writes.
/// </summary>
public sealed partial class UIHUD : Component, IPetHud
{
    public const string AllDoneSprite = "pintu_2";
    public const string PreviousSceneKey = "PreviousScene";
    public const string GamesScene = SceneNames.Games;
    public const string PuzzleScene = SceneNames.Jigsaw;
    public const string RecordIdleSprite = "vedio_01";
    public const string RecordActiveSprite = "vedio_02";
    public const int BottomBanner = 7;

    private static readonly (int Tag, string Key, string DoneSprite, string Marker)[] ButtonRows =
    [
        (3, PlayerPrefsKey.button3name, "action3_2", "1"),
        (4, PlayerPrefsKey.button4name, "action4_2", "2"),
        (5, PlayerPrefsKey.button5name, "action5_2", "3"),
        (6, PlayerPrefsKey.button6name, "action6_2", "4"),
    ];

    /// <summary>The looks of the recipe's buttons (actions 3 to 6) while a cake can be made, and while it cannot.</summary>
    internal static readonly (string Usable, string NotUsable)[] CakeSprites =
    [
        ("action3", "action3_01"),
        ("action2", "action2_01"),
        ("action2_2", "action2_2_01"),
        ("action1", "action1_01"),
    ];

    private static readonly WorldSlot<UIHUD?> InstanceSlot = new();
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static UIHUD? instance => InstanceSlot.Value;

    public GameObject? _game_obj { get; set; }
    public PlayerAniController? playeranicontroller { get; set; }
#pragma warning restore IDE1006
    public ScreenShotControl? ScreenShot { get; set; }
    public GameObject? MoreAppPanel { get; set; }
    public GameObject? RatePanel { get; set; }
    public GameObject? ExitPanel { get; set; }
    public GameObject? InfoPanel { get; set; }
    public GameObject? VedioPanel { get; set; }
    /// <summary>What the more-apps panel's buttons "0" … N-1 lead to: our other products, then the menu's games.</summary>
    public IReadOnlyList<SiblingApp> MoreApps { get; set; } = [];
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The ids of <see cref="MoreApps"/> in button order: a product's package identifier, a game's scene.</summary>
    public List<string> moreApp => MoreApps.Select(a => a.Id).ToList();
    public Button? button3 { get; set; }
    public Button? button4 { get; set; }
    public Button? button5 { get; set; }
    public Button? button6 { get; set; }
    public AudioSource? source { get; set; }
    public AudioClip? button3clip { get; set; }
    public AudioClip? button4clip { get; set; }
    public AudioClip? button5clip { get; set; }
    public AudioClip? button6clip { get; set; }
#pragma warning restore IDE1006
    public bool isQuillo { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public AudioClip? buttonOkclip { get; set; }
#pragma warning restore IDE1006
    public int QuilloCakeStep { get; set; }
    public int cakeThick { get; set; }
    public bool isBramwickBathe { get; set; }
    public bool isChuanglianClose { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    public string? actionProgress { get; set; }
    public Button? buttonplay { get; set; }
    public GameObject? panelnopuzzle { get; set; }
#pragma warning restore IDE1006
    public bool IsRecord { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    public Button? record { get; set; }
    public GameObject? panelrecord { get; set; }
#pragma warning restore IDE1006
    /// <summary>The wardrobe, where coins buy things for the pet and its room.</summary>
    public GameObject? WardrobePanel { get; set; }

    /// <summary>Where the games and puzzle buttons lead.</summary>
    public string GamesSceneName { get; set; } = GamesScene;
    public string PuzzleSceneName { get; set; } = PuzzleScene;

    /// <summary>The purse, refreshed whenever coins are credited.</summary>
    public Label? CoinText { get; set; }
    /// <summary>A short message over the scene (what a share did), shown for <see cref="NoticeSeconds"/> of real time.</summary>
    public Label? Notice { get; set; }
    public const float NoticeSeconds = 2.5f;

    private ShareService? _share;
    private double _noticeUntil;

    protected override void Awake()
    {
        InstanceSlot.Set(World, this);
        Time.TargetFrameRate = 30;
        Time.TimeScale = 1f;
        playeranicontroller ??= World.FindObjectOfType<PlayerAniController>();
        ScreenShot ??= World.FindObjectOfType<ScreenShotControl>();
        PlayerPrefsKey.GameCoinsChanged += ShowCoins;
        _share = World.GetService<ShareService>();
        if (_share != null) _share.NoticeRequested += ShowNotice;
    }

    protected override void Start()
    {
        Invoke(nameof(ShowBannerAtStart), 1f);
        InitButtonData();
        ShowCoins(PlayerPrefsKey.GetGameCoins());
        // The wardrobe's tiles show what is bought and worn from the start, also while the panel is closed.
        WardrobePanel?.GetComponent<UIWardrobe>()?.Refresh();
        StartGrownUps();
    }

    protected override void OnDestroy()
    {
        PlayerPrefsKey.GameCoinsChanged -= ShowCoins;
        if (_share != null) _share.NoticeRequested -= ShowNotice;
        StopGrownUps();
        InstanceSlot.ClearIf(World, this);
    }

    protected override void Update()
    {
        if (Notice != null && Notice.GameObject.ActiveSelf && Time.UnscaledTimeAsDouble >= _noticeUntil) Notice.GameObject.SetActive(false);
        if (Input.BackKeyDown) BackKey();
    }

    private void ShowBannerAtStart()
    {
        if (!PlayerPrefsKey.IsShowNativeMore) MobileAdsManager.Instance?.ShowBannerAds(BottomBanner);
    }

    // The pet's calls.

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Forwards a prop button's name to the pet unchanged; the pet checks it.</summary>
    public void ClickPlayerAni(string _name)
#pragma warning restore IDE1006
    {
        playeranicontroller ??= World.FindObjectOfType<PlayerAniController>();
        playeranicontroller?.ButtonAction(_name);
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The pet calls this when an unlocking action has played to its end; the first time stores and shows it.</summary>
    public void SetButtonActivate(int _buttontag)
#pragma warning restore IDE1006
    {
        if (isQuillo) return;
        foreach (var row in ButtonRows)
        {
            if (row.Tag != _buttontag || World.Prefs.GetInt(row.Key, 0) != 0) continue;
            World.Prefs.SetInt(row.Key, 1);
            var marker = buttonplay?.GameObject.FindChild(row.Marker);
            if (marker != null)
            {
                marker.SetActive(true);
                marker.Transform.DOShakeScale(0.6f, 1f, 10, 90f, true).SetUnscaled();
            }
            ButtonOf(row.Tag)?.SetNormalSprite(row.DoneSprite);
            var clip = ClipOf(row.Tag);
            if (source != null && clip != null) source.PlayOneShot(clip);
        }
        if (AllButtonsDone(World.Prefs)) buttonplay?.SetNormalSprite(AllDoneSprite);
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Cake making becomes possible (true) or a cake is finished (false): the buttons' looks and the recipe step follow.</summary>
    public void SetQuilloCakeButtonState(bool _active)
#pragma warning restore IDE1006
    {
        if (!isQuillo) return;
        Button?[] buttons = [button3, button4, button5, button6];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i]?.SetNormalSprite(_active ? CakeSprites[i].Usable : CakeSprites[i].NotUsable);
        if (_active)
        {
            if (source != null && buttonOkclip != null) source.PlayOneShot(buttonOkclip);
            QuilloCakeStep = 1;
        }
        else QuilloCakeStep = 0;
    }

    /// <summary>False while a panel covers the scene; the record and puzzle-locked panels do not count.</summary>
    public bool IsCanTouchMove()
    {
        // Runs every frame a finger is down: no array, no closure.
        return !IsActive(MoreAppPanel) && !IsActive(RatePanel) && !IsActive(ExitPanel) && !IsActive(ScreenShot?.ScreenShotPanel)
            && !IsActive(InfoPanel) && !IsActive(VedioPanel) && !IsActive(WardrobePanel) && !IsActive(GrownUpsPanel) && !IsActive(BreakPanel);
    }

    public static bool AllButtonsDone(PlayerPrefs prefs) => ButtonRows.All(r => prefs.GetInt(r.Key, 0) == 1);

    public static void Show() => instance?._Show();
    public static void Hide() => instance?._Hide();
#pragma warning disable IDE1006 // names fixed by the design
    public void _Show() => _game_obj?.SetActive(true);
    public void _Hide() => _game_obj?.SetActive(false);
#pragma warning restore IDE1006

    /// <summary>Restores the done looks and the markers from the stored keys, silently.</summary>
    public void InitButtonData()
    {
        foreach (var row in ButtonRows)
        {
            if (World.Prefs.GetInt(row.Key, 0) != 1) continue;
            ButtonOf(row.Tag)?.SetNormalSprite(row.DoneSprite);
            buttonplay?.GameObject.FindChild(row.Marker)?.SetActive(true);
        }
        if (AllButtonsDone(World.Prefs)) buttonplay?.SetNormalSprite(AllDoneSprite);
    }

    // Panels. Each opens with the clock stopped and closes through its completion step.

    public void ShowMoreApp() => OpenPanel(MoreAppPanel, hideBanner: true);
    public void CloseMoreApp() => ClosePanel(MoreAppPanel, WaitToCloseMoreApp);
    public void ShowRatePanel() => OpenPanel(RatePanel, hideBanner: true);
    public void CloseRatePanel() => ClosePanel(RatePanel, WaitToCloseRatePanel);
    public void ShowExitPanel() => OpenPanel(ExitPanel, hideBanner: true);
    public void HideExitPanel() => ClosePanel(ExitPanel, WaitToCloseExitPanel);
    public void ShowInfoPanel()
    {
        RefreshGrownUps();
        OpenPanel(InfoPanel, hideBanner: true);
    }
    public void HideInfoPanel() => ClosePanel(InfoPanel, WaitToCloseInfoPanel);
    public void ShowRecordPanel() => OpenPanel(panelrecord, hideBanner: true);
    public void HideRecordPanel() => ClosePanel(panelrecord, WaitToCloseRecordPanel);

    public void ShowWardrobe()
    {
        WardrobePanel?.GetComponent<UIWardrobe>()?.Refresh();
        OpenPanel(WardrobePanel, hideBanner: true);
    }

    public void HideWardrobe() => ClosePanel(WardrobePanel, WaitToCloseWardrobe);

    private void WaitToCloseWardrobe() => Completed(WardrobePanel, showBanner: true);

    private void WaitToCloseMoreApp() => Completed(MoreAppPanel, showBanner: true);
    private void WaitToCloseRatePanel() => Completed(RatePanel, showBanner: true);
    private void WaitToCloseExitPanel() => Completed(ExitPanel, showBanner: true);
    private void WaitToCloseInfoPanel() => Completed(InfoPanel, showBanner: true);
    private void WaitToCloseRecordPanel() => Completed(panelrecord, showBanner: true);

    private void OpenPanel(GameObject? panel, bool hideBanner)
    {
        Time.TimeScale = 0f;
        if (hideBanner) MobileAdsManager.Instance?.HideBannerAds();
        if (panel != null) ModalOf(panel).Open();
    }

    private void ClosePanel(GameObject? panel, Action completed)
    {
        if (panel == null) return;
        ModalOf(panel).Close(completed);
    }

    private void Completed(GameObject? panel, bool showBanner)
    {
        Time.TimeScale = 1f;
        if (showBanner) MobileAdsManager.Instance?.ShowBannerAds(BottomBanner);
        panel?.SetActive(false);
    }

    /// <summary>The panel's controller; a panel built without one gets one that scales its child "Panel".</summary>
    private static ModalPanel ModalOf(GameObject panel) =>
        panel.GetComponent<ModalPanel>() ?? panel.AddComponent<ModalPanel>(m =>
        {
            m.Content = panel.FindChild("Panel");
            m.CloseOnBack = false;
        });

    // The panels' buttons.

    // Every way out of the game (a store page, sharing, quitting) waits behind the grown-up gate; a cancelled
    // gate leaves the panel as it was.

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>
    /// Leads to the entry at the index the button's name gives (0 to N-1): a game opens through the games menu, another
    /// product starts behind the grown-up gate.
    /// </summary>
    public void ClickMoreApp(string ButtonName)
#pragma warning restore IDE1006
    {
        if (!int.TryParse(ButtonName, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index < 0 || index >= MoreApps.Count)
        {
            Log.Warning($"more apps: no app at \"{ButtonName}\"");
            return;
        }
        PromotionLinks.Follow(World, Promotion.Of(MoreApps[index]));
    }

    public void Share() => GrownUpGate.Ask(World, () =>
    {
        CloseRatePanel();
        Log.Info($"share: \"{ShareText.Subject}\" through \"{ShareText.ChooserTitle}\"");
        if (World.GetService<ShareService>() is { } share) share.ShareText(ShareText.Body(World.App.PackageIdentifier));
        else Log.Warning("share: no share facility installed");
    });

    public void Rate() => GrownUpGate.Ask(World, () =>
    {
        CloseRatePanel();
        OpenUrl(SiblingApps.StoreLink(World.App.PackageIdentifier));
    });

    private void OpenUrl(string url)
    {
        if (World.GetService<UrlOpener>() is { } opener) opener.OpenUrl(url);
        else Log.Warning($"no link opener installed for {url}");
    }

    public void Exit() => GrownUpGate.Ask(World, World.App.Quit);

    public void Photo() => ScreenShot?.CaptureRenderTexture();

    public void SmallGames()
    {
        World.Prefs.SetString(PreviousSceneKey, Scenes.ActiveScene.Name);
        MobileAdsManager.Instance?.HideBannerAds();
        Scenes.TryLoadScene(GamesSceneName);
    }

    /// <summary>The puzzle button: the jigsaw once all four actions are done, else the panel that shows how to open it.</summary>
    public void ButtonPlay()
    {
        if (AllButtonsDone(World.Prefs)) Scenes.TryLoadScene(PuzzleSceneName);
        else
        {
            Time.TimeScale = 0f;
            panelnopuzzle?.SetActive(true);
        }
        MobileAdsManager.Instance?.HideBannerAds();
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void ButtonPlayPuzzle(GameObject? _objname)
#pragma warning restore IDE1006
    {
        Scenes.TryLoadScene(PuzzleSceneName);
        MobileAdsManager.Instance?.HideBannerAds();
    }

    /// <summary>The record button toggles its look; every second press opens the record panel. Nothing is recorded.</summary>
    public void ClickRecord()
    {
        if (IsRecord)
        {
            IsRecord = false;
            record?.SetNormalSprite(RecordIdleSprite);
            ShowRecordPanel();
        }
        else
        {
            IsRecord = true;
            record?.SetNormalSprite(RecordActiveSprite);
        }
    }

    public void SaveRecord() => HideRecordPanel();
    public void CloseRecord() => HideRecordPanel();

    /// <summary>The device's back key: the first open panel in this order closes; with none open the exit panel opens.</summary>
    private void BackKey()
    {
        // A break waits for a grown-up; the back key does not end it or open anything over it.
        if (IsActive(BreakPanel)) return;
        if (IsActive(WardrobePanel))
        {
            // The purchase question first, then the wardrobe itself.
            if (WardrobePanel!.GetComponent<UIWardrobe>() is { IsAsking: true } wardrobe) wardrobe.BuyNo();
            else HideWardrobe();
        }
        else if (IsActive(MoreAppPanel)) CloseMoreApp();
        else if (IsActive(RatePanel)) CloseRatePanel();
        else if (IsActive(ExitPanel)) HideExitPanel();
        else if (ScreenShot != null && IsActive(ScreenShot.ScreenShotPanel)) ScreenShot.CloseScreenShot();
        else if (IsActive(panelrecord)) HideRecordPanel();
        else if (IsActive(GrownUpsPanel)) HideGrownUps();
        else if (IsActive(InfoPanel)) HideInfoPanel();
        else if (IsActive(VedioPanel)) ClosePanel(VedioPanel, () => Completed(VedioPanel, showBanner: true));
        else ShowExitPanel();
    }

    private static bool IsActive(GameObject? panel) => panel is { ActiveSelf: true };

    private void ShowCoins(int coins)
    {
        // Through the figure's counter: coins still flying to it are held back until they land.
        if (CoinText != null) CoinCounter.For(CoinText).Show(coins);
    }

    private void ShowNotice(string message)
    {
        if (Notice == null) return;
        Notice.Text = Tr.GetString(message);
        Notice.GameObject.SetActive(true);
        _noticeUntil = Time.UnscaledTimeAsDouble + NoticeSeconds;
    }

    private Button? ButtonOf(int tag) => tag switch { 3 => button3, 4 => button4, 5 => button5, 6 => button6, _ => null };

    private AudioClip? ClipOf(int tag) => tag switch { 3 => button3clip, 4 => button4clip, 5 => button5clip, 6 => button6clip, _ => null };
}
