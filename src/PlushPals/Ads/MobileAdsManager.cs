using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Ads;

/// <summary>
/// The app's one advertising service: the two edge banners, the interstitial it keeps loaded, and the
/// scene hand-off through an advert. The first instance survives every scene change; copies brought by
/// later scenes remove themselves. Failures never reach the child: without an advert the flow goes on.
/// </summary>
public sealed class MobileAdsManager : Component, IBannerSpace
{
    public delegate void EventHandler();

    private const float LoadingGuardSeconds = 600f;
    private const float BannerHeight = 90f;
    private const int BottomAnchor = (int)TextAnchor.LowerCenter;
    private const int TopAnchor = (int)TextAnchor.UpperCenter;
    private const string GamesMenuScene = "Games";

#pragma warning disable IDE1006 // names fixed by the design
    private IBannerView? bannerViewTop;
    private IBannerView? bannerViewDown;
#pragma warning restore IDE1006
    private IMobileAds? _mobileAds;
    private IRewardedVideoAds? _videoAds;
    private bool _surplus;
    private long _closedFrame;

#pragma warning disable IDE1006 // name fixed by the design
    public IInterstitialAd? interstitial { get; private set; }
#pragma warning restore IDE1006
    public string AppID { get; set; } = AdsConfig.Default.AppId;
    public string BannerId { get; set; } = AdsConfig.Default.BannerId;
    public string InterstitalId { get; set; } = AdsConfig.Default.InterstitialId;

    private static readonly WorldSlot<MobileAdsManager?> InstanceSlot = new();
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static MobileAdsManager? Instance => InstanceSlot.Value;

    /// <summary>Handlers run on the frame after an interstitial closes, in the order they were added.</summary>
    public event EventHandler? InterstitialClosed;

    /// <summary>The scene to load after the current advert; empty stays in the current scene.</summary>
    public string NextSceneName { get; private set; } = "";
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Scaled game seconds at which the last interstitial request began.</summary>
    public float beforeTime { get; private set; }
#pragma warning restore IDE1006
    public bool IsInterstitialLoading { get; private set; }
#pragma warning disable IDE1006 // names fixed by the design
    public bool showBannerTop { get; private set; }
    public bool showBannerDown { get; private set; }
#pragma warning restore IDE1006
    /// <summary>Set by the close notification (which may come from any thread); consumed by the frame step.</summary>
    public bool IsInterstitialClosed
    {
        get => Volatile.Read(ref _isInterstitialClosed);
        private set => Volatile.Write(ref _isInterstitialClosed, value);
    }
    private bool _isInterstitialClosed;

    public bool IsInterstitialReady => interstitial?.IsLoaded() ?? false;

    /// <summary>The mini-game a promotion's press asked for; the games menu opens it when it starts.</summary>
    public string? PromotedGame { get; private set; }

    /// <summary>
    /// Whether a promotion the child did not ask for may open now: a grown-up has not turned our adverts off, and the
    /// run is past the first-promotion delay that the interstitials keep.
    /// </summary>
    public bool MayPromote => PromotionsAllowed(World);

    /// <summary>
    /// <see cref="MayPromote"/> for a world with or without a manager: adverts not turned off on the command line or by
    /// a grown-up, and the house layer (when installed) past its first-promotion delay.
    /// </summary>
    public static bool PromotionsAllowed(World world) =>
        world.GetService<GameOptions>() is not { Ads: AdsMode.Off } && GrownUpSettings.HouseAds(world)
        && world.GetService<HouseAds>() is not { IsTooEarly: true };

    internal IBannerView? BannerTop => bannerViewTop;
    internal IBannerView? BannerDown => bannerViewDown;
    internal int ClosedSubscriberCount => InterstitialClosed?.GetInvocationList().Length ?? 0;

    private IMobileAds MobileAds => _mobileAds ??= AdsServices.Mobile(World);
    private IRewardedVideoAds VideoAds => _videoAds ??= AdsServices.Video(World);

