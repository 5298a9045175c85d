/*
 * Tests the way from program start to the pet scene: the logo, the loading screen with its one
 * advert, the analytics key and the more-games panel. The loading tests replace the background
 * load with ControlledLoad and report its progress themselves while frames run; as the load is
 * handed over on another thread, they need real time as well as frames. The panel tests build
 * UIMoreGames and read the PlayerPrefsKey flags and the stored rotation index. Two tests run the
 * whole chain, one in this process and one in child processes that share a data directory.
 */
using System.Diagnostics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.CrossPromotion;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Launch;
using PlushPals.Startup;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.SceneUI;

public class StartupTests
{
    /// <summary>A background load whose progress the test sets; it completes when the test says so.</summary>
    private sealed class ControlledLoad
    {
        /// <summary>
        /// Asynchronous continuations keep the code awaiting the load from running inside Finish,
        /// on the test's own thread.
        /// </summary>
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private IProgress<float>? _progress;
        /// <summary>
        /// Set after Prepare has stored _progress. Report waits on it, because Prepare may run
        /// later than the test expects and on another thread.
        /// </summary>
        private readonly ManualResetEventSlim _started = new();

        /// <summary>
        /// The task stays open until Finish is called; the cancellation token is not looked at.
        /// </summary>
        public Task Prepare(IProgress<float> progress, CancellationToken cancel)
        {
            _progress = progress;
            _started.Set();
            return _done.Task;
        }

        /// <summary>
        /// share runs from 0 to 1, and the loading screen sees nine tenths of it: 0.3 arrives as
        /// 0.27. The test fails if the load has not begun within ten seconds.
        /// </summary>
        public void Report(float share)
        {
            Assert.True(_started.Wait(TimeSpan.FromSeconds(10)));
            _progress!.Report(share);
        }

        /// <summary>
        /// Works once per load, as SetResult throws on a second call; another visit to the loading
        /// screen needs a new ControlledLoad.
        /// </summary>
        public void Finish() => _done.SetResult();
    }

    /// <summary>
    /// Returns with the loading screen up and its load waiting for the test. Passing ads changes
    /// the advert settings and leaves out the check that an interstitial is ready.
    /// </summary>
    private static (AdsFixture Ads, ControlledLoad Load) LoadingWorld(bool autoLoading = true, Action<HouseAdSettings>? ads = null)
    {
        var load = new ControlledLoad();
        var fixture = AdsFixture.Create(ads);
        fixture.World.Scenes.Register("GameScene", (_, _) => new GameObject("PetMarker"), load.Prepare);
        fixture.World.Scenes.Register("LoadingScreen", (scene, world) =>
        {
            PlushPals.Startup.LoadingScreenScene.Build(scene, world);
            // Set as soon as the scene is built, ahead of the frames that Settle runs below.
            world.FindObjectOfType<LoadingSceneManager>()!.autoLoading = autoLoading;
        });
        // Gives the interstitial frames to become ready before the loading screen could want it.
        fixture.Settle();
        if (ads == null) Assert.True(fixture.RequireManager.IsInterstitialReady);
        fixture.World.Scenes.LoadScene("LoadingScreen");
        fixture.Settle(2);
        return (fixture, load);
    }

    /// <summary>Steps until the background load has handed its result over (it finishes on another thread), then some more.</summary>
    private static void SettleLoaded(AdsFixture f, int more = 60)
    {
        var clock = Stopwatch.StartNew();
        // Ends when the manager is gone, has no operation, or reads 0.9, which is what a full load
        // comes to. Twenty seconds of real time bound the wait, so a stuck load fails in the
        // caller's checks.
        while (f.World.FindObjectOfType<LoadingSceneManager>()?._asyncOperation is { Progress: < 0.9f } && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            f.Settle(1);
        }
        f.Settle(more);
    }

