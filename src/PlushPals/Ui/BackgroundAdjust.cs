using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// Grows a background so it covers the whole screen, on the first frame and again whenever the screen changes.
/// <see cref="rate1"/> is the background's aspect (height ÷ width), <see cref="rate2"/> the screen's; the background
/// grows by the ratio of the two, never below 1, whichever way they differ. Our screen never cuts into the design
/// space (<see cref="World.Screen"/>), so for a design-sized background that ratio is exactly how far the screen
/// reaches past it; a background painted larger than the design (<see cref="width"/>, <see cref="height"/>) grows
/// only once the screen reaches past its own edges.
/// </summary>
public class BackgroundAdjust : Component
{
#pragma warning disable IDE1006 // names fixed by the design
    public float width { get; set; } = 480f;
    public float height { get; set; } = 800f;
    public float rate1 { get; set; } = 1f;
    public float rate2 { get; set; }
#pragma warning restore IDE1006
    public bool IsSetBg { get; set; }
    public Transform? BgTrans { get; set; }
    public Vector3 BgScale { get; set; } = Vector3.One;

    protected override void Start()
    {
        Adjust();
        World.ScreenChanged += Adjust;
    }

    protected override void OnDestroy()
    {
        if (GameObject.World is { } world) world.ScreenChanged -= Adjust;
    }

    private void Adjust()
    {
        var screen = World.Screen;
        rate1 = height / width;
        rate2 = screen.Height / screen.Width;
        if (!IsSetBg || BgTrans == null || BgTrans.GameObject.IsDestroyed) return;
        BgTrans.LocalScale = BgScale * CoverFactor(screen, width, height);
    }

    /// <summary>The phone layout's factor for a design-sized background: the two aspects' ratio, never below 1.</summary>
    public static float AspectFactor(float rate1, float rate2) => rate2 > rate1 ? rate2 / rate1 : rate1 / rate2;

    /// <summary>How much a <paramref name="bgWidth"/> x <paramref name="bgHeight"/> background centred on the design must grow to cover <paramref name="screen"/>.</summary>
    public static float CoverFactor(RectangleF screen, float bgWidth, float bgHeight)
    {
        var centre = new Vector2(240f, 400f);
        // The screen's far side from the design's centre on each axis, against the background's half size.
        var reachX = MathF.Max(centre.X - screen.X, screen.XMax - centre.X) * 2f;
        var reachY = MathF.Max(centre.Y - screen.Y, screen.YMax - centre.Y) * 2f;
        return MathF.Max(1f, MathF.Max(reachX / bgWidth, reachY / bgHeight));
    }
}
