using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The voice repeat end to end: a spoken phrase into the virtual microphone while the pet idles comes back from the
/// speakers 0.8 s after it ends, raised by the repeat channel's pitch, whole and in order; a phrase while the pet
/// performs an action is not repeated.
/// </summary>
[Trait("Category", "E2E")]
public class VoiceRepeatTests(ITestOutputHelper output)
{
    private const double Pitch = VoiceRun.GameSceneVoicePitch;
    /// <summary>The machine waits this long in quiet, and stops the playback a third of it before the recording's end.</summary>
    private const double QuietSeconds = 0.8;

    [Fact]
    public void APhraseComesBackRaisedAfterTheQuietButNotOneSpokenDuringAnAction()
    {
        AudioEnvironment.Require();
        // Phrase, listen, speak and back take about 6 s after the microphone has warmed up; the action comes after.
        const double seconds = 21, clickAfter = 14;
        using var run = VoiceRun.Start(VoiceRun.Script(seconds, clickAfter), seconds);
        var first = run.Speech("first", "hello little bear, how are you today");
        var second = run.Speech("second", "one two three");

        var phrase = run.FeedWhenIdle(first);
        run.WaitFor(s => s.Repeat == "Speak", 8, "the machine speaking");
        run.WaitFor(s => s.Repeat == "Idle", 8, "the machine idle after speaking");
        var acting = run.WaitFor(s => s.Player == "action1", 15, "the first action");
        var during = run.FeedNow(second);
        run.Finish();

        var heard = run.Measure(phrase);
        output.WriteLine(heard.ToString());
        output.WriteLine($"{run.Mic}; {run.Speakers}; {run.States.Count} states");

        // Playback 0.8 s after the phrase's end; the rest is output buffering and frame steps.
        Assert.InRange(heard.Latency, QuietSeconds - 0.15, QuietSeconds + 0.15);
        // Raised by the channel's pitch.
        Assert.InRange(heard.PlaybackPitchHz / heard.PhrasePitchHz, Pitch * 0.95, Pitch * 1.05);
        // Whole and in order: the phrase's loudness contour, sped up, is found inside the playback, half a second in.
        Assert.True(heard.EnvelopeCorrelation >= 0.85, $"the playback does not follow the phrase (r = {heard.EnvelopeCorrelation:0.000})");
        Assert.InRange(heard.PhraseAtClipSeconds, 0.35, 0.75);
        // The recording runs from half a second before the trigger (the phrase's onset) to the playback's start, and
        // the playback stops a third of the quiet before its end. A frame of 1/30 s either way at both ends.
        Assert.InRange(heard.HadRecSecs, 0.5 + (heard.PlaybackStart - phrase.Onset) - 0.15, 0.5 + (heard.PlaybackStart - phrase.Onset) + 0.05);
        Assert.InRange(heard.PlaybackSeconds, (heard.HadRecSecs - QuietSeconds / 3 - 0.1) / Pitch, (heard.HadRecSecs - QuietSeconds / 3 + 0.1) / Pitch);

        // The animation shows it: listening through the phrase, speaking through the playback.
        var listening = run.States.Where(s => s.Seconds > phrase.Onset + 0.25 && s.Seconds < phrase.End).ToList();
        Assert.True(listening.Count >= 3, $"only {listening.Count} state dumps during the phrase");
        Assert.All(listening, s => Assert.Equal(("Listen", "listen"), (s.Repeat, s.Player)));
        var speaking = run.States.Where(s => s.Seconds > heard.PlaybackStart + 0.15 && s.Seconds < heard.PlaybackEnd - 0.15).ToList();
        Assert.True(speaking.Count >= 3, $"only {speaking.Count} state dumps during the playback");
        Assert.All(speaking, s => Assert.Equal(("Speak", "speak"), (s.Repeat, s.Player)));

        // During the action the machine stays deaf, and nothing is played back once the action is over.
        run.Locate(during);
        var afterClick = run.States.Where(s => s.Index >= acting.Index).ToList();
        Assert.DoesNotContain(afterClick, s => s.Repeat is "Listen" or "Speak");
        Assert.All(afterClick.Where(s => s.Seconds >= during.Onset && s.Seconds <= during.End), s => Assert.Equal("PlayAction", s.Repeat));
        var actionOver = afterClick.First(s => s.Repeat == "Idle");
        Assert.True(actionOver.Seconds > during.End, "the action ended before the second phrase did");
        var lastState = run.States[^1].Seconds;
        Assert.True(lastState - actionOver.Seconds >= 2.5, "the run ended too soon after the action to see a playback");
        // The action's last sound ends within half a second of the action; a playback would follow the phrase by 0.8 s.
        var peak = run.SpeakerPeak(actionOver.Seconds + 0.6, lastState);
        Assert.True(peak <= VoiceRun.SilenceLevel, $"the speakers played {peak:0.0000} after the action");
        output.WriteLine($"second phrase {during.Onset:0.000}-{during.End:0.000} during the action; idle at {actionOver.Seconds:0.000}");
    }
}
