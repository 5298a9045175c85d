using System.ComponentModel;
using System.Diagnostics;

namespace PlushPals.Engine.Platform;

/// <summary>
/// Hands store and web links to the desktop's opener. Only <c>market://</c> and <c>https://</c> links are
/// passed on, unchanged and as a single argument with no shell in between; anything else is logged and ignored.
/// </summary>
public sealed class UrlOpener
{
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Runs the opener; tests pass a recorder. Defaults to starting the process.</param>
    public UrlOpener(Action<ProcessStartInfo>? start = null)
    {
        _start = start ?? StartProcess;
    }

    /// <summary>While set, every link is refused (a kiosk keeps the child in the game).</summary>
    public bool Refused { get; set; }

    public bool OpenUrl(string url)
    {
        if (Refused)
        {
            Log.Info($"url refused while links out are off: \"{Printable(url)}\"");
            return false;
        }
        if (!IsAllowed(url))
        {
            Log.Warning($"url refused: \"{Printable(url)}\"");
            return false;
        }
        var startInfo = StartInfoFor(url);
        try
        {
            _start(startInfo);
            Log.Info($"url opened: {url}");
            return true;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"url could not be opened ({startInfo.FileName}): {error.Message}");
            return false;
        }
    }

    internal static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme.Equals("https", StringComparison.OrdinalIgnoreCase)) return uri.Host.Length > 0;
        return uri.Scheme.Equals("market", StringComparison.OrdinalIgnoreCase)
            && url.Length > "market://".Length
            && url.StartsWith("market://", StringComparison.OrdinalIgnoreCase);
    }

    internal static ProcessStartInfo StartInfoFor(string url) =>
        StartInfoFor(url, OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.FreeDesktop);

    internal enum Desktop { FreeDesktop, MacOS, Windows }

    /// <summary>
    /// Windows: the shell's default handler for the link's scheme (ShellExecuteEx with the address as the file and
    /// no parameters, no command interpreter). Elsewhere the desktop's opener program with the address as its one argument.
    /// </summary>
    internal static ProcessStartInfo StartInfoFor(string url, Desktop desktop)
    {
        if (desktop == Desktop.Windows)
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var startInfo = new ProcessStartInfo(desktop == Desktop.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }

    private static void StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }

    private static string Printable(string? text) =>
        text is null ? "" : new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
