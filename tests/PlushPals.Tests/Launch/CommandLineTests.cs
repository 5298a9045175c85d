/*
 * Checks how command-line arguments become GameOptions and how a start that cannot work is refused
 * with exit code 2 and a reason on the error writer. The parsing tests go through Run, whose
 * callback stands where the game would start and only records the options. The later tests call
 * Bootstrap directly with options built by hand, using temporary folders to show that a refused
 * start leaves nothing on disk.
 */
using PlushPals.App;
using PlushPals.Launch;

namespace PlushPals.Tests.Launch;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null when the callback was never reached, which is how a test sees that
    /// parsing stopped before the start.
    /// </summary>
    private static (int Code, GameOptions? Options, string Error) Run(params string[] args)
    {
        GameOptions? seen = null;
        var error = new StringWriter();
        var code = CommandLine.Run(args, o => { seen = o; return 0; }, new StringWriter(), error);
        return (code, seen, error.ToString());
    }

    /// <summary>
    /// Covers unknown names, a negative and a non-numeric count, an unknown option, and a value
    /// that is missing or empty.
    /// </summary>
    [Theory]
    [InlineData("--product", "pony")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
    [InlineData("--scene", "")]
    public void ABadOptionExitsWithTwoAndSaysWhy(params string[] args)
    {
        var (code, options, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains("plushpals:", error);
    }

    [Fact]
    public void OptionsBecomeGameOptions()
    {
        var (code, o, _) = Run("--product", "bath", "--scene", "Games", "--data-dir", "d", "--headless", "--script", "s.txt",
            "--seed", "42", "--ads", "off", "--ads-test", "interstitial=never", "--mute", "--fullscreen", "--content-dir", "c", "--frames", "9");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(ProductInfo.Bath, o.Product);
        Assert.Equal("Games", o.StartScene);
        Assert.Equal("d", o.DataDir);
        Assert.True(o.Headless && o.Mute && o.Fullscreen);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal(42, o.Seed);
        Assert.Equal(AdsMode.Off, o.Ads);
        Assert.Equal("interstitial=never", o.AdsTest);
        // The content folder is made absolute against the current directory, while the data folder
        // above is kept as typed.
        Assert.Equal(Path.GetFullPath("c"), o.ContentRoot);
        Assert.Equal(9, o.Frames);
    }

    /// <summary>
    /// A lone dash must be taken as a value and not as an option, both as a separate argument and
    /// after an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--script", "-")]
    [InlineData("--script=-")]
    public void ADashScriptIsStandardInput(params string[] args)
    {
        var (code, o, error) = Run(args);
        Assert.True(code == 0, error);
        Assert.Equal(Bootstrap.StandardInput, o!.ScriptFile);
    }

    [Fact]
    public void DefaultsAreTheStandardProductWithHouseAds()
    {
        var (_, o, _) = Run();
        Assert.Equal(ProductInfo.Standard, o!.Product);
        Assert.Equal(AdsMode.House, o.Ads);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    [Fact]
    public void AnUnknownSceneExitsWithTwoListingTheScenes()
    {
        using var dir = new TempDirectory();
        var error = new StringWriter();
        var code = Bootstrap.Run(new GameOptions { StartScene = "Nowhere", Headless = true, DataDir = dir.Path }, error);
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"Nowhere\"", error.ToString());
        Assert.Contains("EngineSample", error.ToString());
        // The data folder must still be empty: the scene name is checked before anything is
        // written there.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
    }

    [Fact]
    public void ABadScriptExitsWithTwoBeforeAnythingRuns()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("s.txt"), "wait 1\nfly away\n");
        var error = new StringWriter();
        var code = Bootstrap.Run(new GameOptions { StartScene = "EngineSample", Headless = true, ScriptFile = dir.File("s.txt"), DataDir = dir.File("data") }, error);
        Assert.Equal(2, code);
        Assert.Contains("script line 2: unknown command \"fly\"", error.ToString());
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void AMissingProductContentFolderIsNamedUnlessTheSceneNeedsNone()
    {
        using var dir = new TempDirectory();
        // The root itself does not exist, so the message must name the product's folder beneath
        // it, "none/cake".
        var options = new GameOptions { Product = ProductInfo.Cake, ContentRoot = dir.File("none") };
        Assert.Contains(Path.Combine(dir.File("none"), "cake"), Bootstrap.MissingContent(options, "GameScene"));
        Assert.Null(Bootstrap.MissingContent(options, "EngineSample"));
        // An empty folder is enough to pass, since only its presence is checked and not its files.
        Directory.CreateDirectory(options.ProductContentDir);
        Assert.Null(Bootstrap.MissingContent(options, "GameScene"));
    }
}
