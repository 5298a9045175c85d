/*
 * Recolours the Image on its own object once a second in a routine begun by Start; without an
 * Image the routine ends at once.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Samples;

public sealed class ColourCycle : Component
{
    private static readonly Color[] Colours = [Color.FromRgb(0xEF476F), Color.FromRgb(0xFFD166), Color.FromRgb(0x118AB2), Color.FromRgb(0x06D6A0)];
    public int colourIndex;

    protected override void Start() => StartCoroutine(Cycle());

    private IEnumerable<Wait?> Cycle()
    {
        var image = GetComponent<Image>();
        while (image != null)
        {
            yield return Wait.ForSeconds(1f);
            // The remainder wraps the index: 3 becomes (3 + 1) % 4 = 0.
            colourIndex = (colourIndex + 1) % Colours.Length;
            image.Color = Colours[colourIndex];
        }
    }
}
