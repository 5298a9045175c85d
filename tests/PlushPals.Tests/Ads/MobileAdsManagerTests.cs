/*
 * Tests how the ads manager hands a scene change through an advert and how it looks after its two
 * banners. ShowInterstitialAds shows an interstitial if one is ready, otherwise a video, and
 * otherwise goes straight on; a scene name makes it load that scene afterwards, while an empty one
 * just calls the subscribers. Tests let the loads requested at creation settle, act, and then
 * count frames, requests and log lines. The manager is a single instance that outlives scene
 * changes, so its banners and interstitial persist as well.
 */
using PlushPals.Ads;
using PlushPals.Engine;

namespace PlushPals.Tests.Ads;

public class MobileAdsManagerTests
{
    /// <summary>
    /// While the advert is up the time scale is 0, yet its close button still appears after about
    /// two seconds, so that wait does not depend on game time.
    /// </summary>
    [Fact]
    public void InterstitialWithEmptySceneRunsEverySubscriberOnceOnTheFrameAfterTheClose()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var manager = f.RequireManager;
        Assert.True(manager.IsInterstitialReady);
        var calls = new List<(string who, long frame)>();
        manager.InterstitialClosed += () => calls.Add(("first", f.World.Time.FrameCount));
        manager.InterstitialClosed += () => calls.Add(("second", f.World.Time.FrameCount));

        manager.ShowInterstitialAds("");
        Assert.NotNull(f.Find("HouseInterstitial"));
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Null(f.Find("AdClose"));

        f.Host.RunSeconds(1.9);
        Assert.Null(f.Find("AdClose"));
        f.Host.RunSeconds(0.2);
        Assert.NotNull(f.Find("AdClose"));

        using var log = Log.Capture();
        // The close is handled within the click, and the next interstitial is requested there and
        // then. Subscribers wait for the following frame, which is why the list is still empty
        // here.
        f.Click("AdClose");
        var closeFrame = f.World.Time.FrameCount;
        Assert.True(log.Contains("HandleInterstitialClosed event received"));
        Assert.True(log.Contains("RequestInterstitial"));
        Assert.Empty(calls);
        Assert.Null(f.Find("HouseInterstitial"));
        Assert.Equal(1f, f.World.Time.TimeScale);

