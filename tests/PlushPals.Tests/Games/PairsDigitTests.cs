using PlushPals.Engine;
using PlushPals.Games.Pairs;
using PlushPals.Ui;

namespace PlushPals.Tests.Games;

/// <summary>The pair numbers on the pairs game's dots: read at a glance, at a contrast of 4.5 : 1 or more against the dot.</summary>
public sealed class PairsDigitTests
{
    [Theory]
    [InlineData(0x000000, 0xFFFFFF, 21f)]
    [InlineData(0x777777, 0x777777, 1f)]
    [InlineData(0x767676, 0xFFFFFF, 4.54f)]
    public void TheContrastRatioIsTheGuidelinesOne(int a, int b, float expected) =>
        Assert.Equal(expected, Contrast.Ratio(Color.FromRgb(a), Color.FromRgb(b)), 2);

    /// <summary>Every pair colour as its dot shows it: the dot picture's pixel under the digit, tinted by the pair's colour.</summary>
    public static TheoryData<int> Pairs => new(Enumerable.Range(0, GameDrawLineScene.PairColors.Length));

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EveryDigitStandsOutFromItsDotByAtLeastFourAndAHalfToOne(int pair)
    {
        var atlas = SpriteAtlas.Load(Path.Combine(ContentTests.ContentRoot, "common", "ui"));
        var pixels = atlas.Picture!.Pixels;
        var colour = GameDrawLineScene.PairColors[pair];
        var ink = Contrast.InkOn(colour);
        // Both dot pictures of every shape: loose and connected, at the digit's middle and a little around it.
        foreach (var name in atlas.Names.Where(n => n.StartsWith("pairs_dot", StringComparison.Ordinal)))
        {
            var rect = atlas.Find(name)!.Value;
            foreach (var (dx, dy) in new[] { (0, 0), (-10, 0), (10, 0), (0, -12), (0, 12) })
            {
                var at = ((rect.Y + rect.Height / 2 + dy) * atlas.Picture.Width + rect.X + rect.Width / 2 + dx) * 4;
                var shown = new Color(colour.R * pixels[at] / 255f, colour.G * pixels[at + 1] / 255f, colour.B * pixels[at + 2] / 255f);
                Assert.True(Contrast.Ratio(ink, shown) >= Contrast.Readable, $"{name} in pair colour {pair}: {Contrast.Ratio(ink, shown):0.00}");
            }
        }
    }

    [Fact]
    public void TheDotsOfABuiltLevelCarryTheirNumberLargeInTheReadableInk()
    {
        var pairs = PairsWorld.Open().WithFixture();
        for (var k = 0; k < 3; k++)
        {
            var dot = pairs.World.FindObject($"Pair{k + 1}-FirstElement")!;
            var number = dot.FindChild("Number")!.GetComponent<TextRenderer>()!;
            Assert.Equal((k + 1).ToString(), number.Text);
            Assert.Equal(Contrast.InkOn(pairs.Manager.color_cell[k]), number.Color);
            // Over half a cell tall: about 45 design units on the 5 x 5 grid.
            Assert.True(number.FontSize * dot.Transform.LossyScale.Y * 80f >= 40f, $"digit {k + 1} is {number.FontSize * dot.Transform.LossyScale.Y * 80f:0} units");
        }
    }
}
