using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>
/// Our own advert network: banners, an interstitial card and video cards that promote the app's own
/// mini-games and our other products, and lead there when pressed. Nothing leaves the device. Loads complete
/// after the configured delay on real time and notify on the frame loop. While a full-window card is up the game
/// clock is paused, the card takes all input and no banner shows; after any card closes nothing reports ready for
/// the cool-down. No advert starts while a finger or the mouse button is down on the scene, and none shows at all
/// while a grown-up has turned our adverts off.
/// </summary>
public sealed class HouseAds : IMobileAds, IRewardedVideoAds
{
    private readonly World _world;
    private readonly List<(double Due, long Seq, Action Run)> _pending = new();
    private readonly Dictionary<string, double> _videoReadyAt = new(StringComparer.Ordinal);
    private long _seq;
    private double _lastClosed = double.NegativeInfinity;
    private HouseAdCard? _showing;
    private float _pausedTimeScale = 1f;
    private int _nextPromotion;
    private bool _bannersCovered;
    private bool _askingGate;
    private readonly List<HouseBanner> _banners = new();
    private readonly GameObject _root;
    private readonly GameObject _bannerLayer;
    private readonly GameObject _cardLayer;

    /// <summary>Banners draw above every scene canvas; cards draw above the banners.</summary>
    public const int BannerSortingOrder = 30000;
    public const int CardSortingOrder = 31000;

    internal HouseAds(World world, HouseAdSettings settings, string? gameId = null)
    {
        _world = world;
        Settings = settings;
        this.gameId = gameId ?? AdsConfig.Default.GameId;
        world.MakeCurrent();
        _root = new GameObject("HouseAds");
        GameObject.DontDestroyOnLoad(_root);
        _root.AddComponent<HouseAdLayer>(l => l.Network = this);
        _bannerLayer = new GameObject("HouseAdBanners", _root);
        _bannerLayer.AddComponent<Canvas>().SortingOrder = BannerSortingOrder;
        _cardLayer = new GameObject("HouseAdCards", _root);
        _cardLayer.AddComponent<Canvas>().SortingOrder = CardSortingOrder;
        world.BackKeyPressed += OnBackKey;
        // A gate asked for by a promotion goes with its scene.
        world.Scenes.SceneLoaded += _ => _askingGate = false;
    }

    /// <summary>
    /// A card covers everything: the back key is its own, never the scene's beneath. Once the close button shows
    /// it closes the card; a video's back is its skip. A grown-up gate open over the card takes the key first.
    /// </summary>
    private bool OnBackKey()
    {
        if (_showing is not { } card) return false;
        if (_world.FindObjectOfType<GrownUpGate>() is { IsOpen: true }) return false;
        card.Back();
        return true;
    }

    public HouseAdSettings Settings { get; }
    public string? AppId { get; private set; }
    /// <summary>The most recent request handed to any banner or interstitial.</summary>
    public AdRequest? LastRequest { get; private set; }
    public int RequestCount { get; private set; }
    public bool IsShowing => _showing != null;
    public bool IsCoolingDown => Now - _lastClosed < Settings.CooldownSeconds;
    /// <summary>Too early in the run for an advert that interrupts play.</summary>
    public bool IsTooEarly => Now < Settings.FirstDelaySeconds;
    /// <summary>A grown-up turned our own adverts off: none shows, every hand-off goes straight on.</summary>
    public bool IsTurnedOff => !GrownUpSettings.HouseAds(_world);
    /// <summary>A finger or the mouse button is down: an advert opening now would land under it, on a scene being played.</summary>
    public bool IsPointerDown
    {
        get
        {
            var input = _world.Input.Snapshot;
            if (input.PointerHeld || input.PointerDown) return true;
            foreach (var touch in input.Touches)
                if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
            return false;
        }
    }
    /// <summary>Whether an advert that covers the scene may open now.</summary>
    private bool MayOpen => !IsShowing && !IsCoolingDown && !IsTurnedOff;
    private double Now => _world.Time.UnscaledTimeAsDouble;

    // Mobile ads.

    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Debug($"house ads: mobile ads ready for {appId}");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBanner(this, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this);

    // Rewarded video.

    public bool isInitialized { get; private set; }
    public bool isSupported => true;
    public string gameId { get; }

