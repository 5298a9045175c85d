namespace PlushPals.Engine.Platform;

/// <summary>What the game may change about its window; the window host installs it (none when headless).</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool fullScreen);
    /// <summary>While set, the window's own full-screen key leaves full screen no more (a kiosk).</summary>
    bool FullScreenHeld { get; set; }
}
