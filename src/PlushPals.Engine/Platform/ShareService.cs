namespace PlushPals.Engine.Platform;

/// <summary>
/// The desktop stand-in for a phone's share sheet: shared text goes to the clipboard and a short notice
/// tells the child's grown-up so; a shared picture is saved as a PNG in the screenshot folder and its
/// path travels with the text.
/// </summary>
public sealed class ShareService(IClipboard clipboard, string screenshotDirectory)
{
    public const string CopiedNotice = "Copied to clipboard";
    public const string PictureNotice = "Picture saved, text copied to clipboard";
    public const string FailedNotice = "Could not share";

    /// <summary>Raised with a short message for the interface layer to show on screen.</summary>
    public event Action<string>? NoticeRequested;

    public string ScreenshotDirectory => screenshotDirectory;

    public void ShareText(string text)
    {
        var copied = clipboard.SetText(text ?? "");
        NoticeRequested?.Invoke(copied ? CopiedNotice : FailedNotice);
    }

    /// <summary>Writes <paramref name="png"/> under a sanitised <paramref name="fileName"/> (numbered when the name is taken) and returns its full path, or null if it could not be written.</summary>
    public string? ShareTextWithPicture(string text, byte[] png, string fileName)
    {
        ArgumentNullException.ThrowIfNull(png);
        var path = Path.Combine(screenshotDirectory, SafeFileName(fileName));
        try
        {
            // Never over another file, never through a link planted in a shared folder.
            path = NewFile.Write(screenshotDirectory, SafeFileName(fileName), png);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"share: picture could not be written to {Printable.Escape(path, 4096)}: {error.Message}");
            NoticeRequested?.Invoke(FailedNotice);
            return null;
        }
        var message = string.IsNullOrEmpty(text) ? path : $"{text}\n{path}";
        clipboard.SetText(message);
        Log.Info($"share: picture written to {Printable.Escape(path, 4096)}");
        NoticeRequested?.Invoke(PictureNotice);
        return path;
    }

    /// <summary>Keeps only the last path part, only [A-Za-z0-9_.-], no leading dots, and a ".png" extension.</summary>
    internal static string SafeFileName(string? fileName)
    {
        var name = fileName ?? "";
        var lastSeparator = name.LastIndexOfAny(['/', '\\']);
        if (lastSeparator >= 0) name = name[(lastSeparator + 1)..];
        name = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-').ToArray()).TrimStart('.');
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        name = name.TrimEnd('.');
        if (name.Length == 0) name = "screenshot";
        return name + ".png";
    }
}
