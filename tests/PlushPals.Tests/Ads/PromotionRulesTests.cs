/*
 * Drives promotions frame by frame on a headless host and judges them by which named objects stand
 * in the scene. The tests about delays and visits build the whole game through PetRun; the others
 * use smaller fixtures, whose settings let a chosen kind of advert appear or keep it away. A usual
 * test asks for a promotion, steps or runs the clock, checks the screen, then presses something or
 * stores the switch and checks again. The PlayerPrefsKey flags are static and outlive a world, so
 * PetRun resets them for each run it builds.
 */
using System.Diagnostics;
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.CrossPromotion;
using PlushPals.Engine;
using PlushPals.Games.Hub;
using PlushPals.Games.Pairs;
using PlushPals.Hud;
using PlushPals.Launch;
using PlushPals.Pet;
using PlushPals.Tests.Games;
using PlushPals.Tests.SceneUI;
using PlushPals.Tests.Zigzag;

namespace PlushPals.Tests.Ads;

/// <summary>
/// When a promotion may appear and where its press leads, on the headless clock: the grown-ups' switch governs every
/// kind, nothing covers the first minutes of a run, one promotion at a time and never under a finger, and every
/// press leads to the named game or (behind the gate) to the product.
/// </summary>
public sealed class PromotionRulesTests
{
    /// <summary>
    /// Puts the static flags in the state of a fresh run. Without this, a test that ran earlier in
    /// the same process could leave IsFirstLoad false, and the more-games visit would no longer be
    /// due.
    /// </summary>
    private static void ResetRun()
    {
        PlayerPrefsKey.IsFirstLoad = true;
        PlayerPrefsKey.IsShowAdsBefore = false;
        PlayerPrefsKey.IsShowNativeMore = false;
    }

    /// <summary>
    /// Only stores 0 under the key and calls nothing on the adverts manager, so a test that uses it
    /// also checks that the running game notices the change by itself.
    /// </summary>
    private static void SwitchOff(World world) => GrownUpSettings.Store(world, GrownUpSettings.HouseAdsKey, 0);

    /// <summary>The pet scene as a run reaches it from the loading screen: its more-games visit still due.</summary>
    private static (World World, HeadlessHost Host) PetRun(string? adsTest)
    {
        // The order matters: the frame lists are cleared before a world exists, the manager is
        // there before the scene loads, and the flags are reset last, so that GameScene starts
        // with its first visit due whatever the set-up did. The fixed seed makes runs repeat; a
        // null adsTest keeps the default advert settings.
        PlayerPrefsKey.ResetFrameLists();
        var world = Bootstrap.CreateWorld(new GameOptions { Seed = 5, AdsTest = adsTest }, out _);
        AdsScene.AddManager(world);
        ResetRun();
        world.Scenes.LoadSceneNow("GameScene");
        return (world, new HeadlessHost(world));
    }

    /// <summary>
    /// A press takes two frames, down and held in the first and up in the second, so each tap also
    /// moves the clock on by two steps.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    /// <summary>
    /// Reads the rectangle as it is at the moment of the call. The object must exist and carry a
    /// Widget, or the test stops with a null reference.
    /// </summary>
    private static Vector2 Centre(World world, string path) => world.FindObject(path)!.GetComponent<Widget>()!.ScreenRect.Center;

    /// <summary>
    /// Counts what covers the play: both cards and the more-games panel. The panel is known by its
    /// ClickButton, not by its root object. Banners and the coin box are left out, so tests about
    /// those look for them separately.
    /// </summary>
    private static bool CardOnScreen(World world) =>
        world.FindObject("HouseInterstitial") != null || world.FindObject("HouseVideo") != null || world.FindObject("UIMoreGames/ClickButton") != null;

