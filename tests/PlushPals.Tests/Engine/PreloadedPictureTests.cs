using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>
/// A picture file preloaded on a worker is what the next load of the path gives: the same pixels as a load on the
/// spot, already read, marked as a change in the loading world (not in whatever world started the preload), taken
/// once.
/// </summary>
public class PreloadedPictureTests
{
    private static (TempDirectory Dir, string File, byte[] Rgba) PictureFile()
    {
        var dir = new TempDirectory();
        var rgba = new byte[31 * 19 * 4];
        new Random(3).NextBytes(rgba);
        var file = dir.File("backdrop.png");
        File.WriteAllBytes(file, Png.Encode(rgba, 31, 19));
        return (dir, file, rgba);
    }

    [Fact]
    public void APreloadedFileLoadsWithTheFilesPixelsReadOnceAndAsAChangeOfItsWorldOnly()
    {
        var (dir, file, rgba) = PictureFile();
        using var _ = dir;
        var starter = new World(1);
        var loader = new World(2);
        loader.MakeCurrent();
        Picture.Preload(file);
        Picture.Preload(file);
        Assert.True(Picture.IsPreloaded(file));

        // Another world of the process loading the same file meanwhile reads it itself and leaves the preload.
        starter.MakeCurrent();
        Assert.False(Picture.IsPreloaded(file));
        Assert.True(Picture.Load(file)!.PixelsReleased);
        loader.MakeCurrent();
        Assert.True(Picture.IsPreloaded(file));

        loader.ClearVisualChange();
        starter.ClearVisualChange();
        var picture = Picture.Load(Path.Combine(dir.Path, ".", "backdrop.png"))!;

        Assert.False(Picture.IsPreloaded(file));
        Assert.False(picture.PixelsReleased);
        Assert.Equal((31, 19), (picture.Width, picture.Height));
        Assert.Equal(rgba, picture.Resident);
        Assert.True(loader.VisualDirty);
        Assert.False(starter.VisualDirty);
        // Still a picture of its file: it gives its pixels back once uploaded and reads them again.
        Assert.True(picture.ReleasePixels());
        Assert.Equal(rgba, picture.Resident);
        // The next load is a load of its own.
        var again = Picture.Load(file)!;
        Assert.NotSame(picture, again);
        Assert.True(again.PixelsReleased);
    }

    [Fact]
    public void APreloadOfAFileThatIsNoPictureLoadsAsNothingAsALoadWould()
    {
        using var dir = new TempDirectory();
        var missing = dir.File("missing.png");
        var text = dir.File("text.png");
        File.WriteAllText(text, "not a picture");
        Picture.Preload(missing);
        Picture.Preload(text);
        Assert.Null(Picture.Load(missing));
        Assert.Null(Picture.Load(text));
    }
}
