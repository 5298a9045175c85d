/*
 * Turns a press into a value by its place along the bar; presses and code both go through Value,
 * which updates the fill and then tells listeners.
 */
using System.Numerics;

namespace PlushPals.Engine.UI;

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
            // An unchanged value raises no event, so a listener may set the same value again
            // without looping.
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
        // On a bar 200 wide starting at 100, a press at 150 gives 0.25; zero width gives 0 instead
        // of dividing.
        Value = r.Width <= 0 ? 0 : (designPoint.X - r.X) / r.Width;
    }
}
