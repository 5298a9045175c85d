using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Ads;

/// <summary>
/// A full-window house advert on real time. An interstitial shows its close button once its delay has
/// passed; a video counts down and ends by itself, or early through its skip button.
/// </summary>
internal sealed class HouseAdCard : Component, IPauseOwner
{
    private HouseAds? _owner;
    private Action<ShowResult>? _onEnd;
    private double _startedAt;
    private double _deadline;
    private bool _ended;

    public bool IsVideo { get; set; }
    public Label? Countdown { get; set; }
    public GameObject? CloseButton { get; set; }
    public Transform? Icon { get; set; }
    public bool Ended => _ended;
    /// <summary>A card on screen is what pauses the game under it.</summary>
    public bool HoldsPause => !_ended;

    /// <summary>Starts the card's clock: the close delay of an interstitial, the length of a video.</summary>
    public void Begin(HouseAds owner, float seconds, Action<ShowResult> onEnd)
    {
        _owner = owner;
        _onEnd = onEnd;
        _startedAt = Time.UnscaledTimeAsDouble;
        _deadline = _startedAt + seconds;
        ShowCountdown(seconds);
    }

    protected override void Update()
    {
        if (_ended || _owner == null) return;
        var now = Time.UnscaledTimeAsDouble;
        if (Icon != null)
        {
            var beat = 1f + 0.06f * MathF.Sin((float)(now - _startedAt) * 4f);
            Icon.LocalScale = new Vector3(beat, beat, 1f);
        }
        var remaining = _deadline - now;
        if (IsVideo)
        {
            ShowCountdown(remaining);
            if (remaining <= 1e-6) End(_owner.Settings.VideoResult ?? ShowResult.Finished);
            return;
        }
        if (remaining <= 1e-6 && CloseButton is { ActiveSelf: false }) CloseButton.SetActive(true);
    }

    /// <summary>The close button of an interstitial.</summary>
    public void Close() => End(ShowResult.Finished);

    /// <summary>The back key: closes an interstitial once its close button shows; skips a video.</summary>
    public void Back()
    {
        if (IsVideo) Skip();
        else if (CloseButton is { ActiveSelf: true }) Close();
    }

    /// <summary>The skip button of a video: no reward.</summary>
    public void Skip() => End(ShowResult.Skipped);

    /// <summary>The card goes as the child's own close would: an interstitial closes, a video ends unrewarded.</summary>
    public void EndForPromotion()
    {
        if (IsVideo) Skip();
        else Close();
    }

    private void ShowCountdown(double remaining)
    {
        if (Countdown == null) return;
        var whole = Math.Max(0, (int)Math.Ceiling(remaining - 1e-6));
        Countdown.Text = whole.ToString(CultureInfo.InvariantCulture);
    }

    private void End(ShowResult result)
    {
        if (_ended || _owner == null) return;
        _ended = true;
        var onEnd = _onEnd;
        _owner.CardEnded(this, notify: true, () => onEnd?.Invoke(result));
    }
}

/// <summary>
/// Builds the house adverts' widgets. They wear a look of their own, never the game's frames, buttons or purple
/// ink, so a child's grown-up can tell an advert from the game: white paper in a slate edge, slate buttons with
/// white symbols, and the "Ad" mark on a solid chip.
/// </summary>
internal static class HouseAdArt
{
    public static readonly Color AdInk = Color.FromRgb(0x263238);
    public static readonly Color AdSoftInk = Color.FromRgb(0x455A64);
    public static readonly Color AdEdge = Color.FromRgb(0x78909C);
    public static readonly Color AdPaper = Color.FromRgb(0xFFFFFF);
    private static readonly Color Dim = Color.FromRgb(0x101820, 0.86f);

    // Cards speak in pictures: the promoted game's or product's own picture, a big play symbol, and a few words of
    // at least MinimumFontSize, all inside the paper.
    public const float MinimumFontSize = 24f;
    /// <summary>The "Ad" mark is never smaller than the HUD's own labels (the purse's count).</summary>
    public const float AdMarkFontSize = 32f;
    public const string AdMarkText = "Ad";
    private const string PlayGlyph = "\uF04B";
    private const string CloseGlyph = "\uF00D";

    /// <summary>How long a finger must rest on the banner before it counts as pressed.</summary>
    public const float BannerHoldSeconds = 0.3f;

