using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Props;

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
#pragma warning disable IDE1006 // name fixed by the design
    private bool IsMove;
#pragma warning restore IDE1006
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
