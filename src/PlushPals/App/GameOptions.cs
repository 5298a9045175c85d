using System.Reflection;

namespace PlushPals.App;

/// <summary>How this run was started (the command line), installed as a world service for the scene builders.</summary>
public sealed record GameOptions
{
    public ProductInfo Product { get; init; } = ProductInfo.Standard;
    /// <summary>Scene to start in instead of the start-up chain.</summary>
    public string? StartScene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }
    public int Seed { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.House;
    /// <summary>Extra house-ad settings for tests, e.g. "interstitial=never,video=skip".</summary>
    public string? AdsTest { get; init; }
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Kiosk (<c>--kiosk</c>): full screen held, links out refused, the gate kept even with <see cref="NoGate"/>.</summary>
    public bool Kiosk { get; init; }
    /// <summary>No grown-up gate (kiosks, tests): links, sharing and quitting go straight on.</summary>
    public bool NoGate { get; init; }
    /// <summary>The run's language before the grown-ups' stored choice: <c>--lang</c>, else the desktop's (a shipped gettext code); null is English.</summary>
    public string? Language { get; init; }
    /// <summary>Headless runs stop after this many frames unless a script quits first.</summary>
    public int? Frames { get; init; }
    /// <summary>Headless only: this many frames of random play, every frame checked (<c>--monkey</c>).</summary>
    public int? Monkey { get; init; }
    /// <summary>Root of the generated content (one folder per product plus "common").</summary>
    public string ContentRoot { get; init; } = DefaultContentRoot();

    public string ProductContentDir => Path.Combine(ContentRoot, Product.ContentFolder);
    public string CommonContentDir => Path.Combine(ContentRoot, "common");

    /// <summary>The content folder baked in at build time, unless PLUSHPALS_CONTENT names another.</summary>
    public static string DefaultContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("PLUSHPALS_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var baked = typeof(GameOptions).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PlushPals.ContentRoot")?.Value;
        return !string.IsNullOrEmpty(baked) ? baked : Path.Combine(AppContext.BaseDirectory, "content");
    }
}
