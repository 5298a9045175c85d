using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Ui;

namespace PlushPals.CrossPromotion;

/// <summary>
/// The cross-promotion panel: once per run it shows one of our other products or one of the menu's games, taking
/// them in turn across runs ("MoreGameLink" holds the next one). It opens by itself on the first entry to a scene
/// carrying it once promotions may open (the grown-ups have our adverts on and the run is past the first-promotion
/// delay the interstitials keep), unless the start-up interstitial has shown already, and never under a finger
/// that is down. While it is open the banners are hidden and the HUD asks for none; it is modal, so the scene
/// beneath takes no touches. Turning our adverts off closes it.
/// </summary>
public sealed class UIMoreGames : Component
{
    public const string MoreGameLinkKey = "MoreGameLink";

    /// <summary>The promoted entries' ids (a product's package identifier, a game's scene), in rotation order.</summary>
    private List<string> GameLink { get; set; } = [];

    /// <summary>What the panel promotes, in rotation order; <see cref="MorePanel"/> holds one card for each.</summary>
    public IReadOnlyList<SiblingApp> Promoted { get; set; } = [];
    public List<GameObject> MorePanel { get; set; } = [];
    public GameObject? ClickButton { get; set; }
    public GameObject? CloseButton { get; set; }
    /// <summary>The full-screen blocker shown with the panel, so nothing beneath takes a touch.</summary>
    public GameObject? Blocker { get; set; }
    private int CurrentIndex { get; set; }
    private int CurrentIndex2 { get; set; }
    private bool _waitingForLift;

    /// <summary>The id of the entry on show.</summary>
    public string ShownGame => GameLink.Count == 0 ? "" : GameLink[Math.Clamp(CurrentIndex2, 0, GameLink.Count - 1)];
    public bool IsOpen => PlayerPrefsKey.IsShowNativeMore && ClickButton is { ActiveSelf: true } && GameObject.ActiveSelf;

    protected override void Start()
    {
        GameLink = Promoted.Select(a => a.Id).ToList();
        if (!PlayerPrefsKey.IsFirstLoad || PlayerPrefsKey.IsShowAdsBefore) return;
        // Too early in the run, or our adverts are off: a later entry to the scene may show it.
        if (!MobileAdsManager.PromotionsAllowed(World)) return;
        PlayerPrefsKey.IsFirstLoad = false;
        _waitingForLift = true;
        TryOpen();
    }

    protected override void Update()
    {
        if (_waitingForLift) TryOpen();
        else if (IsOpen && !App.GrownUpSettings.HouseAds(World)) Close(showBanner: false);
    }

    /// <summary>Opens the panel once no finger or button is down on the scene.</summary>
    private void TryOpen()
    {
        if (World.GetService<HouseAds>() is { IsPointerDown: true }) return;
        _waitingForLift = false;
        CurrentIndex = World.Prefs.GetInt(MoreGameLinkKey, 0);
        // A stored index past the list (an older list, a hand-edited file) starts the rotation again.
        var count = Math.Min(GameLink.Count, MorePanel.Count);
        if (count == 0) return;
        if (CurrentIndex < 0 || CurrentIndex >= count) CurrentIndex = 0;
        Blocker?.SetActive(true);
        MorePanel[CurrentIndex].SetActive(true);
        CurrentIndex2 = CurrentIndex;
        ClickButton?.SetActive(true);
        CloseButton?.SetActive(true);

        PlayerPrefsKey.IsShowNativeMore = true;
        // The topmost panel closes first: the back key takes this one before the HUD's exit panel beneath it.
        World.BackKeyPressed += OnBackKey;
        if (MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == World) ads.HideBannerAds();

        var next = CurrentIndex + 1;
        World.Prefs.SetInt(MoreGameLinkKey, next < count ? next : 0);
    }

    /// <summary>
    /// The way in to the entry on show: a game closes the panel and opens through the games menu; another product starts
    /// behind the grown-up gate, and the panel stays open.
    /// </summary>
    public void ClickDownLoad()
    {
        if (CurrentIndex2 < 0 || CurrentIndex2 >= Promoted.Count) return;
        var entry = Promoted[CurrentIndex2];
        PromotionLinks.Follow(World, Promotion.Of(entry), () => Close(showBanner: false));
    }

    public void CloseMore() => Close(showBanner: true);

    private void Close(bool showBanner)
    {
        World.BackKeyPressed -= OnBackKey;
        GameObject.SetActive(false);
        PlayerPrefsKey.IsShowNativeMore = false;
        if (showBanner && MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == World) ads.ShowBannerAds((int)TextAnchor.LowerCenter);
    }

    // The gate asked from the store button sits above this panel and takes its own back key.
    private bool OnBackKey()
    {
        if (World.FindObjectOfType<GrownUpGate>() is { IsOpen: true }) return false;
        CloseMore();
        return true;
    }

    protected override void OnDestroy()
    {
        if (GameObject.World is { } world) world.BackKeyPressed -= OnBackKey;
    }

    /// <summary>
    /// Builds the panel in the scene being built: "UIMoreGames" over everything, a card "MorePanel0" … for each of
    /// our other products and the menu's games this app has, the way-in button "ClickButton" and the close button
    /// "CloseButton", all hidden until the panel shows.
    /// </summary>
    public static UIMoreGames Build(GameObject? parent, int sortingOrder = 200)
    {
        var root = new GameObject("UIMoreGames", parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        var world = root.World!;

        var blocker = new GameObject("Blocker", root);
        var shade = blocker.AddComponent<Image>(i =>
        {
            i.Color = Color.FromRgb(0x101820, 0.7f);
            i.RaycastTarget = true;
        });
        blocker.AddComponent<ScreenFill>(f => f.Target = shade);
        blocker.SetActive(false);

        var centre = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        var promoted = SiblingApps.Promotable(world);
        var cards = new List<GameObject>();
        for (var i = 0; i < promoted.Count; i++)
        {
            var card = HouseAdArt.PromotionCard(root, "MorePanel" + i, Promotion.Of(promoted[i]), centre + new Vector3(0f, -20f, 0f));
            card.SetActive(false);
            cards.Add(card);
        }

        var panel = root.AddComponent<UIMoreGames>(m =>
        {
            m.Promoted = promoted;
            m.MorePanel = cards;
            m.Blocker = blocker;
        });
        panel.ClickButton = HouseAdArt.WayInChip(root, "ClickButton", centre + new Vector3(0f, 180f, 0f), panel.ClickDownLoad);
        panel.ClickButton.SetActive(false);
        panel.CloseButton = HouseAdArt.CloseChipAt(root, "CloseButton", centre + new Vector3(168f, -336f, 0f), panel.CloseMore);
        panel.CloseButton.SetActive(false);
        return panel;
    }
}
