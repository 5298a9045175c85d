/*
 * Forwards the name of a touched hot spot to the pet's controller, which decides whether to react,
 * and drops it while the pointer is over the UI.
 */
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Pet;

/// <summary>What the scene's hot spots and buttons call with their names to make the pet react.</summary>
public sealed class PLayerTouch : Component
{
#pragma warning disable IDE1006 // name fixed by the design
    public PlayerAniController? playeranimation { get; set; }
#pragma warning restore IDE1006

    public bool IsMouseOverUI => PlayerPrefsKey.IsMouseOverUI;

    protected override void Start() => playeranimation ??= World.FindObjectOfType<PlayerAniController>();

#pragma warning disable IDE1006 // name fixed by the design
    public void ButtonPlayerTouch(string _state)
#pragma warning restore IDE1006
    {
        if (IsMouseOverUI) return;
        Player()?.ButtonTouchAction(_state);
    }

    /// <summary>
    /// Searches again while no controller is held, so a pet that appears after Start is still
    /// found.
    /// </summary>
    private PlayerAniController? Player() => playeranimation ??= World.FindObjectOfType<PlayerAniController>();
}
