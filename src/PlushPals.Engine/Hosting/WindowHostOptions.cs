using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.Hosting;

public sealed record WindowHostOptions
{
    /// <summary>Folder with the interface fonts (Andika and the icon font).</summary>
    public required string FontDirectory { get; init; }
    public SpriteAtlas? Atlas { get; init; }
    /// <summary>Where the atlas comes from when <see cref="Atlas"/> is not given: asked once, when the graphics
    /// device is up, so a caller can load it meanwhile.</summary>
    public Func<SpriteAtlas?>? AtlasSource { get; init; }
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Game";
    /// <summary>Window height as a share of the display's height at start.</summary>
    public float StartHeightShare { get; init; } = 0.9f;
}
