using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Hud;
using PlushPals.Pet;

namespace PlushPals.Props;

/// <summary>
/// A prop that follows the pet: it listens to the pet's <see cref="PlayerAniController.MoveComplete"/> from its
/// first frame until it is destroyed.
/// </summary>
public abstract class PetProp : Component
{
    public PlayerAniController? playerControl { get; set; }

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
    public int breadThick { get; set; }
    public bool isColorHide { get; set; }
    private bool IsMove;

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

/// <summary>
/// A toy that plays while the pet is in <see cref="CurrentAniType"/>: it appears after <see cref="DelayStart"/>,
/// plays its clips at their offsets on the pet's sound player, and goes when the pet moves on or after
/// <see cref="MoveTime"/>.
/// </summary>
public sealed class MoveItems2 : PetProp
{
    public GameObject? ChildItem { get; set; }
    public Animator? ChildAni { get; set; }
    public PlayerState CurrentAniType { get; set; }
    public float MoveTime { get; set; } = 10f;
    public float DelayStart { get; set; }
    private bool IsMove;
    public List<AudioClip> Clips { get; set; } = new();
    public List<float> ClipTime { get; set; } = new();
    public Transform? Movetarget { get; set; }
    public float DelayTime { get; set; }
    public float DelayBackTime { get; set; }
    public System.Numerics.Vector3 StartPos { get; set; }
    public System.Numerics.Quaternion StartRot { get; set; } = System.Numerics.Quaternion.Identity;

    public bool IsShownOrPending => IsMove;

    /// <summary>Sets the sounds and their offsets, which pair up one to one: lists of different lengths are refused.</summary>
    public void SetClips(IReadOnlyList<AudioClip> clips, IReadOnlyList<float> times)
    {
        if (clips.Count != times.Count)
            throw new ArgumentException($"{clips.Count} clips but {times.Count} clip times: each clip needs its own offset", nameof(times));
        Clips = clips.ToList();
        ClipTime = times.ToList();
    }

    protected internal override void HandleMoveComplete(object sender, PlayerState e)
    {
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            Invoke(nameof(DelayStartSet), DelayStart);
            return;
        }
        if (ChildItem is { ActiveSelf: true })
        {
            IsMove = false;
            CancelInvoke();
            StopAllCoroutines();
            ChildItem.SetActive(false);
        }
        else if (IsMove)
        {
            IsMove = false;
            CancelInvoke();
            StopAllCoroutines();
        }
    }

    private void DelayStartSet()
    {
        for (var i = 0; i < Clips.Count && i < ClipTime.Count; i++) StartCoroutine(PlaySound(Clips[i], ClipTime[i]));
        if (ChildItem != null)
        {
            ChildItem.SetActive(true);
            ChildAni?.SetTrigger("Play");
        }
        Invoke(nameof(HideChildItem), MoveTime);
    }

    private void HideChildItem()
    {
        IsMove = false;
        ChildItem?.SetActive(false);
    }

    private IEnumerable<Wait?> PlaySound(AudioClip clip, float time)
    {
        yield return Wait.ForSeconds(time);
        var player = playerControl?.AudioSet;
        if (player == null) yield break;
        player.Clip = clip;
        player.Play();
    }
}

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
    private bool IsMove;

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

/// <summary>A duck that plays and quacks each time its button is pressed.</summary>
public sealed class ItemDuck : Component
{
    public Animator? anim { get; set; }
    public AudioSource? audioSource { get; set; }
    public AudioClip? audioChip { get; set; }

    public void ButtonTouch()
    {
        anim?.SetTrigger("Play");
        if (audioSource != null && audioChip != null) audioSource.PlayOneShot(audioChip);
        Log.Info("------ItemDuck------Click-----");
    }
}
