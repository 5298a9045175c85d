/*
 * Keeps currentState in step across the saved preference, the button image's alpha and the audio
 * source's volume; Awake loads it and ToggleSound changes it, both applying it through SetSound.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>The runner's sound button: on or off, stored as a float under <see cref="playerPref"/>, dimmed while off.</summary>
public sealed class ZIRToggleSound : Component
{
    public GameObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;

    protected override void Awake()
    {
        // The source's own volume counts only while no preference is stored; SetSound then saves
        // it, so later loads read the preference.
        var fallback = soundObject?.GetComponent<AudioSource>()?.Volume ?? currentState;
        currentState = World.Prefs.GetFloat(playerPref, fallback);
        SetSound();
    }

    public void SetSound()
    {
        World.Prefs.SetFloat(playerPref, currentState);
        if (GetComponent<Image>() is { } image) image.Color = image.Color with { A = currentState == 1f ? 1f : 0.5f };
        if (soundObject?.GetComponent<AudioSource>() is { } source) source.Volume = currentState;
    }

    public void ToggleSound()
    {
        // Swaps 1 and 0; a fraction is mirrored instead, so 0.25 becomes 0.75.
        currentState = 1f - currentState;
        SetSound();
    }

    public void StartSound() => soundObject?.GetComponent<AudioSource>()?.Play();
}
