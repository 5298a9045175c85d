using PlushPals.Engine;

namespace PlushPals.Tests.GrownUps;

public sealed class WindowPlacementTests
{
    [Theory]
    // A stored size that fits the display comes back as it was.
    [InlineData(1920, 1080, 600, 1000, 600, 1000)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    // One that no longer fits (a smaller display now), or none at all, gives the default: 90 % of the height, portrait.
    [InlineData(1280, 720, 600, 1000, 389, 648)]
    [InlineData(1920, 1080, 0, 0, 583, 972)]
    [InlineData(1920, 1080, 100, 900, 583, 972)]
    public void TheStartSizeIsTheStoredOneWhileItFits(int displayW, int displayH, int storedW, int storedH, int width, int height)
    {
        Assert.Equal((width, height), WindowHost.StartSize(displayW, displayH, storedW, storedH, 480f, 800f, 0.9f));
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(-200, 0, true)]
    [InlineData(-590, 0, false)]
    [InlineData(1900, 100, false)]
    [InlineData(100, -40, false)]
    [InlineData(100, 1070, false)]
    public void APositionIsRestoredOnlyWhenTheWindowWouldShowOnTheDisplay(int x, int y, bool onScreen)
    {
        Assert.Equal(onScreen, WindowHost.IsOnScreen(x, y, 600, 1000, 1920, 1080));
    }
}
