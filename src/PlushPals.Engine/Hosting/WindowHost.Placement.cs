using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PlushPals.Engine.Platform;

namespace PlushPals.Engine.Hosting;

// The window remembered across runs (size, position when on screen, full screen), and the focus reported to
// the world so play pauses while the window is in the background or minimised.
public sealed partial class WindowHost : IWindowControl
{
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string FullScreenKey = "fullScreen";
    private const int MinimumSide = 200;
    /// <summary>A moved window is stored once it has stayed put this many frames, not at every step of a drag.</summary>
    private const int SettleFrames = 20;

    private Point _lastPosition;
    private int _positionSteadyFrames = -1;

    public bool IsFullScreen => _graphics.IsFullScreen;

    public bool FullScreenHeld { get; set; }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != _graphics.IsFullScreen) ToggleFullscreen();
    }

    /// <summary>The stored size when it still fits this display, else a portrait window of most of its height.</summary>
    internal static (int Width, int Height) StartSize(int displayWidth, int displayHeight, int storedWidth, int storedHeight,
        float designWidth, float designHeight, float heightShare)
    {
        if (storedWidth >= MinimumSide && storedHeight >= MinimumSide && storedWidth <= displayWidth && storedHeight <= displayHeight)
            return (storedWidth, storedHeight);
        var height = Math.Max(MinimumSide, (int)(displayHeight * heightShare));
        var width = (int)MathF.Round(height * designWidth / designHeight);
        if (width > displayWidth * 0.95f)
        {
            width = (int)(displayWidth * 0.95f);
            height = (int)MathF.Round(width * designHeight / designWidth);
        }
        return (width, height);
    }

    /// <summary>True when a window at (x, y) of this size shows at least its title strip on the display.</summary>
    internal static bool IsOnScreen(int x, int y, int width, int height, int displayWidth, int displayHeight) =>
        x > -width + 64 && x < displayWidth - 64 && y >= 0 && y < displayHeight - 64 && width > 0 && height > 0;

    private (int Width, int Height) StartSize(DisplayMode display) =>
        StartSize(display.Width, display.Height, World.Prefs.GetInt(WidthKey, 0), World.Prefs.GetInt(HeightKey, 0),
            World.ScreenWidth, World.ScreenHeight, _options.StartHeightShare);

    private bool StoredFullScreen => World.Prefs.GetInt(FullScreenKey, 0) != 0;

    private void RestorePlacement(DisplayMode display)
    {
        World.SetService<IWindowControl>(this);
        if (_graphics.IsFullScreen || !World.Prefs.HasKey(XKey) || !World.Prefs.HasKey(YKey)) return;
        var x = World.Prefs.GetInt(XKey, 0);
        var y = World.Prefs.GetInt(YKey, 0);
        if (IsOnScreen(x, y, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight, display.Width, display.Height))
            Window.Position = new Point(x, y);
        _lastPosition = Window.Position;
    }

    /// <summary>Stores the full-screen state, and the windowed size and position when windowed.</summary>
    private void RememberPlacement()
    {
        var prefs = World.Prefs;
        prefs.SetInt(FullScreenKey, _graphics.IsFullScreen ? 1 : 0);
        if (_graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width >= MinimumSide && bounds.Height >= MinimumSide)
        {
            prefs.SetInt(WidthKey, bounds.Width);
            prefs.SetInt(HeightKey, bounds.Height);
        }
        var position = Window.Position;
        prefs.SetInt(XKey, position.X);
        prefs.SetInt(YKey, position.Y);
        _lastPosition = position;
    }

    /// <summary>Every frame: the focus to the world, and a window that was moved and has settled to the store.</summary>
    private void WatchWindow()
    {
        if (IsActive != World.HasFocus) World.SetFocus(IsActive);
        if (_graphics.IsFullScreen) return;
        var position = Window.Position;
        if (position != _lastPosition)
        {
            _lastPosition = position;
            _positionSteadyFrames = 0;
            return;
        }
        if (_positionSteadyFrames < 0 || ++_positionSteadyFrames < SettleFrames) return;
        _positionSteadyFrames = -1;
        RememberPlacement();
    }
}
