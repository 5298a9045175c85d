using System.Globalization;
using System.Numerics;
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

/// <summary>Builds the house adverts' widgets from the interface atlas.</summary>
internal static class HouseAdArt
{
    private static readonly Color Ink = Color.FromRgb(0x4A2C7A);
    private static readonly Color SoftInk = Color.FromRgb(0x7A5AA8);
    private static readonly Color Cream = Color.FromRgb(0xFFF4CF);
    private static readonly Color Dim = Color.FromRgb(0x1E1433, 0.82f);

    // Cards speak in pictures: the promoted game's or product's own picture, a big play or install symbol, and
    // a few words of at least MinimumFontSize, all inside the frame's border.
    public const float MinimumFontSize = 24f;
    private const string PlayGlyph = "\uF04B";
    private const string InstallGlyph = "\uF019";

    public static GameObject BuildBanner(GameObject layer, AdPosition position, Promotion promotion)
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
        AddImage(strip, "fader", new Vector2(480f, 90f), Cream);
        AddImage(Child(strip, "Icon", -186f, 0f), promotion.Sprite, new Vector2(76f, 76f), preserveAspect: true);
        AddLabel(Child(strip, "Title", 10f, -12f), Tr.GetString(promotion.Title), 30f, Ink, new Vector2(300f, 40f), bold: true);
        AddLabel(Child(strip, "Line", 10f, 24f), BannerLine(promotion), 24f, SoftInk, new Vector2(300f, 30f));
        AddLabel(Child(strip, "Symbol", 196f, 4f), promotion.Package == null ? PlayGlyph : InstallGlyph, 40f, Ink, new Vector2(60f, 60f));
        AddLabel(Child(strip, "AdTag", 196f, -30f), Tr.GetString("Ad"), 24f, SoftInk, new Vector2(50f, 28f));
        return strip;
    }

    private static string BannerLine(Promotion promotion) => promotion.Package == null ? Tr.GetString("In the games corner") : Tr.GetString("Another PlushPals");

    public static void ShowPromotion(GameObject strip, Promotion promotion)
    {
        if (strip.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = promotion.Sprite;
        if (strip.FindChild("Title")?.GetComponent<Label>() is { } title) title.Text = Tr.GetString(promotion.Title);
        if (strip.FindChild("Line")?.GetComponent<Label>() is { } line) line.Text = BannerLine(promotion);
        if (strip.FindChild("Symbol")?.GetComponent<Label>() is { } symbol) symbol.Text = promotion.Package == null ? PlayGlyph : InstallGlyph;
    }

    public static HouseAdCard BuildInterstitialCard(GameObject layer, Promotion promotion, Action<Promotion> install)
    {
        var root = FullWindow(layer, "HouseInterstitial");
        AddImage(Child(root, "Panel", 0f, 0f), "panel_frame", new Vector2(420f, 520f), sliceBorder: 28f);
        AddLabel(Child(root, "AdTag", -150f, -214f), Tr.GetString("Ad"), 24f, SoftInk, new Vector2(50f, 30f));
        var icon = Child(root, "Icon", 0f, -70f);
        AddImage(icon, promotion.Sprite, new Vector2(230f, 230f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 84f), Tr.GetString(promotion.Title), 38f, Ink, new Vector2(340f, 52f), bold: true);
        Symbol(root, promotion, install, 0f, 170f);

        // The close button stands clear of the frame, above its top right corner.
        var close = Child(root, "AdClose", 168f, -316f);
        AddImage(close, "icon_close", new Vector2(96f, 96f));
        var closeButton = close.AddComponent<Button>();
        close.SetActive(false);

        var card = root.AddComponent<HouseAdCard>(c =>
        {
            c.CloseButton = close;
            c.Icon = icon.Transform;
        });
        closeButton.Clicked += card.Close;
        return card;
    }

    public static HouseAdCard BuildVideoCard(GameObject layer, Promotion promotion, bool rewarded, Action<Promotion> install)
    {
        var root = FullWindow(layer, "HouseVideo");
        AddImage(Child(root, "Panel", 0f, 0f), "panel_frame", new Vector2(420f, 520f), sliceBorder: 28f);
        AddLabel(Child(root, "AdTag", -150f, -214f), Tr.GetString("Ad"), 24f, SoftInk, new Vector2(50f, 30f));
        if (rewarded)
        {
            AddImage(Child(root, "Coin", 110f, -190f), "coin", new Vector2(64f, 64f));
            AddLabel(Child(root, "Reward", 40f, -190f), "50", 36f, Ink, new Vector2(80f, 48f), bold: true);
        }
        var icon = Child(root, "Icon", 0f, -60f);
        AddImage(icon, promotion.Sprite, new Vector2(190f, 190f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 60f), Tr.GetString(promotion.Title), 32f, Ink, new Vector2(340f, 44f), bold: true);
        // The seconds left, in the design's bold figures on a plain ground.
        var countdown = AddLabel(Child(root, "Countdown", -90f, 160f), "", 72f, Ink, new Vector2(120f, 96f), bold: true);
        Symbol(root, promotion, install, 80f, 160f);

        var skip = Child(root, "AdSkip", 168f, -316f);
        AddImage(skip, "icon_close", new Vector2(96f, 96f));
        var skipButton = skip.AddComponent<Button>();

        var card = root.AddComponent<HouseAdCard>(c =>
        {
            c.IsVideo = true;
            c.Countdown = countdown;
            c.Icon = icon.Transform;
        });
        skipButton.Clicked += card.Skip;
        return card;
    }

    /// <summary>A big play symbol for a game of the games corner; for another product, its install button ("AdInstall").</summary>
    private static void Symbol(GameObject root, Promotion promotion, Action<Promotion> install, float x, float y)
    {
        if (promotion.Package == null)
        {
            AddLabel(Child(root, "Play", x, y), PlayGlyph, 72f, Ink, new Vector2(110f, 96f));
            return;
        }
        var button = Child(root, "AdInstall", x, y);
        AddImage(button, "panel_frame_small", new Vector2(150f, 96f), sliceBorder: 24f);
        AddLabel(Child(button, "Symbol", 0f, 0f), InstallGlyph, 56f, Ink, new Vector2(110f, 80f));
        button.AddComponent<Button>(b => b.Size = new Vector2(150f, 96f)).Clicked += () => install(promotion);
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
