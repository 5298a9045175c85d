using PlushPals.App;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Text;
using PlushPals.Games.BreakOut;
using PlushPals.Launch;
using PlushPals.Locale;

namespace PlushPals.Tests.Locale;

/// <summary>
/// The result card's detail line gets its text only at the end of a round, so the scene walk sees it empty: the
/// brick breaker's endings, with the balls left that the grown-ups' second chances add, measured on the card in
/// every shipped language.
/// </summary>
public sealed class ResultCardFitTests
{
    public static TheoryData<string> Shipped => new(Languages.Codes);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void TheBrickBreakersEndingsFitTheCardsDetailLine(string language)
    {
        var world = Bootstrap.CreateWorld(new GameOptions { Seed = 5, Language = language, AdsTest = "interstitial=never,video=never,banner=never" }, out _);
        using var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        var host = new HeadlessHost(world);
        Bootstrap.LoadStartScene(world, SceneNames.BreakOut);
        host.Run(5);
        var detail = world.FindObjectOfType<GameBreakManager>(includeInactive: true)!.ResultText!;
        var texts = Translations.For(world);
        var (regular, bold) = LanguageWalk.Fonts.Value;
        foreach (var ending in new[] { GameBreakOutScene.FailedText, GameBreakOutScene.CompletedText })
            for (var left = 0; left <= 3; left++)
            {
                detail.Text = texts.GetString(ending) + "\n" + texts.GetPluralString("{0} ball left", "{0} balls left", left, texts.Number(left));
                Assert.Null(TextLayout.Misfit(regular, bold, detail));
                if (language != Languages.English) Assert.DoesNotContain(" left", detail.Text);
            }
    }
}
