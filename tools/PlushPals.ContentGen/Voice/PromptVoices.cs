using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using GetText.Plural;
using PlushPals.Catalogue;
using PlushPals.ContentGen.Audio;
using PlushPals.Engine.Text;

namespace PlushPals.ContentGen.Voice;

/// <summary>
/// The spoken prompts: every <see cref="SpokenPrompts"/> entry in every shipped language, said by espeak-ng in the
/// language's voice at the pet's pitch, sped up and raised a little more the way the pet's own lines are, trimmed
/// of silence and brought to one loudness, as 16 kHz mono 16-bit WAVs in <c>voice/&lt;language&gt;/</c>. The text
/// is the language's catalogue entry (<c>src/PlushPals/Locale/&lt;language&gt;.po</c>; English is the key).
/// The folder has its own stamp (the catalogues, the prompt list, this renderer, espeak-ng's version); a machine
/// without espeak-ng keeps what it has and says so, and the game's prompts stay silent there.
/// </summary>
public static class PromptVoices
{
    public const int SampleRate = 16000;
    /// <summary>espeak-ng's pitch (0-99) and speed (words a minute) for the pet; the voice is the female variant.</summary>
    private const int Pitch = 85;
    private const int Speed = 145;
    /// <summary>Played 1.3 times as fast, as a child's toy would say it: 4.5 semitones up, as the pet's own lines are.</summary>
    private const double Raise = 1.2968;
    /// <summary>The loudness every prompt is brought to (RMS of the voiced part), below the pet's lines and effects.</summary>
    private const float TargetRms = 0.16f;
    private const float PeakLimit = 0.89f;

    /// <summary>The shipped languages with espeak-ng's voice for each.</summary>
    public static readonly (string Code, string Voice)[] Languages =
    [
        ("en", "en-us"), ("de", "de"), ("fr", "fr-fr"), ("es", "es"), ("it", "it"), ("pt_BR", "pt-br"), ("nl", "nl"), ("pl", "pl"),
    ];

    private const string StampFile = ".stamp";

