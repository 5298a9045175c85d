using PlushPals.Engine.Geometry;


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

    /// <summary>
    /// Asks that the screen never dims or sleeps while the game runs. The desktop window keeps the screen saver
    /// off while it is shown already, so this only records the wish.
    /// </summary>
    public bool NeverSleep { get; set; }

    /// <summary>The run's analytics service; the start screen starts it.</summary>
    public Analytics Analytics { get; } = new();

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop. With no host listening, nothing happens.</summary>
    public event Action? QuitRequested;

    public void Quit()
    {
        Log.Info("quit requested");
        QuitRequested?.Invoke();
    }
}
