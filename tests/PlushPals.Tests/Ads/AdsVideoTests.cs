/*
 * Tests the reward video in its three uses: a coin box that appears once a video is ready, a
 * reward button, and a plain video that plays at start. CoinBox builds the box inside the start
 * scene, and the tests then run the clock past its readiness checks, click it and let the video
 * finish, be skipped or fail. Outcomes are read from the stored purse, the labels and the log. A
 * new purse counts as 200 coins and a finished video adds 50.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Ads;

public class AdsVideoTests
{
    private static readonly Vector2 BoxAt = new(240f, 400f);

    /// <summary>
    /// The box is created by the start callback, which runs during Create, so the variable is
    /// filled by the time the tuple is returned.
    /// </summary>
    private static (AdsFixture f, AdsVideo box) CoinBox(Action<HouseAdSettings>? configure = null)
    {
        AdsVideo? box = null;
        var f = AdsFixture.Create(configure, withManager: false, start: (_, _) => box = AdsScene.AddCoinBox(null, BoxAt));
        return (f, box!);
    }

    private static string Reward(AdsVideo box) => box.ChildBox!.FindChild("Reward")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The label shows the reward and not the balance, so spending 30 and earning 12 must leave it
    /// at "+50".
    /// </summary>
    [Fact]
    public void TheBoxSaysWhatItGivesWhateverThePurseHolds()
    {
        var (f, box) = CoinBox();
        f.Host.RunSeconds(1.1);
        Assert.Null(box.CoinText);
        Assert.Equal("+50", Reward(box));
        Assert.True(PlayerPrefsKey.SpendGameCoins(30, "wardrobe.test"));
        PlayerPrefsKey.AddGameCoins(12);
        Assert.Equal("+50", Reward(box));
    }

    /// <summary>
    /// Nine seconds reach past the fourth and last check. The repeating LoadDelay call must have
    /// ended by then, or the box would go on asking.
    /// </summary>
    [Fact]
    public void WithNoVideoForSevenSecondsTheBoxNeverShows()
    {
        var (f, box) = CoinBox(s => s.Video.Fill = AdFill.Never);
        f.Host.RunSeconds(9);
        Assert.False(box.ChildBox!.ActiveSelf);
        Assert.Equal(4, box.ReadinessChecks);
        Assert.False(box.IsInvoking("LoadDelay"));
    }

    /// <summary>
    /// A load delay of 4.5 s misses the second check and is ready for the third, which falls
    /// between 4.9 and 5.1 s. The box therefore appears at a check and not at the moment the video
    /// loads.
    /// </summary>
    [Fact]
    public void AVideoReadyAtTheFiveSecondCheckShowsTheBoxThen()
    {
        var (f, box) = CoinBox(s => s.Video.LoadDelaySeconds = 4.5f);
        f.Host.RunSeconds(4.9);
        Assert.False(box.ChildBox!.ActiveSelf);
        Assert.Equal(2, box.ReadinessChecks);
        f.Host.RunSeconds(0.2);
        Assert.True(box.ChildBox.ActiveSelf);
        Assert.Equal(3, box.ReadinessChecks);
    }

    [Fact]
    public void AFinishedVideoAddsExactlyFiftyCoins()
    {
        var (f, box) = CoinBox();
        f.Host.RunSeconds(1.1);
        Assert.True(box.ChildBox!.ActiveSelf);

        f.ClickAt(BoxAt);
        Assert.NotNull(f.Find("HouseVideo"));
        Assert.Equal("5", f.Find("Countdown")!.GetComponent<Label>()!.Text);
        // The countdown starts at 5, so at 4.9 s nothing may be paid yet. Passing 200 as the
        // fallback covers a purse that has not been written.
        f.Host.RunSeconds(4.9);
        Assert.Equal(200, f.World.Prefs.GetInt("GameCoins", 200));
        f.Host.RunSeconds(0.2);

        Assert.Null(f.Find("HouseVideo"));
        Assert.Equal(250, f.World.Prefs.GetInt("GameCoins", -1));
        Assert.Equal("+50", Reward(box));
        // Three more seconds show that the reward is not paid a second time. The fallback of -1
        // makes a missing purse fail.
        f.Host.RunSeconds(3);
        Assert.Equal(250, f.World.Prefs.GetInt("GameCoins", -1));
    }

    [Fact]
    public void AFinishedVideosCoinsFlyFromTheBoxIntoThePurseWhileTheStoredPurseIsExactAtOnce()
    {
        AdsVideo? box = null;
        CoinCounter? purse = null;
        var f = AdsFixture.Create(null, withManager: false, start: (_, _) =>
        {
            // The purse must be in the scene when the reward is paid; without one, the coins are
            // held back as deferred.
            var figure = new GameObject("Purse").AddComponent<Label>();
            figure.Transform.LocalPosition = new Vector3(100f, 40f, 0f);
            purse = figure.GameObject.AddComponent<CoinCounter>(c => c.Look = new CoinFlightLook("coin", "chime"));
            purse.Show(PlayerPrefsKey.GetGameCoins());
            box = AdsScene.AddCoinBox(null, BoxAt, purse);
        });
        var sounds = new PlushPals.Tests.Engine.SoundLog();
        f.World.SetService<IInterfaceSounds>(sounds);
        // The event is static and outlives this world, so the finally block has to unsubscribe;
        // otherwise Follow would go on reacting to other tests' coins.
        PlayerPrefsKey.GameCoinsChanged += Follow;
        try
        {
            f.Host.RunSeconds(1.1);
            f.ClickAt(BoxAt);
            f.Host.RunSeconds(4.9);
            // Stopping as soon as the stored purse reads 250 catches the moment between payment
            // and landing: the counter's value is already 250 while its label still says 200.
            f.Host.RunUntil(() => f.World.Prefs.GetInt("GameCoins", 200) == 250, 30);

            Assert.Equal(250, f.World.Prefs.GetInt("GameCoins", -1));
            Assert.Equal(250, purse!.Value);
            Assert.Equal("200", purse.GetComponent<Label>()!.Text);
            var coins = f.World.FindObject("CoinFlight")!;
            Assert.Equal(8, coins.Children.Count);
            // They set off from the box's coin.
            var first = new Vector2(coins.Children[0].Transform.LocalPosition.X, coins.Children[0].Transform.LocalPosition.Y);
            var fromBox = Vector2.Distance(first, box!.ChildBox!.GetComponent<Image>()!.ScreenRect.Center);
            Assert.True(fromBox < 30f, $"the first coin is {fromBox} from the box");

            f.Host.RunSeconds(2);
            Assert.Equal("250", purse.GetComponent<Label>()!.Text);
            Assert.Equal(1, sounds.Count("chime"));
            Assert.Equal(0, CoinFlight.Deferred(f.World));
        }
        finally { PlayerPrefsKey.GameCoinsChanged -= Follow; }

        void Follow(int coins) => purse?.Show(coins);
    }

    /// <summary>
    /// The money is stored at once and only its animation is put off: the 50 coins stay deferred
    /// until a purse can show them.
    /// </summary>
    [Fact]
    public void WithNoPurseOnScreenTheRewardWaitsForTheNextOne()
    {
        var (f, box) = CoinBox();
        f.Host.RunSeconds(1.1);
        f.ClickAt(BoxAt);
        f.Host.RunSeconds(5.2);
        Assert.Equal(250, f.World.Prefs.GetInt("GameCoins", -1));
        Assert.Equal(AdsVideo.RewardCoins, CoinFlight.Deferred(f.World));
    }

    [Fact]
    public void ASkippedVideoLeavesThePurseAlone()
    {
        var (f, box) = CoinBox();
        // Writing 30 beforehand gives a balance that neither the 200 default nor a paid reward
        // could produce.
        f.World.Prefs.SetInt("GameCoins", 30);
        f.Host.RunSeconds(1.1);
        f.ClickAt(BoxAt);
        using var log = Log.Capture();
        f.Click("AdSkip");
        f.Host.Run(2);
        Assert.Null(f.Find("HouseVideo"));
        Assert.Equal(30, f.World.Prefs.GetInt("GameCoins", -1));
        Assert.True(log.Contains("The ad was skipped before reaching the end."));
    }

    /// <summary>
    /// The missing key is a stricter check than an unchanged number: a failed show must not write
    /// the purse at all.
    /// </summary>
    [Fact]
    public void AFailedShowIsLoggedWithoutReward()
    {
        var (f, box) = CoinBox(s => s.VideoResult = ShowResult.Failed);
        f.Host.RunSeconds(1.1);
        using var log = Log.Capture();
        f.ClickAt(BoxAt);
        Assert.True(log.Contains("The ad failed to be shown."));
        Assert.False(f.World.Prefs.HasKey("GameCoins"));
    }

    [Fact]
    public void APointerOverAWidgetAboveTheBoxIsIgnored()
    {
        var (f, box) = CoinBox();
        var cover = new GameObject("Panel");
        // The higher sorting order puts the panel over the box, so the pointer at BoxAt rests on
        // the panel.
        cover.AddComponent<Canvas>().SortingOrder = 5;
        cover.Transform.LocalPosition = new Vector3(BoxAt, 0f);
        cover.AddComponent<Image>().Size = new Vector2(300f, 300f);
        f.Host.RunSeconds(1.1);

        f.ClickAt(BoxAt);
        Assert.Null(f.Find("HouseVideo"));
        // Calling the handler directly is refused too, because the pointer still rests where the
        // click left it, over the panel.
        box.OnClickBox();
        Assert.Null(f.Find("HouseVideo"));

        cover.SetActive(false);
        // One frame with the pointer in place lets the hover state catch up with the hidden panel
        // before the handler is called again.
        f.PointAt(BoxAt);
        box.OnClickBox();
        Assert.NotNull(f.Find("HouseVideo"));
    }

    /// <summary>
    /// With an animation object set, the box activates it and leaves the purse unwritten, so paying
    /// the coins is not the box's part here.
    /// </summary>
    [Fact]
    public void AFinishedVideoWithACoinAnimationShowsItInsteadOfAddingCoins()
    {
        var (f, box) = CoinBox();
        var animation = new GameObject("GiveCoins");
        animation.SetActive(false);
        box.GiveCoinAni = animation;
        f.Host.RunSeconds(1.1);
        f.ClickAt(BoxAt);
        f.Host.RunSeconds(5.1);
        Assert.True(animation.ActiveSelf);
        Assert.False(f.World.Prefs.HasKey("GameCoins"));
    }

    /// <summary>
    /// The button switches itself off in the first frame, yet its label must already read the
    /// balance of 120.
    /// </summary>
    [Fact]
    public void ARewardButtonWithNoVideoRemovesItselfButStillWritesItsLabel()
    {
        AdsVideo? button = null;
        var f = AdsFixture.Create(s => s.Video.Fill = AdFill.Never, withManager: false, start: (_, _) =>
        {
            var o = new GameObject("RewardButton");
            var label = new GameObject("Coins", o).AddComponent<Label>();
            button = o.AddComponent<AdsVideo>(v =>
            {
                v.IsReward = true;
                v.CoinText = label;
            });
        });
        f.World.Prefs.SetInt("GameCoins", 120);
        f.Host.Step();
        Assert.False(button!.GameObject.ActiveSelf);
        Assert.Equal("120", button.CoinText!.Text);
    }

    /// <summary>
    /// With neither a box nor the reward flag, the component plays on the first frame: a 3 s video
    /// without a coin picture, which pays nothing.
    /// </summary>
    [Fact]
    public void ThePlayAtStartModeShowsThePlainVideo()
    {
        var f = AdsFixture.Create(start: (_, _) => new GameObject("Trigger").AddComponent<AdsVideo>());
        f.Host.Step();
        Assert.NotNull(f.Find("HouseVideo"));
        Assert.Equal("3", f.Find("Countdown")!.GetComponent<Label>()!.Text);
        Assert.Null(f.Find("Coin"));
        f.Host.RunSeconds(3.1);
        Assert.Null(f.Find("HouseVideo"));
        Assert.False(f.World.Prefs.HasKey("GameCoins"));
    }
}
