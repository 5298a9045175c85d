using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Hud;

namespace PlushPals.Props;

/// <summary>
/// A food item (bread, a cake of a given thickness): it appears a while after its show state when the cake on
/// the HUD is as thick as it stands for, and leaves on a hide state (at once or by a one-second fade) or after
/// <see cref="MoveTime"/>.
/// </summary>
public sealed class BreadItem : PetProp
{
    public GameObject? ChildItem { get; set; }
    public Animator? ChildAni { get; set; }
    public PlayerState ShowAniType { get; set; }
    public List<PlayerState> HideAniType { get; set; } = new();
    /// <summary>Seconds the item stays after appearing; 0 or less keeps it until a hide state.</summary>
    public float MoveTime { get; set; } = 10f;
    public float DelayStart { get; set; }
    public float DelayHide { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    public int breadThick { get; set; }
    public bool isColorHide { get; set; }
    private bool IsMove;
#pragma warning restore IDE1006

    /// <summary>Shown or about to be.</summary>
    public bool IsShownOrPending => IsMove;

    protected internal override void HandleMoveComplete(object sender, PlayerState e)
    {
        if (e == ShowAniType && !IsMove && breadThick == (UIHUD.instance?.cakeThick ?? 0))
        {
            // A show replaces whatever hide was still pending from the last item.
            CancelInvoke(nameof(HideChildItem));
            StopAllCoroutines();
            IsMove = true;
            Invoke(nameof(DelayStartSet), DelayStart);
            return;
        }
        if (!HideAniType.Contains(e) || !IsMove) return;
        if (isColorHide && e is not (PlayerState.cake50 or PlayerState.cake80 or PlayerState.cake100))
        {
            StartCoroutine(HideItem());
            return;
        }
        // Gone at once; the item is free for the next show straight away.
        CancelInvoke();
        IsMove = false;
        ChildItem?.SetActive(false);
    }

    private void DelayStartSet()
    {
        if (ChildItem != null)
        {
            if (ChildItem.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(1f);
            ChildItem.SetActive(true);
        }
        ChildAni?.SetTrigger("Play");
        Invoke(nameof(HideChildItem), MoveTime);
    }

    private void HideChildItem()
    {
        if (MoveTime <= 0f) return;
        IsMove = false;
        ChildItem?.SetActive(false);
    }

    private IEnumerable<Wait?> HideItem()
    {
        IsMove = false;
        CancelInvoke();
        yield return Wait.ForSeconds(DelayHide);
        var image = ChildItem?.GetComponent<Image>();
        var alpha = 1f;
        if (image != null) image.Color = image.Color.WithAlpha(alpha);
        while (true)
        {
            alpha -= Time.DeltaTime;
            if (image != null) image.Color = image.Color.WithAlpha(Math.Max(alpha, 0f));
            if (alpha <= 0f) break;
            yield return Wait.EndOfFrame;
        }
        ChildItem?.SetActive(false);
    }
}
