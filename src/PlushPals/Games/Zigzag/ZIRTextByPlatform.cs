using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>Sets its label to the start prompt of the platform the game runs on.</summary>
public sealed class ZIRTextByPlatform : Component
{
    public string computerText = "CLICK TO START";
    public string mobileText = "TAP TO START";
    public string consoleText = "PRESS 'A' TO START";

    protected override void Start()
    {
        if (TextFor(World.App.Platform) is { } text && GetComponent<Label>() is { } label) label.Text = text;
    }

    /// <summary>The prompt for a platform name; null for a platform with none (the text stays as it is).</summary>
    public string? TextFor(string platform) => platform.ToLowerInvariant() switch
    {
        PlatformInfo.DesktopPlatform or "windows" or "macos" or "linux" => computerText,
        "android" or "ios" => mobileText,
        "ps4" or "xboxone" => consoleText,
        _ => null,
    };
}
