/*
 * Plays the pet scene without a window and checks what its HUD does to panels, stored keys, the
 * banner, the clock, scene loads and the coin purse. HudWorld opens the scene, puts settings and
 * stored keys in place, then runs one frame; the tests act by tapping widgets through simulated
 * input or by calling the HUD directly. Time moves only when a test steps the host, so after an
 * action a test steps or settles before it checks anything that takes frames. Links, sharing,
 * launches and sounds are caught by replacing the world's services.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Hud;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.SceneUI;

/// <summary>The pet scene of a product with its HUD and the ads manager (house adverts that never interrupt).</summary>
internal sealed class HudWorld
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public UIHUD Hud { get; }
    /// <summary>
    /// Subscribed once the pet scene is already open, so the list starts empty and holds only
    /// scenes loaded by the test.
    /// </summary>
    public List<string> Loaded { get; } = new();

    /// <param name="gate">The grown-up gate in the way of links, sharing and quitting; off (as with --no-gate) unless a test is about it.</param>
    /// <param name="adsTest">The house adverts' test settings; by default no advert interrupts and no video is ready.</param>
    public HudWorld(ProductInfo? product = null, bool withAds = true, bool gate = false, string adsTest = "interstitial=never,video=never,firstdelay=0", params (string Key, int Value)[] stored)
    {
        var options = withAds ? new GameOptions { AdsTest = adsTest } : null;
        World = PetWorld.Open(product ?? ProductInfo.Standard, seed: 3, options: options);
        World.SetService(new GateSettings(Disabled: !gate));
        // Keys must be stored before the first step below, because the HUD restores its buttons
        // from them in its first frame.
        foreach (var (key, value) in stored) World.Prefs.SetInt(key, value);
        Host = new HeadlessHost(World);
        Hud = World.FindObjectOfType<UIHUD>()!;
        World.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
        Host.Step();
    }

    /// <summary>
    /// Read from a static at each use, not from this World; the null mark only quiets the compiler.
    /// </summary>
    public MobileAdsManager Ads => MobileAdsManager.Instance!;
    public GameObject Find(string path) => World.FindObject(path) ?? throw new Xunit.Sdk.XunitException($"no active {path}");
    /// <summary>
    /// The key is down for this one frame only, so one call is one press.
    /// </summary>
    public void Back() => Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Escape) });

    /// <summary>A tap at the centre of a widget through the normal pointer path: down in one frame, up in the next.</summary>
    public void Tap(string path)
    {
        // Find throws when the widget is not active, so a tap on a hidden button fails the test
        // instead of passing unnoticed. The centre is read once, so press and release land on the
        // same point even if the widget moves between the two frames.
        var at = Find(path).GetComponent<Widget>()!.ScreenRect.Center;
        Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    /// <summary>Lets a panel tween end: half a second of real time, whatever the time scale.</summary>
    public void Settle() => Host.RunSeconds(0.5);
}

public sealed class HudTests
{
    /// <summary>
    /// The number given to SetButtonActivate, its stored key, the marker on the puzzle button and
    /// the finished picture. A marker is named by the number less two: 4 goes with button4, marker
    /// 2 and action4_2.
    /// </summary>
    private static readonly (int Tag, string Key, string Marker, string Sprite)[] Rows =
    [
        (3, "button3", "1", "action3_2"), (4, "button4", "2", "action4_2"), (5, "button5", "3", "action5_2"), (6, "button6", "4", "action6_2"),
    ];

    [Fact]
    public void OnTheFirstRunNothingIsDoneAndThePuzzleButtonOpensTheLockedPanelWithTheClockStopped()
    {
        var w = new HudWorld();
        // Long enough for the banner to come down, so that the later check proves the panel sent
        // it away.
        w.Host.RunSeconds(1.1);
        Assert.True(w.Ads.showBannerDown);
        Assert.Equal("action3", w.Hud.button3!.NormalSprite);
        Assert.All(Rows, r => Assert.False(w.Hud.buttonplay!.GameObject.FindChild(r.Marker)!.ActiveSelf));
        Assert.Equal("pintu", w.Hud.buttonplay!.NormalSprite);

        w.Tap("HUD/ButtonPlay");
        Assert.True(w.Hud.panelnopuzzle!.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.False(w.Ads.showBannerDown);
        // With the puzzle locked, the press must show the panel only and ask for no scene.
        Assert.Empty(w.Loaded);
    }

    [Fact]
    public void AFirstCompletionStoresShowsAndShakesItsMarkerAndASecondChangesNothing()
    {
        var w = new HudWorld();
        var marker = w.Hud.buttonplay!.GameObject.FindChild("2")!;
        w.Hud.SetButtonActivate(4);
        Assert.Equal(1, w.World.Prefs.GetInt("button4"));
        Assert.True(marker.ActiveSelf);
        Assert.Equal("action4_2", w.Hud.button4!.NormalSprite);
        // The shake runs on real time, so it moves with the clock stopped.
        w.World.Time.TimeScale = 0f;
        w.Host.Step();
        Assert.NotEqual(1f, marker.Transform.LocalScale.X);
        // By now the shake is over and the marker must be back at exactly its full size.
        w.Host.RunSeconds(0.7);
        Assert.Equal(1f, marker.Transform.LocalScale.X);

        // The key is already 1, so a repeat must not start the shake again; one frame was enough
        // to see it move the first time.
        w.Hud.SetButtonActivate(4);
        w.Host.Step();
        Assert.Equal(1f, marker.Transform.LocalScale.X);
        Assert.Equal(0, w.World.Prefs.GetInt("button3") + w.World.Prefs.GetInt("button5") + w.World.Prefs.GetInt("button6"));
    }

    [Fact]
    public void TheFourthCompletionOpensThePuzzleAndTheNextPressLoadsIt()
    {
        // Three of the four keys are set; button5 is the one still missing.
        var w = new HudWorld(stored: [("button3", 1), ("button4", 1), ("button6", 1)]);
        // Restored from the keys at the first frame, silently.
        Assert.Equal(["action3_2", "action4_2", "action6_2"], new[] { w.Hud.button3!, w.Hud.button4!, w.Hud.button6! }.Select(b => b.NormalSprite));
        // An empty scene under the real name gives the load something to find.
        w.World.Scenes.Register(UIHUD.PuzzleScene, (_, _) => { });

        // 7 belongs to none of the four keys, so it must not count as the fourth completion; 5
        // then does.
        w.Hud.SetButtonActivate(7);
        Assert.Equal("pintu", w.Hud.buttonplay!.NormalSprite);
        w.Hud.SetButtonActivate(5);
        Assert.Equal("pintu_2", w.Hud.buttonplay.NormalSprite);

        w.Tap("HUD/ButtonPlay");
        // One frame more than the tap itself, so the requested load has taken place before the
        // check.
        w.Host.Step();
        Assert.Equal([UIHUD.PuzzleScene], w.Loaded);
    }

    [Fact]
    public void TheCakeProductStoresNoCompletionsButRestoresEarlierOnes()
    {
        var w = new HudWorld(ProductInfo.Cake, stored: [("button5", 1)]);
        Assert.Equal("action5_2", w.Hud.button5!.NormalSprite);
        Assert.True(w.Hud.buttonplay!.GameObject.FindChild("3")!.ActiveSelf);
        // Completing 3 here leaves its key at 0, while the stored button5 above still shows its
        // picture and marker 3 (5 less 2).
        w.Hud.SetButtonActivate(3);
        Assert.Equal(0, w.World.Prefs.GetInt("button3"));
    }

    [Fact]
    public void TheGamesButtonRemembersTheSceneAndLeavesWithoutAnAdvert()
    {
        var w = new HudWorld();
        w.World.Scenes.Register("TestGames", (_, _) => { });
        // Points the button at a scene registered by this test; the last line checks the default
        // name on a fresh HUD instead.
        w.Hud.GamesSceneName = "TestGames";
        w.Tap("HUD/SmallGames");
        w.Host.Step();
        Assert.Equal("GameScene", w.World.Prefs.GetString(UIHUD.PreviousSceneKey));
        Assert.Equal(["TestGames"], w.Loaded);
        Assert.Equal(UIHUD.GamesScene, new UIHUD().GamesSceneName);
    }

    [Theory]
    [InlineData("SmallGames")]
    [InlineData("ButtonPlay")]
    public void LeavingForASceneThatIsNotThereLogsItAndStays(string button)
    {
        // All four keys are set so that ButtonPlay gets past the locked panel and really tries to
        // load.
        var w = new HudWorld(stored: [("button3", 1), ("button4", 1), ("button5", 1), ("button6", 1)]);
        w.Hud.GamesSceneName = w.Hud.PuzzleSceneName = "NoSuchScene";
        using var log = Log.Capture();
        w.Tap("HUD/" + button);
        w.Host.Run(3);
        Assert.Equal("GameScene", w.World.Scenes.ActiveScene.Name);
        Assert.Contains(log.Lines, l => l.Contains("no scene named", StringComparison.Ordinal));
        // The missing scene must be reported as such, not surface as an error caught further up.
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void APanelOpensWithTheClockStoppedAndScalesInOnRealTime()
    {
        var w = new HudWorld();
        w.Tap("HUD/ShowInfoPanel");
        var content = w.Hud.InfoPanel!.FindChild("Panel")!;
        Assert.True(w.Hud.InfoPanel.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Strictly between the ends: the tween has begun and is moving although the clock stands
        // at 0.
        Assert.InRange(content.Transform.LocalScale.X, 0.01f, 0.99f);
        Assert.False(w.Hud.IsCanTouchMove());
        w.Settle();
        Assert.Equal(1f, content.Transform.LocalScale.X);

        w.Tap("HUD/InfoPanel/Panel/HideInfoPanel");
        // Closing takes time too: the panel stays active while it shrinks, and only when it has
        // gone do the clock and touch movement return.
        Assert.True(w.Hud.InfoPanel.ActiveSelf);
        w.Settle();
        Assert.False(w.Hud.InfoPanel.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.True(w.Hud.IsCanTouchMove());
    }

    [Fact]
    public void AnOpenPanelTakesTouchesMeantForTheButtonsBeneathIt()
    {
        var w = new HudWorld();
        // Opened directly; the tap below is aimed at the rate button's own centre, so only the
        // panel above can stop it.
        w.Hud.ShowInfoPanel();
        w.Settle();
        // The rate button lies under the dimmed screen, outside the information panel's frame.
        w.Tap("HUD/ShowRatePanel");
        Assert.False(w.Hud.RatePanel!.ActiveSelf);
        Assert.True(w.Hud.InfoPanel!.ActiveSelf);
    }

    [Fact]
    public void ClosingAPanelWhileItScalesInReplacesTheTween()
    {
        var w = new HudWorld();
        w.Hud.ShowRatePanel();
        w.Host.RunSeconds(0.2);
        w.Hud.CloseRatePanel();
        w.Host.RunSeconds(0.3);
        // The closing tween is timed from the close, not from the opening 0.2 s earlier: still
        // showing after 0.3 s, gone by 0.45 s.
        Assert.True(w.Hud.RatePanel!.ActiveSelf);
        w.Host.RunSeconds(0.15);
        Assert.False(w.Hud.RatePanel.ActiveSelf);
        // Had the opening tween gone on beside the closing one, the scale could have ended at 1.
        Assert.Equal(0f, w.Hud.RatePanel.FindChild("Panel")!.Transform.LocalScale.X);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    /// <summary>What is open before the press, and what the press leaves open.</summary>
    public static TheoryData<string[], string[]> BackKeyCases => new()
    {
        { [], ["ExitPanel"] },
        { ["ExitPanel"], [] },
        { ["MoreAppPanel", "RatePanel"], ["RatePanel"] },
        { ["RatePanel", "ExitPanel"], ["ExitPanel"] },
        { ["ScreenShotPanel", "panelrecord"], ["panelrecord"] },
        { ["panelrecord", "InfoPanel"], ["InfoPanel"] },
        { ["InfoPanel"], [] },
    };

    /// <summary>
    /// The cases fix two chains of order: MoreAppPanel, RatePanel, ExitPanel; and ScreenShotPanel,
    /// panelrecord, InfoPanel. No case sets one chain against the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void TheBackKeyClosesTheFirstOpenPanelInItsOrderOrOpensTheExitPanel(string[] open, string[] left)
    {
        var w = new HudWorld();
        var panels = new Dictionary<string, GameObject>
        {
            ["MoreAppPanel"] = w.Hud.MoreAppPanel!, ["RatePanel"] = w.Hud.RatePanel!, ["ExitPanel"] = w.Hud.ExitPanel!,
            ["ScreenShotPanel"] = w.Hud.ScreenShot!.ScreenShotPanel!, ["panelrecord"] = w.Hud.panelrecord!, ["InfoPanel"] = w.Hud.InfoPanel!,
        };
        // Opened through ModalPanel itself, which lets two panels be open at once without going
        // through the HUD's buttons.
        foreach (var name in open) panels[name].GetComponent<ModalPanel>()!.Open();
        w.Settle();
        w.Back();
        // A closing panel is still active until its tween ends, so without this wait it would
        // count as left open.
        w.Settle();
        // Both sides are sorted, since only which panels remain matters here.
        Assert.Equal(left.Order(), panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key).Order());
    }

    [Fact]
    public void NoPanelShowsBesideTheBannerTheExitPanelIncludedAndEachAsksForItWhenItCloses()
    {
        var w = new HudWorld();
        w.Host.RunSeconds(1.1);
        Assert.True(w.Ads.showBannerDown);
        w.Back();
        // Checked before settling: the banner must go as the panel starts to open, not when it has
        // finished.
        Assert.False(w.Ads.showBannerDown);
        w.Settle();
        w.Back();
        w.Settle();
        Assert.True(w.Ads.showBannerDown);
        Assert.Equal(1f, w.World.Time.TimeScale);

        foreach (var (open, close, panel) in new (Action, Action, GameObject)[]
                 {
                     (w.Hud.ShowExitPanel, w.Hud.HideExitPanel, w.Hud.ExitPanel!),
                     (w.Hud.ShowMoreApp, w.Hud.CloseMoreApp, w.Hud.MoreAppPanel!),
                     (w.Hud.ShowRatePanel, w.Hud.CloseRatePanel, w.Hud.RatePanel!),
                     (w.Hud.ShowInfoPanel, w.Hud.HideInfoPanel, w.Hud.InfoPanel!),
                     (w.Hud.ShowRecordPanel, w.Hud.HideRecordPanel, w.Hud.panelrecord!),
                 })
        {
            // Each round starts with the banner hidden, so its return at the end can only come
            // from this panel's close and not from the round before.
            w.Ads.HideBannerAds();
            open();
            w.Settle();
            Assert.False(w.Ads.showBannerDown, panel.Name);
            close();
            w.Settle();
            Assert.True(w.Ads.showBannerDown, panel.Name);
        }
    }

    [Fact]
    public void TheRecordButtonTogglesItsLookAndEverySecondPressOpensTheRecordPanel()
    {
        var w = new HudWorld();
        w.Tap("HUD/ClickRecord");
        // Picture and panel are compared as a pair: the first press changes only the picture, the
        // second changes it back and opens the panel.
        Assert.Equal(("vedio_02", false), (w.Hud.record!.NormalSprite, w.Hud.panelrecord!.ActiveSelf));
        w.Tap("HUD/ClickRecord");
        Assert.Equal(("vedio_01", true), (w.Hud.record.NormalSprite, w.Hud.panelrecord.ActiveSelf));
        w.Settle();
        w.Tap("HUD/panelrecord/Panel/SaveRecord");
        w.Settle();
        Assert.False(w.Hud.panelrecord.ActiveSelf);
    }

    [Fact]
    public void RateAndShareCloseTheRatePanelAndSendTheExactLinkAndText()
    {
        var w = new HudWorld();
        var opened = new List<string>();
        // The link is the only argument on some desktops and the file name on Windows, so this
        // records it in either form.
        w.World.SetService(new UrlOpener(start => opened.Add(start.ArgumentList.FirstOrDefault() ?? start.FileName)));
        var clipboard = new MemoryClipboard();
        w.World.SetService(new ShareService(clipboard, Path.GetTempPath()));

        w.Hud.ShowRatePanel();
        w.Settle();
        w.Tap("HUD/RatePanel/Panel/Rate");
        w.Settle();
        Assert.False(w.Hud.RatePanel!.ActiveSelf);
        Assert.Equal(["market://details?id=com.plushpals.pet"], opened);

        w.Hud.ShowRatePanel();
        w.Settle();
        w.Tap("HUD/RatePanel/Panel/Share");
        // The space before the full stop and the one at the end are part of the expected text.
        Assert.Equal("I find a cool Talking Game, the link is market://details?id=com.plushpals.pet . Wish play with you.Come join me! ", clipboard.GetText());

        // The more-apps panel holds what this package has: our other three products, then the menu's five games.
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        w.World.SetService(new ProductLauncher(started.Add));
        // The place in this list is the number in a panel button's path: 0 to 2 are products, 3 to
        // 7 are games.
        Assert.Equal(["com.plushpals.quillo", "com.plushpals.bramwickbath", "com.plushpals.toy.zebu",
            "GameDrawLine", "GameMemory", "GameBreakOut", "GameZigzag", "GameMath"], w.Hud.moreApp);
        w.Hud.ShowMoreApp();
        w.Settle();
        Assert.Null(w.World.FindObject("HUD/MoreAppPanel/Panel/8"));
        // Entry 1 is com.plushpals.bramwickbath, which is started as product bath.
        w.Tap("HUD/MoreAppPanel/Panel/1");
        Assert.Equal(["--product", "bath"], started.Single().ArgumentList.TakeLast(2));
        // One past the end, below zero, not a number and empty: each must be ignored, so neither
        // list grows.
        foreach (var bad in new[] { "8", "-1", "x", "" }) w.Hud.ClickMoreApp(bad);
        Assert.Single(started);
        Assert.Single(opened);
        // Entry 4 is a game, so it loads a scene in this process and starts no other.
        w.Tap("HUD/MoreAppPanel/Panel/4");
        w.Host.Run(3);
        Assert.Equal("GameMemory", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AGamesCoinsFlyFromTheGamesButtonIntoThePurseWhenThePetSceneOpens()
    {
        var w = new HudWorld();
        var sounds = new PlushPals.Tests.Engine.SoundLog();
        // Set before the scene loads, so sounds made from its first frame on are counted.
        w.World.SetService<IInterfaceSounds>(sounds);
        // A game credits, then the child comes back: the purse shows the old figure first.
        PlushPals.Games.Hub.LittleGames.CreditCoins("test", 30);
        Assert.Equal(230, PlayerPrefsKey.GetGameCoins());
        w.World.Scenes.LoadScene("GameScene");
        w.Host.Step();
        // Looked up again because loading the scene anew builds another HUD; w.Hud belongs to the
        // one that was left.
        var hud = w.World.FindObjectOfType<UIHUD>()!;
        Assert.Equal("200", hud.CoinText!.Text);
        // The waiting coins have already been handed to the flight, although the purse still shows
        // 200.
        Assert.Equal(0, CoinFlight.Deferred(w.World));

        var shown = new List<string>();
        for (var i = 0; i < 90; i++) { w.Host.Step(); shown.Add(hud.CoinText.Text); }
        Assert.Equal("230", shown[^1]);
        Assert.Contains("200", shown);
        // A single jump from 200 to 230 would give only two figures; more than three shows that
        // the purse counts up.
        Assert.True(shown.Distinct().Count() > 3);
        // One chime for the whole flight, not one for each coin.
        Assert.Equal(1, sounds.Count("chime"));
        // The 30 coins were stored when credited; the flight changes only what is shown and must
        // not add them again.
        Assert.Equal(230, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void ThePurseShowsEveryCredit()
    {
        var w = new HudWorld();
        Assert.Equal("200", w.Hud.CoinText!.Text);
        PlayerPrefsKey.AddGameCoins(50);
        // No frame is stepped in between, so the text must change within the call that adds the
        // coins.
        Assert.Equal("250", w.Hud.CoinText.Text);
        // 250 less 1000 would be -750; the purse must stop at 0.
        PlayerPrefsKey.AddGameCoins(-1000);
        Assert.Equal("0", w.Hud.CoinText.Text);
    }
}
