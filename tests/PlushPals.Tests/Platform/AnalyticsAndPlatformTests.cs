/*
 * Pins down two small services by what they give out: the log lines Analytics writes, and the
 * properties of a PlatformInfo built from a product's package id.
 */
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Tests.Platform;

public class AnalyticsAndPlatformTests
{
    [Fact]
    public void AnalyticsLogsItsStartAndEventsButNeverTheKey()
    {
        const string key = "a1b2c3-secret-game-key";
        var analytics = new Analytics();
        using var capture = Log.Capture();
        // Sent before Start, so it must leave no line: the check below compares the whole log,
        // which holds just the start line and the later event.
        analytics.Event("before start");
        analytics.Start(key, LogLevel.Debug);
        analytics.Event("loading screen shown");

        Assert.Equal(
            new[] { $"analytics started (key #{Analytics.KeyHash(key)}, level Debug)", "analytics event loading screen shown" },
            capture.Lines);
        Assert.DoesNotContain(capture.Lines, line => line.Contains(key));
    }

    [Theory]
    [InlineData("standard", "com.plushpals.pet")]
    [InlineData("cake", "com.plushpals.quillo")]
    [InlineData("bath", "com.plushpals.bramwickbath")]
    [InlineData("toy", "com.plushpals.toy.zebu")]
    public void EachProductHasItsPackageIdentifier(string product, string identifier)
    {
        // The path goes in here and must come out unchanged, whichever product supplied the
        // package id.
        var info = new PlatformInfo(ProductInfo.FromOption(product)!.PackageId, "/data/dir");

        Assert.Equal(identifier, info.PackageIdentifier);
        Assert.Equal("/data/dir", info.PersistentDataPath);
        Assert.Equal("desktop", info.Platform);
        Assert.Equal(new PlushPals.Engine.Geometry.RectangleF(0, 0, 480, 800), info.SafeArea);
    }
}
