using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical }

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

/// <summary>
/// A pressable control. With an <see cref="Image"/> on the same object it shows <see cref="NormalSprite"/>,
/// and <see cref="PressedSprite"/> while held. <see cref="Clicked"/> runs when pressed and released over it.
/// </summary>
public class Button : Widget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;

    public Button() => RaycastTarget = true;

    public string? NormalSprite { get; set; }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }
    public bool IsPressed { get; private set; }
    public event Action? Clicked;
    /// <summary>
    /// Sound the interface plays the moment a finger comes down on the button: the interface's own press sound
    /// when null, none when empty (hot spots whose owner answers with sounds of its own).
    /// </summary>
    public string? ClickSound { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyLook(); }
    }

    protected internal override void Awake()
    {
        if (NormalSprite == null && GetComponent<Image>() is { Sprite: { } s }) NormalSprite = s;
        ApplyLook();
    }

    /// <summary>Sets the resting look, keeping the pressed look in step when it was derived from it.</summary>
    public void SetNormalSprite(string sprite)
    {
        NormalSprite = sprite;
        ApplyLook();
    }

    public void OnPointerDown(Vector2 designPoint)
    {
        if (!Interactable) return;
        IsPressed = true;
        ApplyLook();
        if (ClickSound != "") World.GetService<IInterfaceSounds>()?.Play(ClickSound);
    }

    public void OnPointerUp(Vector2 designPoint)
    {
        IsPressed = false;
        ApplyLook();
    }

    public void OnPointerClick(Vector2 designPoint)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    /// <summary>Runs the click as if the child had pressed it (scripts, keyboard shortcuts).</summary>
    public void Click() => OnPointerClick(ScreenRect.Center);

    private void ApplyLook()
    {
        if (GameObject == null) return;
        var image = GetComponent<Image>();
        if (image == null) return;
        var look = !Interactable && DisabledSprite != null ? DisabledSprite
            : IsPressed && PressedSprite != null ? PressedSprite
            : NormalSprite;
        if (look != null) image.Sprite = look;
        image.Brightness = IsPressed && PressedSprite == null ? 0.8f : 1f;
    }
}

/// <summary>Plays short interface sounds by name, or its own press sound for null; the app installs it.</summary>
public interface IInterfaceSounds { void Play(string? soundName); }

/// <summary>A bar with a 0..1 value; its fill image shows the value. Draggable when interactable.</summary>
public class Slider : Widget, IPointerDownHandler
{
    private float _value;

    public Image? FillRect { get; set; }
    public bool Interactable { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            if (FillRect != null) FillRect.FillAmount = v;
            GameObject?.World?.MarkVisualChange();
            ValueChanged?.Invoke(v);
        }
    }

    public void OnPointerDown(Vector2 designPoint)
    {
        if (!Interactable) return;
        var r = ScreenRect;
        Value = r.Width <= 0 ? 0 : (designPoint.X - r.X) / r.Width;
    }
}
