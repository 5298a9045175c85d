using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Input;

/// <summary>
/// What the input devices said during one frame. The window, the tests and the automation script all
/// build the same type; positions are in design units (x right, y down, origin top-left).
/// </summary>
public sealed record InputSnapshot
{
    public static readonly InputSnapshot Empty = new();

    public Vector2 PointerPosition { get; init; }
    public bool PointerDown { get; init; }
    public bool PointerHeld { get; init; }
    public bool PointerUp { get; init; }
    public ImmutableArray<TouchPoint> Touches { get; init; } = ImmutableArray<TouchPoint>.Empty;
    public ImmutableHashSet<Keys> KeysDown { get; init; } = ImmutableHashSet<Keys>.Empty;
    public ImmutableHashSet<Keys> KeysHeld { get; init; } = ImmutableHashSet<Keys>.Empty;
    public float ScrollDelta { get; init; }
    /// <summary>Game-controller buttons that went down this frame (the stick's directions count as buttons).</summary>
    public ImmutableHashSet<Buttons> GamePadDown { get; init; } = ImmutableHashSet<Buttons>.Empty;
}