    public static GameObject BuildBanner(GameObject layer, AdPosition position, Promotion promotion, Action onPress)
    {
        var top = position == AdPosition.Top;
        var strip = new GameObject(top ? "HouseBannerTop" : "HouseBannerBottom", layer);
        var at = new Vector3(240f, top ? 45f : 755f, 0f);
        strip.Transform.LocalPosition = at;
        // At its screen edge whatever the window's shape.
        strip.AddComponent<UIPosition>(p =>
        {
            p.ContainerPanelkit = strip.Transform;
            p.Offset = at;
            p.Edge = top ? UIPosition.ScreenEdge.Top : UIPosition.ScreenEdge.Bottom;
        });
        AddImage(strip, "fader", new Vector2(480f, 90f), AdPaper);
        // The whole strip is the promotion's way in.
        strip.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(480f, 90f);
            b.ClickSound = "";
            // The banner lies along the window's edge, where a wrist rests: a brush of it is not a press.
            b.MinHoldSeconds = BannerHoldSeconds;
        }).Clicked += onPress;
        AddImage(Child(strip, "Edge", 0f, top ? 43f : -43f), "fader", new Vector2(480f, 4f), AdEdge);
        AddImage(Child(strip, "Icon", -186f, 0f), promotion.Sprite, new Vector2(76f, 76f), preserveAspect: true);
        AddLabel(Child(strip, "Title", 4f, -12f), Tr.GetString(promotion.Title), 30f, AdInk, new Vector2(280f, 40f), bold: true);
        AddLabel(Child(strip, "Line", 4f, 24f), BannerLine(promotion), 24f, AdSoftInk, new Vector2(280f, 30f));
        AdMark(strip, 190f, -20f);
        SymbolChip(Child(strip, "Symbol", 190f, 22f), new Vector2(76f, 40f), 26f);
        return strip;
    }

    private static string BannerLine(Promotion promotion) => promotion.Package == null ? Tr.GetString("Play it now") : Tr.GetString("Another PlushPals");

    public static void ShowPromotion(GameObject strip, Promotion promotion)
    {
        if (strip.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = promotion.Sprite;
        if (strip.FindChild("Title")?.GetComponent<Label>() is { } title) title.Text = Tr.GetString(promotion.Title);
        if (strip.FindChild("Line")?.GetComponent<Label>() is { } line) line.Text = BannerLine(promotion);
    }

    public static HouseAdCard BuildInterstitialCard(GameObject layer, Promotion promotion, Action<Promotion> follow)
    {
        var root = FullWindow(layer, "HouseInterstitial");
        Paper(root);
        AdMark(root, -150f, -214f);
        var icon = Child(root, "Icon", 0f, -70f);
        AddImage(icon, promotion.Sprite, new Vector2(230f, 230f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 84f), Tr.GetString(promotion.Title), 38f, AdInk, new Vector2(340f, 52f), bold: true);
        WayIn(root, promotion, follow, 0f, 176f);

        // The close button stands clear of the paper, above its top right corner.
        var close = CloseChip(root, "AdClose");
        var closeButton = close.GetComponent<Button>()!;
        close.SetActive(false);

        var card = root.AddComponent<HouseAdCard>(c =>
        {
            c.CloseButton = close;
            c.Icon = icon.Transform;
        });
        closeButton.Clicked += card.Close;
        return card;
    }

    public static HouseAdCard BuildVideoCard(GameObject layer, Promotion promotion, bool rewarded, Action<Promotion> follow)
    {
        var root = FullWindow(layer, "HouseVideo");
        Paper(root);
        AdMark(root, -150f, -214f);
        if (rewarded)
        {
            AddImage(Child(root, "Coin", 150f, -214f), "coin", new Vector2(56f, 56f));
            AddLabel(Child(root, "Reward", 84f, -214f), "+" + AdsVideo.RewardCoins.ToString(CultureInfo.InvariantCulture), 32f, AdInk, new Vector2(84f, 44f), bold: true);
        }
        var icon = Child(root, "Icon", 0f, -60f);
        AddImage(icon, promotion.Sprite, new Vector2(190f, 190f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 60f), Tr.GetString(promotion.Title), 32f, AdInk, new Vector2(340f, 44f), bold: true);
        // The seconds left, in bold figures on the plain paper.
        var countdown = AddLabel(Child(root, "Countdown", -100f, 170f), "", 64f, AdInk, new Vector2(120f, 84f), bold: true);
        WayIn(root, promotion, follow, 70f, 170f);

        var skip = CloseChip(root, "AdSkip");
        var skipButton = skip.GetComponent<Button>()!;

        var card = root.AddComponent<HouseAdCard>(c =>
        {
            c.IsVideo = true;
            c.Countdown = countdown;
            c.Icon = icon.Transform;
        });
        skipButton.Clicked += card.Skip;
        return card;
    }

    /// <summary>
    /// A promotion's card for the more-games panel, "<paramref name="name"/>" at <paramref name="at"/>: the paper, the
    /// "Ad" mark, the promoted game's or product's picture and name. Its way in and close are <see cref="WayInChip"/>
    /// and <see cref="CloseChipAt"/>.
    /// </summary>
    public static GameObject PromotionCard(GameObject parent, string name, Promotion promotion, Vector3 at)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at;
        Paper(root);
        root.FindChild("Panel")!.GetComponent<Image>()!.RaycastTarget = true;
        AdMark(root, -150f, -214f);
        AddImage(Child(root, "Icon", 0f, -60f), promotion.Sprite, new Vector2(230f, 230f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 96f), Tr.GetString(promotion.Title), 38f, AdInk, new Vector2(340f, 52f), bold: true);
        AddLabel(Child(root, "Line", 0f, 140f), promotion.Package == null ? Tr.GetString("Play it now") : Tr.GetString("Another PlushPals"), 26f, AdSoftInk, new Vector2(340f, 36f));
        return root;
    }

    /// <summary>A promotion's way in as a slate chip with the play symbol, on its own object.</summary>
    public static GameObject WayInChip(GameObject parent, string name, Vector3 at, Action onClick)
    {
        var button = new GameObject(name, parent);
        button.Transform.LocalPosition = at;
        SymbolChip(button, new Vector2(150f, 84f), 52f);
        button.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(150f, 84f);
            b.ClickSound = "";
        }).Clicked += onClick;
        return button;
    }

    /// <summary>The close chip at <paramref name="at"/>.</summary>
    public static GameObject CloseChipAt(GameObject parent, string name, Vector3 at, Action onClick)
    {
        var close = CloseChip(parent, name);
        close.Transform.LocalPosition = at;
        close.GetComponent<Button>()!.Clicked += onClick;
        return close;
    }

    /// <summary>The card's paper in its slate edge; the paper is the card's "Panel".</summary>
    private static void Paper(GameObject root)
    {
        AddImage(Child(root, "Edge", 0f, 0f), "fader", new Vector2(436f, 536f), AdEdge);
        AddImage(Child(root, "Panel", 0f, 0f), "fader", new Vector2(420f, 520f), AdPaper);
    }

    /// <summary>The "Ad" mark: the word in white on a solid slate chip, "AdTag".</summary>
    private static void AdMark(GameObject parent, float x, float y)
    {
        var chip = Child(parent, "AdTag", x, y);
        AddImage(chip, "fader", new Vector2(76f, 44f), AdInk);
        AddLabel(Child(chip, "Text", 0f, 0f), Tr.GetString(AdMarkText), AdMarkFontSize, AdPaper, new Vector2(72f, 42f), bold: true);
    }

    /// <summary>
    /// The promotion's way in: "AdPlay" opens a mini-game of the menu, "AdInstall" starts another of our products (behind
    /// the grown-up gate). Both are slate chips with the play symbol.
    /// </summary>
    private static void WayIn(GameObject root, Promotion promotion, Action<Promotion> follow, float x, float y)
    {
        // A kiosk shows our other products as pictures only: nothing on the card leads out.
        if (promotion.Package != null && root.World is { } world && GrownUpSettings.Kiosk(world)) return;
        var button = Child(root, promotion.Package == null ? "AdPlay" : "AdInstall", x, y);
        SymbolChip(button, new Vector2(150f, 84f), 52f);
        button.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(150f, 84f);
            b.ClickSound = "";
        }).Clicked += () => follow(promotion);
    }

    private static void SymbolChip(GameObject o, Vector2 size, float glyphSize)
    {
        AddImage(o, "fader", size, AdInk);
        AddLabel(Child(o, "Glyph", 0f, 0f), PlayGlyph, glyphSize, AdPaper, size);
    }

    /// <summary>A slate chip with a white cross above the paper's top right corner, clear of it.</summary>
    private static GameObject CloseChip(GameObject root, string name)
    {
        var close = Child(root, name, 168f, -316f);
        AddImage(close, "fader", new Vector2(84f, 84f), AdInk);
        AddLabel(Child(close, "Glyph", 0f, 0f), CloseGlyph, 48f, AdPaper, new Vector2(84f, 84f));
        close.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(84f, 84f);
            b.ClickSound = "";
        });
        return close;
    }

    /// <summary>A card root whose backdrop covers the whole window and catches every touch.</summary>
    private static GameObject FullWindow(GameObject layer, string name)
    {
        var root = new GameObject(name, layer);
        root.Transform.LocalPosition = new Vector3(240f, 400f, 0f);
        var backdrop = AddImage(root, "fader", new Vector2(480f, 800f), Dim);
        root.AddComponent<ScreenFill>(f => f.Target = backdrop);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var child = new GameObject(name, parent);
        child.Transform.LocalPosition = new Vector3(x, y, 0f);
        return child;
    }

    private static Image AddImage(GameObject o, string sprite, Vector2 size, Color? color = null, bool preserveAspect = false, float sliceBorder = 0f)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Size = size;
        image.Color = color ?? Color.White;
        image.PreserveAspect = preserveAspect;
        image.SliceBorder = sliceBorder;
        return image;
    }

    private static Label AddLabel(GameObject o, string text, float fontSize, Color color, Vector2 size, bool bold = false)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Size = size;
        label.Bold = bold;
        return label;
    }
}