    /// <summary>
    /// Measures unscaled time, which goes on at the same pace whatever the time scale. The loop
    /// stops at 179.5 s, half a second short of the three minutes, so rounding of frame times at
    /// the boundary can't fail the test.
    /// </summary>
    [Fact]
    public void ADefaultRunCoversNothingInItsFirstThreeMinutesOfRealTimeHoweverTheChildPlays()
    {
        var (world, host) = PetRun(adsTest: null);
        var buttons = Enumerable.Range(1, 6).Select(i => Centre(world, "HUD/ActionButton" + i)).ToArray();
        var taps = 0;
        while (world.Time.UnscaledTimeAsDouble < 179.5)
        {
            // Every accepted action asks for an interstitial; none may come this early.
            if (world.Time.FrameCount % 90 == 0) Tap(host, buttons[taps++ % buttons.Length]);
            else host.Step();
            Assert.False(CardOnScreen(world), $"a promotion covered the pet at {world.Time.UnscaledTimeAsDouble:0.0} s");
        }
        // Guards against an empty pass: with few or no presses, the absence of a card would prove
        // nothing about the delay.
        Assert.True(taps > 50);

        // Past the delay the same presses bring the first interstitial: it was the delay that held it back.
        host.RunSeconds(1);
        // Counts tries, not seconds: up to 40 presses with half a second after each, so about
        // twenty seconds for the first interstitial to come.
        var clock = 0;
        while (world.FindObject("HouseInterstitial") == null && clock++ < 40)
        {
            Tap(host, buttons[taps++ % buttons.Length]);
            host.RunSeconds(0.5);
        }
        Assert.NotNull(world.FindObject("HouseInterstitial"));
    }

    /// <summary>
    /// Interstitials and videos are set to never come, so the panel is the only promotion that
    /// could appear here. With a first delay of 5 s, the check after 1 s falls before it and the
    /// one after 5 more falls past it.
    /// </summary>
    [Fact]
    public void TheMoreGamesPanelOpensOnTheFirstVisitToThePetAfterTheDelayOncePerRun()
    {
        var (world, host) = PetRun("firstdelay=5,interstitial=never,video=never");
        host.RunSeconds(1);
        Assert.Null(world.FindObject("UIMoreGames/ClickButton"));
        Assert.True(PlayerPrefsKey.IsFirstLoad);
        // The key is written once a panel has opened, so its absence shows that none was opened
        // and closed unseen.
        Assert.False(world.Prefs.HasKey(UIMoreGames.MoreGameLinkKey));
        // Staying in the pet scene past the delay opens nothing by itself: it waits for a visit.
        host.RunSeconds(5);
        Assert.Null(world.FindObject("UIMoreGames/ClickButton"));

        // Two round trips from the pet to the games menu and back: the first return must open the
        // panel, the second must not. Three frames after each call give the scene change time to
        // finish before the active scene is read.
        for (var visit = 0; visit < 2; visit++)
        {
            world.FindObjectOfType<UIHUD>()!.SmallGames();
            host.Run(3);
            Assert.Equal("Games", world.Scenes.ActiveScene.Name);
            world.FindObjectOfType<UIGames>()!.ExitGames();
            host.Run(3);
            Assert.Equal("GameScene", world.Scenes.ActiveScene.Name);
            if (visit == 0)
            {
                Assert.NotNull(world.FindObject("UIMoreGames/ClickButton"));
                Assert.NotNull(world.FindObject("UIMoreGames/MorePanel0/AdTag"));
                Assert.Equal(1, world.Prefs.GetInt(UIMoreGames.MoreGameLinkKey));
                Tap(host, Centre(world, "UIMoreGames/CloseButton"));
                host.Run(2);
            }
            else Assert.Null(world.FindObject("UIMoreGames/ClickButton"));
        }
        // Still 1 after the second return, so that visit didn't move the panel on to its next
        // entry either.
        Assert.Equal(1, world.Prefs.GetInt(UIMoreGames.MoreGameLinkKey));
    }

