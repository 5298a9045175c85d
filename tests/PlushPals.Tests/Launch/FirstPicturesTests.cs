using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Launch;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.Launch;

/// <summary>
/// A window run preloads the pictures its start scene shows first; a name that is not the file the scene loads
/// would decode a picture nobody takes and leave the scene's own to the first frame again.
/// </summary>
public class FirstPicturesTests
{
    [Theory]
    [InlineData(Bootstrap.DefaultScene)]
    [InlineData("Main")]
    [InlineData("LoadingScreen")]
    [InlineData("GameScene")]
    public void TheStartScenesFirstPicturesAreTheFilesItLoads(string start)
    {
        PlayerPrefsKey.ResetFrameLists();
        var options = new GameOptions { ContentRoot = GameOptions.DefaultContentRoot(), Ads = AdsMode.Off };
        var world = Bootstrap.CreateWorld(options, out _);
        world.Prefs = new PlayerPrefs(new MemorySettingsStore());
        using var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        var pictures = Bootstrap.FirstPictures(options, start).ToList();
        Assert.NotEmpty(pictures);
        foreach (var picture in pictures) Picture.Preload(picture);

        Bootstrap.LoadStartScene(world, start);

        Assert.All(pictures, p => Assert.False(Picture.IsPreloaded(p), $"{start} did not load {p}"));
        var shown = world.FindObjectsOfType<Image>().Select(i => i.Picture).OfType<Picture>().ToList();
        Assert.Contains(shown, p => !p.PixelsReleased);
    }

    [Fact]
    public void AStartWithNothingToPreloadNamesNothing() =>
        Assert.Empty(Bootstrap.FirstPictures(new GameOptions(), Bootstrap.SampleScene));
}
