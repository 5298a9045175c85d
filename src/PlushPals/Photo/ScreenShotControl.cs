using System.Globalization;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Pet;

namespace PlushPals.Photo;

/// <summary>
/// The photo tool: renders the scene camera off screen (the pet and its props, not the interface), holds the
/// picture as PNG bytes, shows it in its panel and saves it under a composed name, or shares it with the app's
/// link. The clock is paused and the banners are hidden while the panel is open.
/// </summary>
public sealed class ScreenShotControl : Component
{
    public enum FileType { PNG = 0, JPG = 1 }

    public enum CaptureMethod { CaptureScreenshot = 0, RenderTexture = 1, Cutout = 2 }

    public const string SavedText = "Photo saved!";
    public const string SaveFailedText = "Sorry, the photo could not be saved.";
    public const int FallbackWidth = 240;
    public const int FallbackHeight = 400;

#pragma warning disable IDE1006 // names fixed by the design
    public float renderSizeMultiplier { get; set; } = 1f;
    public int captureSizeMultiplier { get; set; } = 1;
    public string customName { get; set; } = "";
    public string customDirectory { get; set; } = "";
    public bool applicationPath { get; set; } = true;
    public bool includeCamName { get; set; } = true;
    public bool includeDate { get; set; } = true;
    public bool includeResolution { get; set; } = true;
    public FileType fileType { get; set; } = FileType.PNG;
    public CaptureMethod captureMethod { get; set; } = CaptureMethod.CaptureScreenshot;
#pragma warning restore IDE1006
    public Camera? CurrentCamera { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    private byte[]? tempBytes;
    private string? tempPath;
    private Picture? tempTexture;
#pragma warning restore IDE1006
    public GameObject? ScreenShotPanel { get; set; }
    public GameObject? UpGradePanel { get; set; }
    public Image? TextureShot { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    private PlayerAniController? PlayerSet;
#pragma warning restore IDE1006
    public bool IsTakeShot { get; set; }

    /// <summary>Says on the panel whether the photo was saved.</summary>
    public Label? StatusText { get; set; }

    /// <summary>The local clock the file name's date is read from.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The base of the file name when neither <see cref="customName"/> nor the data path gives one.</summary>
    public string FallbackName { get; set; } = "PlushPals";

    /// <summary>The path the last capture will be saved under; null before the first capture.</summary>
    public string? PreparedPath => tempPath;
    public bool HoldsCapture => tempBytes != null;

    public void CaptureRenderTexture()
    {
        MobileAdsManager.Instance?.HideBannerAds();
        Time.TimeScale = 0f;
        UpGradePanel?.SetActive(false);
        CurrentCamera ??= Camera.FindMain(World);
        IsTakeShot = true;

        var directory = ScreenShotPath.DirectoryFor(World);
        tempPath = Path.Combine(directory, getFileName(0));

        var width = (int)((CurrentCamera?.PixelWidth ?? (int)World.ScreenWidth) * renderSizeMultiplier);
        var height = (int)((CurrentCamera?.PixelHeight ?? (int)World.ScreenHeight) * renderSizeMultiplier);
        var picture = Render(width, height);
        tempBytes = picture.EncodeToPNG();
        var shown = Picture.Decode(tempBytes);
        if (TextureShot != null) TextureShot.Picture = shown;
        if (StatusText != null) StatusText.Text = "";

        OpenPanel();
        tempTexture = picture;
        IsTakeShot = false;
    }

    /// <summary>
    /// The camera's picture, opaque; a host that cannot draw (headless) gives a blank one of the same size, and
    /// a size the host cannot make falls back to 240 x 400.
    /// </summary>
    private Picture Render(int width, int height)
    {
        Picture? picture = null;
        try
        {
            picture = World.GetService<IRenderService>()?.RenderToPicture(CurrentCamera, width, height) ?? new Picture(width, height);
        }
        catch (Exception e) when (e is ArgumentException or OutOfMemoryException or InvalidOperationException)
        {
            Log.Warning($"photo: a {width} x {height} picture could not be made ({e.Message}); using {FallbackWidth} x {FallbackHeight}");
        }
        picture ??= World.GetService<IRenderService>()?.RenderToPicture(CurrentCamera, FallbackWidth, FallbackHeight)
            ?? new Picture(FallbackWidth, FallbackHeight);
        var p = picture.Pixels;
        for (var i = 3; i < p.Length; i += 4) p[i] = 255;
        picture.MarkChanged();
        return picture;
    }

    private void OpenPanel()
    {
        if (ScreenShotPanel == null) return;
        if (ScreenShotPanel.GetComponent<ModalPanel>() is { } modal)
        {
            modal.Open();
            return;
        }
        ScreenShotPanel.SetActive(true);
    }

    public void SaveScreenShot()
    {
        PlayerSet ??= World.FindObjectOfType<PlayerAniController>();
        if (tempBytes == null || tempPath == null) return;
        try
        {
            // A new photo never replaces a file: two in one second keep both, and nothing planted is written through.
            tempPath = NewFile.Write(Path.GetDirectoryName(tempPath)!, Path.GetFileName(tempPath), tempBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The capture stays in memory: the child can try again, share it, or close the panel.
            Log.Warning($"photo: could not be saved to {Printable.Escape(tempPath, 4096)}: {e.Message}");
            if (StatusText != null) StatusText.Text = Tr.GetString(SaveFailedText);
            return;
        }
        Log.Info($"photo saved: {Printable.Escape(tempPath, 4096)}");
        if (StatusText != null) StatusText.Text = Tr.GetString(SavedText);
        Invoke(nameof(WaitToCloseScreenShot), 0.4f);
        UpGradePanel?.SetActive(true);
    }

    /// <summary>Shares the photo once a grown-up has passed the gate.</summary>
    public void ShareTexture() => GrownUpGate.Ask(World, SharePhoto);

    private void SharePhoto()
    {
        Time.TimeScale = 1f;
        if (tempTexture == null) return;
        var share = World.GetService<ShareService>();
        if (share == null)
        {
            Log.Warning("photo: no share facility installed");
            return;
        }
        Log.Info($"share: \"{ShareText.Subject}\" through \"{ShareText.ChooserTitle}\"");
        share.ShareTextWithPicture(ShareText.Body(World.App.PackageIdentifier), tempTexture.EncodeToPNG(), Path.GetFileName(tempPath ?? "photo.png"));
    }

    public void CloseScreenShot()
    {
        PlayerSet ??= World.FindObjectOfType<PlayerAniController>();
        tempBytes = null;
        if (ScreenShotPanel?.GetComponent<ModalPanel>() is { } modal) modal.Close(WaitToCloseScreenShot);
        else WaitToCloseScreenShot();
        UpGradePanel?.SetActive(true);
    }

    private void WaitToCloseScreenShot()
    {
        MobileAdsManager.Instance?.ShowBannerAds(7);
        Time.TimeScale = 1f;
        if (ScreenShotPanel == null) return;
        if (ScreenShotPanel.GetComponent<ModalPanel>() is { State: not PanelState.Closed } modal) modal.CloseNow();
        else ScreenShotPanel.SetActive(false);
    }

#pragma warning disable IDE1006 // name fixed by the design
    public string getFileName(int camID)
#pragma warning restore IDE1006
    {
        var name = customName.Length > 0 ? customName : BaseFromDataPath();
        if (includeCamName) name += "_" + (CurrentCamera != null ? CurrentCamera.Name : "CameraName");
        if (includeDate) name += "_" + Clock().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);
        if (includeResolution) name += "_" + getResolution();
        return name + fileType switch { FileType.PNG => ".png", FileType.JPG => ".jpg", _ => "" };
    }

    /// <summary>The second-to-last part of the data path split on "/"; too short a path gives the product's name.</summary>
    private string BaseFromDataPath()
    {
        var parts = World.App.PersistentDataPath.Replace('\\', '/').Split('/');
        var part = parts.Length >= 2 ? parts[^2] : "";
        return part.Length > 0 ? part : FallbackName;
    }

#pragma warning disable IDE1006 // name fixed by the design
    public string getResolution()
#pragma warning restore IDE1006
    {
        if (CurrentCamera == null) return "-x-";
        if (captureMethod == CaptureMethod.RenderTexture)
            return FormattableString.Invariant($"{(int)(CurrentCamera.PixelWidth * renderSizeMultiplier)}x{(int)(CurrentCamera.PixelHeight * renderSizeMultiplier)}");
        return FormattableString.Invariant($"{CurrentCamera.PixelWidth * captureSizeMultiplier}x{CurrentCamera.PixelHeight * captureSizeMultiplier}");
    }

#pragma warning disable IDE1006 // name fixed by the design
    public string getSaveDirectory()
#pragma warning restore IDE1006
    {
        var root = applicationPath ? World.App.PersistentDataPath : Directory.GetCurrentDirectory();
        var folder = customDirectory.Length > 0 ? customDirectory : "Screenshots";
        return root + "/" + folder + "/";
    }
}
