/*
 * Answers render and capture requests without drawing: each logs, then returns null.
 */
namespace PlushPals.Engine.Rendering;

public sealed class NullRenderService : IRenderService
{
    /// <summary>
    /// The arguments go unread, so a null camera or zero size changes nothing.
    /// </summary>
    public Picture? RenderToPicture(Camera? camera, int width, int height)
    {
        Log.Info("headless: cannot draw, no picture rendered");
        return null;
    }

    public Picture? CaptureScreen()
    {
        Log.Info("headless: cannot draw, no screenshot taken");
        return null;
    }
}
