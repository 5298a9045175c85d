using System.Numerics;

namespace PlushPals.Engine.UI;

/// <summary>
/// A touch area that acts the moment a finger comes down, not when it lifts: for games where timing is the play
/// (steer, jump), and a small child's long press must count at once. <see cref="Pressed"/> runs on every press.
/// </summary>
public sealed class PressArea : Widget, IPointerDownHandler
{
    public PressArea() => RaycastTarget = true;

    public event Action? Pressed;

    public void OnPointerDown(Vector2 designPoint)
    {
        if (IsActiveAndEnabled) Pressed?.Invoke();
    }

    /// <summary>Runs the press as if a finger had come down on it (scripts, keyboard shortcuts).</summary>
    public void Press() => OnPointerDown(ScreenRect.Center);
}
