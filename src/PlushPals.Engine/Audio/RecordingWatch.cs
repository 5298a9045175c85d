namespace PlushPals.Engine.Audio;

/// <summary>
/// Looks at a recording as it arrives (see <see cref="Microphone.Watch"/>). It runs on the capture's thread with the
/// microphone's lock held: it must be quick, must not call the microphone back, and owns only what it was given.
/// </summary>
public abstract class RecordingWatch
{
    /// <summary>
    /// <paramref name="count"/> samples just arrived; the clip's write position is now <paramref name="position"/>.
    /// True ends the recording at once (the clip keeps what it has).
    /// </summary>
    protected internal abstract bool Delivered(AudioClip clip, int position, int count);
}
