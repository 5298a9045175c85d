using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>Text on the interface, in Andika with the icon font as fallback for icon glyphs.</summary>
public class Label : Widget
{
    private string _text = "";

    /// <summary>A new object holding a label for reading only (out of the ray test), placed at <paramref name="at"/>
    /// in its parent.</summary>
    public static Label Create(GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Size = size;
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
            l.RaycastTarget = false;
        });
    }

    private Color _color = Color.Black;
    private float _fontSize = 32f;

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

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Optional outline colour for readability on busy backgrounds.</summary>
    public Color? Outline { get; set; }
}