    [Fact]
    public void ALoadThatJumpsPastHalfWayShowsNoAdvertAndArrives()
    {
        var (f, load) = LoadingWorld();
        load.Report(0.3f);
        f.Settle(3);
        var manager = f.World.FindObjectOfType<LoadingSceneManager>()!;
        Assert.Equal(0.27f, manager._fillTarget, 3);
        // Progress goes from 0.27 straight to its end without being reported part way past half,
        // so no advert comes up.
        load.Finish();
        SettleLoaded(f);
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.False(PlayerPrefsKey.IsShowAdsBefore);
        Assert.NotNull(f.World.FindObject("PetMarker"));
        Assert.Single(f.World.FindObjectsOfType<MobileAdsManager>(includeInactive: true));
    }

    [Fact]
    public void ALoadThatPassesHalfWayShowsTheOneAdvertAndWaitsForItToClose()
    {
        var (f, load) = LoadingWorld();
        load.Report(0.7f);   // progress 0.63
        f.Settle(2);
        Assert.True(PlayerPrefsKey.IsShowAdsBefore);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The load finishes underneath the open advert. Even 90 more frames must not change the
        // scene, because the time scale is 0.
        load.Finish();
        SettleLoaded(f, 90);
        // The bar and the fade are on game time: the pet scene waits behind the advert.
        Assert.Equal("LoadingScreen", f.ActiveScene);
        // The close button has to wait out its delay before the click, and 0.1 s more clears the
        // boundary. That delay must run on although game time stands still.
        f.Host.RunSeconds(f.Settings.CloseButtonDelaySeconds + 0.1);
        f.Click("AdClose");
        f.Settle(60);
        Assert.Equal("GameScene", f.ActiveScene);

        // A second loading screen in the same run passes half way with an advert ready, and shows none.
        var again = new ControlledLoad();
        // Registers the same name again, so the second visit waits for the new load and not for
        // the one already finished.
        f.World.Scenes.Register("GameScene", (_, _) => new GameObject("PetMarker"), again.Prepare);
        f.World.Scenes.LoadScene("LoadingScreen");
        f.Settle(3);
        again.Report(0.7f);
        f.Settle(3);
        // An advert is ready, so it is the flag from the first showing that holds it back; a time
        // scale of 1 shows that none is open.
        Assert.True(f.RequireManager.IsInterstitialReady);
        Assert.Equal(1f, f.World.Time.TimeScale);
        again.Finish();
        SettleLoaded(f);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    [Fact]
    public void WithNoAdvertReadyTheNextLoadingScreenTriesAgain()
    {
        // A share of 0.8 comes to 0.72, past half way, but there is no advert to show. The flag
        // then stays false, which leaves the chance to a later loading screen.
        var (f, load) = LoadingWorld(ads: s => s.Interstitial.Fill = AdFill.Never);
        load.Report(0.8f);
        f.Settle(3);
        Assert.False(PlayerPrefsKey.IsShowAdsBefore);
        load.Finish();
        SettleLoaded(f);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    [Fact]
    public void WithAutoLoadingOffTheScreenStaysIdle()
    {
        var (f, load) = LoadingWorld(autoLoading: false);
        f.Settle(30);
        var manager = f.World.FindObjectOfType<LoadingSceneManager>()!;
        Assert.Equal(0f, manager.Fill);
        // No operation at all means that the load was not begun, rather than begun and held.
        Assert.Null(manager._asyncOperation);
        Assert.Equal("LoadingScreen", f.ActiveScene);
    }

    /// <summary>
    /// Moves by at most amount and stops at the target: 0.9 + 0.25 would pass 1 and gives 1, while
    /// 1 - 0.25 = 0.75 has not yet reached 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(1f, 0.2f, 0.25f, 0.75f)]
    [InlineData(0.3f, 0.2f, 0.25f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.5f)]
    public void ApproachNeverOvershoots(float from, float to, float amount, float expected) =>
        Assert.Equal(expected, LoadingSceneManager.Approach(from, to, amount), 5);

    [Theory]
    [InlineData("com.plushpals.quillo", "AnalyticsKey.quillo")]
    [InlineData("com.plushpals.toy.zebu", "AnalyticsKey.toy")]
    [InlineData("com.plushpals.pet", "AnalyticsKey.pet")]
    [InlineData("org.example.other", null)]
    public void TheAnalyticsKeyComesFromTheFirstMatchingEntrysSetting(string package, string? setting)
    {
        var prefs = new PlayerPrefs(new MemorySettingsStore());
        // Each setting holds its own name plus a suffix, so the value returned shows which entry
        // was matched.
        foreach (var (_, key) in StartScreen.AnalyticsKeys) prefs.SetString(key, key + "-value");
        Assert.Equal(setting == null ? "" : setting + "-value", StartScreen.KeyFor(package, prefs));
        Assert.Equal("", StartScreen.KeyFor(package, new PlayerPrefs(new MemorySettingsStore())));
    }

    // The more-games panel.

    private static (World World, HeadlessHost Host, UIMoreGames Panel) MoreGamesWorld(Action<World>? before = null)
    {
        var world = new World();
        world.Scenes.Register("S", (_, _) => { });
        world.Scenes.LoadSceneNow("S");
        // Runs ahead of Build, so that stored values and flags are in place when the panel looks
        // at them.
        before?.Invoke(world);
        var panel = UIMoreGames.Build(null);
        var host = new HeadlessHost(world);
        host.Step();
        return (world, host, panel);
    }

    /// <summary>
    /// Tries the numbers 0 to 19. Single throws unless exactly one picture exists, so a second
    /// picture fails the test just as a missing one does.
    /// </summary>
    private static int ShownPicture(World world) =>
        Enumerable.Range(0, 20).Single(i => world.FindObject("UIMoreGames/MorePanel" + i) != null);

    // A bare world has none of the menu's games: the panel promotes our four products.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 0, 1)]    // a stored index past the list starts the rotation again
    [InlineData(-3, 0, 1)]
    public void TheFirstVisitShowsTheStoredGameAndStoresTheNext(int stored, int shown, int next)
    {
        // With four games the index moves on by one and wraps: 3 shows game 3 and stores 0. Both 7
        // and -3 are out of range, so game 0 is shown and 1 is stored.
        var (world, _, panel) = MoreGamesWorld(w => w.Prefs.SetInt(UIMoreGames.MoreGameLinkKey, stored));
        Assert.Equal(shown, ShownPicture(world));
        Assert.Equal(next, world.Prefs.GetInt(UIMoreGames.MoreGameLinkKey));
        Assert.True(PlayerPrefsKey.IsShowNativeMore);
        Assert.False(PlayerPrefsKey.IsFirstLoad);
        Assert.NotNull(world.FindObject("UIMoreGames/Blocker"));
        Assert.Equal(4, panel.Promoted.Count);
        Assert.Equal(panel.Promoted[shown].Id, panel.ShownGame);
    }

    [Fact]
    public void NotShownAfterTheStartUpInterstitialNorOnASecondVisit()
    {
        // The advert flag keeps the panel away, and the missing key shows that the rotation did
        // not move on for a game nobody saw.
        var (world, _, _) = MoreGamesWorld(_ => PlayerPrefsKey.IsShowAdsBefore = true);
        Assert.Null(world.FindObject("UIMoreGames/ClickButton"));
        Assert.False(world.Prefs.HasKey(UIMoreGames.MoreGameLinkKey));

        // The flag set in the first world must not carry over into this one, or the panel would
        // stay away here too.
        var (run, host, firstVisit) = MoreGamesWorld();
        Assert.NotNull(run.FindObject("UIMoreGames/ClickButton"));
        // A second visit in the same run: the first panel gone, the panel built again.
        GameObject.Destroy(firstVisit.GameObject);
        // Lets the destruction take effect before the panel is built again.
        host.Step();
        UIMoreGames.Build(null);
        host.Step();
        Assert.Null(run.FindObject("UIMoreGames/ClickButton"));
    }

    [Fact]
    public void AProductsWayInStartsItBehindTheGateKeepsThePanelOpenAndCloseBringsBackTheBottomBanner()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var opened = new List<ProcessStartInfo>();
        // Records what would be started instead of starting it.
        f.World.SetService(new ProductLauncher(p => opened.Add(p)));
        var panel = UIMoreGames.Build(null);
        f.Settle(2);
        Assert.False(f.RequireManager.showBannerDown);
        Assert.Equal(ProductInfo.Standard, panel.Promoted[0].Product);
        f.Click("ClickButton");
        // Another program starts: nothing happens until a grown-up answers the gate.
        Assert.Empty(opened);
        f.Host.RunSeconds(1);
        var gate = f.World.FindObjectOfType<GrownUpGate>()!;
        // The digits are pressed in the order of the answer, with frames after each so that the
        // click is handled before the next one.
        foreach (var digit in gate.Answer)
        {
            f.Click(GrownUpGate.DigitPrefix + digit);
            f.Settle();
        }
        Assert.False(gate.IsOpen, $"gate still open, locked {gate.IsLocked}, answer {gate.Answer}, tries {gate.TriesLeft}");
        Assert.Single(opened);
        // The product is this same program started again, told what to be by its last two
        // arguments. Any arguments before those are not checked.
        Assert.Equal(Environment.ProcessPath, opened[0].FileName);
        Assert.False(opened[0].UseShellExecute);
        Assert.Equal(["--product", "standard"], opened[0].ArgumentList.TakeLast(2));
        Assert.NotNull(f.Find("UIMoreGames/ClickButton"));
        // The gate's own panel closes on real time before the more-games panel takes touches again.
        f.Host.RunSeconds(1);
        f.Click("CloseButton");
        Assert.Null(f.Find("UIMoreGames"));
        // Closing undoes what opening did: the flag is cleared and the bottom banner may show
        // again.
        Assert.False(PlayerPrefsKey.IsShowNativeMore);
        Assert.True(f.RequireManager.showBannerDown);
    }

    /// <summary>
    /// Each run is a new process, so the rotation index can pass from one to the next only through
    /// the data directory.
    /// </summary>
    [Fact]
    public void TheRotationRunsAcrossProcessesSharingADataDirectory()
    {
        using var dir = new TempDirectory();
        var shown = new List<int>();
        for (var run = 0; run < 4; run++)
        {
            // The whole start-up, driven a line at a time so the loading screen's background read has real time.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            // The dash after --script makes the child take its commands from standard input.
            // Interstitials are off because one shown at start-up would keep the panel away.
            foreach (var a in new[] { typeof(Bootstrap).Assembly.Location, "--headless", "--data-dir", dir.File("data"),
                         "--content-dir", ContentTests.ContentRoot, "--script", "-", "--ads-test", "firstdelay=0,interstitial=never" })
                start.ArgumentList.Add(a);
            using var process = new Process { StartInfo = start };
            // Output events arrive on other threads, so the states pass through a blocking
            // collection and the error text is added under a lock.
            using var states = new System.Collections.Concurrent.BlockingCollection<string>();
            var errors = new System.Text.StringBuilder();
            // A state reply is one line of JSON and starts with a brace; other output is dropped.
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line && line.StartsWith('{')) states.Add(line); };
            process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            process.Start();
            // Both streams are drained while the child runs, so it cannot stall on a full pipe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            HashSet<string?>? active = null;
            var clock = Stopwatch.StartNew();
            // Asks for the state again and again until the pet scene answers, for at most a
            // minute. Replies from earlier scenes are skipped, since the panel belongs to the pet
            // scene.
            while (active == null && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                process.StandardInput.WriteLine("wait 0.5");
                process.StandardInput.WriteLine("state");
                process.StandardInput.Flush();
                Assert.True(states.TryTake(out var line, TimeSpan.FromSeconds(30)), "no state: " + errors);
                using var json = System.Text.Json.JsonDocument.Parse(line!);
                if (json.RootElement.GetProperty("scene").GetString() != "GameScene") continue;
                active = json.RootElement.GetProperty("objects").EnumerateArray()
                    .Where(o => o.GetProperty("active").GetBoolean())
                    .Select(o => o.GetProperty("path").GetString()).ToHashSet();
            }
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Flush();
            Assert.True(process.WaitForExit(60000));
            Assert.True(active != null, "the pet scene never came: " + errors);
            // Takes the active objects alone, and Single insists on exactly one picture in each
            // run.
            shown.Add(Enumerable.Range(0, 20).Single(i => active!.Contains("UIMoreGames/MorePanel" + i)));
        }
        Assert.Equal([0, 1, 2, 3], shown);
    }

    /// <summary>
    /// Starting at the logo leaves IsFirstLoad set, so the panel can still come later. Starting
    /// straight in the pet scene clears it, which counts the visit as made.
    /// </summary>
    [Fact]
    public void AStartStraightIntoAScenePassesTheMoreGamesVisit()
    {
        var world = new World();
        world.Scenes.Register("Logo", (_, _) => { });
        world.Scenes.Register("GameScene", (_, _) => { });
        Bootstrap.LoadStartScene(world, "Logo");
        Assert.True(PlayerPrefsKey.IsFirstLoad);
        Bootstrap.LoadStartScene(world, "GameScene");
        Assert.False(PlayerPrefsKey.IsFirstLoad);
    }

    // The logo.

    [Fact]
    public void TheLogoWaitsFiveSecondsOrGoesOnAtATap()
    {
        foreach (var tap in new[] { false, true })
        {
            var world = new World();
            world.Scenes.Register("Logo", (_, _) => new GameObject("Logo").AddComponent<Logo>());
            world.Scenes.Register("Main", (_, _) => new GameObject("MainMarker"));
            world.Scenes.LoadSceneNow("Logo");
            var host = new HeadlessHost(world);
            host.Run(3);
            if (tap)
            {
                // The press lasts for one frame; the step after it gives the scene change time to
                // happen.
                host.Step(new InputSnapshot { PointerDown = true, PointerHeld = true });
                host.Step();
                Assert.Equal("Main", world.Scenes.ActiveScene.Name);
                continue;
            }
            // Three frames and 4.8 s stay just under five seconds, and another 0.4 s goes past
            // them.
            host.RunSeconds(4.8);
            Assert.Equal("Logo", world.Scenes.ActiveScene.Name);
            host.RunSeconds(0.4);
            Assert.Equal("Main", world.Scenes.ActiveScene.Name);
        }
    }

    [Fact]
    public void TheChainGoesFromTheLogoToThePetWithOneAdsManager()
    {
        // No interstitials, because an open one stops the clock and would hold the loading screen
        // until it was closed.
        var options = new GameOptions { Headless = true, ContentRoot = ContentTests.ContentRoot, AdsTest = "interstitial=never" };
        var world = Bootstrap.CreateWorld(options, out _);
        AdsServices.Install(world, HouseAdSettings.Parse(options.AdsTest));
        var host = new HeadlessHost(world);
        Assert.Equal("Logo", Bootstrap.StartScene(options, world));
        world.Scenes.LoadSceneNow(Bootstrap.StartScene(options, world));
        var seen = new List<string> { world.Scenes.ActiveScene.Name };
        var clock = Stopwatch.StartNew();
        // The time limit turns a stuck chain into a failed comparison of the scene list instead of
        // an endless loop.
        while (world.Scenes.ActiveScene.Name != "GameScene" && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            // Adds a name when it differs from the last one, so many frames in a scene make one
            // entry and a return to an earlier scene would show up as an extra one.
            if (seen[^1] != world.Scenes.ActiveScene.Name) seen.Add(world.Scenes.ActiveScene.Name);
            // The background load runs on real time; give it some while the frames run at once.
            if (world.Scenes.ActiveScene.Name == "LoadingScreen") Thread.Sleep(1);
        }
        Assert.Equal(["Logo", "Main", "LoadingScreen", "GameScene"], seen);
        host.Run(3);
        // Inactive objects are counted too, so a second manager that was merely switched off would
        // still be found.
        Assert.Single(world.FindObjectsOfType<MobileAdsManager>(includeInactive: true));
        Assert.Equal(StartScreen.FrameRate, world.Time.TargetFrameRate);
        Assert.True(world.App.NeverSleep);
    }
}
