using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>A picture on the interface: an atlas sprite by name, or a <see cref="Engine.Picture"/> (which wins when both are set).</summary>
public class Image : Widget
{
    private string? _sprite;
    private Picture? _picture;
    private Color _color = Color.White;
    private float _fillAmount = 1f;

    public Image() => RaycastTarget = true;

    /// <summary>Sprite name in the interface atlas.</summary>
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

    public FillMethod FillMethod { get; set; }
    /// <summary>Part shown from the left (horizontal) or the bottom (vertical), 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _fillAmount) { _fillAmount = v; GameObject?.World?.MarkVisualChange(); } }
    }
    public bool PreserveAspect { get; set; }
    /// <summary>Multiplies the colour when drawn; a pressed button without a pressed sprite darkens this way.</summary>
    public float Brightness
    {
        get => _brightness;
        set { if (_brightness != value) { _brightness = value; GameObject?.World?.MarkVisualChange(); } }
    }
    private float _brightness = 1f;
    /// <summary>Nine-slice border in source pixels; 0 stretches the whole sprite.</summary>
    public float SliceBorder { get; set; }
}
