/*
 * Checks the jigsaw menu's rules for wording a time, choosing the next piece code and cut size,
 * and starting without a puzzle. The first three tests call static methods of Demo with the random
 * source or phone flag passed in, so they need no world; the last runs the component in a headless
 * one and reads the log.
 */
using System.Globalization;
using PlushPals.Engine;
using PlushPals.Games.Jigsaw;
using PlushPals.Jigsaw;

namespace PlushPals.Tests.Jigsaw;

public class DemoTests
{
    [Theory]
    [InlineData(45.4f, "45 seconds")]
    [InlineData(0f, "0 seconds")]
    [InlineData(59.4f, "59 seconds")]
    [InlineData(60f, "1.0 minutes")]
    [InlineData(90f, "1.5 minutes")]
    [InlineData(125f, "2.1 minutes")]
    public void TheTimeReadsInSecondsThenMinutesWhateverTheCulture(float seconds, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma here must not reach the result box.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture itself is read-only; its clone can be changed.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(expected, Demo.FormatTime(seconds));
        }
        finally
        {
            // Restored even when the assertion fails, so the comma does not reach later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void ANewPieceCodeIsNeverTheCurrentOneAndAlwaysTwoDigitsOneToFive()
    {
        var random = new Random(11);
        for (var first = 1; first <= 5; first++)
            for (var second = 1; second <= 5; second++)
            {
                // Covers the 25 codes from 11 to 55, with 200 draws for each.
                var current = $"{first}{second}";
                for (var i = 0; i < 200; i++)
                {
                    var code = Demo.NewPieceCode(current, random);
                    Assert.NotEqual(current, code);
                    Assert.True(JigsawCut.IsPieceCode(code), code);
                }
            }
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 3, 4, 5, 1 })]
    [InlineData(false, new[] { 1, 2, 3, 4, 5, 6, 1 })]
    public void PhonesNeverOfferTheLargestCuts(bool phone, int[] cycle)
    {
        // Checks each neighbouring pair of the cycle: after 5 a phone goes back to 1, other
        // devices go on to 6 first.
        for (var i = 0; i + 1 < cycle.Length; i++) Assert.Equal(cycle[i + 1], Demo.NextSizeMode(cycle[i], phone));
    }

    [Fact]
    public void WithoutAPuzzleTheMenuReportsItOnceAndShowsNothing()
    {
        var world = new World(1);
        world.Scenes.Register("Bare", (_, _) => new GameObject("Demo").AddComponent<Demo>());
        world.Scenes.LoadSceneNow("Bare");
        using var log = Log.Capture();
        new HeadlessHost(world).Run(10);
        // Ten frames and one line show that the report is not repeated each frame.
        Assert.Equal(1, log.Lines.Count(l => l.Contains(Demo.NotFound, StringComparison.Ordinal)));
        Assert.DoesNotContain(world.AllObjects(), o => o.Name.StartsWith("Demo", StringComparison.Ordinal) && o.Name != "Demo");
    }
}
