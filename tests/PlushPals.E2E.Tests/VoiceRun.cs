using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>The pet as one state dump shows it, placed on the test clock.</summary>
internal sealed record PetState(int Index, double Seconds, long Frame, string Repeat, string Player, int Tag, int Length,
    float AvgVol, float HadRecSecs);

/// <summary>A phrase played into the virtual microphone, and where the microphone recording has it (test clock).</summary>
internal sealed record FedPhrase(string Wav, double Requested)
{
    public double Onset { get; set; } = double.NaN;
    public double End { get; set; } = double.NaN;
}

/// <summary>What the speakers played back for one phrase, measured from the two recordings and the state dumps.</summary>
internal sealed record Repeat(FedPhrase Phrase, double PlaybackStart, double PlaybackEnd, float HadRecSecs,
    double PhrasePitchHz, double PlaybackPitchHz, double EnvelopeCorrelation, double PhraseAtClipSeconds)
{
    public double Latency => PlaybackStart - Phrase.End;
    public double PlaybackSeconds => PlaybackEnd - PlaybackStart;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"phrase {Phrase.Onset:0.000}-{Phrase.End:0.000}, playback {PlaybackStart:0.000}-{PlaybackEnd:0.000} " +
        $"(after {Latency * 1000:0} ms, {PlaybackSeconds:0.000} s), recorded {HadRecSecs:0.000} s, " +
        $"pitch {PhrasePitchHz:0.0} -> {PlaybackPitchHz:0.0} Hz (x{PlaybackPitchHz / PhrasePitchHz:0.000}), " +
        $"envelope r {EnvelopeCorrelation:0.000} with the phrase at {PhraseAtClipSeconds:0.000} s of the clip");
}

/// <summary>
/// The pet scene in the real window, hearing the virtual microphone: a steady low noise floor feeds the microphone
/// for the whole run (so that even the quiet part of a recording is audible when it is played back), both monitors
/// are recorded on the test clock, and the game's script writes a state dump every 0.15 s after the greeting.
/// </summary>
internal sealed class VoiceRun : IDisposable
{
    public const string Microphone = "micfeed";
    public const float NoisePeak = 0.008f;
    /// <summary>Below any sound the game makes, above every stretch of the played-back noise floor.</summary>
    public const float SilenceLevel = 0.0005f;
    public const double StateInterval = 0.15;
    /// <summary>The pet scene's repeat channel pitch (the game's assembly is not referenced here).</summary>
    public const float GameSceneVoicePitch = 1.5f;
    private const double GreetingSeconds = 3.5;

    private static readonly string[] IdleStates = ["idle1", "idle2", "idle3"];

    private readonly GameProcess _game = new() { ContentDir = null };
    private readonly List<PetState> _states = new();
    private readonly List<Process> _players = new();
    private MonitorRecorder? _mic;
    private MonitorRecorder? _speakers;
    private Process? _noise;
    private GameProcess.RunningGame? _running;
    private double? _flowingSince;
    private int _cursor;

    private VoiceRun()
    {
    }

    public IReadOnlyList<PetState> States => _states;
    public float[] MicSamples => Mic.Stop();
    public float[] SpeakerSamples => Speakers.Stop();
    public MonitorRecorder Mic => _mic!;
    public MonitorRecorder Speakers => _speakers!;
    public string Output { get; private set; } = "";

    /// <summary>
    /// A script that waits out the greeting, then dumps the state every 0.15 s for <paramref name="seconds"/>,
    /// pressing the first action button once <paramref name="clickAfter"/> seconds of that have passed.
    /// </summary>
    public static string Script(double seconds, double? clickAfter = null)
    {
        var script = new StringBuilder();
        script.AppendLine(CultureInfo.InvariantCulture, $"wait {GreetingSeconds}");
        var dumps = (int)Math.Ceiling(seconds / StateInterval);
        var clickAt = clickAfter is { } c ? (int)Math.Round(c / StateInterval) : -1;
        for (var i = 0; i < dumps; i++)
        {
            if (i == clickAt) script.AppendLine("click ActionButton1");
            script.AppendLine(CultureInfo.InvariantCulture, $"state out/s{i:0000}.json");
            script.AppendLine(CultureInfo.InvariantCulture, $"wait {StateInterval}");
        }
        script.AppendLine("quit");
        return script.ToString();
    }

