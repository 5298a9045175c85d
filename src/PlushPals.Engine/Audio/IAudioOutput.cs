namespace PlushPals.Engine.Audio;

/// <summary>Where the mixer's sound goes. <see cref="Pump"/> is called once per frame on the game thread.</summary>
public interface IAudioOutput : IDisposable
{
    AudioMixer Mixer { get; }

    /// <summary>Keeps the output fed; never throws.</summary>
    void Pump();
}
