namespace PlushPals.Engine.Settings;

/// <summary>
/// Where a product keeps its settings, logs and screenshots: <c>$XDG_DATA_HOME/PlushPals/&lt;product&gt;/</c>
/// (else <c>~/.local/share/PlushPals/&lt;product&gt;/</c>) on Linux, the local application data folder
/// elsewhere, or the directory the app was given explicitly.
/// </summary>
public static class DataPaths
{
    public const string AppFolder = "PlushPals";
    public const string DefaultProduct = "standard";

    private static string? _dataDirectory;

    /// <summary>The configured data directory; the standard product's default until <see cref="Configure"/> runs.</summary>
    public static string DataDirectory => Volatile.Read(ref _dataDirectory) ?? DefaultDirectory(DefaultProduct);

    public static string LogsDirectory => Path.Combine(DataDirectory, "logs");
    public static string ScreenshotsDirectory => Path.Combine(DataDirectory, "screenshots");
    public static string SettingsFile => Path.Combine(DataDirectory, SqliteSettingsStore.FileName);

    /// <summary>Selects the data directory: <paramref name="explicitDirectory"/> when given, else the product's default.</summary>
    public static string Configure(string product, string? explicitDirectory = null)
    {
        var directory = string.IsNullOrWhiteSpace(explicitDirectory)
            ? DefaultDirectory(product)
            : Path.GetFullPath(explicitDirectory);
        Volatile.Write(ref _dataDirectory, directory);
        return directory;
    }

    /// <summary>Creates the data directory and its sub-folders when missing.</summary>
    public static void EnsureCreated()
    {
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(LogsDirectory);
        Directory.CreateDirectory(ScreenshotsDirectory);
    }

    public static string DefaultDirectory(string product) =>
        DefaultDirectory(product, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    internal static string DefaultDirectory(string product, Func<string, string?> environment, bool usesXdg)
    {
        if (!IsPlainName(product)) throw new ArgumentException($"\"{product}\" is not a usable product name", nameof(product));
        return Path.Combine(BaseDirectory(environment, usesXdg), AppFolder, product);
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

    private static bool IsPlainName(string product) =>
        !string.IsNullOrEmpty(product) && product != "." && product != ".."
        && product.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}
