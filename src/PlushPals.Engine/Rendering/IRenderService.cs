namespace PlushPals.Engine.Rendering;

/// <summary>Drawing that only a host with a GPU can do; the headless host logs that it cannot and returns nothing.</summary>
public interface IRenderService
{
    /// <summary>Renders one camera (or the whole screen when null) into a new picture of the given size.</summary>
    Picture? RenderToPicture(Camera? camera, int width, int height);
    /// <summary>What the window shows, at its design resolution.</summary>
    Picture? CaptureScreen();
}
