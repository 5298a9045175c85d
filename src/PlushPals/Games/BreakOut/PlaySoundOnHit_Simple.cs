using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>On contact: plays <see cref="Sound"/> once, at a pitch equal to the time scale.</summary>
public sealed class PlaySoundOnHit_Simple : Component, ICollisionEnterHandler
{
    public AudioClip? Sound { get; set; }

    private AudioSource? _source;

    public void OnCollisionEnter(Collision collision)
    {
        if (Sound == null) return;
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.Pitch = Time.TimeScale;
        _source.PlayOneShot(Sound);
    }
}
