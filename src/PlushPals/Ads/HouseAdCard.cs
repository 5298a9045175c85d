using System.Globalization;
using System.Numerics;
using PlushPals.Engine;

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

    public static GameObject BuildBanner(GameObject layer, AdPosition position, Promotion promotion)
    {
        var top = position == AdPosition.Top;
        var strip = new GameObject(top ? "HouseBannerTop" : "HouseBannerBottom", layer);
        strip.Transform.LocalPosition = new Vector3(240f, top ? 45f : 755f, 0f);
        AddImage(strip, "fader", new Vector2(480f, 90f), Cream);
        AddImage(Child(strip, "Icon", -186f, 0f), promotion.Sprite, new Vector2(76f, 76f), preserveAspect: true);
        AddLabel(Child(strip, "Title", 30f, -14f), promotion.Title, 30f, Ink, new Vector2(330f, 40f), bold: true);
        AddLabel(Child(strip, "Line", 30f, 22f), "Play it in the games corner!", 20f, SoftInk, new Vector2(330f, 28f));
        AddLabel(Child(strip, "AdTag", 220f, -32f), "Ad", 16f, SoftInk, new Vector2(36f, 22f));
        return strip;
    }

    public static void ShowPromotion(GameObject strip, Promotion promotion)
    {
        if (strip.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = promotion.Sprite;
        if (strip.FindChild("Title")?.GetComponent<Label>() is { } title) title.Text = promotion.Title;
    }

    public static HouseAdCard BuildInterstitialCard(GameObject layer, Promotion promotion)
    {
        var root = FullWindow(layer, "HouseInterstitial");
        AddImage(Child(root, "Panel", 0f, 0f), "panel_frame", new Vector2(420f, 520f), sliceBorder: 28f);
        AddLabel(Child(root, "Title", 0f, -196f), "Let's play!", 46f, Ink, new Vector2(380f, 64f), bold: true);
        var icon = Child(root, "Icon", 0f, -36f);
        AddImage(icon, promotion.Sprite, new Vector2(190f, 190f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 96f), promotion.Title, 38f, Ink, new Vector2(380f, 52f), bold: true);
        AddLabel(Child(root, "Line", 0f, 146f), "Find it in the games corner!", 24f, SoftInk, new Vector2(380f, 34f));
        AddLabel(Child(root, "AdTag", -172f, -232f), "Ad", 18f, SoftInk, new Vector2(40f, 24f));

        var close = Child(root, "AdClose", 182f, -232f);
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

    public static HouseAdCard BuildVideoCard(GameObject layer, Promotion promotion, bool rewarded)
    {
        var root = FullWindow(layer, "HouseVideo");
        AddImage(Child(root, "Panel", 0f, 0f), "panel_frame", new Vector2(420f, 520f), sliceBorder: 28f);
        AddLabel(Child(root, "Title", 0f, -206f), rewarded ? "Watch and win 50 coins!" : "A little break!", 34f, Ink,
            new Vector2(390f, 56f), bold: true);
        var icon = Child(root, "Icon", 0f, -70f);
        AddImage(icon, promotion.Sprite, new Vector2(170f, 170f), preserveAspect: true);
        AddLabel(Child(root, "Name", 0f, 40f), promotion.Title, 30f, Ink, new Vector2(380f, 44f), bold: true);
        var countdown = AddLabel(Child(root, "Countdown", 0f, 142f), "", 110f, Color.White, new Vector2(200f, 130f), bold: true);
        countdown.Outline = Ink;
        if (rewarded) AddImage(Child(root, "Coin", -120f, 142f), "coin", new Vector2(72f, 72f));

        var skip = Child(root, "AdSkip", 0f, 330f);
        AddImage(skip, "panel_frame_small", new Vector2(200f, 76f), sliceBorder: 24f);
        AddLabel(Child(skip, "Text", 0f, 0f), "Skip", 34f, Ink, new Vector2(180f, 60f), bold: true);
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

    /// <summary>A card root whose backdrop covers the whole window and catches every touch.</summary>
    private static GameObject FullWindow(GameObject layer, string name)
    {
        var root = new GameObject(name, layer);
        root.Transform.LocalPosition = new Vector3(240f, 400f, 0f);
        AddImage(root, "fader", new Vector2(480f, 800f), Dim);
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
