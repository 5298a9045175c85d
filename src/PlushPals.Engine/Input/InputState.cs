using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Input;

/// <summary>
/// The current frame's input. <see cref="PointerPosition"/> is in design units with y down (the interface's
/// frame); <see cref="MousePosition"/> and touch positions are screen pixels with y up, the convention of
/// the pet's gesture code. The screen is the design space, so the two differ only in the y direction.
/// </summary>
public sealed class InputState
{
    private readonly float _screenHeight;
    internal InputState(float screenHeight) => _screenHeight = screenHeight;

    private InputSnapshot _snapshot = InputSnapshot.Empty;
    private bool _backConsumed;

    public InputSnapshot Snapshot
    {
        get => _snapshot;
        internal set { _snapshot = value; _backConsumed = false; }
    }

    public Vector2 PointerPosition => Snapshot.PointerPosition;
    public Vector3 MousePosition => new(Snapshot.PointerPosition.X, _screenHeight - Snapshot.PointerPosition.Y, 0f);
    public bool GetMouseButtonDown(int button) => button == 0 && Snapshot.PointerDown;
    public bool GetMouseButton(int button) => button == 0 && Snapshot.PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && Snapshot.PointerUp;

    public int TouchCount => Snapshot.Touches.Length;

    public Touch GetTouch(int index)
    {
        var t = Snapshot.Touches[index];
        return new Touch(t.FingerId, new Vector2(t.Position.X, _screenHeight - t.Position.Y), new Vector2(t.Delta.X, -t.Delta.Y), t.Phase);
    }

    /// <summary>
    /// True when the key went down this frame, or the game-controller button that stands for it did: the d-pad and
    /// the left stick are the arrows, A is Enter, B and Back are the back key (Escape).
    /// </summary>
    public bool GetKeyDown(Keys key) => (Snapshot.KeysDown.Contains(key) || PadStandsFor(key)) && !(key == Keys.Escape && _backConsumed);

    private bool PadStandsFor(Keys key)
    {
        var pad = Snapshot.GamePadDown;
        if (pad.IsEmpty) return false;
        return key switch
        {
            Keys.Up => pad.Contains(Buttons.DPadUp) || pad.Contains(Buttons.LeftThumbstickUp),
            Keys.Down => pad.Contains(Buttons.DPadDown) || pad.Contains(Buttons.LeftThumbstickDown),
            Keys.Left => pad.Contains(Buttons.DPadLeft) || pad.Contains(Buttons.LeftThumbstickLeft),
            Keys.Right => pad.Contains(Buttons.DPadRight) || pad.Contains(Buttons.LeftThumbstickRight),
            Keys.Enter => pad.Contains(Buttons.A),
            Keys.Escape => pad.Contains(Buttons.B) || pad.Contains(Buttons.Back),
            _ => false,
        };
    }

    public bool GetKey(Keys key) => Snapshot.KeysHeld.Contains(key) || Snapshot.KeysDown.Contains(key);
    /// <summary>The device back key (Escape on the desktop).</summary>
    public bool BackKeyDown => GetKeyDown(Keys.Escape);

    /// <summary>Marks this frame's back-key press as handled: nothing else sees it as pressed.</summary>
    public void ConsumeBackKey() => _backConsumed = true;

    /// <summary>Design-space point of a screen pixel position (y up).</summary>
    public Vector2 ScreenToDesign(Vector2 screen) => new(screen.X, _screenHeight - screen.Y);
}
