using System.Numerics;

namespace PlushPals.Engine;

public enum FillMethod { None, Horizontal, Vertical }

/// <summary>A picture on the interface: an atlas sprite by name, or a <see cref="Picture"/> (which wins when both are set).</summary>
public class Image : Widget
{
    private string? _sprite;
    private Picture? _picture;
    private Color _color = Color.white;
    private float _fillAmount = 1f;

    public Image() => raycastTarget = true;

    /// <summary>Sprite name in the interface atlas.</summary>
    public string? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public Picture? picture
    {
        get => _picture;
        set { if (_picture != value) { _picture = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public FillMethod fillMethod { get; set; }
    /// <summary>Part shown from the left (horizontal) or the bottom (vertical), 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _fillAmount) { _fillAmount = v; gameObject?.World?.MarkVisualChange(); } }
    }
    public bool preserveAspect { get; set; }
    /// <summary>Multiplies the colour when drawn; a pressed button without a pressed sprite darkens this way.</summary>
    public float brightness
    {
        get => _brightness;
        set { if (_brightness != value) { _brightness = value; gameObject?.World?.MarkVisualChange(); } }
    }
    private float _brightness = 1f;
    /// <summary>Nine-slice border in source pixels; 0 stretches the whole sprite.</summary>
    public float sliceBorder { get; set; }
}

/// <summary>Text on the interface, in Andika with the icon font as fallback for icon glyphs.</summary>
public class Label : Widget
{
    private string _text = "";
    private Color _color = Color.black;
    private float _fontSize = 32f;

    public string text
    {
        get => _text;
        set { value ??= ""; if (_text != value) { _text = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public float fontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    /// <summary>Optional outline colour for readability on busy backgrounds.</summary>
    public Color? outline { get; set; }
}

/// <summary>
/// A pressable control. With an <see cref="Image"/> on the same object it shows <see cref="normalSprite"/>,
/// and <see cref="pressedSprite"/> while held. <see cref="onClick"/> runs when pressed and released over it.
/// </summary>
public class Button : Widget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;

    public Button() => raycastTarget = true;

    public string? normalSprite { get; set; }
    public string? pressedSprite { get; set; }
    public string? disabledSprite { get; set; }
    public bool isPressed { get; private set; }
    public event Action? onClick;
    /// <summary>Sound played by the host's interface channel on every click, if set.</summary>
    public string? clickSound { get; set; }

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyLook(); }
    }

    protected internal override void Awake()
    {
        if (normalSprite == null && GetComponent<Image>() is { sprite: { } s }) normalSprite = s;
        ApplyLook();
    }

    /// <summary>Sets the resting look, keeping the pressed look in step when it was derived from it.</summary>
    public void SetNormalSprite(string sprite)
    {
        normalSprite = sprite;
        ApplyLook();
    }

    public void OnPointerDown(Vector2 designPoint)
    {
        if (!interactable) return;
        isPressed = true;
        ApplyLook();
    }

    public void OnPointerUp(Vector2 designPoint)
    {
        isPressed = false;
        ApplyLook();
    }

    public void OnPointerClick(Vector2 designPoint)
    {
        if (!interactable || !isActiveAndEnabled) return;
        if (clickSound != null) World.GetService<IInterfaceSounds>()?.Play(clickSound);
        onClick?.Invoke();
    }

    /// <summary>Runs the click as if the child had pressed it (scripts, keyboard shortcuts).</summary>
    public void Click() => OnPointerClick(ScreenRect.center);

    private void ApplyLook()
    {
        if (gameObject == null) return;
        var image = GetComponent<Image>();
        if (image == null) return;
        var look = !interactable && disabledSprite != null ? disabledSprite
            : isPressed && pressedSprite != null ? pressedSprite
            : normalSprite;
        if (look != null) image.sprite = look;
        image.brightness = isPressed && pressedSprite == null ? 0.8f : 1f;
    }
}

/// <summary>Plays short interface sounds by name; the host installs it.</summary>
public interface IInterfaceSounds { void Play(string soundName); }

/// <summary>A bar with a 0..1 value; its fill image shows the value. Draggable when interactable.</summary>
public class Slider : Widget, IPointerDownHandler
{
    private float _value;

    public Image? fillRect { get; set; }
    public bool interactable { get; set; }
    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            if (fillRect != null) fillRect.fillAmount = v;
            gameObject?.World?.MarkVisualChange();
            onValueChanged?.Invoke(v);
        }
    }

    public void OnPointerDown(Vector2 designPoint)
    {
        if (!interactable) return;
        var r = ScreenRect;
        value = r.width <= 0 ? 0 : (designPoint.X - r.x) / r.width;
    }
}
