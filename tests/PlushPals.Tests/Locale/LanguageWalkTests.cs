using PlushPals.Locale;

namespace PlushPals.Tests.Locale;

/// <summary>Every scene walked in every shipped language: nothing overflows or is cut, nothing is left in English.</summary>
public sealed class LanguageWalkTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string> Shipped => new(Languages.Codes);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryTextFitsItsControlAndIsTranslated(string language)
    {
        var walk = LanguageWalk.Run(language);
        foreach (var line in walk.Misfits.Concat(walk.InEnglish).Distinct()) output.WriteLine(line);
        foreach (var key in walk.Missing) output.WriteLine($"missing: {key}");
        Assert.True(walk.Seen.Count > 100, $"the walk saw only {walk.Seen.Count} labels");
        Assert.Empty(walk.Misfits.Distinct());
        Assert.Empty(walk.InEnglish.Distinct());
        Assert.Empty(walk.Missing);
    }
}
