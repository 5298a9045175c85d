using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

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

    /// <summary>
    /// How long a finger must have rested on the button before lifting counts as a press, in real seconds; 0 takes
    /// every tap. Along a screen edge a resting wrist brushes what lies there: a brush is shorter than this.
    /// </summary>
    public float MinHoldSeconds { get; set; }

    private double _pressedAt;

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
        _pressedAt = Time.UnscaledTimeAsDouble;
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
        if (MinHoldSeconds > 0f && Time.UnscaledTimeAsDouble - _pressedAt < MinHoldSeconds) return;
        Click();
    }

    /// <summary>Runs the click as if the child had pressed it (scripts, keyboard shortcuts, the focus ring).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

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