    /// <summary>
    /// These labels are matched as text in the test below. A new one needs its own arm in OnScreen,
    /// since any label not named there is checked as the more-games panel.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "banner", "interstitial", "video", "coin box", "more-games panel" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheGrownUpsSwitchTakesEachKindAwayFromTheNextFrameAndNoneComesBack(string kind)
    {
        // Filled in by the start callback, because the coin box is placed while the scene is being
        // set up; the check further down reads it through the same variable.
        AdsVideo? box = null;
        var f = AdsFixture.Create(start: (_, _) =>
        {
            if (kind == "coin box") box = AdsScene.AddCoinBox(null, new Vector2(240f, 400f));
        });
        f.Settle();
        // The panel and the coin box are on screen without a call to the manager, which is why the
        // switch below has cases for the other three only.
        if (kind == "more-games panel") UIMoreGames.Build(null);
        switch (kind)
        {
            case "banner": f.RequireManager.ShowBannerAds(7); break;
            case "interstitial": f.RequireManager.ShowInterstitialAds(""); break;
            case "video": f.RequireManager.ShowVideoAd(); break;
        }
        f.Host.RunSeconds(1.2);
        bool OnScreen() => kind switch
        {
            "banner" => f.Find("HouseBannerBottom") != null,
            "interstitial" => f.Find("HouseInterstitial") != null,
            "video" => f.Find("HouseVideo") != null,
            "coin box" => box!.ChildBox!.ActiveSelf,
            _ => f.Find("UIMoreGames/ClickButton") != null,
        };
        // The promotion must be seen first, or its absence after the switch would say nothing.
        Assert.True(OnScreen(), kind);

        SwitchOff(f.World);
        // One frame is all the promotion gets to go away. The time scale must then be 1, so a card
        // taken away in this manner can't leave the game paused.
        f.Host.Step();
        Assert.False(OnScreen(), kind);
        Assert.Equal(1f, f.World.Time.TimeScale);

        // Asks for every kind the manager can show, whichever one is under test, and waits 8 s so
        // that a late or queued advert would also be caught.
        f.RequireManager.ShowBannerAds(7);
        f.RequireManager.ShowInterstitialAds("");
        f.RequireManager.ShowVideoAd();
        f.Host.RunSeconds(8);
        Assert.False(OnScreen(), kind);
        Assert.False(CardOnScreen(f.World));
        // Checked on its own because CardOnScreen doesn't look for banners.
        Assert.Null(f.Find("HouseBannerBottom"));
    }

    /// <summary>
    /// With the switch off, an offer to watch a video must not stand between the child and the
    /// result: Memory goes straight to its game-over panel, and Zigzag to its result canvas.
    /// </summary>
    [Fact]
    public void WithTheSwitchOffTheGamesGoOnAsWhenNoVideoIsReady()
    {
        var memory = MemoryFixture.Create();
        SwitchOff(memory.World);
        memory.RunOutOfMoves();
        Assert.True(memory.Game.is_gameover);
        Assert.False(memory.Game.gameads!.ActiveSelf);
        Assert.True(memory.Game.gameover!.ActiveSelf);

        // Interstitials are kept away by the settings here, so what remains to be held back by the
        // switch is the offer to drive on.
        var runner = ZigzagFixture.Open(s => s.Interstitial.Fill = AdFill.Never);
        SwitchOff(runner.World);
        runner.Start();
        runner.Crash();
        Assert.True(runner.Host.RunUntil(() => runner.Controller.isGameOver, 900));
        Assert.False(runner.Showing("Canvas/adsCanvase"), "no offer to drive on");
        Assert.True(runner.Showing("Canvas/gameresultCanvas"));
        Assert.False(runner.AdvertShowing);
    }