    /// <summary>Brings <c>voice/</c> under <paramref name="outDir"/> up to date; 0, or 0 with a warning where espeak-ng is missing.</summary>
    public static int Update(string outDir, TextWriter log)
    {
        var folder = Path.Combine(outDir, "voice");
        var espeak = Version();
        var stamp = Stamp(espeak ?? "");
        if (File.Exists(Path.Combine(folder, StampFile)) && File.ReadAllText(Path.Combine(folder, StampFile)) == stamp && Complete(folder)) return 0;
        if (espeak == null)
        {
            log.WriteLine("warning: espeak-ng is not installed, so the spoken prompts are not rendered (the game shows them silently); install espeak-ng and build again");
            return 0;
        }
        var clock = Stopwatch.StartNew();
        var jobs = new List<(string Language, string Voice, string File, string Text)>();
        foreach (var (code, voice) in Languages)
        {
            var catalogue = Catalogue(code);
            foreach (var prompt in SpokenPrompts.All)
            {
                if (!prompt.Counted) jobs.Add((code, voice, prompt.File(), catalogue.Text(prompt.Text)));
                else
                    for (var n = 1; n <= SpokenPrompts.MaxCount; n++)
                        jobs.Add((code, voice, prompt.File(n), catalogue.Plural(prompt.Text, prompt.PluralText!, n)));
            }
        }
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        foreach (var (code, _) in Languages) Directory.CreateDirectory(Path.Combine(folder, code));
        log.WriteLine($"rendering {jobs.Count} spoken prompts in {Languages.Length} languages with espeak-ng into {folder}");
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
            File.WriteAllBytes(Path.Combine(folder, job.Language, job.File + ".wav"), Render(job.Voice, job.Text)));
        File.WriteAllText(Path.Combine(folder, StampFile), stamp);
        log.WriteLine($"spoken prompts written in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>The text with its count in digits: espeak-ng says the number in the language.</summary>
    private static string Fill(string text, int n) => text.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>One prompt as the pet says it.</summary>
    public static byte[] Render(string voice, string text)
    {
        var temp = Path.Combine(Path.GetTempPath(), $"plushpals-prompt-{Guid.NewGuid():N}.wav");
        try
        {
            // The text goes on standard input, so nothing in it is read as an option; a newline is a pause.
            var start = new ProcessStartInfo("espeak-ng", ["-v", voice + "+f3", "-s", Speed.ToString(CultureInfo.InvariantCulture),
                "-p", Pitch.ToString(CultureInfo.InvariantCulture), "-a", "160", "-w", temp, "--stdin"])
            { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
            using (var process = Process.Start(start) ?? throw new InvalidOperationException("espeak-ng did not start"))
            {
                process.StandardInput.Write(text.Replace('\n', ' '));
                process.StandardInput.Close();
                var error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0) throw new InvalidOperationException($"espeak-ng -v {voice} failed: {error}");
            }
            var decoded = Wav.Decode(File.ReadAllBytes(temp)) ?? throw new InvalidDataException($"espeak-ng wrote no PCM WAV for \"{text}\"");
            return Wav.Encode(Shape(decoded.Samples, decoded.SampleRate), SampleRate);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>Raised and sped up to 16 kHz, silence trimmed from both ends (with 30 ms kept), brought to <see cref="TargetRms"/>.</summary>
    public static float[] Shape(float[] samples, int rate)
    {
        var step = rate * Raise / SampleRate;
        var length = (int)(samples.Length / step);
        var output = new float[length];
        for (var i = 0; i < length; i++)
        {
            var at = i * step;
            var k = (int)at;
            var f = (float)(at - k);
            var a = samples[Math.Min(k, samples.Length - 1)];
            var b = samples[Math.Min(k + 1, samples.Length - 1)];
            output[i] = a + (b - a) * f;
        }
        const float quiet = 0.02f;
        var first = Array.FindIndex(output, s => MathF.Abs(s) > quiet);
        var last = Array.FindLastIndex(output, s => MathF.Abs(s) > quiet);
        if (first < 0) return [];
        var keep = SampleRate * 3 / 100;
        first = Math.Max(0, first - keep);
        last = Math.Min(output.Length - 1, last + keep);
        var trimmed = output[first..(last + 1)];
        double sum = 0;
        var voiced = 0;
        foreach (var s in trimmed)
            if (MathF.Abs(s) > quiet) { sum += s * s; voiced++; }
        var rms = (float)Math.Sqrt(sum / Math.Max(1, voiced));
        var peak = trimmed.Max(MathF.Abs);
        var gain = MathF.Min(TargetRms / MathF.Max(rms, 1e-6f), PeakLimit / MathF.Max(peak, 1e-6f));
        var fade = SampleRate / 200;
        for (var i = 0; i < trimmed.Length; i++)
        {
            var edge = MathF.Min(1f, MathF.Min(i, trimmed.Length - 1 - i) / (float)fade);
            trimmed[i] *= gain * edge;
        }
        return trimmed;
    }

    /// <summary>Whether every file of every language is there (a half-written folder is rendered again).</summary>
    private static bool Complete(string folder) =>
        Languages.All(l => SpokenPrompts.Files().All(f => File.Exists(Path.Combine(folder, l.Code, f + ".wav"))));

    private static string? Version()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("espeak-ng", "--version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (process == null) return null;
            var version = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 ? version : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string Stamp(string espeak)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(espeak));
        foreach (var (code, _) in Languages)
            if (PoPath(code) is { } po && File.Exists(po)) sha.AppendData(File.ReadAllBytes(po));
        foreach (var prompt in SpokenPrompts.All) sha.AppendData(Encoding.UTF8.GetBytes(prompt.ToString()));
        sha.AppendData(Encoding.UTF8.GetBytes(SpokenPrompts.MaxCount.ToString(CultureInfo.InvariantCulture)));
        var self = Path.Combine(SourceRoot() ?? "", "Voice", "PromptVoices.cs");
        if (File.Exists(self)) sha.AppendData(File.ReadAllBytes(self));
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    private static string? SourceRoot() => typeof(PromptVoices).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "PlushPals.ContentGen.SourceRoot")?.Value;

    private static string? PoPath(string code) =>
        SourceRoot() is { } root ? Path.GetFullPath(Path.Combine(root, "..", "..", "src", "PlushPals", "Locale", code + ".po")) : null;

    private sealed record Texts(Dictionary<string, string[]> Entries, IPluralRule? Rule)
    {
        public string Text(string key) => Entries.TryGetValue(key, out var forms) && forms.Length > 0 ? forms[0] : key;

        public string Plural(string key, string plural, int n)
        {
            if (Rule != null && Entries.TryGetValue(key, out var forms))
            {
                var index = Rule.Evaluate(n);
                if (index >= 0 && index < forms.Length) return Fill(forms[index], n);
            }
            return Fill(n == 1 ? key : plural, n);
        }
    }

    private static Texts Catalogue(string code)
    {
        if (code == "en" || PoPath(code) is not { } po || !File.Exists(po)) return new Texts(new(), null);
        using var reader = new StreamReader(po, Encoding.UTF8);
        var entries = PoFile.Parse(reader);
        var header = entries.TryGetValue("", out var h) && h.Length > 0 ? h[0] : "";
        var rule = header.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("Plural-Forms:", StringComparison.Ordinal));
        return new Texts(entries, rule == null ? null : new AstPluralRuleGenerator(rule["Plural-Forms:".Length..].Trim()).CreateRule(CultureInfo.InvariantCulture));
    }
}
