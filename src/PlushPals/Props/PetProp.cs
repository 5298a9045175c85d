using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Pet;

namespace PlushPals.Props;

/// <summary>
/// A prop that follows the pet: it listens to the pet's <see cref="PlayerAniController.MoveComplete"/> from its
/// first frame until it is destroyed.
/// </summary>
public abstract class PetProp : Component
{
#pragma warning disable IDE1006 // name fixed by the design
    public PlayerAniController? playerControl { get; set; }
#pragma warning restore IDE1006

    protected override void Awake() => playerControl ??= World.FindObjectOfType<PlayerAniController>();

    protected override void Start()
    {
        if (playerControl != null) playerControl.MoveComplete += OnMoveComplete;
    }

    protected override void OnDestroy()
    {
        if (playerControl != null) playerControl.MoveComplete -= OnMoveComplete;
    }

    private void OnMoveComplete(object sender, PlayerState e) => HandleMoveComplete(sender, e);

    protected internal abstract void HandleMoveComplete(object sender, PlayerState e);
}
