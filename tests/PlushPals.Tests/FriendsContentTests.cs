using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Launch;
using PlushPals.Pet;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests;

/// <summary>
/// Each product has its own plush friend, not the same body in another colour: the resting frames' shapes, as alpha
/// masks of the whole page scaled to 100 x 100, differ pairwise in a clear share of the area they cover together,
/// and the start-up logo and loading card each product shows are its own.
/// </summary>
public sealed class FriendsContentTests
{
    private const int Cells = 100;

    public static TheoryData<string, string> Pairs => new()
    {
        { "standard", "cake" }, { "standard", "bath" }, { "standard", "toy" },
        { "cake", "bath" }, { "cake", "toy" }, { "bath", "toy" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheIdleSilhouettesOfTwoProductsDifferInAtLeastATenthOfTheirArea(string a, string b)
    {
        var (first, second) = (Mask(a), Mask(b));
        int either = 0, differ = 0;
        for (var i = 0; i < first.Length; i++)
        {
            if (first[i] || second[i]) either++;
            if (first[i] != second[i]) differ++;
        }
        Assert.True(either > 0, "no pet drawn");
        var share = differ / (float)either;
        Assert.True(share >= 0.10f, $"{a} and {b} idle silhouettes differ in only {share:P1} of their area");
    }

    /// <summary>
    /// The spoken lines keep the pet's pitch with a small turn per friend: each product's line is its own, and none is
    /// more than a fifth longer or shorter than another (a pitch shift by resampling changes the length with it).
    /// </summary>
    [Theory]
    [InlineData("hello")]
    [InlineData("ooh")]
    public void EachFriendSaysTheLineInItsOwnVoiceNearThePetsPitch(string line)
    {
        var clips = ProductInfo.All.ToDictionary(p => p.OptionName, p =>
        {
            var clip = PlushPals.Engine.Audio.AudioClip.LoadWav(Path.Combine(ContentTests.ContentRoot, p.ContentFolder, "sounds", line + ".wav"))
                ?? throw new Xunit.Sdk.XunitException($"{p.OptionName} has no {line}.wav");
            var data = new float[clip.Samples * clip.Channels];
            clip.GetData(data, 0);
            return data;
        });
        foreach (var (a, b) in Pairs.Select(r => ((string)r[0], (string)r[1])))
        {
            Assert.False(clips[a].AsSpan().SequenceEqual(clips[b]), $"{a} and {b} say '{line}' alike");
            var ratio = clips[a].Length / (float)clips[b].Length;
            Assert.InRange(ratio, 1 / 1.2f, 1.2f);
        }
    }

    [Fact]
    public void EveryProductShowsItsOwnLogoAndLoadingCard()
    {
        foreach (var sprite in new[] { "logo", "loading_panel" })
        {
            var shown = ProductInfo.All
                .Select(p => Bootstrap.LoadAtlas(new GameOptions { Product = p, ContentRoot = GameOptions.DefaultContentRoot() }).Find(sprite)
                    ?? throw new Xunit.Sdk.XunitException($"{p.OptionName} has no {sprite}"))
                .ToList();
            Assert.Equal(ProductInfo.All.Count, shown.Distinct().Count());
        }
    }

    /// <summary>The first resting frame as a 100 x 100 mask: a cell is set when most of its page pixels are covered.</summary>
    private static bool[] Mask(string product)
    {
        var path = Path.Combine(ContentTests.ContentRoot, product, PetFrames.FramePath((int)PlayerState.idle1, 0, product == "bath") + ".png");
        var picture = Picture.Load(path) ?? throw new Xunit.Sdk.XunitException($"{path} does not decode");
        Assert.Equal((480, 800), (picture.Width, picture.Height));
        var pixels = picture.Pixels;
        var sums = new float[Cells * Cells];
        var counts = new int[Cells * Cells];
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var cell = y * Cells / picture.Height * Cells + x * Cells / picture.Width;
                sums[cell] += pixels[(y * picture.Width + x) * 4 + 3] / 255f;
                counts[cell]++;
            }
        return sums.Select((s, i) => s / counts[i] >= 0.5f).ToArray();
    }
}
