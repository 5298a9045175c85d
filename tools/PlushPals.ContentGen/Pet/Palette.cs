using SkiaSharp;

namespace PlushPals.ContentGen.Pet;

/// <summary>Which plush animal a product's pet is; each has its own shape, face and moving detail on the shared rig.</summary>
public enum Friend
{
    /// <summary>The PlushPals cat of the logo: round ears, a curl on top, a pompom tail.</summary>
    Cat,
    /// <summary>Quillo: a round hedgehog with soft quills on its back and crown, small round ears and a button nose.</summary>
    Hedgehog,
    /// <summary>Bramwick: a long soft otter with small ears, whiskers and a broad tail.</summary>
    Otter,
    /// <summary>Zebu: a calf with a hump, small horns, long floppy ears and a tufted tail.</summary>
    Calf,
}

/// <summary>
/// Colours and the animal that make one product's pet its own. Light, Base and Shade are the fur; Coat and CoatShade
/// the friend's second colour (the hedgehog's quills, the otter's tail tip, the calf's hump, ears and patches); Snout
/// its muzzle.
/// </summary>
public sealed record Palette(
    Friend Friend,
    SKColor Light,
    SKColor Base,
    SKColor Shade,
    SKColor Outline,
    SKColor Belly,
    SKColor EarInner,
    SKColor Feet,
    SKColor Cheek,
    SKColor Eye,
    SKColor Coat,
    SKColor CoatShade,
    SKColor Snout)
{
    /// <summary>Honey-orange plush with cream belly and rounded bear-cat ears.</summary>
    public static readonly Palette Standard = new(Friend.Cat,
        new SKColor(0xFF, 0xD9, 0x9A), new SKColor(0xF7, 0xA9, 0x4A), new SKColor(0xD9, 0x7A, 0x2B), new SKColor(0x8A, 0x4A, 0x1E),
        new SKColor(0xFF, 0xF1, 0xD8), new SKColor(0xFF, 0xB3, 0xB8), new SKColor(0xE8, 0x8E, 0x3A), new SKColor(0xFF, 0x7F, 0x8E),
        new SKColor(0x3A, 0x23, 0x1C), new SKColor(0xF7, 0xA9, 0x4A), new SKColor(0xD9, 0x7A, 0x2B), new SKColor(0xFF, 0xF1, 0xD8));

    /// <summary>Quillo the baker: cream-peach face and tummy, rosewood quills, strawberry cheeks.</summary>
    public static readonly Palette Cake = new(Friend.Hedgehog,
        new SKColor(0xFF, 0xF3, 0xEA), new SKColor(0xFB, 0xDC, 0xCB), new SKColor(0xE6, 0xB3, 0x9E), new SKColor(0x6E, 0x3A, 0x46),
        new SKColor(0xFF, 0xF8, 0xF2), new SKColor(0xFF, 0xB8, 0xC4), new SKColor(0xEE, 0xC2, 0xAE), new SKColor(0xFF, 0x6F, 0x8A),
        new SKColor(0x3B, 0x1E, 0x2E), new SKColor(0xB9, 0x72, 0x86), new SKColor(0x85, 0x4A, 0x5E), new SKColor(0xFF, 0xF6, 0xF0));

    /// <summary>Bramwick: a toffee-brown otter with a cream face, warm against the blue tiles.</summary>
    public static readonly Palette Bath = new(Friend.Otter,
        new SKColor(0xDE, 0xAC, 0x7C), new SKColor(0xB0, 0x74, 0x48), new SKColor(0x84, 0x50, 0x2E), new SKColor(0x4E, 0x2C, 0x16),
        new SKColor(0xFF, 0xF0, 0xDA), new SKColor(0xF6, 0xB6, 0xA8), new SKColor(0x8E, 0x58, 0x34), new SKColor(0xFF, 0x8A, 0x9E),
        new SKColor(0x2E, 0x1C, 0x12), new SKColor(0x8E, 0x56, 0x32), new SKColor(0x66, 0x3A, 0x1E), new SKColor(0xFF, 0xF4, 0xE4));

    /// <summary>Zebu: a cream calf with a caramel hump, ears and patches, a pink muzzle and little horns.</summary>
    public static readonly Palette Toy = new(Friend.Calf,
        new SKColor(0xFF, 0xFB, 0xF3), new SKColor(0xF4, 0xE8, 0xD8), new SKColor(0xD8, 0xC2, 0xA6), new SKColor(0x6A, 0x4A, 0x36),
        new SKColor(0xFF, 0xFC, 0xF6), new SKColor(0xFF, 0xC2, 0xC6), new SKColor(0x8A, 0x62, 0x48), new SKColor(0xFF, 0x8C, 0xA0),
        new SKColor(0x2A, 0x1E, 0x1A), new SKColor(0xD6, 0x9E, 0x6C), new SKColor(0xAE, 0x76, 0x4A), new SKColor(0xFF, 0xC6, 0xC0));
}