    void IRewardedVideoAds.Initialize(string id)
    {
        if (isInitialized) return;
        isInitialized = true;
        Log.Debug($"house ads: video ready for {id}");
        foreach (var placement in AdsConfig.Placements) ReloadVideo(placement);
    }

    // The rewarded video is the child's own choice (the coin box, pressed and let go); the plain one interrupts play and
    // waits as the interstitial does.
    public bool IsReady(string placementId) =>
        isInitialized && Settings.Video.Fill == AdFill.Always && MayOpen
        && (placementId == AdsConfig.RewardedVideoPlacement || (!IsTooEarly && !IsPointerDown))
        && _videoReadyAt.TryGetValue(placementId, out var at) && Now >= at;

    public void Show(string placementId) => Show(placementId, new ShowOptions());

    public void Show(string placementId, ShowOptions options)
    {
        if (!IsReady(placementId) || Settings.VideoResult == ShowResult.Failed)
        {
            Log.Debug($"house ads: video {placementId} could not be shown");
            options.resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        var seconds = placementId == AdsConfig.RewardedVideoPlacement ? 5f : 3f;
        var card = HouseAdArt.BuildVideoCard(_cardLayer, NextPromotion(), placementId == AdsConfig.RewardedVideoPlacement, Follow);
        card.Begin(this, seconds, result =>
        {
            ReloadVideo(placementId);
            options.resultCallback?.Invoke(result);
        });
        BeginShowing(card);
    }

    /// <summary>
    /// A promotion's press. A mini-game: the card on show ends as the child's own close would (a video unrewarded),
    /// then the games menu opens the game. Another product: once a grown-up has passed the gate, the product starts
    /// (its store page only when it is not installed); the card stays.
    /// </summary>
    internal void Follow(Promotion promotion)
    {
        // The gate is a panel of its own: no banner shows beside it.
        if (promotion.Package != null) _askingGate = true;
        PromotionLinks.Follow(_world, promotion, EndShowingForPromotion, () => _askingGate = false);
    }

    private void EndShowingForPromotion() => _showing?.EndForPromotion();

    private void ReloadVideo(string placementId) => _videoReadyAt[placementId] = Now + Settings.Video.LoadDelaySeconds;

    // Shared machinery.

    internal void Tick()
    {
        // Runs every frame: nothing is allocated unless a notification is due.
        // Turned off, adverts go from the next frame: a card on show ends as if closed (a video unrewarded).
        if (IsTurnedOff) _showing?.EndForPromotion();
        // One advert at a time: no banner beside a card, none while our adverts are off.
        var covered = IsTurnedOff || IsShowing || _askingGate;
        if (covered != _bannersCovered)
        {
            _bannersCovered = covered;
            foreach (var banner in _banners)
                if (covered) banner.Conceal();
                else banner.Uncover();
        }
        if (_pending.Count == 0) return;
        var now = Now + 1e-9;
        var anyDue = false;
        foreach (var p in _pending) anyDue |= p.Due <= now;
        if (!anyDue) return;
        var due = new List<(double Due, long Seq, Action Run)>();
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due > now) continue;
            due.Add(_pending[i]);
            _pending.RemoveAt(i);
        }
        due.Sort(static (x, y) => x.Due != y.Due ? x.Due.CompareTo(y.Due) : x.Seq.CompareTo(y.Seq));
        foreach (var p in due)
        {
            try { p.Run(); }
            catch (Exception e) { Log.Error($"house ads: notification failed: {e}"); }
        }
    }

    private void After(float seconds, Action run) => _pending.Add((Now + Math.Max(0f, seconds), ++_seq, run));

    private void NoteRequest(AdRequest request)
    {
        LastRequest = request;
        RequestCount++;
    }

    internal Promotion NextPromotion()
    {
        // Read again for every card: a game the grown-ups hid since the last one is promoted no more.
        var promotions = Promotion.For(_world);
        var p = promotions[_nextPromotion % promotions.Count];
        _nextPromotion++;
        return p;
    }

    private void BeginShowing(HouseAdCard card)
    {
        _showing = card;
        foreach (var banner in _banners) banner.Conceal();
        _bannersCovered = true;
        _pausedTimeScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        _world.MarkVisualChange();
    }

    /// <summary>Takes the card down, resumes the clock and starts the cool-down, then notifies.</summary>
    internal void CardEnded(HouseAdCard card, bool notify, Action notification)
    {
        if (_showing != card) return;
        _showing = null;
        card.GameObject.SetActive(false);
        GameObject.Destroy(card.GameObject);
        _lastClosed = Now;
        if (_world.Time.TimeScale == 0f) _world.Time.TimeScale = _pausedTimeScale;
        if (notify) notification();
    }

    private sealed class HouseBanner(HouseAds owner, AdPosition position) : IBannerView
    {
        private GameObject? _strip;
        private bool _visible = true;
        private bool _destroyed;
        private int _generation;
        private Promotion? _promotion;

        public event Action? OnAdLoaded;

        public void LoadAd(AdRequest request)
        {
            if (_destroyed) return;
            owner.NoteRequest(request);
            var generation = ++_generation;
            owner.After(owner.Settings.Banner.LoadDelaySeconds, () =>
            {
                if (_destroyed || generation != _generation || owner.Settings.Banner.Fill == AdFill.Never) return;
                var promotion = owner.NextPromotion();
                _promotion = promotion;
                if (_strip == null) _strip = HouseAdArt.BuildBanner(owner._bannerLayer, position, promotion, Pressed);
                else HouseAdArt.ShowPromotion(_strip, promotion);
                _strip.SetActive(_visible && !owner._bannersCovered && !owner.IsTurnedOff && !owner.IsShowing);
                OnAdLoaded?.Invoke();
            });
        }

        private void Pressed()
        {
            if (_promotion is { } promotion) owner.Follow(promotion);
        }

        public void Show()
        {
            _visible = true;
            if (!_destroyed && !owner.IsTurnedOff && !owner.IsShowing) _strip?.SetActive(true);
        }

        /// <summary>Off the screen while a card shows or adverts are turned off; <see cref="Uncover"/> brings a wanted banner back.</summary>
        public void Conceal()
        {
            if (_strip is { ActiveSelf: true }) _strip.SetActive(false);
        }

        public void Uncover()
        {
            if (_visible && !_destroyed) _strip?.SetActive(true);
        }

        public void Hide()
        {
            _visible = false;
            _strip?.SetActive(false);
        }

        public void Destroy()
        {
            _destroyed = true;
            if (_strip == null) return;
            _strip.SetActive(false);
            GameObject.Destroy(_strip);
            _strip = null;
        }
    }

    private sealed class HouseInterstitial(HouseAds owner) : IInterstitialAd
    {
        private enum State { Idle, Loading, Loaded, Showing, Done, Destroyed }

        private State _state;
        private int _generation;
        private HouseAdCard? _card;

        public event Action? OnAdLoaded;
        public event Action? OnAdClosed;
        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request)
        {
            if (_state is State.Destroyed or State.Showing) return;
            owner.NoteRequest(request);
            _state = State.Loading;
            var generation = ++_generation;
            owner.After(owner.Settings.Interstitial.LoadDelaySeconds, () =>
            {
                if (_state != State.Loading || generation != _generation) return;
                if (owner.Settings.Interstitial.Fill == AdFill.Never)
                {
                    _state = State.Idle;
                    OnAdFailedToLoad?.Invoke("No fill");
                    return;
                }
                _state = State.Loaded;
                OnAdLoaded?.Invoke();
            });
        }

        public bool IsLoaded() => _state == State.Loaded && owner.MayOpen && !owner.IsTooEarly && !owner.IsPointerDown;

        public void Show()
        {
            if (!IsLoaded())
            {
                Log.Debug("house ads: interstitial is not ready to show");
                return;
            }
            _state = State.Showing;
            _card = HouseAdArt.BuildInterstitialCard(owner._cardLayer, owner.NextPromotion(), owner.Follow);
            _card.Begin(owner, owner.Settings.CloseButtonDelaySeconds, _ =>
            {
                _state = State.Done;
                _card = null;
                OnAdClosed?.Invoke();
            });
            owner.BeginShowing(_card);
        }

        public void Destroy()
        {
            var showing = _card;
            _state = State.Destroyed;
            _card = null;
            // A destroyed advert never reports back, but its card must not stay up and keep the game paused.
            if (showing != null) owner.CardEnded(showing, notify: false, () => { });
        }
    }
}

/// <summary>Runs the house-ad layer's pending loads once per frame, whatever the time scale.</summary>
internal sealed class HouseAdLayer : Component
{
    public HouseAds? Network { get; set; }

    protected override void Update() => Network?.Tick();
}
