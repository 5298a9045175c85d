namespace PlushPals.Engine.Audio;

/// <summary>
/// Float samples in [-1, 1], interleaved by channel. Reads and writes lock the clip,
/// so the microphone may write while the mixer or the game reads.
/// </summary>
public sealed partial class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        this.Name = name;
        this.Samples = samples;
        this.Channels = channels;
        this.Frequency = frequency;
        _data = data;
    }

    public string Name { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    internal object SyncRoot => _data;

    /// <summary>Every sample back to silence.</summary>
    internal void Clear()
    {
        lock (SyncRoot) Array.Clear(_data);
    }

    /// <summary>Interleaved samples; hold <see cref="SyncRoot"/> while touching them.</summary>
    internal float[] RawData => _data;

    public static AudioClip Create(string name, int samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, samples, channels, frequency, new float[checked(samples * channels)]);
    }

    /// <summary>
    /// The same sound under another name, sharing its samples (a write to one is seen by the other):
    /// one loaded file serves every cue that names it.
    /// </summary>
    public AudioClip WithName(string newName) => new(newName, Samples, Channels, Frequency, _data);

    internal static AudioClip FromInterleaved(string name, int channels, int frequency, float[] data) =>
        new(name, data.Length / channels, channels, frequency, data);

    /// <summary>
    /// Fills all of <paramref name="data"/> with interleaved values starting at sample frame
    /// <paramref name="offsetSamples"/>, wrapping around the end of the clip.
    /// False (and nothing read) for a negative offset.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (!TryStart(offsetSamples, nameof(GetData), out var start)) return false;
        lock (SyncRoot)
        {
            var done = 0;
            while (done < data.Length)
            {
                var count = Math.Min(data.Length - done, _data.Length - start);
                Array.Copy(_data, start, data, done, count);
                done += count;
                start = 0;
            }
        }
        return true;
    }

    /// <summary>
    /// Writes all of <paramref name="data"/> as interleaved values starting at sample frame
    /// <paramref name="offsetSamples"/>, wrapping around the end of the clip.
    /// False (and nothing written) for a negative offset.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples) => Write(data, offsetSamples);

    internal bool Write(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (!TryStart(offsetSamples, nameof(SetData), out var start)) return false;
        lock (SyncRoot)
        {
            var done = 0;
            while (done < data.Length)
            {
                var count = Math.Min(data.Length - done, _data.Length - start);
                data.Slice(done, count).CopyTo(_data.AsSpan(start, count));
                done += count;
                start = 0;
            }
        }
        return true;
    }

    private bool TryStart(int offsetSamples, string operation, out int start)
    {
        start = 0;
        if (offsetSamples < 0)
        {
            Log.Warning($"audio: {operation} on clip '{Name}' at negative offset {offsetSamples}");
            return false;
        }
        start = (int)((long)offsetSamples * Channels % _data.Length);
        return true;
    }
}
