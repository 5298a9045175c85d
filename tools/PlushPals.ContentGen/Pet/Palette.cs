using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>Colours and small shape choices that make one product's pet its own.</summary>
public sealed record Palette(
    SKColor Light,
    SKColor Base,
    SKColor Shade,
    SKColor Outline,
    SKColor Belly,
    SKColor EarInner,
    SKColor Feet,
    SKColor Cheek,
    SKColor Eye,
    bool Horns,
    bool Spots)
{
    /// <summary>Honey-orange plush with cream belly and rounded bear-cat ears.</summary>
    public static readonly Palette Standard = new(
        new SKColor(0xFF, 0xD9, 0x9A), new SKColor(0xF7, 0xA9, 0x4A), new SKColor(0xD9, 0x7A, 0x2B), new SKColor(0x8A, 0x4A, 0x1E),
        new SKColor(0xFF, 0xF1, 0xD8), new SKColor(0xFF, 0xB3, 0xB8), new SKColor(0xE8, 0x8E, 0x3A), new SKColor(0xFF, 0x7F, 0x8E),
        new SKColor(0x3A, 0x23, 0x1C), false, false);

    /// <summary>Strawberry-pink baker for the cake-feeding product.</summary>
    public static readonly Palette Cake = new(
        new SKColor(0xFF, 0xDD, 0xE8), new SKColor(0xF4, 0x9A, 0xBE), new SKColor(0xD6, 0x6E, 0x9A), new SKColor(0x8E, 0x3A, 0x62),
        new SKColor(0xFF, 0xF4, 0xEC), new SKColor(0xFF, 0xC9, 0x8A), new SKColor(0xE0, 0x82, 0xAC), new SKColor(0xFF, 0x6F, 0x8A),
        new SKColor(0x3B, 0x1E, 0x2E), false, false);

    /// <summary>Lemon-yellow pet for the bathing product, warm against the blue tiles.</summary>
    public static readonly Palette Bath = new(
        new SKColor(0xFF, 0xF6, 0xC8), new SKColor(0xFF, 0xD6, 0x5A), new SKColor(0xEE, 0xAC, 0x2E), new SKColor(0x96, 0x64, 0x10),
        new SKColor(0xFF, 0xFB, 0xEC), new SKColor(0xFF, 0xB0, 0xB8), new SKColor(0xF2, 0xBC, 0x3E), new SKColor(0xFF, 0x8A, 0x9E),
        new SKColor(0x3A, 0x2A, 0x1A), false, false);

    /// <summary>The toy zebu: soft grey-lilac with little horns and cream spots.</summary>
    public static readonly Palette Toy = new(
        new SKColor(0xEE, 0xE6, 0xF7), new SKColor(0xB9, 0xA8, 0xD9), new SKColor(0x8B, 0x77, 0xB5), new SKColor(0x4B, 0x3B, 0x72),
        new SKColor(0xFF, 0xF6, 0xE6), new SKColor(0xFF, 0xC2, 0xD0), new SKColor(0x9E, 0x8B, 0xC8), new SKColor(0xFF, 0x8C, 0xA8),
        new SKColor(0x2A, 0x20, 0x3A), true, true);
}
