using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// The paddle: while a finger is held on the lower half of the screen it follows it across, within ±<see cref="freedom"/> of the
/// middle. The tap that launches the balls does not move it.
/// </summary>
public sealed class Paddle : Component
{
#pragma warning disable IDE1006 // names fixed by the design
    public float freedom { get; set; } = 19.25f;
    public bool isFirstTap { get; set; } = true;
#pragma warning restore IDE1006
    /// <summary>How fast the arrow keys slide the paddle, world units a second.</summary>
    public const float KeySpeed = 30f;

    protected override void Update()
    {
        var held = Input.GetMouseButton(0) || Input.Snapshot.Touches.Any(t => t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
        // A finger held anywhere on the lower half steers; the upper half is the balls' and the buttons'.
        var low = Input.PointerPosition.Y >= World.ScreenHeight / 2f;
        if ((Input.GetKey(Microsoft.Xna.Framework.Input.Keys.Left) || Input.GetKey(Microsoft.Xna.Framework.Input.Keys.Right)))
        {
            // The arrows slide it at a steady pace, for children who play with keys.
            var way = Input.GetKey(Microsoft.Xna.Framework.Input.Keys.Left) ? -1f : 1f;
            var p = Transform.Position;
            Transform.Position = p with { X = Math.Clamp(p.X + way * KeySpeed * Time.DeltaTime, -freedom, freedom) };
        }
        if (held && low && !isFirstTap)
        {
            var position = Transform.Position;
            if (World.MainCamera()?.DesignPointToGround(Input.PointerPosition, position.Y) is { } hit)
                Transform.Position = position with { X = Math.Clamp(hit.X, -freedom, freedom) };
        }
        var released = Input.GetMouseButtonUp(0) || Input.Snapshot.Touches.Any(t => t.Phase == TouchPhase.Ended);
        if (released && isFirstTap) isFirstTap = false;
    }
}