    /// <summary>
    /// Interstitials never fill, so the card that appears can only be the video. The 21 seconds let
    /// the round's time run out with no press made.
    /// </summary>
    [Fact]
    public void ThePairsTimeOverCardComesBeforeItsVideoWhichPlaysAsTheChildPlaysAgain()
    {
        var pairs = PairsWorld.Open();
        var settings = HouseAdSettings.Immediate();
        settings.Interstitial.Fill = AdFill.Never;
        // The settings are installed before the manager is added, so that it starts with them in
        // place.
        AdsServices.Install(pairs.World, settings);
        AdsScene.AddManager(pairs.World);
        var first = pairs.Manager;
        pairs.Host.RunSeconds(21);
        Assert.True(first.over_obj!.ActiveSelf);
        Assert.Null(pairs.World.FindObject("HouseVideo"));

        Tap(pairs.Host, Centre(pairs.World, "LoadGameScene"));
        pairs.Host.Step();
        Assert.NotNull(pairs.World.FindObject("HouseVideo"));
        // The press has brought the video but the round is still the old one: the new game waits
        // until the video is skipped.
        Assert.Same(first, pairs.Manager);
        Tap(pairs.Host, Centre(pairs.World, "AdSkip"));
        // A different GameManager that is running proves that a new round was loaded, not that the
        // old one was resumed.
        Assert.True(pairs.Host.RunUntil(() => pairs.World.FindObjectOfType<GameManager>() is { isRunning: true } m && m != first, 60));
        Assert.Null(pairs.World.FindObject("HouseVideo"));
    }

    /// <summary>
    /// The banner is asked for once only. Its return after the card closes must therefore come from
    /// the earlier request being remembered, not from a new one.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void NoBannerShowsBesideACardAndItComesBackWhenTheCardGoes(string kind)
    {
        var f = AdsFixture.Create();
        f.RequireManager.ShowBannerAds(7);
        f.Settle();
        Assert.NotNull(f.Find("HouseBannerBottom"));
        if (kind == "video") f.RequireManager.ShowVideoAd();
        else f.RequireManager.ShowInterstitialAds("");
        f.Host.Step();
        Assert.True(f.Ads.IsShowing);
        Assert.Null(f.Find("HouseBannerBottom"));
        // The button that closes a card comes after a delay, so the click waits for that delay and
        // a tenth of a second more.
        f.Host.RunSeconds(f.Settings.CloseButtonDelaySeconds + 0.1);
        f.Click(kind == "video" ? "AdSkip" : "AdClose");
        f.Settle();
        Assert.False(f.Ads.IsShowing);
        Assert.NotNull(f.Find("HouseBannerBottom"));
    }

    /// <summary>
    /// The held snapshot has no PointerDown, as for a finger that went down earlier. An
    /// interstitial asked for meanwhile is dropped and the game goes on to the scene it named,
    /// whereas the panel is kept back and opens on the first frame without the finger.
    /// </summary>
    [Fact]
    public void NoAdvertOpensUnderAFingerThatIsDownAndTheMoreGamesPanelWaitsForItToLift()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var held = new InputSnapshot { PointerPosition = new Vector2(240f, 400f), PointerHeld = true };
        f.Host.Step(held);
        Assert.False(f.RequireManager.IsInterstitialReady);
        Assert.False(f.RequireManager.isVideoAdReady());
        f.RequireManager.ShowInterstitialAds("Games");
        f.Host.Step(held);
        Assert.Null(f.Find("HouseInterstitial"));
        Assert.Equal("Games", f.ActiveScene);

        // A step without a snapshot stands for a lifted finger.
        f.Host.Step();
        Assert.True(f.RequireManager.IsInterstitialReady, "ready again once the finger lifts");

