using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>
/// Something playable that is not a button but can take the keyboard's focus (a grid cell, a card, a jigsaw
/// piece): the owner says where it is on screen, whether it can be played now and what a press does, and may
/// take the arrow keys itself while it has the focus (to extend a line, to move a lifted piece).
/// </summary>
public sealed class FocusSpot : Component
{
    /// <summary>Where the spot is on screen, in design units; without it, the rectangle of a widget on the same object.</summary>
    public Func<RectangleF?>? Area { get; set; }
    /// <summary>Whether the spot can be played now; without it, whenever its object is active.</summary>
    public Func<bool>? Available { get; set; }
    /// <summary>
    /// Offered each arrow key first while the spot has the focus, as a step across (-1, 0, 1) and down (-1, 0, 1);
    /// true when the spot used it, so the focus does not move on.
    /// </summary>
    public Func<int, int, bool>? Arrow { get; set; }
    public event Action? Pressed;

    /// <summary>The spot's rectangle now, or null when it has none.</summary>
    public RectangleF? CurrentArea => Area != null ? Area() : GetComponent<Widget>()?.ScreenRect;

    public bool IsAvailable => IsActiveAndEnabled && (Available == null || Available());

    /// <summary>Plays the spot as a tap would.</summary>
    public void Press() => Pressed?.Invoke();

    /// <summary>
    /// The design-space rectangle the main camera shows for a box of <paramref name="size"/> centred on
    /// <paramref name="centre"/> in the world (the box's four corners projected), or null without a camera.
    /// </summary>
    public static RectangleF? WorldBox(World world, Vector3 centre, Vector2 size)
    {
        if (world.MainCamera() is not { } camera) return null;
        var h = size / 2f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = centre + new Vector3(i % 2 == 0 ? -h.X : h.X, i < 2 ? -h.Y : h.Y, 0f);
            var p = camera.WorldToDesignPoint(corner);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }
}
