/*
 * Checks when a picture may drop its pixels and what it shows when they are needed again. The
 * usual path is to write a generated PNG into a temporary directory, load it, call ReleasePixels,
 * and then read Resident, which makes the picture read its file again. The remaining tests cover
 * pictures that must refuse the release, files that changed in the meantime, and which files are
 * decoded at load and which only on demand.
 */
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>
/// A picture read from a file gives its pixels back once they are on the GPU and reads the file again when they are
/// wanted (a texture made again after a reset or an eviction, a pixel asked for). What comes back must be exactly
/// what was there, and a picture anybody may have written into must never be released.
/// </summary>
public class ReleasedPixelsTests
{
    /// <summary>
    /// Makes four bytes per pixel from a seeded generator, so the same size and seed give the same
    /// bytes and a test can compare them exactly.
    /// </summary>
    private static byte[] Pattern(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(seed);
        random.NextBytes(rgba);
        return rgba;
    }

    /// <summary>
    /// The caller owns Dir and must keep it until the last read of the picture, since a released
    /// picture goes back to the file inside it.
    /// </summary>
    private static (TempDirectory Dir, string File, byte[] Rgba) PictureFile(int width = 23, int height = 17)
    {
        var dir = new TempDirectory();
        var rgba = Pattern(width, height, 5);
        var file = dir.File("p.png");
        File.WriteAllBytes(file, Png.Encode(rgba, width, height));
        return (dir, file, rgba);
    }

    [Fact]
    public void ALoadedPictureComesBackFromItsFileWithTheSamePixelsAndNoNewVersion()
    {
        var (dir, file, rgba) = PictureFile();
        using var _ = dir;
        var picture = Picture.Load(file)!;
        var version = picture.Version;
        var expected = picture.GetPixel(3, 4);

        Assert.True(picture.ReleasePixels());
        Assert.True(picture.PixelsReleased);
        Assert.Equal((23, 17), (picture.Width, picture.Height));
        // Read again for a pixel, then for a texture: the same bytes as the file's, and no change to upload.
        Assert.Equal(expected, picture.GetPixel(3, 4));
        // The version must stay equal, since a new one would mean changed pixels although the same
        // bytes came back.
        Assert.Equal(rgba, picture.Resident);
        Assert.Equal(version, picture.Version);
        // Still the file's pixels, untouched: it can give them back again.
        Assert.True(picture.ReleasePixels());
        Assert.Equal(rgba, Picture.Decode(picture.EncodeToPNG())!.Pixels);
    }

    /// <summary>
    /// Each entry pairs a failure message with one way to gain write access. Merely taking Pixels
    /// counts, because the caller could write into the array later without the picture noticing.
    /// </summary>
    public static TheoryData<string, Action<Picture>> Writers => new()
    {
        { "took the pixel array", p => _ = p.Pixels },
        { "set a pixel", p => p.SetPixel(0, 0, Color.White) },
        { "filled", p => p.Fill(Color.Black) },
        { "decoded other bytes", p => p.LoadImage(Png.Encode(Pattern(4, 4, 9), 4, 4)) },
        { "decodes ahead", p => p.DecodeAhead(Png.Encode(Pattern(23, 17, 9), 23, 17)) },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void APictureThatMayHaveBeenWrittenKeepsItsPixels(string why, Action<Picture> write)
    {
        var (dir, file, _) = PictureFile();
        using var __ = dir;
        var picture = Picture.Load(file)!;
        write(picture);
        // ToArray makes a copy, so the last assertion compares against bytes that the refused
        // release could not have altered.
        var before = picture.Resident.ToArray();
        Assert.False(picture.ReleasePixels(), why);
        Assert.False(picture.PixelsReleased, why);
        Assert.Equal(before, picture.Resident);
    }

    [Fact]
    public void AWriteAfterAReleaseStartsFromTheFilesPixelsAndIsKept()
    {
        var (dir, file, rgba) = PictureFile();
        using var _ = dir;
        var picture = Picture.Load(file)!;
        picture.ReleasePixels();
        // The write lands on a picture without pixels, so the file must be read first or the other
        // pixels would be lost. Pixel (1, 0) occupies bytes 4 to 7, so bytes 0 to 3 and those from
        // 8 on must still match the file.
        picture.SetPixel(1, 0, new Color(1f, 0f, 0f, 1f));
        var pixels = picture.Resident;
        Assert.Equal(rgba.AsSpan(0, 4).ToArray(), pixels.AsSpan(0, 4).ToArray());
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels.AsSpan(4, 4).ToArray());
        Assert.Equal(rgba.AsSpan(8).ToArray(), pixels.AsSpan(8).ToArray());
        Assert.False(picture.ReleasePixels());
    }

