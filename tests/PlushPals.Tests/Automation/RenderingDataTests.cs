/*
 * Checks the data side of rendering without a window. Letterbox maps between window pixels and the
 * 480 by 800 design space, the premultiply helpers convert colour bytes, and SpriteAtlas reads its
 * table and finds sprites by name. The tests share no state; those about bad or missing sprites
 * capture the log, because the warning is part of the result.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Rendering;

namespace PlushPals.Tests.Automation;

public class RenderingDataTests
{
    [Theory]
    // A tall window: bars above and below.
    [InlineData(480, 1000, 1f, 0f, 100f)]
    // A wide window: bars left and right, scaled to the height.
    [InlineData(1600, 1600, 2f, 320f, 0f)]
    [InlineData(240, 400, 0.5f, 0f, 0f)]
    public void LetterboxFitsTheDesignSpaceAndMapsPointsBack(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of width / 480 and height / 800, and the rest is split evenly.
        // For 1600 by 1600 that is min(3.33, 2) = 2, which leaves (1600 - 960) / 2 = 320 at each
        // side.
        var box = Letterbox.Fit(width, height, 480f, 800f);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        var design = new Vector2(123f, 456f);
        var pixel = box.ToPixels(design);
        var back = box.ToDesign(pixel.X, pixel.Y);
        Assert.Equal(design.X, back.X, 3);
        Assert.Equal(design.Y, back.Y, 3);
        // The inner corner of the bars is the design origin.
        Assert.Equal(Vector2.Zero, box.ToDesign(offsetX, offsetY));
    }

    [Fact]
    public void PremultiplyAndBackKeepOpaqueAndScaleTranslucentPixels()
    {
        byte[] straight = [255, 128, 0, 255, 255, 128, 0, 128, 200, 100, 50, 0];
        var pre = new byte[straight.Length];
        PictureTextures.Premultiply(straight, pre);
        // At alpha 128 the channel 128 becomes 128 * 128 / 255 = 64.25, stored as 64, and a pixel
        // with alpha 0 loses its colour.
        Assert.Equal([255, 128, 0, 255, 128, 64, 0, 128, 0, 0, 0, 0], pre);
        WindowRenderService.Unpremultiply(pre, opaque: false);
        // Going back, 64 * 255 / 128 = 127.5 rounds to 128, but the colour of the clear pixel
        // cannot be recovered and stays 0.
        Assert.Equal([255, 128, 0, 255, 255, 128, 0, 128, 0, 0, 0, 0], pre);
    }

    /// <summary>
    /// In the first row 200 * 77 / 255 = 60.4 gives 60; in the third, 100 * 254 / 255 = 99.6 gives
    /// 100, where cutting off the fraction would give 99.
    /// </summary>
    [Theory]
    // Each channel scaled on its own, rounded to nearest, alpha kept.
    [InlineData(new byte[] { 10, 200, 90, 77 }, new byte[] { 3, 60, 27, 77 })]
    [InlineData(new byte[] { 255, 255, 255, 1 }, new byte[] { 1, 1, 1, 1 })]
    [InlineData(new byte[] { 100, 0, 255, 254 }, new byte[] { 100, 0, 254, 254 })]
    // A pixel after an opaque one and before a clear one is not disturbed by its neighbours.
    [InlineData(new byte[] { 9, 8, 7, 255, 40, 80, 120, 51, 1, 2, 3, 0 }, new byte[] { 9, 8, 7, 255, 8, 16, 24, 51, 0, 0, 0, 0 })]
    public void PremultiplyScalesEveryColourChannelByAlpha(byte[] straight, byte[] expected)
    {
        var pre = new byte[straight.Length];
        PictureTextures.Premultiply(straight, pre);
        Assert.Equal(expected, pre);
    }

    [Fact]
    public void AtlasTableDropsRectanglesOutsideThePicture()
    {
        const string json = """
            {"sprites":{"play":{"x":0,"y":0,"w":64,"h":32},"edge":{"x":64,"y":96,"w":64,"h":32},"out":{"x":100,"y":0,"w":64,"h":8},"empty":{"x":0,"y":0,"w":0,"h":4}}}
            """;
        using var log = Log.Capture();
        var rects = SpriteAtlas.ParseRects(json, 128, 128);
        // A rectangle may touch the border: "edge" ends at 64 + 64 = 128 and 96 + 32 = 128. "out"
        // ends at 100 + 64 = 164 and is dropped, and "empty" is dropped for its zero width.
        Assert.Equal(new SpriteRect(0, 0, 64, 32), rects["play"]);
        Assert.Equal(new SpriteRect(64, 96, 64, 32), rects["edge"]);
        Assert.False(rects.ContainsKey("out"));
        Assert.False(rects.ContainsKey("empty"));
        Assert.Contains("atlas: sprite \"out\" lies outside the picture; ignored", log.Lines);
    }

    [Fact]
    public void AMissingSpriteIsLoggedOnce()
    {
        var atlas = new SpriteAtlas(new Picture(4, 4), new Dictionary<string, SpriteRect> { ["a"] = new(0, 0, 2, 2) });
        using var log = Log.Capture();
        Assert.NotNull(atlas.Find("a"));
        Assert.Null(atlas.Find("b"));
        // Asking again still returns null but must not log again.
        Assert.Null(atlas.Find("b"));
        Assert.Single(log.Lines, l => l.Contains("\"b\""));
    }

    [Fact]
    public void AProductSkinStandsInForThePlainNameWhereItHasOne()
    {
        var atlas = new SpriteAtlas(new Picture(8, 8), new Dictionary<string, SpriteRect>
        {
            ["action3"] = new(0, 0, 2, 2),
            ["bath_action3"] = new(2, 0, 2, 2),
            ["coin"] = new(4, 0, 2, 2),
        }) { SkinPrefix = "bath_" };
        // With the prefix, "bath_action3" at x = 2 wins over the plain entry; there is no
        // "bath_coin", so "coin" falls back to its own.
        Assert.Equal(new SpriteRect(2, 0, 2, 2), atlas.Find("action3"));
        Assert.Equal(new SpriteRect(4, 0, 2, 2), atlas.Find("coin"));
    }
}
