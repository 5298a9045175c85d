using System.Numerics;
using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;
using PlushPals.Games.Zigzag;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Zigzag;

/// <summary>The runner's scene in a headless world, a stub games menu, and the house adverts when a test asks for them.</summary>
internal sealed class ZigzagFixture
{
    private ZigzagFixture(World world, MobileAdsManager? ads, HouseAds? house)
    {
        World = world;
        Host = new HeadlessHost(world);
        Ads = ads;
        HouseAds = house;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public MobileAdsManager? Ads { get; }
    public HouseAds? HouseAds { get; }
    public bool AdvertShowing => HouseAds?.IsShowing ?? false;
    public ZIRGameController Controller => World.FindObjectOfType<ZIRGameController>()!;
    public GameObject PlayerObject => Controller.playerObjects[0];
    public ZIRPlayer Player => PlayerObject.GetComponent<ZIRPlayer>()!;

    /// <param name="ads">Null runs without adverts; otherwise the house adverts with these settings and the ads manager.</param>
    public static ZigzagFixture Open(Action<HouseAdSettings>? ads = null, int seed = 3)
    {
        var world = new World(seed);
        world.Scenes.Register(GameZigzag.SceneName, GameZigzag.Build);
        world.Scenes.Register(LittleGames.MenuScene, (_, _) => new GameObject("MenuMarker"));
        MobileAdsManager? manager = null;
        HouseAds? house = null;
        if (ads != null)
        {
            var settings = HouseAdSettings.Immediate();
            ads(settings);
            house = AdsServices.Install(world, settings);
            manager = AdsScene.AddManager(world);
        }
        world.Scenes.LoadSceneNow(GameZigzag.SceneName);
        var fixture = new ZigzagFixture(world, manager, house);
        fixture.Host.Run(2);
        return fixture;
    }

    public GameObject? Find(string path) => World.FindObject(path);
    public bool Showing(string path) => World.FindObject(path) != null;

    public void Click(string path)
    {
        var widget = (Find(path) ?? throw new InvalidOperationException($"no active object {path}")).GetComponent<Widget>()!;
        var at = widget.ScreenRect.Center;
        Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    /// <summary>Closes the advert on screen with its close button, as a child would; false when none shows.</summary>
    public bool CloseAdvert()
    {
        if (!AdvertShowing) return false;
        if (!Host.RunUntil(() => Find("AdClose") != null, 300)) return false;
        Click("AdClose");
        Host.Run(3);
        return !AdvertShowing;
    }

    public void Back() => Host.Step(new InputSnapshot { KeysDown = [Microsoft.Xna.Framework.Input.Keys.Escape] });

    public void Start() => Click("Canvas/pauseCanvas/Unpause");

    public void Turn() => Controller.TurnPlayer();

    /// <summary>Drives the car off the road: no tap at the first turn. Returns once the car has crashed.</summary>
    public void Crash()
    {
        if (!Host.RunUntil(() => !PlayerObject.ActiveSelf, 900)) throw new InvalidOperationException("the car never crashed");
    }

    /// <summary>Taps whenever the next turn is this close, as a child who watches the road would.</summary>
    public void DriveWell(double seconds, float tapAhead = 0.06f)
    {
        var frames = (int)(seconds / HeadlessHost.FrameSeconds);
        for (var i = 0; i < frames && PlayerObject.ActiveSelf; i++)
        {
            var d = Player.DistanceToTurn;
            if (float.IsFinite(d) && d <= tapAhead) Turn();
            Host.Step();
        }
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
