/*
 * Follows a photo from capture to a saved or shared file, and checks how its folder is chosen.
 * Named makes a bare ScreenShotControl with a fixed clock for the file name cases. Photo builds a
 * HUD world, installs FlatRender as the drawing service and taps the photo button, so that a
 * capture is held and the game clock stands still. The tests then save, close or share, and read
 * the outcome from the disk, the clipboard and the panel. The folder tests call ScreenShotPath
 * directly, with an environment of their own.
 */
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Photo;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.SceneUI;

/// <summary>Draws a flat colour at the asked size, as a window host would draw the camera.</summary>
internal sealed class FlatRender(Color color) : IRenderService
{
    /// <summary>
    /// Records each request, so a test can check the size asked for and that one photo draws once.
    /// </summary>
    public List<(Camera? Camera, int Width, int Height)> Calls { get; } = new();

    public Picture? RenderToPicture(Camera? camera, int width, int height)
    {
        Calls.Add((camera, width, height));
        var p = new Picture(width, height);
        p.Fill(color);
        return p;
    }

    /// <summary>
    /// With no screen capture to be had, a picture can come from this service through
    /// RenderToPicture alone.
    /// </summary>
    public Picture? CaptureScreen() => null;
}

public sealed class ScreenShotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// two cases share this directory.
    /// </summary>
    private readonly TempDirectory _data = new();
    /// <summary>
    /// Fixed so that whole file names can be compared; it is written as 2024-05-01-13-05-09.
    /// </summary>
    private static readonly DateTime At = new(2024, 5, 1, 13, 5, 9);

    public void Dispose()
    {
        _data.Dispose();
    }

    private static ScreenShotControl Named(string dataPath, Action<ScreenShotControl>? configure = null)
    {
        var (world, _) = Engine.TestWorld.Create();
        world.App = new PlatformInfo("com.plushpals.pet", dataPath);
        // The object's name and the viewport's size both go into the file name, as Cam and
        // 1080x1920.
        var camera = new GameObject("Cam").AddComponent<Camera>(c => c.Viewport = new RectangleF(0f, 0f, 1080f, 1920f));
        var shot = new GameObject("Shot").AddComponent<ScreenShotControl>(s =>
        {
            s.CurrentCamera = camera;
            s.Clock = () => At;
            // Runs last, so a test can override the camera and the clock set above.
            configure?.Invoke(s);
        });
        GC.KeepAlive(world);
        return shot;
    }

    public static TheoryData<string, string> FileNames => new()
    {
        { "defaults", "base_Cam_2024-05-01-13-05-09_1080x1920.png" },
        { "custom", "mine_Cam_2024-05-01-13-05-09_1080x1920.png" },
        { "jpg", "base_Cam_2024-05-01-13-05-09_1080x1920.jpg" },
        { "bare", "shot.png" },
        { "render", "base_Cam_2024-05-01-13-05-09_2160x3840.png" },
        { "short path", "standard_Cam_2024-05-01-13-05-09_1080x1920.png" },
    };

    [Theory]
    [MemberData(nameof(FileNames))]
    public void TheFileNameIsComposedFromItsParts(string setup, string expected)
    {
        // The leading base comes from a folder of the data path. The path /only is too short to
        // supply one, so FallbackName takes its place.
        var shot = Named(setup == "short path" ? "/only" : "/data/base/files", s =>
            {
                s.FallbackName = "standard";
                switch (setup)
                {
                    case "custom": s.customName = "mine"; break;
                    case "jpg": s.fileType = ScreenShotControl.FileType.JPG; break;
                    // With the three optional parts off, the custom name and the extension are all
                    // that remain.
                    case "bare": s.customName = "shot"; s.includeCamName = s.includeDate = s.includeResolution = false; break;
                    // The multiplier shows in the name: 1080 by 1920 doubled is 2160x3840.
                    case "render": s.captureMethod = ScreenShotControl.CaptureMethod.RenderTexture; s.renderSizeMultiplier = 2f; break;
                }
        });
        Assert.Equal(expected, shot.getFileName(0));
    }

    /// <summary>
    /// Points both the data paths and the platform info at the temporary directory, so that photos
    /// land there.
    /// </summary>
    private void UseData(World world)
    {
        world.Paths = new PlushPals.Engine.Settings.DataPaths(_data.Path);
        world.App = new PlatformInfo("com.plushpals.pet", _data.Path);
    }

    /// <summary>
    /// Returns with the photo taken and its panel open. Settings made by configure are in place
    /// before the tap, so the capture already sees them.
    /// </summary>
    private HudWorld Photo(FlatRender render, Action<ScreenShotControl>? configure = null)
    {
        var w = new HudWorld();
        UseData(w.World);
        w.World.SetService<IRenderService>(render);
        // The folder depends on the world's data path, so UseData has to come before this.
        w.World.SetService(new ShareService(new MemoryClipboard(), ScreenShotPath.DirectoryFor(w.World)));
        configure?.Invoke(w.Hud.ScreenShot!);
        w.Host.RunSeconds(1.1);
        w.Tap("HUD/Photo");
        w.Host.RunSeconds(0.5);
        return w;
    }

    /// <summary>
    /// Twice the 480 by 800 design is 960 by 1600. Setting JPG changes the extension in the name,
    /// while the bytes still begin with the PNG signature.
    /// </summary>
    [Fact]
    public void APhotoRendersTheSceneCameraAtTwiceTheDesignSizeAndSavesItsPng()
    {
        var render = new FlatRender(Color.FromRgb(0x33AA77));
        var w = Photo(render, s => s.fileType = ScreenShotControl.FileType.JPG);
        var shot = w.Hud.ScreenShot!;
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.False(w.Ads.showBannerDown);
        Assert.True(shot.ScreenShotPanel!.ActiveSelf);
        var (camera, width, height) = Assert.Single(render.Calls);
        Assert.True(camera!.RendersWorldWidgets);
        Assert.Equal((960, 1600), (width, height));
        Assert.Equal((960, 1600), (shot.TextureShot!.Picture!.Width, shot.TextureShot.Picture.Height));

        w.Tap("HUD/ScreenShot/ScreenShotPanel/Panel/SaveScreenShot");
        var path = shot.PreparedPath!;
        Assert.StartsWith(Path.Combine(_data.Path, "screenshots") + Path.DirectorySeparatorChar, path);
        // The clock is not fixed here, so the pattern takes a four-digit year and five two-digit
        // groups, from month to second.
        Assert.Matches(@"_MainCamera_\d{4}(-\d{2}){5}_960x1600\.jpg$", path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        var saved = Picture.Decode(bytes)!;
        // PNG is lossless, so the pixel at the centre must match the drawn colour exactly.
        Assert.Equal(Color.FromRgb(0x33AA77), saved.GetPixel(480, 800));
        Assert.Equal(ScreenShotControl.SavedText, shot.StatusText!.Text);
        // Saved, the panel waits on the stopped clock for the child to close or share it.
        w.Host.RunSeconds(2);
        Assert.True(shot.ScreenShotPanel.ActiveSelf);
    }

    /// <summary>
    /// The fixed clock gives both photos the same name, so the second takes _2 before its
    /// extension. The range [..^4] cuts off the four characters of .png.
    /// </summary>
    [Fact]
    public void TwoPhotosInTheSameSecondAreBothKept()
    {
        var w = Photo(new FlatRender(Color.FromRgb(0x112233)), s => s.Clock = () => At);
        var shot = w.Hud.ScreenShot!;
        shot.SaveScreenShot();
        var first = shot.PreparedPath!;
        // Closing lets go of the first capture and, once settled, the clock runs again for the
        // next tap.
        shot.CloseScreenShot();
        w.Settle();
        w.Tap("HUD/Photo");
        w.Host.RunSeconds(0.5);
        shot.SaveScreenShot();
        var second = shot.PreparedPath!;

        Assert.NotEqual(first, second);
        Assert.EndsWith("_2.png", second);
        Assert.Equal(first[..^4] + "_2.png", second);
        Assert.True(File.Exists(first) && File.Exists(second));
    }

    [Fact]
    public void SavedThenClosedTheLateCloseRunsOnTheClosedPanelWithNoOtherEffect()
    {
        var w = Photo(new FlatRender(Color.White));
        var shot = w.Hud.ScreenShot!;
        shot.SaveScreenShot();
        shot.CloseScreenShot();
        // The capture is dropped at once, before the panel has finished closing.
        Assert.False(shot.HoldsCapture);
        w.Settle();
        Assert.False(shot.ScreenShotPanel!.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.True(w.Ads.showBannerDown);
        // Gives the close that saving left pending time to run; the panel must stay closed and the
        // clock must keep running.
        w.Host.RunSeconds(0.5);
        Assert.False(shot.ScreenShotPanel.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        // Nothing is held, so a save now writes nothing.
        File.Delete(shot.PreparedPath!);
        // PreparedPath still names the deleted file, so a stray write would bring it back.
        shot.SaveScreenShot();
        Assert.False(File.Exists(shot.PreparedPath));
    }

    [Fact]
    public void SavedThenSharedTheClockResumesAndThePanelClosesWithoutItsScaleOut()
    {
        var w = Photo(new FlatRender(Color.White));
        var shot = w.Hud.ScreenShot!;
        var clipboard = new MemoryClipboard();
        // Puts in a share service whose clipboard the test can read. PreparedPath is set by the
        // capture, before any save, so its folder is already known.
        w.World.SetService(new ShareService(clipboard, Path.GetDirectoryName(shot.PreparedPath)!));
        shot.SaveScreenShot();
        w.Tap("HUD/ScreenShot/ScreenShotPanel/Panel/ShareTexture");
        Assert.Equal(1f, w.World.Time.TimeScale);
        var text = clipboard.GetText()!;
        Assert.StartsWith("I find a cool Talking Game, the link is market://details?id=com.plushpals.pet . Wish play with you.Come join me! \n", text);
        // The shared picture is a new file of its own beside the saved photo, which it does not replace.
        Assert.Equal(shot.PreparedPath![..^4] + "_2.png", text.Split('\n')[1]);
        // The panel goes between about 0.3 and 0.5 s after the tap. Its scale is still 1 shortly
        // before that, which shows that it is switched off and not shrunk away.
        w.Host.RunSeconds(0.3);
        Assert.True(shot.ScreenShotPanel!.ActiveSelf);
        Assert.Equal(1f, shot.ScreenShotPanel.FindChild("Panel")!.Transform.LocalScale.X);
        w.Host.RunSeconds(0.2);
        Assert.False(shot.ScreenShotPanel.ActiveSelf);
    }

    /// <summary>
    /// A failed save must keep the capture, because a second try has nothing else to write from.
    /// </summary>
    [Fact]
    public void AFailedSaveSaysSoAndKeepsThePhoto()
    {
        var w = Photo(new FlatRender(Color.White));
        var shot = w.Hud.ScreenShot!;
        // The screenshot folder's name is taken by a file, so nothing can be written there.
        var folder = Path.GetDirectoryName(shot.PreparedPath)!;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        shot.SaveScreenShot();
        Assert.Equal(ScreenShotControl.SaveFailedText, shot.StatusText!.Text);
        Assert.True(shot.HoldsCapture);
        Assert.True(shot.ScreenShotPanel!.ActiveSelf);

        // Removing the file leaves nothing at that path, so the second save has to create the
        // folder itself.
        File.Delete(folder);
        shot.SaveScreenShot();
        Assert.True(File.Exists(shot.PreparedPath));
    }

    /// <summary>
    /// No render service is installed by the test, yet the picture must have the usual 960 by 1600
    /// size. Photo is called directly, without a tap or a frame in between.
    /// </summary>
    [Fact]
    public void WithoutAHostThatDrawsThePhotoIsBlankButStillSavesAndShows()
    {
        var w = new HudWorld();
        UseData(w.World);
        w.Hud.Photo();
        w.Hud.ScreenShot!.SaveScreenShot();
        var saved = Picture.Decode(File.ReadAllBytes(w.Hud.ScreenShot.PreparedPath!))!;
        Assert.Equal((960, 1600), (saved.Width, saved.Height));
        Assert.True(w.Hud.ScreenShot.ScreenShotPanel!.ActiveSelf);
    }

    [Fact]
    public void ThePicturesFolderIsUsedWhenAllowedAndTheDataFolderOtherwise()
    {
        var home = Directory.CreateDirectory(Path.Combine(_data.Path, "home")).FullName;
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        var (world, _) = Engine.TestWorld.Create();
        // Environment lookups go to the dictionary, so the real home directory is not consulted; a
        // name it lacks gives null.
        ScreenShotPath.Environment = k => env.GetValueOrDefault(k);
        UseData(world);
        var own = Path.Combine(_data.Path, "screenshots");

        // Asked not to use it (an explicit data directory): only the data folder.
        Assert.Equal([own], ScreenShotPath.PathsFor(world));

        // No Pictures folder in the home: its parent is missing, so the candidate is refused.
        ScreenShotPath.Reset(world);
        // Set once for the rest of the test. Reset makes the folders be worked out afresh for each
        // case but leaves this switch and Environment alone, and the cases below rely on both.
        ScreenShotPath.UsePicturesFolder = true;
        Assert.Equal(own, ScreenShotPath.DirectoryFor(world));

        ScreenShotPath.Reset(world);
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        Assert.Equal([Path.Combine(home, "Pictures", "PlushPals"), own], ScreenShotPath.PathsFor(world));
        // Asking for the paths has already created the PlushPals folder, whereas its parent,
        // Pictures, had to exist beforehand.
        Assert.True(Directory.Exists(Path.Combine(home, "Pictures", "PlushPals")));

        // The user-dirs file names another folder.
        ScreenShotPath.Reset(world);
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        Directory.CreateDirectory(Path.Combine(home, "Fotos"));
        // The comment line must be passed over, the quotes taken off and $HOME replaced by the
        // home from the dictionary.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        Assert.Equal(Path.Combine(home, "Fotos", "PlushPals"), ScreenShotPath.DirectoryFor(world));
    }

    [Fact]
    public void ACandidateThatCannotBeADirectoryIsRefusedWithoutThrowing()
    {
        var file = _data.File("taken");
        File.WriteAllText(file, "");
        Assert.False(ScreenShotPath.IsDirectoryWritable(file));
        Assert.False(ScreenShotPath.IsDirectoryWritable(Path.Combine(_data.Path, "missing")));
        Assert.True(ScreenShotPath.IsDirectoryWritable(_data.Path));
        // Its parent is a file: creating it fails, is logged, and refuses the candidate.
        Assert.Null(ScreenShotPath.GetPersistentDataPath(Path.Combine(file, "inner").Split('/', StringSplitOptions.RemoveEmptyEntries)));
        // A single level may be created, never a chain: the folder no is missing, so parent is
        // refused. The path goes in as its parts, without the leading slash.
        Assert.Null(ScreenShotPath.GetPersistentDataPath(Path.Combine(_data.Path, "no", "parent").Split('/', StringSplitOptions.RemoveEmptyEntries)));
        // Refusals must leave nothing behind, neither a trial file nor a half-made folder.
        Assert.Equal([file], Directory.GetFileSystemEntries(_data.Path));
    }
}
