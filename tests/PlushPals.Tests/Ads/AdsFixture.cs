/*
 * Builds the small world in which the ad tests run and plays the child's finger in it. Create
 * registers stub scenes, loads the start scene, installs the house-ad layer and may add the
 * manager, in that order. Tests then advance frames through Host and press things by name or by
 * point. The pointer helpers feed input snapshots frame by frame, so each press also moves the
 * world's time forward.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Ads;

/// <summary>A headless world with stub scenes, the house-ad layer set per test and, optionally, the ads manager.</summary>
internal sealed class AdsFixture
{
    public const string StartScene = "Start";

    private AdsFixture(World world, HeadlessHost host, HouseAds ads, MobileAdsManager? manager)
    {
        World = world;
        Host = host;
        Ads = ads;
        Manager = manager;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public HouseAds Ads { get; }
    public MobileAdsManager? Manager { get; }
    /// <summary>
    /// Turns a test's wrong set-up into a clear exception instead of a null reference later on.
    /// </summary>
    public MobileAdsManager RequireManager => Manager ?? throw new InvalidOperationException("fixture built without a manager");
    public HouseAdSettings Settings => Ads.Settings;
    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>
    /// The start callback runs while the start scene loads, before the ad layer is installed.
    /// Settings begin as Immediate and are changed by configure before the manager is added, so
    /// they already apply to the requests it makes at creation.
    /// </summary>
    public static AdsFixture Create(Action<HouseAdSettings>? configure = null, bool withManager = true, Action<Scene, World>? start = null)
    {
        var world = new World(7);
        world.Scenes.Register(StartScene, (scene, w) => start?.Invoke(scene, w));
        // The marker object lets a test prove that the scene's content was built, not just that
        // its name became active.
        foreach (var name in new[] { "Games", "GameScene" })
            world.Scenes.Register(name, (_, _) => new GameObject(name + "Marker"));
        world.Scenes.Register("WithManager", (_, w) => AdsScene.AddManager(w));
        world.Scenes.LoadSceneNow(StartScene);
        var settings = HouseAdSettings.Immediate();
        configure?.Invoke(settings);
        var ads = AdsServices.Install(world, settings);
        var manager = withManager ? AdsScene.AddManager(world) : null;
        return new AdsFixture(world, new HeadlessHost(world), ads, manager);
    }

    /// <summary>Lets pending loads report back.</summary>
    public void Settle(int frames = 3) => Host.Run(frames);

    /// <summary>
    /// Hidden objects are a matter for FindAny; tests use the difference between the two to tell a
    /// loaded banner from a shown one.
    /// </summary>
    public GameObject? Find(string name) => World.FindObject(name);

    /// <summary>An object by name whether active or not (hidden banners and close buttons).</summary>
    public GameObject? FindAny(string name) => World.AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Throws when the name is not found or has no widget, so a missing button fails at the press
    /// itself.
    /// </summary>
    public void Click(string name)
    {
        var target = Find(name) ?? throw new InvalidOperationException($"no active object named {name}");
        var widget = target.GetComponent<Widget>() ?? throw new InvalidOperationException($"{name} has no widget");
        // A button that wants a resting finger (the banner) is held that long, as a child meaning it would.
        if (target.GetComponent<Button>() is { MinHoldSeconds: > 0f } held) HoldAt(widget.ScreenRect.Center, held.MinHoldSeconds + 0.05f);
        else ClickAt(widget.ScreenRect.Center);
    }

    public void HoldAt(Vector2 point, float seconds)
    {
        Host.Step(new InputSnapshot { PointerPosition = point, PointerDown = true, PointerHeld = true });
        // The press frame already counts as one thirtieth of a second, so the loop starts there.
        // For 0.35 s it adds ten held frames, making twelve steps with press and release.
        for (var t = 1f / 30f; t < seconds; t += 1f / 30f) Host.Step(new InputSnapshot { PointerPosition = point, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = point, PointerUp = true });
    }

    /// <summary>
    /// Takes two frames, press then release, so code reacting to the release has run when this
    /// returns.
    /// </summary>
    public void ClickAt(Vector2 point)
    {
        Host.Step(new InputSnapshot { PointerPosition = point, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = point, PointerUp = true });
    }

    /// <summary>Points at <paramref name="point"/> for one frame without pressing.</summary>
    public void PointAt(Vector2 point) => Host.Step(new InputSnapshot { PointerPosition = point });
}

