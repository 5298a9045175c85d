/*
 * Checks when the house adverts may interrupt, what closes them, what they promote and how their
 * cards are laid out. Most tests create an AdsFixture, ask its manager for an advert and advance
 * the headless host, because readiness and the close button depend on elapsed time. The promotion
 * test needs no fixture and works on a bare World. Clicks and the back key pass through the host
 * as input, so the advert and the scene beneath it see the same frames.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.GrownUps;

public sealed class CalmerAdvertsTests
{
    private static void Back(AdsFixture f) => f.Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Escape) });

    [Fact]
    public void WithTheDefaultsNoAdvertThatInterruptsIsReadyBeforeThreeMinutesNorForFourAfterOneCloses()
    {
        // Puts the delays of a newly made HouseAdSettings into the fixture, so the test follows
        // the real defaults: 180 s before the first advert and 240 s between adverts.
        var f = AdsFixture.Create(s =>
        {
            var defaults = new HouseAdSettings();
            s.FirstDelaySeconds = defaults.FirstDelaySeconds;
            s.CooldownSeconds = defaults.CooldownSeconds;
        });
        var manager = f.RequireManager;
        f.Host.RunSeconds(179);
        Assert.False(manager.IsInterstitialReady);
        Assert.False(manager.isVideoAdReady());
        // The advert is refused this early, yet the call must still lead on to the scene it names.
        manager.ShowInterstitialAds("Games");
        f.Settle();
        Assert.Equal("Games", f.ActiveScene);
        Assert.Null(f.Find("HouseInterstitial"));

        // 179 s plus 1.1 s takes the clock just past the 180 s limit.
        f.Host.RunSeconds(1.1);
        Assert.True(manager.IsInterstitialReady);
        manager.ShowInterstitialAds("");
        f.Host.RunSeconds(2.1);
        f.Click("AdClose");
        // The cooldown counts from the close, not from the opening: 2.1 s on screen plus 239 s is
        // already over 240 s, and the manager must still say no.
        f.Host.RunSeconds(239);
        Assert.False(manager.IsInterstitialReady);
        f.Host.RunSeconds(1.1);
        Assert.True(manager.IsInterstitialReady);
    }

    [Fact]
    public void TheBackKeyClosesAnInterstitialOnlyOnceItsCloseButtonShowsAndNeverReachesTheSceneBeneath()
    {
        var sceneSawBack = 0;
        // The watcher lives in the scene under the advert and counts the back presses that get
        // through to it.
        var f = AdsFixture.Create(start: (_, _) => new GameObject("Beneath").AddComponent<BackWatcher>(b => b.Seen = () => sceneSawBack++));
        f.Settle();
        var closed = 0;
        f.RequireManager.InterstitialClosed += () => closed++;
        f.RequireManager.ShowInterstitialAds("");
        // No time has been run since the advert opened, so this press must leave it standing.
        Back(f);
        Assert.NotNull(f.Find("HouseInterstitial"));
        f.Host.RunSeconds(f.Settings.CloseButtonDelaySeconds + 0.1);
        Back(f);
        f.Settle();
        Assert.Null(f.Find("HouseInterstitial"));
        Assert.Equal(1, closed);
        // Covers both presses: the one that was ignored and the one that closed the advert.
        Assert.Equal(0, sceneSawBack);
    }

    [Fact]
    public void WithOurAdvertsTurnedOffNothingShowsAndEveryHandOffGoesStraightOn()
    {
        var f = AdsFixture.Create();
        // The banner is put up first, so that turning the adverts off has to take down one already
        // showing.
        f.RequireManager.ShowBannerAds(7);
        f.Settle();
        Assert.NotNull(f.Find("HouseBannerBottom"));
        GrownUpSettings.Store(f.World, GrownUpSettings.HouseAdsKey, 0);
        f.Settle();
        Assert.Null(f.Find("HouseBannerBottom"));
        Assert.False(f.RequireManager.IsInterstitialReady);
        Assert.False(f.RequireManager.isVideoAdReady());
        f.RequireManager.ShowInterstitialAds("GameScene");
        f.Settle();
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.Null(f.Find("HouseInterstitial"));
        Assert.Null(f.Find("HouseVideo"));
    }

    [Fact]
    public void AdvertsPromoteOnlyTheMenusGamesOfThisAppAndOurOtherProducts()
    {
        var world = new World();
        // The app takes the Cake product's package id, so the products expected below are the
        // other ones.
        world.App = new PlatformInfo(ProductInfo.Cake.PackageId, world.Paths.DataDirectory);
        world.Scenes.Register("GameMemory", (_, _) => { });
        // Registered but missing from the expected titles: a scene does not become a promotion
        // just by being registered.
        world.Scenes.Register("Puzzle", (_, _) => { });
        var promotions = Promotion.For(world);
        Assert.Equal(["Memory", "PlushPals", "PlushPals Bath", "PlushPals Toy"], promotions.Select(p => p.Title));
        // A game inside this app has no store package, while the product entries after it carry
        // one.
        Assert.Null(promotions[0].Package);
        Assert.All(promotions.Skip(1), p => Assert.StartsWith("com.plushpals.", p.Package));
    }

    [Fact]
    public void AnAdvertsInstallButtonOpensTheStorePageOnlyAfterTheGate()
    {
        var f = AdsFixture.Create();
        var opened = new List<string>();
        // Records what would have been launched instead of launching it: the first argument, or
        // the file name when there are no arguments.
        f.World.SetService(new UrlOpener(start => opened.Add(start.ArgumentList.FirstOrDefault() ?? start.FileName)));
        f.Settle();
        // No game of the menu is built into this fixture, so every card is one of our products.
        f.RequireManager.ShowInterstitialAds("");
        f.Click("AdInstall");
        var gate = f.World.FindObjectOfType<GrownUpGate>()!;
        Assert.True(gate.IsOpen);
        Assert.Empty(opened);
        f.Host.RunSeconds(0.5);
        // The answer is read from the gate itself and typed by clicking one digit button per
        // character.
        foreach (var c in gate.Answer) f.Click(GrownUpGate.DigitPrefix + c);
        Assert.Single(opened);
        Assert.StartsWith("market://details?id=com.plushpals.", opened[0]);
    }

    [Fact]
    public void NoLabelOfACardIsSmallerThanTwentyFourUnitsNorCrossesItsFramesBorder()
    {
        var f = AdsFixture.Create();
        f.RequireManager.ShowBannerAds(7);
        f.Settle();
        var banner = f.Find("HouseBannerBottom")!;
        f.RequireManager.ShowInterstitialAds("");
        foreach (var card in new[] { f.Find("HouseInterstitial")!, banner })
        {
            // The close button stands clear of the paper, on a chip of its own.
            var labels = card.GetComponentsInChildren<Label>(includeInactive: true).Where(l => l.GameObject.Parent?.Name != "AdClose").ToArray();
            // Assert.All passes on an empty array, so a card that had lost its labels would
            // otherwise go unnoticed.
            Assert.NotEmpty(labels);
            Assert.All(labels, l => Assert.True(l.FontSize >= HouseAdArt.MinimumFontSize, $"{l.GameObject.Path} at {l.FontSize}"));
            // A card without a Panel image has no border to cross, so its labels are checked for
            // size alone.
            if (card.FindChild("Panel")?.GetComponent<Image>() is not { } frame) continue;
            var r = frame.ScreenRect;
            // The frame's rectangle shrunk by its border on all four sides: a frame from 0 to 100
            // with a border of 12 leaves 12 to 88. A label may touch that edge but not pass it.
            var inner = RectangleF.FromEdges(r.X + frame.SliceBorder, r.Y + frame.SliceBorder, r.XMax - frame.SliceBorder, r.YMax - frame.SliceBorder);
            Assert.All(labels, l =>
            {
                var box = l.ScreenRect;
                Assert.True(box.X >= inner.X && box.Y >= inner.Y && box.XMax <= inner.XMax && box.YMax <= inner.YMax, $"{l.GameObject.Path} crosses the border");
            });
        }
    }

    private sealed class BackWatcher : Component
    {
        public Action? Seen { get; set; }
        protected internal override void Update()
        {
            // Asks in each update, as a scene would, so a back press the advert has not swallowed
            // is counted.
            if (Input.BackKeyDown) Seen?.Invoke();
        }
    }
}
