/*
 * Checks how advert settings are read from one comma-separated text, that a bad entry rejects all
 * of it, and that switching adverts off overrides it.
 */
using PlushPals.Ads;

namespace PlushPals.Tests.Ads;

public class HouseAdSettingsTests
{
    [Fact]
    public void ParsesKindsDelaysAndCooldown()
    {
        var s = HouseAdSettings.Parse("interstitial=never, video=skip,cooldown=0,loaddelay=0.5,banner.loaddelay=2");
        Assert.Equal(AdFill.Never, s.Interstitial.Fill);
        // A skip value changes only how the video ends, so its fill stays Always.
        Assert.Equal(AdFill.Always, s.Video.Fill);
        Assert.Equal(ShowResult.Skipped, s.VideoResult);
        Assert.Equal(0f, s.CooldownSeconds);
        // The plain loaddelay reaches interstitial and video, while the banner's prefixed key
        // gives it 2 instead of 0.5.
        Assert.Equal(0.5f, s.Interstitial.LoadDelaySeconds);
        Assert.Equal(0.5f, s.Video.LoadDelaySeconds);
        Assert.Equal(2f, s.Banner.LoadDelaySeconds);
    }

    [Theory]
    [InlineData("video=sometimes")]
    [InlineData("cooldown=-1")]
    [InlineData("cooldown=1,5")]
    [InlineData("loaddelay=NaN")]
    [InlineData("popup=never")]
    [InlineData("interstitial")]
    public void RejectsBadTextAndChangesNothing(string text)
    {
        var s = new HouseAdSettings();
        // The leading entry is valid by itself, so finding Always afterwards shows that nothing is
        // applied unless everything parses.
        Assert.False(s.TryApply("interstitial=never," + text, out var error));
        Assert.NotEmpty(error);
        Assert.Equal(AdFill.Always, s.Interstitial.Fill);
        Assert.Equal(HouseAdSettings.DefaultCooldownSeconds, s.CooldownSeconds);
    }

    [Fact]
    public void AdsOffWinsOverTestSettings()
    {
        var s = HouseAdSettings.FromOptions(new App.GameOptions { Ads = App.AdsMode.Off, AdsTest = "video=finish" });
        Assert.All(new[] { s.Banner, s.Interstitial, s.Video }, k => Assert.Equal(AdFill.Never, k.Fill));
    }
}