    public static VoiceRun Start(string script, double seconds)
    {
        var run = new VoiceRun();
        try
        {
            var noise = run._game.File("noise.wav");
            var peakDb = (20 * Math.Log10(NoisePeak)).ToString("0.0", CultureInfo.InvariantCulture);
            // Kept below 3 kHz so that what the 10 kHz microphone keeps of it is as loud as what is fed.
            AudioEnvironment.Run("sox", "-n", "-r", "44100", "-c", "1", "-b", "16", noise, "synth",
                (seconds + 30).ToString(CultureInfo.InvariantCulture), "whitenoise", "lowpass", "3000", "gain", "-n", peakDb);
            run._mic = MonitorRecorder.Start(Microphone + ".monitor");
            run._speakers = MonitorRecorder.Start("speakers.monitor");
            run._noise = AudioEnvironment.Start("paplay", $"--device={Microphone}", noise);
            run._running = run._game.Start(script, "--scene", "GameScene", "--ads", "off", "--product", "standard");
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    public string Speech(string name, string text)
    {
        var path = _game.File(name + ".wav");
        AudioEnvironment.Run("espeak-ng", "-w", path, text);
        return path;
    }

    /// <summary>Reads the dumps written since the last call; a dump still being written is read next time.</summary>
    public PetState? Poll()
    {
        while (true)
        {
            var file = _game.File(Path.Combine("out", $"s{_states.Count:0000}.json"));
            if (!File.Exists(file)) break;
            try
            {
                _states.Add(Parse(_states.Count, File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                break;
            }
        }
        return _states.Count > 0 ? _states[^1] : null;
    }

    private static PetState Parse(int index, byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var player = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Player");
        JsonElement Component(string type) => player.GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type);
        var repeat = Component("RepeatStateMachine");
        var animation = Component("PlayerAniController");
        var playerState = animation.GetProperty("currentplayerstate").GetString()!;
        var length = animation.TryGetProperty(playerState + "MaxLength", out var l) ? l.GetInt32() : 0;
        return new PetState(index, TestClock.FromUnixMs(root.GetProperty("wallClockMs").GetInt64()), root.GetProperty("frame").GetInt64(),
            repeat.GetProperty("currentState").GetString() ?? "", playerState, animation.GetProperty("currentanimationtag").GetInt32(), length,
            repeat.GetProperty("_AvgVol").GetSingle(), repeat.GetProperty("_Had_Rec_Secs").GetSingle());
    }

    /// <summary>The first state after the one the last wait returned that meets the condition.</summary>
    public PetState WaitFor(Func<PetState, bool> condition, double timeoutSeconds, string what)
    {
        var deadline = TestClock.Seconds + timeoutSeconds;
        while (TestClock.Seconds < deadline)
        {
            Poll();
            for (; _cursor < _states.Count; _cursor++)
                if (condition(_states[_cursor])) return _states[_cursor++];
            if (_running!.HasExited) break;
            Thread.Sleep(10);
        }
        Assert.Fail($"never saw {what}; last state {(_states.Count > 0 ? _states[^1] : null)}\n{Finish()}");
        throw new InvalidOperationException();
    }

    /// <summary>
    /// Plays the phrase once the microphone has delivered for a second and the pet is well inside an idle sequence:
    /// every end of an idle sequence restarts the microphone, and a restart within the half second kept before the
    /// trigger would leave silence at the start of the playback.
    /// </summary>
    public FedPhrase FeedWhenIdle(string wav, double timeoutSeconds = 30)
    {
        var deadline = TestClock.Seconds + timeoutSeconds;
        while (TestClock.Seconds < deadline)
        {
            var s = Poll();
            if (s != null && s.Repeat == "Idle" && s.AvgVol > 0) _flowingSince ??= s.Seconds;
            if (s != null && _flowingSince is { } since && s.Seconds - since >= 1.0 && TestClock.Seconds - s.Seconds < 0.1
                && s.Repeat == "Idle" && IdleStates.Contains(s.Player) && s.Tag >= 7 && s.Length - s.Tag >= 7)
                return FeedNow(wav);
            if (_running!.HasExited) break;
            Thread.Sleep(5);
        }
        Assert.Fail($"the pet never idled with its microphone running; last state {Poll()}\n{Finish()}");
        throw new InvalidOperationException();
    }

    public FedPhrase FeedNow(string wav)
    {
        var phrase = new FedPhrase(wav, TestClock.Seconds);
        _players.Add(AudioEnvironment.Start("paplay", $"--device={Microphone}", wav));
        return phrase;
    }

    /// <summary>Waits for the script to end, then stops the recordings; returns what the game wrote.</summary>
    public string Finish(double timeoutSeconds = 120)
    {
        if (_running != null && Output.Length == 0)
        {
            var (code, output) = _running.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
            Output = output;
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        }
        foreach (var p in _players) p.WaitForExit(5000);
        Poll();
        Mic.Stop();
        Speakers.Stop();
        return Output;
    }

    /// <summary>Where the phrase is louder than the end threshold in the microphone recording.</summary>
    public void Locate(FedPhrase phrase)
    {
        var samples = MicSamples;
        var seconds = AudioClipSeconds(phrase.Wav);
        var from = Mic.IndexAt(phrase.Requested);
        var to = Math.Min(samples.Length, Mic.IndexAt(phrase.Requested + seconds + 1.0));
        int first = -1, last = -1;
        for (var i = from; i < to; i++)
        {
            if (Math.Abs(samples[i]) <= 0.02f) continue;
            if (first < 0) first = i;
            last = i;
        }
        Assert.True(first >= 0, $"the microphone recording does not have the phrase played at {phrase.Requested:0.000} ({Mic})");
        phrase.Onset = Mic.TimeOf(first);
        phrase.End = Mic.TimeOf(last);
    }

    /// <summary>The playback that follows the phrase: it starts with the noise floor of the half second kept before the trigger.</summary>
    public Repeat Measure(FedPhrase phrase)
    {
        if (double.IsNaN(phrase.End)) Locate(phrase);
        var speakers = SpeakerSamples;
        var rate = MonitorRecorder.Rate;
        var from = Speakers.IndexAt(phrase.End);
        var to = Math.Min(speakers.Length, Speakers.IndexAt(phrase.End + 2.5));
        var start = -1;
        for (var i = from; i < to && start < 0; i++)
            if (Math.Abs(speakers[i]) > SilenceLevel) start = i;
        Assert.True(start >= 0, $"nothing was played back within 2.5 s of the phrase's end at {phrase.End:0.000}");
        var end = QuietRunAfter(speakers, start, rate / 50);

        var speak = _states.FirstOrDefault(s => s.Seconds >= Speakers.TimeOf(start) - 0.2 && s.Repeat == "Speak");
        Assert.True(speak != null, "no state dump during the playback");

        var mic = MicSamples;
        var onset = Mic.IndexAt(phrase.Onset);
        var last = Mic.IndexAt(phrase.End);
        var heard = mic.AsSpan(onset, last - onset);
        var played = speakers.AsSpan(start, end - start);
        var phrasePitch = Signal.MedianPitchHz(heard, rate, 0.03f);
        var playbackPitch = Signal.MedianPitchHz(played, rate, 0.03f);

        // Envelopes in 10 ms steps of the clip's own time: the playback runs 1.5 times as fast.
        var margin = rate / 20;
        var reference = Signal.Envelope(mic.AsSpan(onset - margin, last - onset + 2 * margin), rate / 100);
        var playback = Signal.Envelope(played, (int)Math.Round(rate / 100 / GameSceneVoicePitch));
        var (offset, r) = Signal.BestFit(reference, playback);
        return new Repeat(phrase, Speakers.TimeOf(start), Speakers.TimeOf(end), speak!.HadRecSecs, phrasePitch, playbackPitch, r,
            offset / 100.0 + 0.05);
    }

    /// <summary>The first sample of a run of <paramref name="run"/> samples at the silence level (the length when none).</summary>
    public static int QuietRunAfter(float[] samples, int from, int run)
    {
        var quiet = 0;
        for (var i = from; i < samples.Length; i++)
        {
            quiet = Math.Abs(samples[i]) <= SilenceLevel ? quiet + 1 : 0;
            if (quiet >= run) return i - run + 1;
        }
        return samples.Length;
    }

    /// <summary>The loudest sample the speakers played between two test-clock times.</summary>
    public float SpeakerPeak(double from, double to)
    {
        var samples = SpeakerSamples;
        var a = Speakers.IndexAt(from);
        var b = Math.Min(samples.Length, Speakers.IndexAt(to));
        return b > a ? Signal.Peak(samples.AsSpan(a, b - a)) : 0f;
    }

    private static double AudioClipSeconds(string wav)
    {
        var clip = PlushPals.Engine.Audio.AudioClip.LoadWav(wav);
        return clip?.Length ?? 5.0;
    }

    public void Dispose()
    {
        _running?.Dispose();
        foreach (var p in _players)
        {
            try
            {
                if (!p.HasExited) p.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        try
        {
            if (_noise is { HasExited: false }) _noise.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _noise?.Dispose();
        _mic?.Dispose();
        _speakers?.Dispose();
        _game.Dispose();
    }
}
