/*
 * Hands a chosen or randomly drawn clip to ZIRSound.PlayOnTagged, which looks up the tagged object
 * at each play, so no audio source is held here.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>Plays one of its clips on the audio source of the object tagged <see cref="audioSourceTag"/>.</summary>
public sealed class ZIRPlaySound : Component
{
    public AudioClip[] audioList = [];
    public string audioSourceTag = "GameController";
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart) PlaySound();
    }

    public void PlaySound()
    {
        if (audioList.Length == 0) return;
        ZIRSound.PlayOnTagged(audioSourceTag, audioList[Random.Next(audioList.Length)]);
    }

    public void PlaySound(int soundIndex)
    {
        // An index outside the list is ignored silently: with three clips, 0 to 2 play and 3 does
        // nothing.
        if (soundIndex < 0 || soundIndex >= audioList.Length) return;
        ZIRSound.PlayOnTagged(audioSourceTag, audioList[soundIndex]);
    }
}
