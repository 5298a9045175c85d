using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Ui;

namespace PlushPals.CrossPromotion;

/// <summary>
/// The cross-promotion panel: once per run, the first time a scene carrying it starts, unless the start-up
/// interstitial has shown already, it shows one of our other games, taking them in turn across runs ("MoreGameLink"
/// holds the next one). While it is open the banners are hidden and the HUD asks for none; it is modal, so the
/// scene beneath takes no touches.
/// </summary>
public sealed class UIMoreGames : Component
{
    public const string MoreGameLinkKey = "MoreGameLink";
    public const string StorePrefix = "market://details?id=";

    private List<string> GameLink { get; set; } = [.. Promoted];

    /// <summary>The promoted games' store identifiers, in rotation order; their pictures come in the same order.</summary>
    public static readonly IReadOnlyList<string> Promoted = ["com.plushpals.lullaby", "com.plushpals.colouring", "com.plushpals.bakery"];

    public List<GameObject> MorePanel { get; set; } = [];
    public GameObject? ClickButton { get; set; }
    public GameObject? CloseButton { get; set; }
    /// <summary>The full-screen blocker shown with the panel, so nothing beneath takes a touch.</summary>
    public GameObject? Blocker { get; set; }
    private int CurrentIndex { get; set; }
    private int CurrentIndex2 { get; set; }

    /// <summary>The store identifier of the game on show.</summary>
    public string ShownGame => GameLink[Math.Clamp(CurrentIndex2, 0, GameLink.Count - 1)];

    protected override void Start()
    {
        if (!PlayerPrefsKey.IsFirstLoad || PlayerPrefsKey.IsShowAdsBefore) return;
        PlayerPrefsKey.IsFirstLoad = false;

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

    /// <summary>Opens the shown game's store page; the panel stays open.</summary>
    // A store link leaves the game: a grown-up passes the gate first.
    public void ClickDownLoad() => GrownUpGate.Ask(World, () => World.GetService<UrlOpener>()?.OpenUrl(StorePrefix + ShownGame));

    public void CloseMore()
    {
        World.BackKeyPressed -= OnBackKey;
        GameObject.SetActive(false);
        PlayerPrefsKey.IsShowNativeMore = false;
        if (MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == World) ads.ShowBannerAds((int)TextAnchor.LowerCenter);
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
    /// Builds the panel in the scene being built: "UIMoreGames" over everything, its pictures "MorePanel0" … from
    /// <paramref name="pictureFolder"/> (more_game_0.png …), the store button "ClickButton" and the close button
    /// "CloseButton", all hidden until the panel shows.
    /// </summary>
    public static UIMoreGames Build(GameObject? parent, string pictureFolder, int sortingOrder = 200)
    {
        var root = new GameObject("UIMoreGames", parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        var world = root.World!;

        var blocker = new GameObject("Blocker", root);
        var shade = blocker.AddComponent<Image>(i =>
        {
            i.Color = Color.FromRgb(0x2A1A3A, 0.6f);
            i.RaycastTarget = true;
        });
        blocker.AddComponent<ScreenFill>(f => f.Target = shade);
        blocker.SetActive(false);

        var centre = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        var pictures = new List<GameObject>();
        for (var i = 0; i < Promoted.Count; i++)
        {
            var go = new GameObject("MorePanel" + i, root);
            go.Transform.LocalPosition = centre + new Vector3(0f, -40f, 0f);
            go.AddComponent<Image>(img =>
            {
                img.Picture = Picture.Load(Path.Combine(pictureFolder, $"more_game_{i}.png"));
                img.Size = new Vector2(420f, 560f);
                img.PreserveAspect = true;
                img.RaycastTarget = true;
            });
            go.SetActive(false);
            pictures.Add(go);
        }

        var panel = root.AddComponent<UIMoreGames>(m =>
        {
            m.MorePanel = pictures;
            m.Blocker = blocker;
        });
        panel.ClickButton = SpriteButton(root, "ClickButton", "icon_download", centre + new Vector3(0f, 250f, 0f), 110f, panel.ClickDownLoad);
        panel.CloseButton = SpriteButton(root, "CloseButton", "icon_close", centre + new Vector3(180f, -290f, 0f), 64f, panel.CloseMore);
        return panel;
    }

    private static GameObject SpriteButton(GameObject parent, string name, string sprite, Vector3 at, float size, Action onClick)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Size = new Vector2(size, size);
            i.PreserveAspect = true;
        });
        go.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(size, size);
            b.NormalSprite = sprite;
            b.ClickSound = "click";
        }).Clicked += onClick;
        go.SetActive(false);
        return go;
    }
}
