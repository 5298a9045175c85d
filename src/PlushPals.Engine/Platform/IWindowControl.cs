namespace PlushPals.Engine.Platform;

/// <summary>What the game may change about its window; the window host installs it (none when headless).</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool fullScreen);
}
