using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Pet;

/// <summary>
/// Answers a tap the pet cannot take now (the greeting, an action, the moment after a swipe) with a sparkle
/// where the finger lifted, on the pet or anywhere in its room. It only watches the finger: what the pet does
/// is decided by the pet as before, and a tap it takes gets no sparkle.
/// </summary>
public sealed class TouchSparkle : Component
{
#pragma warning disable IDE1006 // name fixed by the design
    public PlayerAniController? player { get; set; }
#pragma warning restore IDE1006
    public SparkleBurst? Sparkle { get; set; }

    private bool _armed;
    private Vector2 _downAt;

    protected override void Update()
    {
        // Runs after the pointer events: a tap a hot spot handed to the pet has already been taken or refused.
        if (Input.TouchCount == 0 || player == null || Sparkle == null) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A finger that came down on a button or a panel is none of the pet's.
                _armed = player.CheckCanTouch();
                _downAt = touch.Position;
                break;
            case TouchPhase.Ended:
                if (!_armed) break;
                _armed = false;
                if (IsTap(touch.Position) && player.CheckCanTouch() && !player.CanTakeTouch)
                    Sparkle.Play(Input.ScreenToDesign(touch.Position));
                break;
        }
    }

    /// <summary>A finger lifted near where it came down; anything longer is a swipe, which the pet reads itself.</summary>
    private bool IsTap(Vector2 liftedAt) =>
        MathF.Abs(liftedAt.X - _downAt.X) < PlayerAniController.SwipeThresholdPixels
        && MathF.Abs(liftedAt.Y - _downAt.Y) < PlayerAniController.SwipeThresholdPixels;
}
