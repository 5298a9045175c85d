/*
 * Plays a zigzag game through ZigzagFixture, crashes the car and checks what the ending shows and
 * credits. Each test opens a fixture, starts the game and crashes, then steps the host until the
 * ending, which comes about two seconds after the crash. A delegate given to Open decides which
 * adverts can fill, and so whether the video offer or the plain result panel comes up. The advert
 * counter and the purse are read through static members, so tests either set the counter after
 * Open or compare the purse with a balance noted earlier.
 */
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.Hub;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Zigzag;

/// <summary>The end of a game: its adverts, the video offer and the rewarded continue, and the coins on the way out.</summary>
public sealed class ZigzagGameOverTests
{
    /// <summary>
    /// With no video to offer, the ending shows the result panel at once. The interstitial can
    /// still fill, so a test that sees no advert knows the game held it back.
    /// </summary>
    private static void NoVideos(HouseAdSettings s)
    {
        s.Video.Fill = AdFill.Never;
        s.Interstitial.Fill = AdFill.Always;
    }

    /// <summary>
    /// Nothing can fill here, which shows that the counter goes up even when there is no advert to
    /// show.
    /// </summary>
    private static void NoAdverts(HouseAdSettings s)
    {
        s.Video.Fill = AdFill.Never;
        s.Interstitial.Fill = AdFill.Never;
    }

