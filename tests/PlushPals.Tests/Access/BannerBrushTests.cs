/*
 * Holds a simulated finger on the bottom house banner for a given time and tells from the active
 * scene whether the banner took it as a press.
 */
using System.Diagnostics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Access;

public class BannerBrushTests
{
    /// <summary>A wrist brushing the bottom banner is no press; a finger resting 0.3 s on it is.</summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.4f, true)]
    public void TheBannerTakesOnlyAFingerThatRestedOnIt(float seconds, bool taken)
    {
        var f = AdsFixture.Create(s => s.Banner.Fill = AdFill.Always);
        // The scenes are registered so that a press has somewhere to lead.
        f.World.Scenes.Register("Games", PlushPals.Games.Hub.GamesScene.Build);
        f.World.Scenes.Register("GameMemory", (_, _) => new GameObject("MemoryMarker"));
        f.World.SetService(new ProductLauncher(_ => { }));
        f.RequireManager.ShowBannerAds(7);
        f.Settle();
        var banner = f.Find("HouseBannerBottom")!.GetComponent<Widget>()!;
        f.HoldAt(banner.ScreenRect.Center, seconds);
        f.Host.Run(30);
        // The 30 frames before this give a scene change time to happen; still being on the start
        // scene means no press.
        Assert.Equal(taken, f.ActiveScene != AdsFixture.StartScene);
    }
}
