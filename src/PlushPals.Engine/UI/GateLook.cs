using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>How the grown-up gate looks: the game gives its own frame, key and close pictures and its click sound.</summary>
public sealed record GateLook
{
    public string? FrameSprite { get; init; }
    public string? KeySprite { get; init; }
    public string? CloseSprite { get; init; }
    public string? ClickSound { get; init; }
    public Color Ink { get; init; } = Color.FromRgb(0x3A2A5A);
    public Color KeyInk { get; init; } = Color.FromRgb(0x3A2A5A);
    public Color Frame { get; init; } = Color.FromRgb(0xFFF8EC);
    public Color Key { get; init; } = Color.FromRgb(0xE6DDF5);
}
