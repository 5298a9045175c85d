using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Props;

/// <summary>
/// The bath curtain: its toggle state shows it (after <see cref="DelayStart"/>) or, when shown, hides it at
/// once; while hidden, any state outside <see cref="HideAniType"/> shows it at once.
/// </summary>
public sealed class ItemChuanglian : PetProp
{
    public GameObject? ChildItem { get; set; }
    public PlayerState ShowAniType { get; set; }
    public List<PlayerState> HideAniType { get; set; } = new();
    public float DelayStart { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    private bool IsMove;
#pragma warning restore IDE1006

    public bool IsShownOrPending => IsMove;

    protected internal override void HandleMoveComplete(object sender, PlayerState e)
    {
        if (e == ShowAniType)
        {
            if (!IsMove)
            {
                IsMove = true;
                Invoke(nameof(DelayStartSet), DelayStart);
            }
            else HideChildItem();
            return;
        }
        if (HideAniType.Contains(e) || IsMove) return;
        IsMove = true;
        DelayStartSet();
    }

    private void DelayStartSet() => ChildItem?.SetActive(true);

    private void HideChildItem()
    {
        CancelInvoke();
        IsMove = false;
        ChildItem?.SetActive(false);
    }
}
