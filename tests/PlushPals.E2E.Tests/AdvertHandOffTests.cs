/*
 * Plays one scripted run of the game and judges it afterwards from what it left behind: two
 * screenshots, two state dumps and its log. The script clicks through to the next scene, captures
 * the moment the interstitial is up, then closes it and dumps the state again. The dumps show
 * which scene and objects were live at each point, and the screenshots show that the card was
 * really drawn over the scene.
 */
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>The interstitial hand-off in the real window: the advert covers the scene, closes, and the next scene loads.</summary>
[Trait("Category", "E2E")]
public class AdvertHandOffTests
{
    /// <summary>
    /// Compares only the last segment of the path, so the parent does not matter. A missing object
    /// gives false, just as an inactive one does.
    /// </summary>
    private static bool IsActive(JsonElement state, string name) =>
        state.GetProperty("objects").EnumerateArray()
            .Any(o => o.GetProperty("path").GetString()!.Split('/')[^1] == name && o.GetProperty("active").GetBoolean());

    [Fact]
    public void AnInterstitialShowsClosesAfterTwoSecondsAndTheNextSceneLoads()
    {
        using var game = new GameProcess { ContentDir = null };
        // The first dump comes half a second after the click, before the close button is due; the
        // further 2 s let it appear, so that the click on AdClose has a target.
        var (code, output) = game.Run("""
            wait 0.5
            shot out/before.png
            click NextSceneButton
            wait 0.5
            shot out/ad.png
            state out/ad.json
            wait 2
            click AdClose
            wait 1
            state out/after.json
            quit
            """, "--scene", "AdsSample", "--ads-test", "cooldown=0,firstdelay=0,loaddelay=0");
        Assert.True(code == 0, output);

        using var ad = JsonDocument.Parse(File.ReadAllBytes(game.File("out/ad.json")));
        Assert.Equal("AdsSample", ad.RootElement.GetProperty("scene").GetString());
        Assert.True(IsActive(ad.RootElement, "HouseInterstitial"), "the interstitial card is not up");
        Assert.False(IsActive(ad.RootElement, "AdClose"), "the close button shows before 2 s");

        using var after = JsonDocument.Parse(File.ReadAllBytes(game.File("out/after.json")));
        Assert.Equal("EngineSample", after.RootElement.GetProperty("scene").GetString());
        Assert.False(IsActive(after.RootElement, "HouseInterstitial"));
        Assert.Contains("HandleInterstitialClosed event received", output);

        // The card covers the scene: the light background beside it is dimmed, and the card itself is light.
        var before = Picture.Load(game.File("out/before.png"))!;
        var shot = Picture.Load(game.File("out/ad.png"))!;
        static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
        int dimmed = 0, samples = 0;
        // 70 rows by 5 columns give 350 samples, so at least 316 must be dimmed. A pixel that was
        // not bright beforehand still counts as a sample but never as dimmed.
        for (var y = 60; y < 760; y += 10)
            for (var x = 4; x < 30; x += 6, samples++)
                if (Brightness(before.GetPixel(x, y)) > 0.8f && Brightness(shot.GetPixel(x, y)) < 0.6f * Brightness(before.GetPixel(x, y))) dimmed++;
        Assert.True(dimmed > samples * 9 / 10, $"only {dimmed} of {samples} pixels beside the card are dimmed ({before.GetPixel(10, 400)} then {shot.GetPixel(10, 400)})");
        // A plain part of the card, beside its install or play symbol.
        Assert.True(Brightness(shot.GetPixel(100, 560)) > 0.8f, $"the card's face is {shot.GetPixel(100, 560)}");
    }
}
