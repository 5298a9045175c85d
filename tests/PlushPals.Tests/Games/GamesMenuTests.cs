/*
 * Runs the games menu headless against stub game scenes and checks what a player's presses lead
 * to: opening a game, or leaving for "GameScene", by way of an advert when one is ready. Apart
 * from the layout test, which calls GamesScene.Layout with no world, each test builds a fixture,
 * lets it settle, then clicks, presses Escape or steps frames and reads the active scene and the
 * objects on screen. The advert shown hangs on what a test sets beforehand: the fill of each
 * advert kind, the presence of an ads manager and the world's random source. A scene change needs
 * frames to finish, so tests step the host before they expect a new scene.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Games.Hub;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Games;

/// <summary>The games menu built by its scene builder, headless, with stub game scenes and the house adverts set per test.</summary>
public class GamesMenuTests
{
    /// <summary>
    /// Scenes must be registered before GamesScene.Build, because a game gets its button only if
    /// its scene exists. The register hook runs between the stubs and the build, so a test can
    /// register a name again or change the world first.
    /// </summary>
    private static AdsFixture Menu(Action<HouseAdSettings>? ads = null, bool withManager = true, string[]? games = null,
        Action<World>? register = null) =>
        AdsFixture.Create(ads, withManager, (scene, w) =>
        {
            foreach (var name in games ?? ["GameMath"])
                w.Scenes.Register(name, (_, _) => new GameObject(name + "Marker"));
            register?.Invoke(w);
            GamesScene.Build(scene, w);
        });

    private static UIGames Ui(AdsFixture f) => f.World.FindObjectOfType<UIGames>()!;

    private static void Back(AdsFixture f) =>
        f.Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Escape) });

    /// <summary>A random source whose first coin flip (a draw from {0, 1}) comes out as <paramref name="flip"/>.</summary>
    private static Random FirstFlip(int flip)
    {
        // Each seed is tried on a throwaway generator and a fresh one is returned, so the wanted
        // flip is still undrawn when the menu asks for it.
        for (var seed = 0; ; seed++)
            if (new Random(seed).Next(0, 2) == flip) return new Random(seed);
    }

    [Fact]
    public void OnlyGamesWhoseScenesExistGetAButtonAndEachOpensItsScene()
    {
        var f = Menu(games: ["GameMemory", "GameMath"]);
        f.Settle();
        // Filtering the Games table keeps its order, so the expected names stand in table order,
        // whatever order the stubs were registered in.
        var buttons = GamesScene.Games.Select(g => g.Scene).Where(n => f.Find(n) != null).ToArray();
        Assert.Equal(["GameMemory", "GameMath"], buttons);

        f.Click("GameMath");
        // Checked before the two frames below, after which the game has replaced the menu.
        Assert.True(f.FindAny("LoadingPanel")!.ActiveSelf, "the loading panel is not up while the game loads");
        f.Host.Run(2);
        Assert.Equal("GameMath", f.ActiveScene);
        Assert.NotNull(f.Find("GameMathMarker"));
    }

    [Fact]
    public void ASlowLoadKeepsTheLoadingPanelUpAndFurtherPressesStartNothing()
    {
        var release = new TaskCompletionSource();
        // Registering GameMath again adds a preparation step that returns an unfinished task,
        // which holds the load open until the test releases it.
        var f = Menu(register: w => w.Scenes.Register("GameMath", (_, _) => new GameObject("GameMathMarker"), (_, _) => release.Task));
        f.Settle();
        using var log = Log.Capture();
        // The first press starts the load; the repeat, the exit button and the back key must then
        // be ignored, with neither a scene change nor an advert.
        f.Click("GameMath");
        f.Click("GameMath");
        f.Click("ExitGames");
        Back(f);
        f.Host.Run(10);
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
        Assert.True(f.Find("LoadingPanel") != null, "the loading panel went away before the game replaced the menu");
        Assert.Null(f.Find("HouseInterstitial"));
        Assert.Null(f.Find("HouseVideo"));

        // The preparation's task finishes on the thread pool; the load completes on a frame after that.
        release.SetResult();
        // Each poll steps one frame, because the load completes only on a frame; the time limit
        // turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            f.Host.Step();
            return f.ActiveScene == "GameMath";
        }, TimeSpan.FromSeconds(30)), "the game never replaced the menu");
        Assert.False(f.World.Scenes.HasPendingLoad);
    }

    [Fact]
    public void ANameWithNoSceneIsLoggedAndTheMenuStaysUsable()
    {
        var f = Menu();
        f.Settle();
        using var log = Log.Capture();
        // A name with no scene has no button to click, so the method is called directly.
        Ui(f).SelectGames("GameNowhere");
        f.Host.Run(2);
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
        Assert.Contains(log.Lines, l => l.Contains("GameNowhere", StringComparison.Ordinal));
        Assert.False(f.FindAny("LoadingPanel")!.ActiveSelf);

        f.Click("GameMath");
        f.Host.Run(2);
        Assert.Equal("GameMath", f.ActiveScene);
    }

    [Fact]
    public void TheMenuRunsAtNormalSpeedAndShowsTheBottomBannerUntilItIsLeft()
    {
        // The hook leaves time stopped before the menu is built, so the 1 read after settling
        // shows that the menu restores the speed itself.
        var f = Menu(register: w => w.Time.TimeScale = 0f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Settle();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.RequireManager.showBannerDown);
        Assert.True(f.Find("HouseBannerBottom") != null, "the bottom banner is not on screen");

        f.Click("GameMath");
        f.Host.Run(2);
        Assert.False(f.RequireManager.showBannerDown);
        Assert.Null(f.Find("HouseBannerBottom"));
    }

    // The way back: which advert shows for each coin flip and each readiness, and that every ending reaches the pet scene.
    public static TheoryData<int, bool, bool, string> ExitCases => new()
    {
        // flip, interstitial ready, video ready, what shows
        { 1, true, true, "HouseInterstitial" },
        { 0, true, true, "HouseVideo" },
        { 1, false, true, "HouseVideo" },
        { 0, true, false, "HouseInterstitial" },
        { 1, false, false, "" },
        { 0, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void ExitGamesTriesTheAdvertTheCoinFlipPicksFirstThenTheOther(int flip, bool interstitial, bool video, string shows)
    {
        var f = Menu(s =>
        {
            // AdFill.Never keeps that kind from being ready, so the choice falls through to the
            // other: flip 1 without an interstitial ends at the video.
            if (!interstitial) s.Interstitial.Fill = AdFill.Never;
            if (!video) s.Video.Fill = AdFill.Never;
        });
        f.Settle();
        // Set after settling and right before the click, so that no earlier draw uses up the
        // chosen flip.
        f.World.Random = FirstFlip(flip);
        f.Click("ExitGames");
        if (shows.Length == 0)
        {
            f.Host.Run(2);
            Assert.Equal("GameScene", f.ActiveScene);
            return;
        }
        Assert.NotNull(f.Find(shows));
        Assert.Null(f.Find(shows == "HouseVideo" ? "HouseInterstitial" : "HouseVideo"));
        Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
        // This outlasts the video, which then ends by itself; the interstitial stays up until its
        // close button is pressed.
        f.Host.RunSeconds(3.2);
        if (shows == "HouseInterstitial") f.Click("AdClose");
        f.Host.Run(3);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    public static TheoryData<ShowResult> VideoEndings => new() { ShowResult.Skipped, ShowResult.Failed, ShowResult.Finished };

    [Theory]
    [MemberData(nameof(VideoEndings))]
    public void EveryEndingOfTheVideoLeadsToThePetScene(ShowResult ending)
    {
        var f = Menu(s =>
        {
            // With no interstitial ready the video shows whichever way the coin falls, so the
            // random source need not be set.
            s.Interstitial.Fill = AdFill.Never;
            if (ending == ShowResult.Failed) s.VideoResult = ShowResult.Failed;
        });
        f.Settle();
        f.Click("ExitGames");
        if (ending == ShowResult.Skipped)
        {
            // The menu is still active after three frames, so it is the skip that ends the video.
            f.Host.Run(3);
            Assert.Equal(AdsFixture.StartScene, f.ActiveScene);
            f.Click("AdSkip");
        }
        else if (ending == ShowResult.Finished) f.Host.RunSeconds(3.1);
        f.Host.Run(3);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    [Fact]
    public void TheBackKeyLeavesOnceAndASecondPressStartsNoSecondAdvert()
    {
        var f = Menu();
        f.Settle();
        // Flip 1 picks the interstitial while the video is ready too, so a second exit would have
        // an advert left to show.
        f.World.Random = FirstFlip(1);
        Back(f);
        Assert.NotNull(f.Find("HouseInterstitial"));
        f.Host.RunSeconds(2.2);
        f.Click("AdClose");
        // Between the close and the scene change a second press must not bring the video up.
        Back(f);
        f.Click("ExitGames");
        Assert.Null(f.Find("HouseVideo"));
        f.Host.Run(3);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    [Fact]
    public void WithoutTheAdsManagerTheMenuGoesStraightBack()
    {
        var f = Menu(withManager: false);
        f.Settle();
        Back(f);
        f.Host.Run(2);
        Assert.Equal("GameScene", f.ActiveScene);
        Assert.Null(f.Find("HouseInterstitial"));
    }

    // Tile places for every count the menu may show: inside the screen, clear of the title and the banner, never overlapping.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TilesFitBetweenTheTitleAndTheBannerWithoutOverlapping(int count)
    {
        var places = GamesScene.Layout(count, 480f, out var side);
        // Each place is the centre of a square of the given side, and the box adds 50 below it. A
        // side of 100 at (240, 300) spans 190 to 290 across and 250 to 400 down.
        var boxes = places.Select(p => new RectangleF(p.X - side / 2f, p.Y - side / 2f, side, side + 50f)).ToArray();
        foreach (var b in boxes)
        {
            Assert.True(b.X >= 0f && b.XMax <= 480f, $"{b} leaves the screen");
            Assert.True(b.Y >= 120f && b.YMax <= 710f, $"{b} meets the title or the banner");
        }
        // Strict comparisons let tiles touch edge to edge, and starting j at i + 1 tests each pair
        // once.
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].X < boxes[j].XMax && boxes[j].X < boxes[i].XMax && boxes[i].Y < boxes[j].YMax && boxes[j].Y < boxes[i].YMax,
                    $"tiles {i} and {j} overlap");
    }

    [Fact]
    public void TheRunsCountersLiveAcrossSceneChanges()
    {
        var f = Menu();
        f.Settle();
        // The counters are static; two different non-zero values would reveal both a reset and a
        // swap.
        LittleGameData.Game_BreakOut_Ads_Num = 2;
        LittleGameData.Game_Car_Ads_Num = 1;
        f.Click("GameMath");
        f.Host.Run(2);
        f.World.Scenes.LoadScene("Games");
        f.Host.Run(2);
        Assert.Equal((2, 1), (LittleGameData.Game_BreakOut_Ads_Num, LittleGameData.Game_Car_Ads_Num));
    }
}
