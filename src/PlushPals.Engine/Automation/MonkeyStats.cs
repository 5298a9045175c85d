using System.Collections.Immutable;

namespace PlushPals.Engine.Automation;

/// <summary>What a monkey run did, for the log and the soak figures.</summary>
public sealed class MonkeyStats
{
    public long Frames { get; internal set; }
    public Dictionary<string, int> Gestures { get; } = new(StringComparer.Ordinal);
    /// <summary>Presses per widget path, for every widget the monkey aimed at.</summary>
    public Dictionary<string, int> Targets { get; } = new(StringComparer.Ordinal);

    internal void Count(string gesture) => Gestures[gesture] = Gestures.GetValueOrDefault(gesture) + 1;
}
