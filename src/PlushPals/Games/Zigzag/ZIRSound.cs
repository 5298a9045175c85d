using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Zigzag;

/// <summary>The runner's pieces play their sounds on the audio source of an object they find by tag.</summary>
internal static class ZIRSound
{
    /// <summary>
    /// The runner's effects come thick and fast (a pick-up every few tenths of a second over the turns), so each plays
    /// quieter than a lone sound in the other games; at full level a run sat near -8 dB RMS, twice as loud as the others.
    /// </summary>
    public const float EffectsVolume = 0.5f;

    /// <summary>Plays <paramref name="clip"/> once on the tagged object's audio source; nothing when either is missing.</summary>
    public static void PlayOnTagged(string? tag, AudioClip? clip)
    {
        if (string.IsNullOrEmpty(tag) || clip == null) return;
        GameObject.FindWithTag(tag)?.GetComponent<AudioSource>()?.PlayOneShot(clip, EffectsVolume);
    }
}