    [Fact]
    public void ADecodedPictureHasNoFileToComeBackFrom()
    {
        var picture = Picture.Decode(Png.Encode(Pattern(5, 5, 1), 5, 5))!;
        Assert.False(picture.ReleasePixels());
        Assert.False(new Picture(4, 4).ReleasePixels());
    }

    /// <summary>
    /// Each change is applied after the release, so the next read meets a file that is missing, is
    /// no picture, or decodes to the wrong size (8 by 8 instead of 23 by 17).
    /// </summary>
    public static TheoryData<string, Action<string>> Changes => new()
    {
        { "deleted", File.Delete },
        { "damaged", f => File.WriteAllBytes(f, [1, 2, 3, 4, 5, 6, 7, 8, 9]) },
        { "another size", f => File.WriteAllBytes(f, Png.Encode(Pattern(8, 8, 2), 8, 8)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFileGoneOrChangedComesBackClearAtTheSameSizeAndSaysSo(string what, Action<string> change)
    {
        var (dir, file, _) = PictureFile();
        using var __ = dir;
        var picture = Picture.Load(file)!;
        picture.Name = "room";
        picture.ReleasePixels();
        change(file);
        using var log = Log.Capture();
        var pixels = picture.Resident;
        // The length follows the size known from the load, 23 * 17 * 4 = 1564 bytes, whatever the
        // file now holds.
        Assert.Equal(23 * 17 * 4, pixels.Length);
        Assert.All(pixels, b => Assert.Equal(0, b));
        Assert.True(log.Lines.Any(l => l.Contains("room") && l.Contains("cannot be read again")), what);
    }

    [Fact]
    public void APlainPngIsDecodedOnlyWhenItsPixelsAreWanted()
    {
        var (dir, file, rgba) = PictureFile();
        using var _ = dir;
        var picture = Picture.Load(file)!;
        // PixelsReleased is already true without a call to ReleasePixels: size and content are
        // known after the load, and reading Resident brings the first decode.
        Assert.True(picture.PixelsReleased);
        Assert.Equal((23, 17), (picture.Width, picture.Height));
        Assert.Equal(new PixelRect(0, 0, 23, 17), picture.Content);
        Assert.Equal(rgba, picture.Resident);
    }

    [Fact]
    public void AFramePlacedOnALargerPageIsDecodedAtOnceOnItsPage()
    {
        // EnumerateFiles promises no order, so the assertions below have to hold for whichever
        // frame comes first. First throws if the folder has no PNG.
        var frame = Directory.EnumerateFiles(Path.Combine(ContentTests.ContentRoot, "standard", "idle1"), "*.png").First();
        var picture = Picture.Load(frame)!;
        Assert.False(picture.PixelsReleased);
        Assert.Equal((480, 800), (picture.Width, picture.Height));
        Assert.True(picture.Content.Width < 480);
        Assert.Equal(Picture.Decode(File.ReadAllBytes(frame))!.Pixels, picture.Resident);
    }

    [Fact]
    public void APngWhoseDataIsDamagedBehindAGoodHeaderShowsClearAndSaysSo()
    {
        using var dir = new TempDirectory();
        var png = Png.Encode(Pattern(23, 17, 5), 23, 17);
        // Flip bytes inside the compressed data, past the header: the chunks still stand where their lengths say.
        for (var i = 60; i < png.Length - 20; i += 7) png[i] ^= 0x5A;
        var file = dir.File("damaged.png");
        File.WriteAllBytes(file, png);
        using var log = Log.Capture();
        var picture = Picture.Load(file);
        Assert.NotNull(picture);
        // Reading Resident must come before the log check, since a plain PNG is decoded only when
        // its pixels are wanted.
        Assert.All(picture.Resident, b => Assert.Equal(0, b));
        Assert.Contains(log.Lines, l => l.Contains("damaged.png"));

        // A PNG signature takes 8 bytes and the header chunk 25, so 40 bytes keep the header whole
        // but leave only 7 of the next chunk, too few for its length and type. Here the load
        // itself gives null instead of a clear picture.
        File.WriteAllBytes(file, png[..40]);
        Assert.Null(Picture.Load(file));
        File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        Assert.Null(Picture.Load(file));
    }
}
