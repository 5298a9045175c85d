using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Props;

/// <summary>A duck that plays and quacks each time its button is pressed.</summary>
public sealed class ItemDuck : Component
{
#pragma warning disable IDE1006 // names fixed by the design
    public Animator? anim { get; set; }
    public AudioSource? audioSource { get; set; }
    public AudioClip? audioChip { get; set; }
#pragma warning restore IDE1006

    public void ButtonTouch()
    {
        anim?.SetTrigger("Play");
        if (audioSource != null && audioChip != null) audioSource.PlayOneShot(audioChip);
        Log.Info("------ItemDuck------Click-----");
    }
}