    protected override void Awake()
    {
        if (World.FindObjectsOfType<MobileAdsManager>(includeInactive: true).Length > 1)
        {
            _surplus = true;
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        InstanceSlot.Set(World, this);
        Log.Info("MobileAdsManager: initialising ads");
        MobileAds.Initialize(AppID);
        RequestBannerDown();
        RequestInterstitial();
        if (!VideoAds.isInitialized) VideoAds.Initialize(VideoAds.gameId);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.ClearIf(World, this);
    }

    /// <summary>Runs the close subscribers once per closed advert, never in the frame of the close itself.</summary>
    protected override void Update()
    {
        if (_surplus || !IsInterstitialClosed || Time.FrameCount <= Volatile.Read(ref _closedFrame)) return;
        var handlers = InterstitialClosed;
        IsInterstitialClosed = false;
        if (handlers == null) return;
        // One failing subscriber must not keep the others (and the scene change) from running.
        foreach (var handler in handlers.GetInvocationList().Cast<EventHandler>())
        {
            try { handler(); }
            catch (Exception e) { Log.Error($"InterstitialClosed subscriber failed: {e}"); }
        }
    }

    // Banners.

    public void ShowBannerAds(int anchor)
    {
        if (anchor == BottomAnchor)
        {
            showBannerDown = true;
            if (bannerViewDown == null) { RequestBannerDown(); return; }
            bannerViewDown.Show();
        }
        else if (anchor == TopAnchor)
        {
            showBannerTop = true;
            if (bannerViewTop == null) { RequestBannerTop(); return; }
            bannerViewTop.Show();
        }
    }

    public void ShowBannerAds(TextAnchor anchor) => ShowBannerAds((int)anchor);

    public void HideBannerAds()
    {
        showBannerTop = false;
        showBannerDown = false;
        bannerViewTop?.Hide();
        bannerViewDown?.Hide();
    }

    /// <summary>Destroys both banners and forgets them, so the next show requests fresh ones.</summary>
    public void DestroyBanner()
    {
        showBannerTop = false;
        showBannerDown = false;
        bannerViewTop?.Destroy();
        bannerViewDown?.Destroy();
        bannerViewTop = null;
        bannerViewDown = null;
    }

    /// <summary>The height the layout reserves for a banner, whatever the screen.</summary>
    public float BannerHight() => BannerHeight;

    private void RequestBannerDown()
    {
        Log.Info("RequestBannerDown");
        bannerViewDown?.Destroy();
        bannerViewDown = MobileAds.CreateBanner(BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerViewDown.OnAdLoaded += HandleAdDownLoaded;
        bannerViewDown.LoadAd(CreateAdRequestLimit());
    }

    private void RequestBannerTop()
    {
        Log.Info("RequestBannerTop");
        bannerViewTop?.Destroy();
        bannerViewTop = MobileAds.CreateBanner(BannerId, AdSize.SmartBanner, AdPosition.Top);
        bannerViewTop.OnAdLoaded += HandleAdTopLoaded;
        bannerViewTop.LoadAd(CreateAdRequestLimit());
    }

    private void HandleAdDownLoaded()
    {
        if (showBannerDown) bannerViewDown?.Show();
        else bannerViewDown?.Hide();
        Log.Info("HandleAdLoaded Down event received");
    }

    private void HandleAdTopLoaded()
    {
        if (showBannerTop) bannerViewTop?.Show();
        else bannerViewTop?.Hide();
        Log.Info("HandleAdLoaded Top event received");
    }

    // Requests. This is a children's app, so every request is tagged for child-directed treatment.

    private static AdRequest CreateAdRequest() => new AdRequest.Builder().Build();

    private static AdRequest CreateAdRequestLimit() => new AdRequest.Builder().TagForChildDirectedTreatment(true).Build();

    // Interstitial.

    /// <summary>Starts loading a new interstitial unless one has been pending for less than the loading guard.</summary>
    public void RequestInterstitial()
    {
        if (IsInterstitialLoading)
        {
            if (Time.Time - beforeTime >= LoadingGuardSeconds) IsInterstitialLoading = false;
            else
            {
                Log.Info("Interstitial Is Loading");
                return;
            }
        }
        Log.Info("RequestInterstitial");
        IsInterstitialLoading = true;
        beforeTime = Time.Time;
        interstitial?.Destroy();
        var ad = MobileAds.CreateInterstitial(InterstitalId);
        interstitial = ad;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.LoadAd(CreateAdRequestLimit());
    }

    private void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");

    private void HandleInterstitialFailedToLoad(string message)
    {
        IsInterstitialLoading = false;
        Log.Debug($"interstitial failed to load: {message}");
    }

    private void HandleInterstitialClosed()
    {
        Log.Info("HandleInterstitialClosed event received");
        IsInterstitialLoading = false;
        RequestInterstitial();
        Volatile.Write(ref _closedFrame, Time.FrameCount);
        IsInterstitialClosed = true;
    }

    /// <summary>Shows the interstitial if it has loaded, else asks for one. No scene change.</summary>
    public void ShowInterstitial()
    {
        if (IsInterstitialReady) interstitial!.Show();
        else RequestInterstitial();
    }

    /// <summary>
    /// Leaves for <paramref name="nextScene"/> through an advert: the interstitial if one has loaded (the scene
    /// loads after it closes), else the "video" placement, else at once. Empty shows an advert and stays.
    /// </summary>
    public void ShowInterstitialAds(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (IsInterstitialReady)
        {
            InterstitialClosed -= OnInterstitialClosed;
            InterstitialClosed += OnInterstitialClosed;
            interstitial!.Show();
            return;
        }
        var videoReady = isVideoAdReady();
        RequestInterstitial();
        if (videoReady)
        {
            ShowSpecialVideo(nextScene ?? "");
            return;
        }
        if (NextSceneName.Length > 0) LoadInBackground(NextSceneName);
    }

    private void OnInterstitialClosed()
    {
        InterstitialClosed -= OnInterstitialClosed;
        if (NextSceneName.Length > 0) LoadInBackground(NextSceneName);
    }

    // Promotions that lead somewhere.

    /// <summary>
    /// A promotion of a mini-game was pressed: the games menu opens and starts it the way its own button does, so
    /// leaving the game goes back through the menu as usual. The hand-off of an advert being left is not followed.
    /// </summary>
    public bool OpenPromotedGame(string scene)
    {
        if (!Scenes.IsRegistered(scene) || !Scenes.IsRegistered(GamesMenuScene))
        {
            Log.Error($"MobileAdsManager: no way to the promoted game '{scene}'");
            return false;
        }
        PromotedGame = scene;
        InterstitialClosed -= OnInterstitialClosed;
        NextSceneName = "";
        HideBannerAds();
        Scenes.LoadScene(GamesMenuScene);
        return true;
    }

    /// <summary>The promoted game, once: the games menu asks as it starts.</summary>
    public string? TakePromotedGame()
    {
        var game = PromotedGame;
        PromotedGame = null;
        return game;
    }

    // Video.

#pragma warning disable IDE1006 // name fixed by the design
    public bool isVideoAdReady() => VideoAds.IsReady(AdsConfig.VideoPlacement);
#pragma warning restore IDE1006

    public void ShowVideoAd() => VideoAds.Show(AdsConfig.VideoPlacement);

    /// <summary>Shows the "video" placement and then loads <paramref name="nextScene"/>, whatever the video's result.</summary>
    public void ShowSpecialVideo(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (!VideoAds.IsReady(AdsConfig.VideoPlacement))
        {
            LoadNow(NextSceneName);
            return;
        }
        VideoAds.Show(AdsConfig.VideoPlacement, new ShowOptions
        {
            resultCallback = _ => LoadNow(NextSceneName),
        });
    }

    // Scene changes. A name no scene answers to is logged and the child stays where they are.

    private void LoadInBackground(string sceneName)
    {
        if (!Scenes.IsRegistered(sceneName))
        {
            Log.Error($"MobileAdsManager: no scene named '{sceneName}' to load");
            return;
        }
        Scenes.LoadSceneAsync(sceneName);
    }

    private void LoadNow(string sceneName)
    {
        if (sceneName.Length == 0) return;
        if (!Scenes.IsRegistered(sceneName))
        {
            Log.Error($"MobileAdsManager: no scene named '{sceneName}' to load");
            return;
        }
        Scenes.LoadScene(sceneName);
    }
}