    [Fact]
    public void TheFirstGameOverOfARunShowsTheResultThenTheInterstitialOnTheWayOut()
    {
        var f = ZigzagFixture.Open(NoVideos);
        f.Start();
        f.Crash();
        // Just past the two-second wait between the crash and the ending.
        f.Host.RunSeconds(2.1);
        Assert.True(f.Controller.isGameOver);
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
        // The advert is owed but must not cover the result; it comes up only once the child leaves
        // the panel.
        Assert.False(f.AdvertShowing);
        Assert.Equal(1, LittleGameData.Game_Car_Ads_Num);
        f.Click("Canvas/gameresultCanvas/Panel/GameMainRestart");
        f.Host.Run(2);
        Assert.True(f.AdvertShowing, "the advert the ending owed, as the child plays again");
        Assert.True(f.CloseAdvert());
        // The reload goes ahead only after the advert is closed, and needs a few steps to take
        // effect.
        f.Host.Run(3);
        Assert.False(f.Controller.isGameOver);
        Assert.False(f.Showing("Canvas/gameresultCanvas"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LaterGameOversAndMissingInterstitialsGoStraightToTheResult(bool counterAlreadyMoved)
    {
        var f = ZigzagFixture.Open(counterAlreadyMoved ? NoVideos : NoAdverts);
        // Set before the crash because the ending adds one: 1 becomes 2 here, while the other case
        // goes from 0 to 1.
        if (counterAlreadyMoved) LittleGameData.Game_Car_Ads_Num = 1;
        f.Start();
        f.Crash();
        f.Host.RunSeconds(2.1);
        Assert.False(f.AdvertShowing);
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
        Assert.Equal(counterAlreadyMoved ? 2 : 1, LittleGameData.Game_Car_Ads_Num);
    }

    [Fact]
    public void ACrashThenYesWithinTheDelayEndsTheGameOnce()
    {
        var f = ZigzagFixture.Open(NoVideos);
        f.Start();
        f.Crash();
        // Stops a quarter of the way into the wait, so the crash's own ending is still pending
        // when Yes ends the game.
        f.Host.RunSeconds(0.5);
        f.Back();
        Assert.True(f.Showing("Canvas/gameisexitCanvas"));
        f.Click("Canvas/gameisexitCanvas/ButtonYes");
        f.Host.Run(3);
        Assert.True(f.Controller.isGameOver);
        Assert.False(f.AdvertShowing);
        // Runs beyond the time that pending ending needs. A second ending would raise the counter
        // to 2.
        f.Host.RunSeconds(3);
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
        Assert.False(f.AdvertShowing);
        Assert.Equal(1, LittleGameData.Game_Car_Ads_Num);
    }

    [Fact]
    public void AFinishedRewardedVideoPutsTheCarBackOnTheRoadAndWaitsForATap()
    {
        var f = ZigzagFixture.Open(s => { s.Interstitial.Fill = AdFill.Never; s.VideoResult = ShowResult.Finished; });
        f.Start();
        f.DriveWell(5);
        // Noted before the crash, to show that the continue keeps the points already won.
        var score = f.Controller.score;
        f.Crash();
        // The bound makes a missing ending fail the assertion rather than hang the test.
        Assert.True(f.Host.RunUntil(() => f.Controller.isGameOver, 900));
        // The offer takes the result panel's place.
        Assert.True(f.Showing("Canvas/adsCanvase"));
        Assert.False(f.Showing("Canvas/gameresultCanvas"));
        f.Click("Canvas/adsCanvase/ShowRewardedAd");
        Assert.True(f.Host.RunUntil(() => f.PlayerObject.ActiveSelf, 600));
        f.Host.Run(2);
        // The tag's odd capitals must match the ones the game uses, or this lookup would find
        // nothing and prove nothing.
        Assert.Null(f.World.FindObjectWithTag("PLayerCrash"));
        Assert.False(f.Controller.isGameOver);
        Assert.True(f.Showing("Canvas/pauseCanvas"));
        // The continue goes back to the start panel with time stopped, which is why Start is
        // called again below.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(score, f.Controller.score);
        // Back on the road: driving well from here goes on without a crash.
        f.Start();
        f.DriveWell(10);
        Assert.True(f.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void ASkippedVideoChangesNothingAndTheBackKeyClosesTheOffer()
    {
        var f = ZigzagFixture.Open(s => { s.Interstitial.Fill = AdFill.Never; s.VideoResult = ShowResult.Skipped; });
        f.Start();
        f.Crash();
        Assert.True(f.Host.RunUntil(() => f.Controller.isGameOver, 900));
        f.Click("Canvas/adsCanvase/ShowRewardedAd");
        Assert.True(f.AdvertShowing);
        // Waits for the advert to go away by itself; the skipped result must leave the car off the
        // road and the offer still open.
        Assert.True(f.Host.RunUntil(() => !f.AdvertShowing, 900));
        Assert.False(f.PlayerObject.ActiveSelf);
        Assert.True(f.Controller.isGameOver);
        Assert.True(f.Showing("Canvas/adsCanvase"));
        f.Back();
        Assert.False(f.Showing("Canvas/adsCanvase"));
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCoinsReachThePurseOnceHoweverOftenBackIsPressed(bool withAdverts)
    {
        var f = withAdverts ? ZigzagFixture.Open(s => { s.Video.Fill = AdFill.Never; s.Interstitial.Fill = AdFill.Always; }) : ZigzagFixture.Open();
        // Puts the game past its first ending, the one that owes an interstitial on the way out.
        LittleGameData.Game_Car_Ads_Num = 1;
        var purse = PlayerPrefsKey.GetGameCoins();
        f.Start();
        f.Controller.GameObject.SendMessage("ChangeScore", 100f);
        f.Controller.GameObject.SendMessage("ChangeScore", 100f);
        // The game opens with one coin and each score call adds one, so this is 1 + 1 + 1 = 3.
        var coins = f.Controller.coin;
        f.Crash();
        f.Host.RunSeconds(2.1);
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
        // The later presses land while the game is already leaving. If each one paid out again,
        // the purse would gain 6 or more instead of 3.
        for (var i = 0; i < 4; i++)
        {
            f.Back();
            f.Host.Run(3);
        }
        f.Host.RunSeconds(2);
        Assert.Equal(purse + coins, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(3, coins);
    }

    [Fact]
    public void PlayingAgainCreditsTheCoinsAndReloadsTheGame()
    {
        var f = ZigzagFixture.Open();
        var purse = PlayerPrefsKey.GetGameCoins();
        f.Start();
        f.Crash();
        f.Host.RunSeconds(2.1);
        f.Click("Canvas/gameresultCanvas/Panel/GameMainRestart");
        f.Host.Run(3);
        // No points were scored, so only the coin the game opens with is credited.
        Assert.Equal(purse + 1, PlayerPrefsKey.GetGameCoins());
        Assert.True(f.Showing("Canvas/pauseCanvas"));
        Assert.True(f.PlayerObject.ActiveSelf);
        Assert.Equal(0, f.Controller.score);
    }
}
