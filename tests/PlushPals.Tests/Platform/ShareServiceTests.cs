/*
 * Checks what ShareService puts on the clipboard, which notice it raises, and how it names and
 * stores a shared picture. Service wires a new instance to an in-memory clipboard and a notice
 * list, and the picture tests write into a temporary folder.
 */
using PlushPals.Engine.Platform;

namespace PlushPals.Tests.Platform;

public sealed class ShareServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder, clipboard and notices
    /// start out empty every time.
    /// </summary>
    private readonly TempDirectory _directory = new();
    private readonly MemoryClipboard _clipboard = new();
    private readonly List<string> _notices = new();

    public void Dispose() => _directory.Dispose();

    private ShareService Service(string screenshots)
    {
        var service = new ShareService(_clipboard, screenshots);
        service.NoticeRequested += _notices.Add;
        return service;
    }

    [Fact]
    public void SharedTextGoesToTheClipboardWithANotice()
    {
        Service(_directory.Path).ShareText("Play with me! market://details?id=com.plushpals.pet");

        Assert.Equal("Play with me! market://details?id=com.plushpals.pet", _clipboard.GetText());
        Assert.Equal(new[] { ShareService.CopiedNotice }, _notices);
    }

    [Fact]
    public void ASharedPictureIsSavedAndItsPathTravelsWithTheText()
    {
        var screenshots = Path.Combine(_directory.Path, "screenshots");
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };

        // The directory parts and the space are dropped from the name, which leaves Petshot1.png
        // inside the screenshots folder.
        var path = Service(screenshots).ShareTextWithPicture("Look at my pet", png, "../../etc/Pet shot 1.png");

        Assert.Equal(Path.Combine(screenshots, "Petshot1.png"), path);
        Assert.Equal(png, File.ReadAllBytes(path!));
        Assert.Equal(new[] { "Petshot1.png" }, Directory.GetFiles(screenshots).Select(Path.GetFileName));
        Assert.Equal($"Look at my pet\n{path}", _clipboard.GetText());
        Assert.Equal(new[] { ShareService.PictureNotice }, _notices);
    }

    [Fact]
    public void APictureThatCannotBeWrittenIsReportedAsNull()
    {
        // An ordinary file takes the folder's path, so neither creating the folder nor writing
        // into it can succeed.
        var blocked = _directory.File("screenshots");
        File.WriteAllText(blocked, "a file where the folder should be");

        Assert.Null(Service(blocked).ShareTextWithPicture("text", [1, 2, 3], "shot"));
        Assert.Equal(new[] { ShareService.FailedNotice }, _notices);
        // The text is not shared on its own when the picture fails.
        Assert.Null(_clipboard.GetText());
    }

    /// <summary>
    /// Only a .png ending counts as an extension and is replaced whatever its case; shot.jpg keeps
    /// its ending as part of the name and becomes shot.jpg.png.
    /// </summary>
    [Theory]
    // Directory parts of either separator are dropped.
    [InlineData("../../etc/passwd", "passwd.png")]
    [InlineData(@"C:\Users\kim\shot.png", "shot.png")]
    // Only [A-Za-z0-9_.-] is kept.
    [InlineData("Pet 2024:01*?.png", "Pet202401.png")]
    [InlineData("пёс-1.png", "-1.png")]
    // The extension is forced to a single ".png", and hidden or empty names get a plain one.
    [InlineData("shot", "shot.png")]
    [InlineData("shot.PNG", "shot.png")]
    [InlineData("shot.jpg", "shot.jpg.png")]
    [InlineData("..", "screenshot.png")]
    [InlineData(".hidden", "hidden.png")]
    [InlineData("", "screenshot.png")]
    [InlineData(null, "screenshot.png")]
    public void FileNamesAreMadeSafe(string? given, string expected)
    {
        Assert.Equal(expected, ShareService.SafeFileName(given));
    }
}
