namespace PlushPals.Engine.Settings;

/// <summary>
/// Where a product keeps its settings, logs and screenshots: <c>$XDG_DATA_HOME/&lt;app&gt;/&lt;product&gt;/</c>
/// (else <c>~/.local/share/&lt;app&gt;/&lt;product&gt;/</c>) on Linux, the local application data folder
/// elsewhere, or the directory the app was given explicitly. The app's folder name is the caller's.
/// </summary>
public sealed class DataPaths
{
    public DataPaths(string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory)) throw new ArgumentException("a data directory is needed", nameof(dataDirectory));
        DataDirectory = Path.GetFullPath(dataDirectory);
    }

    public string DataDirectory { get; }
    public string LogsDirectory => Path.Combine(DataDirectory, "logs");
    public string ScreenshotsDirectory => Path.Combine(DataDirectory, "screenshots");
    public string SettingsFile => Path.Combine(DataDirectory, SqliteSettingsStore.FileName);

    /// <summary>The data directory of <paramref name="product"/>: <paramref name="explicitDirectory"/> when given, else the product's default.</summary>
    public static DataPaths For(string appFolder, string product, string? explicitDirectory = null) =>
        new(string.IsNullOrWhiteSpace(explicitDirectory) ? DefaultDirectory(appFolder, product) : explicitDirectory);

    /// <summary>
    /// A fresh folder under the temporary directory, for a world nobody configured (tests, tools), named after the
    /// running program and its process.
    /// </summary>
    public static DataPaths Temporary() =>
        new(Path.Combine(Path.GetTempPath(), AppDomain.CurrentDomain.FriendlyName + "-" + Environment.ProcessId, Guid.NewGuid().ToString("N")));

    /// <summary>
    /// Creates the data directory and its sub-folders when missing, without throwing: null when the data directory
    /// and its log folder are there and writable, else why not (a file in the way, a read-only folder, no rights).
    /// </summary>
    public string? Prepare()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
            Directory.CreateDirectory(LogsDirectory);
            Directory.CreateDirectory(ScreenshotsDirectory);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
        foreach (var folder in new[] { DataDirectory, LogsDirectory })
        {
            if (!FileAccessCheck.CanWrite(folder)) return $"{folder} is not writable";
        }
        return null;
    }

    public static string DefaultDirectory(string appFolder, string product) =>
        DefaultDirectory(appFolder, product, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    internal static string DefaultDirectory(string appFolder, string product, Func<string, string?> environment, bool usesXdg)
    {
        if (!IsPlainName(appFolder)) throw new ArgumentException($"\"{appFolder}\" is not a usable folder name", nameof(appFolder));
        if (!IsPlainName(product)) throw new ArgumentException($"\"{product}\" is not a usable product name", nameof(product));
        return Path.Combine(BaseDirectory(environment, usesXdg), appFolder, product);
    }

    private static string BaseDirectory(Func<string, string?> environment, bool usesXdg)
    {
        if (!usesXdg) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    private static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".."
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}
