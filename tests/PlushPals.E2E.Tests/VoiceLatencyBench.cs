using System.Globalization;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>Runs only when PLUSHPALS_VOICE_BENCH is set (bench/voice-latency.sh does): it takes over a minute.</summary>
public sealed class VoiceBenchFactAttribute : FactAttribute
{
    public const string Variable = "PLUSHPALS_VOICE_BENCH";

    public VoiceBenchFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) Skip = $"a measurement: set {Variable}=1 or run bench/voice-latency.sh";
    }
}

/// <summary>
/// End-of-speech to start-of-playback latency beyond the 0.8 s of quiet the machine waits by design, over ten phrases
/// in one game run, measured from the recordings of the microphone and the speakers on one clock.
/// </summary>
[Trait("Category", "Bench")]
public class VoiceLatencyBench(ITestOutputHelper output)
{
    private const int Phrases = 10;
    private const double QuietSeconds = 0.8;

    private static readonly string[] Texts =
    [
        "hello little bear, how are you today",
        "can you say banana",
        "I like to play in the garden",
        "one two three four five",
        "good morning my friend",
        "where is the red ball",
        "let us sing a happy song",
        "the cat sat on the mat",
        "do you want some cake",
        "time for a bath now",
    ];

    [VoiceBenchFact]
    public void LatencyBeyondTheQuietOverTenPhrases()
    {
        AudioEnvironment.Require();
        // Warm-up, then about 7 s a phrase: the phrase, the quiet, the playback and the wait for a fresh idle sequence.
        const double seconds = 6 + Phrases * 7.5;
        using var run = VoiceRun.Start(VoiceRun.Script(seconds), seconds);
        var wavs = Texts.Take(Phrases).Select((t, i) => run.Speech($"phrase{i}", t)).ToArray();
        var fed = new List<FedPhrase>();
        foreach (var wav in wavs)
        {
            fed.Add(run.FeedWhenIdle(wav));
            run.WaitFor(s => s.Repeat == "Speak", 10, "the machine speaking");
            run.WaitFor(s => s.Repeat == "Idle", 10, "the machine idle after speaking");
        }
        run.Finish(180);

        var latencies = new List<double>();
        foreach (var phrase in fed)
        {
            var heard = run.Measure(phrase);
            output.WriteLine(heard.ToString());
            latencies.Add(heard.Latency - QuietSeconds);
        }
        string Ms(double v) => (v * 1000).ToString("0.0", CultureInfo.InvariantCulture);
        var line = $"voice-latency phrases {latencies.Count} beyond-0.8s mean-ms {Ms(latencies.Average())} worst-ms {Ms(latencies.Max())} best-ms {Ms(latencies.Min())}";
        output.WriteLine(line);
        var file = Environment.GetEnvironmentVariable("PLUSHPALS_VOICE_BENCH_OUT");
        if (!string.IsNullOrEmpty(file)) File.AppendAllText(file, line + Environment.NewLine);
        Assert.Equal(Phrases, latencies.Count);
    }
}
