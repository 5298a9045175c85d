using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// The anchors of a container laid out against the screen's edges (0 the left or top edge, 1 the right or
/// bottom edge), read by the layout components.
/// </summary>
public sealed class RectAnchors : Component
{
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; }
}