        f.Host.Run(5);
        Assert.Equal([("first", closeFrame + 1), ("second", closeFrame + 1)], calls);
        // Running the subscribers does not remove them: both remain registered for the next close.
        Assert.Equal(2, manager.ClosedSubscriberCount);
        Assert.False(f.World.Scenes.HasPendingLoad);
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
    }

    /// <summary>
    /// Ten seconds of waiting must not move the game on; the close does. The test adds no
    /// subscriber, so a count of 0 shows that the hand-off leaves none of its own behind.
    /// </summary>
    [Fact]
    public void InterstitialHandOffLoadsTheNextSceneOnlyAfterTheClose()
    {
        var f = AdsFixture.Create();
        f.Settle();
        f.RequireManager.ShowInterstitialAds("Games");
        f.Host.RunSeconds(10);
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);

        f.Click("AdClose");
        f.Host.Run(3);
        Assert.Equal("Games", f.ActiveScene);
        Assert.Equal(0, f.RequireManager.ClosedSubscriberCount);
    }

    /// <summary>
    /// The throwing subscriber is registered first, so the second one and the scene load prove that
    /// its exception is caught and logged.
    /// </summary>
    [Fact]
    public void AFailingSubscriberDoesNotStopTheOthersNorTheSceneChange()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var ran = 0;
        f.RequireManager.InterstitialClosed += () => throw new InvalidOperationException("boom");
        f.RequireManager.InterstitialClosed += () => ran++;
        f.RequireManager.ShowInterstitialAds("GameScene");
        f.Host.RunSeconds(2.1);
        using var log = Log.Capture();
        f.Click("AdClose");
        f.Host.Run(3);
        Assert.Equal(1, ran);
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.Contains(log.Lines, l => l.StartsWith("InterstitialClosed subscriber failed", StringComparison.Ordinal));
    }

    public static TheoryData<ShowResult> VideoEndings => new() { ShowResult.Finished, ShowResult.Skipped, ShowResult.Failed };

    [Theory]
    [MemberData(nameof(VideoEndings))]
    public void WithOnlyTheVideoReadyTheNextSceneLoadsWhenTheVideoEnds(ShowResult ending)
    {
        // Finished and skipped come from how the video is played; just the failing case has to be
        // set in the settings.
        var f = AdsFixture.Create(s =>
        {
            s.Interstitial.Fill = AdFill.Never;
            if (ending == ShowResult.Failed) s.VideoResult = ShowResult.Failed;
        });
        f.Settle();
        var manager = f.RequireManager;
        // The interstitial requested at creation has already come back empty, so it is neither
        // ready nor loading. The hand-off therefore asks for another one and meanwhile falls back
        // to the video.
        Assert.False(manager.IsInterstitialReady);
        Assert.False(manager.IsInterstitialLoading);
        Assert.True(manager.isVideoAdReady());

        using var log = Log.Capture();
        manager.ShowInterstitialAds("Games");
        Assert.True(log.Contains("RequestInterstitial"));
        Assert.True(manager.IsInterstitialLoading);

        // A failed video has nothing on screen to wait for, so the scene must change within the
        // two frames below. The others hold the start scene until the 3 s video ends or is
        // skipped.
        if (ending != ShowResult.Failed)
        {
            Assert.NotNull(f.Find("HouseVideo"));
            f.Host.Run(3);
            Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
            if (ending == ShowResult.Skipped) f.Click("AdSkip");
            else f.Host.RunSeconds(3.1);
        }
        f.Host.Run(2);
        Assert.Null(f.Find("HouseVideo"));
        Assert.Equal("Games", f.ActiveScene);
    }

    /// <summary>
    /// Even without an advert to show, one new interstitial request goes out for next time. The
    /// load is pending as soon as the call returns and completes in the next frame.
    /// </summary>
    [Fact]
    public void WithNoAdvertTheNextSceneStartsLoadingAtOnce()
    {
        var f = AdsFixture.Create(s =>
        {
            s.Interstitial.Fill = AdFill.Never;
            s.Video.Fill = AdFill.Never;
        });
        f.Settle();
        var requests = f.Ads.RequestCount;
        using var log = Log.Capture();
        f.RequireManager.ShowInterstitialAds("GameScene");
        Assert.True(log.Contains("RequestInterstitial"));
        Assert.Equal(requests + 1, f.Ads.RequestCount);
        Assert.True(f.World.Scenes.HasPendingLoad);
        f.Host.Step();
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.NotNull(f.Find("GameSceneMarker"));
    }

    [Fact]
    public void APendingRequestBlocksNewOnesUntilTheLoadingGuardHasPassedOnGameTime()
    {
        var f = AdsFixture.Create(s =>
        {
            // A load delay this long keeps the first request pending for the whole test.
            s.Interstitial.LoadDelaySeconds = 100000f;
            s.Video.Fill = AdFill.Never;
        });
        f.Settle();
        var manager = f.RequireManager;
        var requests = f.Ads.RequestCount;

        using (var log = Log.Capture())
        {
            manager.ShowInterstitialAds("");
            Assert.True(log.Contains("Interstitial Is Loading"));
            Assert.False(log.Contains("RequestInterstitial"));
            Assert.Equal(requests, f.Ads.RequestCount);
        }

        // 590 s of game time at 100x: still guarded.
        f.World.Time.TimeScale = 100f;
        f.Host.Run(177);
        Assert.InRange(f.World.Time.Time - manager.beforeTime, 580f, 599f);
        using (var log = Log.Capture())
        {
            manager.ShowInterstitialAds("");
            Assert.True(log.Contains("Interstitial Is Loading"));
        }

        // Each frame is worth 3.33 s of game time here, so four more bring the 590 s to about 603,
        // past the 600 s guard. The new request then sets beforeTime to the current time, which
        // starts the guard again.
        f.Host.Run(4);
        Assert.True(f.World.Time.Time - manager.beforeTime >= 600f);
        using (var log = Log.Capture())
        {
            manager.ShowInterstitialAds("");
            Assert.True(log.Contains("RequestInterstitial"));
            Assert.Equal(requests + 1, f.Ads.RequestCount);
            Assert.Equal(f.World.Time.Time, manager.beforeTime);
        }
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
    }

    /// <summary>
    /// The loaded scene adds its own manager. That one must go without making a request, while the
    /// first keeps the same banner and interstitial objects.
    /// </summary>
    [Fact]
    public void ASecondManagerRemovesItselfAndLeavesTheFirstUntouched()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var first = f.RequireManager;
        var banner = first.BannerDown;
        var interstitial = first.interstitial;
        var requests = f.Ads.RequestCount;

        f.World.Scenes.LoadScene("WithManager");
        f.Host.Run(2);

        Assert.Equal("WithManager", f.ActiveScene);
        Assert.Same(first, MobileAdsManager.Instance);
        Assert.Single(f.World.FindObjectsOfType<MobileAdsManager>(includeInactive: true));
        Assert.Same(banner, first.BannerDown);
        Assert.Same(interstitial, first.interstitial);
        Assert.True(first.IsInterstitialReady);
        Assert.Equal(requests, f.Ads.RequestCount);
    }

    [Fact]
    public void ReloadingTheStartSceneKeepsTheManager()
    {
        // The start callback adds a manager on each load, so the reload creates a duplicate. The
        // fixture's own manager is left out to keep the first one the scene's.
        var f = AdsFixture.Create(start: (_, w) => AdsScene.AddManager(w), withManager: false);
        var first = MobileAdsManager.Instance;
        Assert.NotNull(first);
        f.World.Scenes.ReloadActiveScene();
        f.Host.Run(2);
        Assert.Same(first, MobileAdsManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(f.World.FindObjectsOfType<MobileAdsManager>(includeInactive: true));
    }

    /// <summary>
    /// The log is captured after creation, so it holds the load report but not the request. Showing
    /// anchor 7 then reveals the strip already loaded, without another request.
    /// </summary>
    [Fact]
    public void TheBottomBannerLoadedAtCreationStaysHiddenUntilAsked()
    {
        var f = AdsFixture.Create();
        using var log = Log.Capture();
        f.Settle();
        Assert.True(log.Contains("HandleAdLoaded Down event received"));
        var strip = f.FindAny("HouseBannerBottom");
        Assert.NotNull(strip);
        Assert.False(strip.ActiveInHierarchy);
        var requests = f.Ads.RequestCount;

        f.RequireManager.ShowBannerAds(7);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(requests, f.Ads.RequestCount);
        Assert.DoesNotContain("RequestBannerDown", log.Lines);
    }

    /// <summary>
    /// Unlike the bottom banner, the top one does not exist before it is asked for. The request is
    /// made at once, and the strip appears by itself when the 0.5 s load ends.
    /// </summary>
    [Fact]
    public void TheTopBannerIsRequestedOnFirstShowAndShownWhenItLoads()
    {
        var f = AdsFixture.Create(s => s.Banner.LoadDelaySeconds = 0.5f);
        f.Settle();
        using var log = Log.Capture();
        f.RequireManager.ShowBannerAds(1);
        Assert.True(log.Contains("RequestBannerTop"));
        Assert.Null(f.FindAny("HouseBannerTop"));
        f.Host.RunSeconds(0.6);
        Assert.True(log.Contains("HandleAdLoaded Top event received"));
        Assert.NotNull(f.Find("HouseBannerTop"));
        var strip = f.Find("HouseBannerTop")!.GetComponent<Widget>()!.ScreenRect;
        Assert.Equal(new RectangleF(0f, 0f, 480f, 90f), strip);
    }

    /// <summary>
    /// Hiding clears the wish to show, not the requests. Both banners still load after 1 s and must
    /// then stay inactive.
    /// </summary>
    [Fact]
    public void HidingBeforeAnyBannerLoadedKeepsLaterLoadsHidden()
    {
        var f = AdsFixture.Create(s => s.Banner.LoadDelaySeconds = 1f);
        var manager = f.RequireManager;
        manager.ShowBannerAds(7);
        manager.ShowBannerAds(1);
        manager.HideBannerAds();
        Assert.False(manager.showBannerDown);
        Assert.False(manager.showBannerTop);
        f.Host.RunSeconds(1.5);
        Assert.False(f.FindAny("HouseBannerBottom")!.ActiveInHierarchy);
        Assert.False(f.FindAny("HouseBannerTop")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Anchors 7 and 1 mean bottom and top; any of these others must change neither flag and send
    /// no request.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void OtherAnchorsAreIgnored(int anchor)
    {
        var f = AdsFixture.Create();
        f.Settle();
        var requests = f.Ads.RequestCount;
        f.RequireManager.ShowBannerAds(anchor);
        f.Settle();
        Assert.False(f.RequireManager.showBannerDown);
        Assert.False(f.RequireManager.showBannerTop);
        Assert.Equal(requests, f.Ads.RequestCount);
        Assert.False(f.FindAny("HouseBannerBottom")!.ActiveInHierarchy);
    }

    [Fact]
    public void AfterDestroyBannerTheNextShowRequestsAFreshBanner()
    {
        var f = AdsFixture.Create();
        f.Settle();
        var manager = f.RequireManager;
        manager.ShowBannerAds(7);
        manager.DestroyBanner();
        // A frame passes before the strip is looked for, so that its removal has taken effect.
        f.Host.Step();
        Assert.Null(manager.BannerDown);
        Assert.Null(f.FindAny("HouseBannerBottom"));

        using var log = Log.Capture();
        manager.ShowBannerAds(7);
        Assert.True(log.Contains("RequestBannerDown"));
        f.Settle();
        // Find sees active objects only, so the fresh banner is shown as well as loaded.
        Assert.NotNull(f.Find("HouseBannerBottom"));
    }

    [Fact]
    public void EveryRequestIsTaggedForChildren()
    {
        var f = AdsFixture.Create();
        f.RequireManager.ShowBannerAds(1);
        f.Settle();
        // The three are the interstitial and bottom banner requested at creation and the top
        // banner asked for here.
        Assert.Equal(3, f.Ads.RequestCount);
        Assert.True(f.Ads.LastRequest!.TagForChildDirectedTreatment);
    }

    /// <summary>
    /// One closed interstitial holds back videos too. A hand-off during the 120 s goes straight to
    /// its scene, and both kinds are ready again once the time is over.
    /// </summary>
    [Fact]
    public void AfterAnAdvertClosesNothingIsReadyForTheCooldown()
    {
        var f = AdsFixture.Create(s => s.CooldownSeconds = 120f);
        f.Settle();
        var manager = f.RequireManager;
        manager.ShowInterstitialAds("");
        f.Host.RunSeconds(2.1);
        f.Click("AdClose");
        f.Settle();
        Assert.False(manager.IsInterstitialReady);
        Assert.False(manager.isVideoAdReady());

        manager.ShowInterstitialAds("Games");
        f.Host.Step();
        Assert.Equal("Games", f.ActiveScene);
        Assert.Null(f.Find("HouseInterstitial"));

        f.Host.RunSeconds(120);
        Assert.True(manager.IsInterstitialReady);
        Assert.True(manager.isVideoAdReady());
    }

    [Fact]
    public void WithAdsOffNothingIsEverReadyAndHandOffsGoStraightOn()
    {
        var f = AdsFixture.Create(s =>
        {
            // The options also ask for an interstitial on each occasion, so this shows that ads
            // being off outweighs the test setting. Just the three fill values are copied into the
            // fixture's settings.
            var off = HouseAdSettings.FromOptions(new App.GameOptions { Ads = App.AdsMode.Off, AdsTest = "interstitial=always" });
            s.Interstitial.Fill = off.Interstitial.Fill;
            s.Video.Fill = off.Video.Fill;
            s.Banner.Fill = off.Banner.Fill;
        });
        var manager = f.RequireManager;
        manager.ShowBannerAds(7);
        f.Host.RunSeconds(5);
        Assert.False(manager.IsInterstitialReady);
        Assert.False(manager.isVideoAdReady());
        Assert.Null(f.FindAny("HouseBannerBottom"));
        manager.ShowInterstitialAds("Games");
        f.Host.Step();
        Assert.Equal("Games", f.ActiveScene);
    }

    /// <summary>
    /// With both kinds of advert empty the hand-off tries the load at once. The bad name must end
    /// up in the log, in quotes, and leave the active scene in place.
    /// </summary>
    [Fact]
    public void AnUnknownSceneNameIsLoggedAndTheChildStays()
    {
        var f = AdsFixture.Create(s =>
        {
            s.Interstitial.Fill = AdFill.Never;
            s.Video.Fill = AdFill.Never;
        });
        f.Settle();
        using var log = Log.Capture();
        f.RequireManager.ShowInterstitialAds("Nowhere");
        f.Host.Step();
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
        Assert.Contains(log.Lines, l => l.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pausing before the advert opens proves two things: the step that calls the subscribers runs
    /// at a time scale of 0, and closing restores the earlier scale instead of setting it to 1.
    /// </summary>
    [Fact]
    public void TheFrameStepRunsWhileTheGameIsPaused()
    {
        var f = AdsFixture.Create();
        f.Settle();
        f.World.Time.TimeScale = 0f;
        var ran = 0;
        f.RequireManager.InterstitialClosed += () => ran++;
        f.RequireManager.ShowInterstitialAds("");
        f.Host.RunSeconds(2.1);
        f.Click("AdClose");
        f.Host.Run(2);
        Assert.Equal(1, ran);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }
}
