using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Input;

/// <summary>
/// Turns a pointer's raw state (position, pressed or not) into successive snapshots with down/up edges
/// and a touch with phases, so the mouse acts as the first touch. Hosts feed it once per frame.
/// </summary>
public sealed class PointerTracker
{
    private bool _wasHeld;
    private Vector2 _last;
    private InputSnapshot? _previous;

    /// <summary>Builds the snapshot of a frame in which the pointer was at <paramref name="position"/>;
    /// <paramref name="pressedDuringFrame"/> and <paramref name="releasedDuringFrame"/> record a press or release
    /// that happened inside the frame even if the final state hides it (a quick click).</summary>
    public InputSnapshot Next(Vector2 position, bool held, ImmutableHashSet<Keys>? keysDown = null, ImmutableHashSet<Keys>? keysHeld = null,
        bool pressedDuringFrame = false, bool releasedDuringFrame = false, ImmutableArray<TouchPoint>? realTouches = null)
    {
        var down = (held && !_wasHeld) || pressedDuringFrame;
        var up = (!held && _wasHeld) || (releasedDuringFrame && !held);
        keysDown ??= ImmutableHashSet<Keys>.Empty;
        keysHeld ??= ImmutableHashSet<Keys>.Empty;
        // A frame that says what the last one said (nothing moved, no edge, no new key) reuses its snapshot, so an
        // idle window or a resting finger costs no allocation.
        if (_previous is { PointerDown: false, PointerUp: false } last && !down && !up && realTouches == null
            && held == last.PointerHeld && position == last.PointerPosition && keysDown.IsEmpty && last.KeysDown.IsEmpty
            && ReferenceEquals(keysHeld, last.KeysHeld) && (last.Touches.IsEmpty || last.Touches[0].Phase == TouchPhase.Stationary))
        {
            _wasHeld = held;
            _last = position;
            return last;
        }
        var touches = realTouches ?? ImmutableArray<TouchPoint>.Empty;
        if (realTouches == null && (down || held || up))
        {
            var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : position != _last ? TouchPhase.Moved : TouchPhase.Stationary;
            touches = ImmutableArray.Create(new TouchPoint(0, position, down ? Vector2.Zero : position - _last, phase));
        }
        _wasHeld = held;
        _last = position;
        return _previous = new InputSnapshot
        {
            PointerPosition = position,
            PointerDown = down,
            PointerHeld = held,
            PointerUp = up,
            Touches = touches,
            KeysDown = keysDown,
            KeysHeld = keysHeld,
        };
    }
}
