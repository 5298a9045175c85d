using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>When created, gives its object's material one of <see cref="BrightColours"/> at random, so that the ball
/// stands out on the game's pale field (no dark or greyish draws).</summary>
public sealed class RandomColor : Component
{
    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } mesh) return;
        mesh.Material.Color = BrightColours[Random.Next(BrightColours.Count)];
    }

    /// <summary>Warm, bright colours that stand apart from the field's lavender and blue and from the dark ring.</summary>
    public static readonly IReadOnlyList<Color> BrightColours =
    [
        Color.FromRgb(0xFF5A4A), Color.FromRgb(0xFF9A1F), Color.FromRgb(0xFFD21F), Color.FromRgb(0xFF5CC0), Color.FromRgb(0x3EE08A),
    ];
}
