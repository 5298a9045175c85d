using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Pet;

/// <summary>What the scene's hot spots and buttons call with their names to make the pet react.</summary>
public sealed class PLayerTouch : Component
{
    public PlayerAniController? playeranimation { get; set; }

    public bool IsMouseOverUI => PlayerPrefsKey.IsMouseOverUI;

    protected override void Start() => playeranimation ??= World.FindObjectOfType<PlayerAniController>();

    public void ButtonPlayerTouch(string _state)
    {
        if (IsMouseOverUI) return;
        Player()?.ButtonTouchAction(_state);
    }

    private PlayerAniController? Player() => playeranimation ??= World.FindObjectOfType<PlayerAniController>();
}
