using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// Keeps an interface container at the screen's edge whatever the window's shape: on the first frame and again
/// whenever the screen changes.
///
/// The placement is the phone layout's: with the interface <see cref="UIWidth"/> units across, U = H ÷ (W ÷ UIWidth)
/// units down, a container goes to y = (U − 2U × (H − S) ÷ H) ÷ 2 + Offset.y + banner (the safe area's top when S is
/// its height; origin at the screen's centre, y up) and x follows its minimum anchor (left edge, centre, right edge).
/// Our screen is in design units with the origin at the design space's top-left and y down, the design space
/// centred in the window (<see cref="World.Screen"/>), so the interface is the screen's width across, the screen's
/// centre is the design centre, and a point y above the centre sits at 400 − y. Turned over that way, Offset.y and
/// the banner height move a top container up, away from the bottom banner the scenes show. A container kept at the
/// bottom edge (<see cref="Edge"/>) is the same placement mirrored: the banner height lifts it off the banner.
/// The offsets are the container's place in the 480 x 800 design, so at that shape nothing moves.
/// </summary>
public sealed class UIPosition : Component
{
    public enum UIType { Panelkit = 0, Rectkit = 1 }

    /// <summary>Which screen edge the container keeps its distance from.</summary>
    public enum ScreenEdge { Top = 0, Bottom = 1 }

    /// <summary>The banner height when no ads manager runs (what the manager reports on every screen).</summary>
    public const float DefaultBannerHeight = 90f;

    public UIType CurrentUIType { get; set; } = UIType.Panelkit;
    /// <summary>The design's width; on our screen the interface is the screen's width across, this much of it the design.</summary>
    public float UIWidth { get; set; } = 480f;
    /// <summary>The container's place in the 480 x 800 design (y down), kept from the chosen edges.</summary>
    public Vector3 Offset { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public bool bannerAdapt { get; set; }
#pragma warning restore IDE1006
    public Transform? ContainerPanelkit { get; set; }
    public RectAnchors? ContainerRectkit { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public float bannerHight { get; set; }
#pragma warning restore IDE1006
    public ScreenEdge Edge { get; set; } = ScreenEdge.Top;

    protected override void Start()
    {
        if (bannerAdapt)
        {
            bannerHight = World.FindObjectOfType<IBannerSpace>(includeInactive: true) is { } banner ? banner.BannerHight() : DefaultBannerHeight;
            Log.Debug($"-----------bannerHight = {bannerHight}");
        }
        Place();
        World.ScreenChanged += Place;
    }

    protected override void OnDestroy()
    {
        if (GameObject.World is { } world) world.ScreenChanged -= Place;
    }

    private void Place()
    {
        if (CurrentUIType == UIType.Rectkit) SetRectkit();
        else SetPanelkit();
    }

    private void SetPanelkit()
    {
        if (ContainerPanelkit == null || ContainerPanelkit.GameObject.IsDestroyed) return;
        ContainerPanelkit.LocalPosition = new Vector3(Offset.X, PlacedY(), Offset.Z);
    }

    private void SetRectkit()
    {
        if (ContainerRectkit == null || ContainerRectkit.IsDestroyed) return;
        var x = DesignX(World.Screen, ContainerRectkit.AnchorMin.X, Offset.X, UIWidth);
        ContainerRectkit.Transform.LocalPosition = new Vector3(x, PlacedY(), Offset.Z);
    }

    private float PlacedY() => DesignY(World.Screen, TopInset(World), Offset.Y, bannerHight, Edge, World.ScreenHeight);

    /// <summary>
    /// The safe area's top inset in design units: how far below the design space's top the stored safe area
    /// begins; none when the boot screen never ran (a start straight into a scene). A desktop window has no
    /// notch, so it is 0 there at any window shape.
    /// </summary>
    public static float TopInset(World world)
    {
        var area = PlayerPrefsKey.SaveArea;
        return area.Height <= 0f ? 0f : Math.Clamp(area.Y, 0f, world.Screen.Height);
    }

    /// <summary>The phone layout's y: UI units, origin at the screen's centre, y up; W, H and S in pixels.</summary>
    public static float PhoneY(float screenWidth, float screenHeight, float safeHeight, float uiWidth, float offsetY, float banner)
    {
        var u = screenHeight / (screenWidth / uiWidth);
        return (u + u * ((screenHeight - safeHeight) / screenHeight) * -2f) * 0.5f + offsetY + banner;
    }

    /// <summary>The phone layout's x from the container's minimum anchor (0 left, 0.5 centre, 1 right; anything else 0).</summary>
    public static float PhoneX(float anchorMinX, float uiWidth, float offsetX) => anchorMinX switch
    {
        0f => offsetX - uiWidth * 0.5f,
        0.5f => offsetX,
        1f => uiWidth * 0.5f + offsetX,
        _ => 0f,
    };

    /// <summary>
    /// The container's y in design units (y down) on <paramref name="screen"/>: its <paramref name="designY"/> in
    /// the design kept from the chosen edge, the banner height away from the banner.
    /// </summary>
    public static float DesignY(RectangleF screen, float topInset, float designY, float banner, ScreenEdge edge, float designHeight)
    {
        var centre = designHeight / 2f;
        // Offset.y is measured upwards in the phone frame; the design's y runs down.
        var fromTop = centre - PhoneY(screen.Width, screen.Height, screen.Height - topInset, screen.Width, -designY, banner);
        if (edge == ScreenEdge.Top) return fromTop;
        // Mirrored about the centre: the distance from the bottom edge, the banner lifting it.
        var fromBottomEdge = designHeight - designY;
        return screen.Y + screen.Height - fromBottomEdge - banner;
    }

    /// <summary>The container's x in design units: its design x kept from the left edge, the centre or the right edge.</summary>
    public static float DesignX(RectangleF screen, float anchorMinX, float designX, float designWidth)
    {
        var centre = designWidth / 2f;
        var offset = anchorMinX switch
        {
            0f => designX,
            1f => designX - designWidth,
            _ => designX - centre,
        };
        return centre + PhoneX(anchorMinX, screen.Width, offset);
    }
}