        UIMoreGames.Build(null);
        f.Host.Step(held);
        f.Host.Step(held);
        Assert.Null(f.Find("UIMoreGames/ClickButton"));
        f.Host.Step();
        Assert.NotNull(f.Find("UIMoreGames/ClickButton"));
    }

    /// <summary>
    /// Four surfaces, each pressed once for a game and once for a product. The coin box has no row.
    /// </summary>
    public static TheoryData<string, string> Presses => new()
    {
        { "banner", "game" }, { "banner", "product" },
        { "interstitial", "game" }, { "interstitial", "product" },
        { "video", "game" }, { "video", "product" },
        { "more-games panel", "game" }, { "more-games panel", "product" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APromotionsPressOpensItsGameThroughTheMenuOrAsksTheGateAndStartsTheProduct(string surface, string kind)
    {
        // Only the banner's own rows may have a banner, so the checks for it at the end can't be
        // confused by one beside another surface.
        var f = AdsFixture.Create(s => s.Banner.Fill = surface == "banner" ? AdFill.Always : AdFill.Never);
        f.World.Scenes.Register("Games", PlushPals.Games.Hub.GamesScene.Build);
        // A marker object takes the place of the real Memory scene: the test needs to know only
        // that the scene was reached.
        f.World.Scenes.Register("GameMemory", (_, _) => new GameObject("MemoryMarker"));
        // The launcher hands its commands to this list, so no process is started and the test can
        // read what would have been run.
        var started = new List<ProcessStartInfo>();
        f.World.SetService(new ProductLauncher(started.Add));
        // The adverts take turns: the menu's game (Memory), then our products from the standard one.
        if (kind == "product") f.Ads.NextPromotion();
        // The panel chooses its entry by its own stored number and not by the adverts' turns,
        // hence a different product from the other surfaces.
        var expectedProduct = surface == "more-games panel" ? "cake" : "standard";
        string press;
        switch (surface)
        {
            case "banner":
                f.RequireManager.ShowBannerAds(7);
                press = "HouseBannerBottom";
                break;
            case "interstitial":
                f.Settle();
                f.RequireManager.ShowInterstitialAds("GameScene");
                press = kind == "game" ? "AdPlay" : "AdInstall";
                break;
            case "video":
                f.Settle();
                f.RequireManager.ShowSpecialVideo("GameScene");
                press = kind == "game" ? "AdPlay" : "AdInstall";
                break;
            default:
                // The panel lists our four products, then the games: Cake at 1, Memory at 4.
                f.World.Prefs.SetInt(UIMoreGames.MoreGameLinkKey, kind == "game" ? 4 : 1);
                UIMoreGames.Build(null);
                press = "ClickButton";
                break;
        }
        f.Settle();
        f.Click(press);

        if (kind == "game")
        {
            Assert.True(f.Host.RunUntil(() => f.ActiveScene == "GameMemory", 30), $"{surface}: still in {f.ActiveScene}");
            f.Settle();
            Assert.Equal("GameMemory", f.ActiveScene);
            Assert.False(CardOnScreen(f.World));
            Assert.Equal(1f, f.World.Time.TimeScale);
            // The menu has used up the promoted game. Left set, it could send the child there
            // again on a later visit.
            Assert.Null(f.RequireManager.PromotedGame);
            Assert.Empty(started);
            return;
        }
        var gate = f.World.FindObjectOfType<GrownUpGate>()!;
        Assert.True(gate.IsOpen, surface);
        // The press alone starts nothing; the command may come only after the gate's answer is
        // typed in below.
        Assert.Empty(started);
        f.Host.Step();
        // The banner gives way while the gate is open, and the last line checks that it is back
        // once the gate has closed.
        Assert.Null(f.Find("HouseBannerBottom"));
        f.Host.RunSeconds(0.5);
        foreach (var c in gate.Answer) f.Click(GrownUpGate.DigitPrefix + c);
        Assert.False(gate.IsOpen);
        var command = Assert.Single(started);
        Assert.Equal(Environment.ProcessPath, command.FileName);
        Assert.False(command.UseShellExecute);
        // Looks from --product onwards because other arguments can stand before it: run through
        // the dotnet host, the list begins with the path of the program's dll.
        Assert.Equal(["--product", expectedProduct], command.ArgumentList.Skip(command.ArgumentList.IndexOf("--product")).Take(2));
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
        f.Settle();
        if (surface == "banner") Assert.NotNull(f.Find("HouseBannerBottom"));
    }

    /// <summary>
    /// Whether a product is installed is decided by its content folder. Only content/bath is made
    /// here, so Bath yields a command and Toy yields null.
    /// </summary>
    [Fact]
    public void AProductIsStartedByTheSameProgramWithAFixedArgumentListOrOfferedInTheStoreWhenNotInstalled()
    {
        using var dir = new TempDirectory();
        var program = dir.File("PlushPals");
        File.WriteAllText(program, "");
        Directory.CreateDirectory(Path.Combine(dir.Path, "content", "bath"));
        var options = new GameOptions { ContentRoot = Path.Combine(dir.Path, "content") };

        var command = ProductLauncher.CommandFor(options, ProductInfo.Bath, program)!;
        Assert.Equal(program, command.FileName);
        Assert.False(command.UseShellExecute);
        Assert.Equal(["--product", "bath", "--content-dir", options.ContentRoot], command.ArgumentList);

        // When the running program is the dotnet host, the dll must be the first argument, or the
        // host would not know what to run.
        var host = dir.File("dotnet");
        File.WriteAllText(host, "");
        Assert.Equal(["/opt/game/PlushPals.dll", "--product", "bath"], ProductLauncher.CommandFor(options, ProductInfo.Bath, host, "/opt/game/PlushPals.dll")!.ArgumentList.Take(3));

        // The package installs all four; a product without its content is not installed here: its store page instead.
        Assert.Null(ProductLauncher.CommandFor(options, ProductInfo.Toy, program));
        var world = new World();
        world.SetService(options);
        var opened = new List<string>();
        // Records the first argument, or the program's name when there is none, in place of
        // opening anything.
        world.SetService(new PlushPals.Engine.Platform.UrlOpener(p => opened.Add(p.ArgumentList.FirstOrDefault() ?? p.FileName)));
        var started = new List<ProcessStartInfo>();
        // Start returns true although no process was started, since offering the store page counts
        // as success too.
        Assert.True(new ProductLauncher(started.Add).Start(world, ProductInfo.Toy));
        Assert.Empty(started);
        Assert.Equal(["market://details?id=" + ProductInfo.Toy.PackageId], opened);
    }

    [Fact]
    public void EveryPromotionIsOfSomethingThisPackageHolds()
    {
        var world = new World();
        // The world poses as the Bath package, so Bath is missing from the titles expected below:
        // a product doesn't promote itself.
        world.App = new PlushPals.Engine.Platform.PlatformInfo(ProductInfo.Bath.PackageId, world.Paths.DataDirectory);
        // A game can be promoted only if its scene is registered, so each game of the menu gets an
        // empty builder.
        foreach (var game in PlushPals.Games.Hub.GamesScene.Games) world.Scenes.Register(game.Scene, (_, _) => { });
        var promotable = SiblingApps.Promotable(world.App.PackageIdentifier, world.Scenes.IsRegistered);
        Assert.Equal(["PlushPals", "PlushPals Cake", "PlushPals Toy", "Pairs", "Memory", "Bricks", "Zigzag", "Sums"], promotable.Select(a => a.Title));
        // Each entry leads to exactly one place, a product or a scene, never both and never
        // neither.
        Assert.All(promotable, a => Assert.True(a.Product != null ^ a.Scene != null));
        // Needed before the next line, which creates a GameObject without naming a world.
        world.MakeCurrent();
        Assert.Equal(SiblingApps.All.Select(a => a.Id), new GameObject("Menu").AddComponent<UIGames>().GamesList);
        Assert.All(Promotion.For(world), p => Assert.Contains(p.Title, promotable.Select(a => a.Title)));
    }
}
