using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Zigzag;

/// <summary>The runner's pieces play their sounds on the audio source of an object they find by tag.</summary>
internal static class ZIRSound
{
    /// <summary>Plays <paramref name="clip"/> once on the tagged object's audio source; nothing when either is missing.</summary>
    public static void PlayOnTagged(string? tag, AudioClip? clip)
    {
        if (string.IsNullOrEmpty(tag) || clip == null) return;
        GameObject.FindWithTag(tag)?.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
