using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// A flat picture in the world, drawn by every camera: an atlas sprite by name, or a <see cref="Engine.Picture"/>
/// (which wins), or a plain colour when neither is set. It covers <see cref="Size"/> world units centred on its
/// object, scaled by the transform; the picture's top is the object's +y. Flat things draw after the camera's
/// meshes, by <see cref="SortingOrder"/>, then farthest from the camera first, then in the order they were added.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private string? _sprite;
    private Picture? _picture;
    private Color _color = Color.White;

    public string? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Picture? Picture
    {
        get => _picture;
        set { if (_picture != value) { _picture = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Vector2 Size { get; set; } = Vector2.One;
    public int SortingOrder { get; set; }
}
