using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// The paddle: while the finger is down it follows it across the screen, within ±<see cref="freedom"/> of the
/// middle. The tap that launches the balls does not move it.
/// </summary>
public sealed class Paddle : Component
{
#pragma warning disable IDE1006 // names fixed by the design
    public float freedom { get; set; } = 19.25f;
    public bool isFirstTap { get; set; } = true;
#pragma warning restore IDE1006

    protected override void Update()
    {
        var held = Input.GetMouseButton(0) || Input.Snapshot.Touches.Any(t => t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
        if (held && !isFirstTap)
        {
            var position = Transform.Position;
            if (World.MainCamera()?.DesignPointToGround(Input.PointerPosition, position.Y) is { } hit)
                Transform.Position = position with { X = Math.Clamp(hit.X, -freedom, freedom) };
        }
        var released = Input.GetMouseButtonUp(0) || Input.Snapshot.Touches.Any(t => t.Phase == TouchPhase.Ended);
        if (released && isFirstTap) isFirstTap = false;
    }
}
