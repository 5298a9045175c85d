
namespace PlushPals.Engine.Platform;

/// <summary>Facts about the running app that the game asks the platform for.</summary>
public sealed class PlatformInfo
{
    public const string DesktopPlatform = "desktop";
    public const float DesignWidth = 480f;
    public const float DesignHeight = 800f;

    public PlatformInfo(string packageIdentifier, string persistentDataPath)
    {
        PackageIdentifier = packageIdentifier;
        PersistentDataPath = persistentDataPath;
    }

    public string PackageIdentifier { get; }
    public string PersistentDataPath { get; }
    public string Platform => DesktopPlatform;

    /// <summary>In design units; a desktop window has no notch, so it is the whole design space.</summary>
    public RectangleF SafeArea { get; init; } = new(0f, 0f, DesignWidth, DesignHeight);

    /// <summary>The package identifier of a product name as the command line gives it.</summary>
    public static string PackageIdentifierFor(string product) => product switch
    {
        "standard" => "com.plushpals.pet",
        "cake" => "com.plushpals.quillo",
        "bath" => "com.plushpals.bramwickbath",
        "toy" => "com.plushpals.toy.zebu",
        _ => throw new ArgumentException($"unknown product \"{product}\"", nameof(product)),
    };

    public static PlatformInfo ForProduct(string product, string dataDirectory) =>
        new(PackageIdentifierFor(product), dataDirectory);
}

/// <summary>The running app as the game sees it; the host sets <see cref="Current"/> and handles quitting.</summary>
public static class AppInfo
{
    private static PlatformInfo _current = new(PlatformInfo.PackageIdentifierFor("standard"), AppContext.BaseDirectory);

    public static PlatformInfo Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static string PackageIdentifier => Current.PackageIdentifier;
    public static string PersistentDataPath => Current.PersistentDataPath;
    public static string Platform => Current.Platform;
    public static RectangleF SafeArea => Current.SafeArea;

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop. With no host listening, nothing happens.</summary>
    public static event Action? QuitRequested;

    public static void Quit()
    {
        Log.Info("quit requested");
        QuitRequested?.Invoke();
    }
}
