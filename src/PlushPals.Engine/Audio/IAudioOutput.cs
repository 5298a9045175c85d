namespace PlushPals.Engine.Audio;

/// <summary>Where the mixer's sound goes. <see cref="Pump"/> is called once per frame on the game thread.</summary>
public interface IAudioOutput : IDisposable
{
    AudioMixer Mixer { get; }

    /// <summary>Keeps the output fed; never throws.</summary>
    void Pump();
}

public static class AudioOutput
{
    /// <summary>
    /// The sound device through OpenAL: rendered when OpenAL mixes (a callback buffer) where it can, else queued
    /// through MonoGame; or, when there is none, silence that advances with real time so playback positions still
    /// move. Never throws.
    /// </summary>
    public static IAudioOutput Open(AudioMixer mixer)
    {
        IAudioOutput? device = OpenALCallbackOutput.TryOpen(mixer);
        device ??= MonoGameAudioOutput.TryOpen(mixer);
        if (device is not null) return device;
        return ManualAudioOutput.RealTime(mixer);
    }
}
