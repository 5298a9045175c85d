/*
 * Checks which links UrlOpener passes on and what start request it builds for them, without
 * launching anything. The tests give the opener a delegate that records each ProcessStartInfo, or
 * one that throws as a failed launch would. StartInfoFor is also called directly with a desktop's
 * name, so all three forms are checked whatever system runs the tests. Refused links and failed
 * launches are judged by a false result and a line in the captured log.
 */
using System.ComponentModel;
using System.Diagnostics;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/plushpals")]
    [InlineData("HTTPS://Example.org/")]
    [InlineData("market://details?id=com.plushpals.quillo")]
    [InlineData("Market://details?id=com.plushpals.pet")]
    // Shell syntax inside an allowed link is harmless: it reaches the opener as one literal argument.
    [InlineData("https://example.org/a;$(touch pwned)&b=`id`")]
    public void StoreAndSecureWebLinksReachTheOpenerAsOneArgument(string url)
    {
        var started = new List<ProcessStartInfo>();

        Assert.True(new UrlOpener(started.Add).OpenUrl(url));

        var startInfo = Assert.Single(started);
        // The request differs by system, so elsewhere this test only proves that exactly one start
        // was asked for.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", startInfo.FileName);
            Assert.False(startInfo.UseShellExecute);
            Assert.Equal(new[] { url }, startInfo.ArgumentList);
            Assert.Equal("", startInfo.Arguments);
        }
    }

    [Theory]
    [InlineData("https://example.org/a;$(touch pwned)&b=`id`&c=%PATH%|calc", "Windows", "", true)]
    [InlineData("https://example.org/a;$(touch pwned)&b=`id`&c=%PATH%|calc", "FreeDesktop", "xdg-open", false)]
    [InlineData("market://details?id=com.plushpals.pet", "MacOS", "open", false)]
    public void EachDesktopOpensTheAddressWithItsOwnHandlerAndNoCommandInterpreter(string url, string desktop, string opener, bool shell)
    {
        // The name is parsed at run time, so renaming a Desktop member breaks this test without a
        // compile error.
        var startInfo = UrlOpener.StartInfoFor(url, Enum.Parse<UrlOpener.Desktop>(desktop));

        // Windows hands the address itself to the shell's handler for its scheme; the others run the opener with
        // the address as its only argument. Nowhere does cmd.exe or sh read it.
        Assert.Equal(opener.Length > 0 ? opener : url, startInfo.FileName);
        Assert.Equal(shell, startInfo.UseShellExecute);
        Assert.Equal("", startInfo.Arguments);
        Assert.Equal(opener.Length > 0 ? new[] { url } : [], startInfo.ArgumentList);
    }

    /// <summary>
    /// Wrong schemes, allowed schemes with nothing after them, a market link without its slashes,
    /// control characters inside a good link, and no link at all.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf /")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("market://")]
    [InlineData("market:details?id=x")]
    [InlineData("https://example.org/\nrm -rf /")]
    [InlineData("https://example.org/\u0000")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherLinksAreLoggedAndIgnored(string? url)
    {
        var started = new List<ProcessStartInfo>();
        using var capture = Log.Capture();

        Assert.False(new UrlOpener(started.Add).OpenUrl(url!));

        Assert.Empty(started);
        Assert.Single(capture.Lines, line => line.StartsWith("url refused"));
    }

    [Fact]
    public void AMissingOpenerIsReportedAsFailure()
    {
        // Process.Start throws this exception when the program is not found; OpenUrl must turn it
        // into false, not let it reach the caller.
        var opener = new UrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));
        using var capture = Log.Capture();

        Assert.False(opener.OpenUrl("https://example.org/"));
        Assert.Contains(capture.Lines, line => line.Contains("could not be opened"));
    }
}
