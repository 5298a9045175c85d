namespace PlushPals.Engine.Audio;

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
