using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>A line of text in the world, centred on its object; <see cref="FontSize"/> is its height in world units.</summary>
public sealed class TextRenderer : Component
{
    private string _text = "";
    private Color _color = Color.Black;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (_text != value) { _text = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public float FontSize { get; set; } = 0.5f;
    public bool Bold { get; set; }
    public int SortingOrder { get; set; }
}
