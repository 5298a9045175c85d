/*
 * Encodes small generated pictures as PNG and loads them into other pictures. A successful load
 * must replace the pixels, reuse the array when the size is unchanged and raise Version; a failed
 * one must return false and change nothing.
 */
using PlushPals.Engine;

namespace PlushPals.Tests.Automation;

public class PictureDecodeTests
{
    private static Picture Gradient(int width, int height, int seed)
    {
        var p = new Picture(width, height);
        // The cast wraps past 255, and the seed shifts every byte, so pictures with seeds 1 and 90
        // differ everywhere.
        for (var i = 0; i < p.Pixels.Length; i++) p.Pixels[i] = (byte)(i * 7 + seed);
        return p;
    }

    [Fact]
    public void AFrameOfTheSameSizeIsDecodedIntoThePicturesOwnPixels()
    {
        var first = Gradient(5, 3, 1);
        var second = Gradient(5, 3, 90);
        var target = new Picture(5, 3);
        var buffer = target.Pixels;

        Assert.True(target.LoadImage(first.EncodeToPNG()));
        Assert.Equal(first.Pixels, target.Pixels);
        // Read after the first load, so the second load alone has to raise it.
        var version = target.Version;
        Assert.True(target.LoadImage(second.EncodeToPNG()));

        Assert.Same(buffer, target.Pixels);
        Assert.Equal(second.Pixels, target.Pixels);
        Assert.True(target.Version > version);
    }

    [Fact]
    public void AFrameOfAnotherSizeResizesThePicture()
    {
        // Both width and height differ from the target's, so neither old dimension can survive
        // unnoticed.
        var source = Gradient(7, 2, 3);
        var target = new Picture(5, 3);
        Assert.True(target.LoadImage(source.EncodeToPNG()));
        Assert.Equal((7, 2), (target.Width, target.Height));
        Assert.Equal(source.Pixels, target.Pixels);
    }

    public static TheoryData<byte[]> Undecodable()
    {
        var png = Gradient(4, 4, 5).EncodeToPNG();
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            new byte[] { 0x89, 0x50, 0x4E, 0x47 },
            Enumerable.Repeat((byte)0xAB, 200).ToArray(),
            // A PNG cut off in its image data.
            png[..(png.Length / 2)],
        };
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void BytesThatDoNotDecodeLeaveThePictureAsItWas(byte[] encoded)
    {
        var target = Gradient(4, 4, 9);
        // Pixels is the live array, so only a copy can reveal a partly written decode. The
        // truncated PNG is also 4 by 4, the size at which a decoder could write straight into it.
        var before = (byte[])target.Pixels.Clone();
        var version = target.Version;

        Assert.False(target.LoadImage(encoded));

        Assert.Equal(before, target.Pixels);
        Assert.Equal(version, target.Version);
        Assert.Equal((4, 4), (target.Width, target.Height));
    }
}
