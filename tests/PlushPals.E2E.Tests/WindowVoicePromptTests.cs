using System.Buffers.Binary;
using System.Diagnostics;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The spoken prompts at the speakers: the games menu in German and in French says its title in that language
/// (the loudness of what is heard follows that language's voice file, and not the other's), once when it appears
/// and again from its SayAgain speaker. The speaker's recording is kept as a WAV and measured with sox where sox
/// is installed.
/// </summary>
[Trait("Category", "E2E")]
public class WindowVoicePromptTests(ITestOutputHelper output)
{
    /// <summary>The speakers while the games menu opens in <paramref name="language"/> and, 3 s later, its title's speaker is pressed.</summary>
    private (float[] Opening, float[] Again) Hear(string language)
    {
        using var game = new GameProcess { ContentDir = null };
        using var speakers = MonitorRecorder.Start("speakers.monitor");
        double shownAt, againAt;
        using (var running = game.StartDriven("--scene", "Games", "--lang", language, "--ads-test", "interstitial=never,video=never,banner=never"))
        {
            running.State(game.File("menu.json"));
            shownAt = TestClock.Seconds;
            Thread.Sleep(3000);
            againAt = TestClock.Seconds;
            running.Send("click Canvas/Title/SayAgain");
            Thread.Sleep(2500);
            running.Send("quit");
            running.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var samples = speakers.Stop();
        float[] Between(double from, double to)
        {
            var a = Math.Clamp(speakers.IndexAt(from), 0, samples.Length);
            var b = Math.Clamp(speakers.IndexAt(to), a, samples.Length);
            return samples[a..b];
        }
        var opening = Between(shownAt - 1.0, againAt);
        var again = Between(againAt, againAt + 2.5);
        var kept = Path.Combine(Path.GetTempPath(), $"plushpals-prompt-heard-{language}.wav");
        File.WriteAllBytes(kept, Wav(again));
        output.WriteLine($"{language}: the speaker's prompt as heard, kept in {kept}: {Sox(kept)}");
        return (opening, again);
    }

    /// <summary>The loudness every 10 ms of a voice file, or of a recording.</summary>
    private static double[] Envelope(float[] samples, int rate) => Signal.Envelope(samples, rate / 100);

    private static float[] VoiceFile(string language)
    {
        var file = Path.Combine(GameProcess.ContentRoot, "voice", language, "lets_play.wav");
        Assert.True(File.Exists(file), $"{file} is missing (the build renders it with espeak-ng)");
        var bytes = File.ReadAllBytes(file);
        var samples = new float[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / 32768f;
        return samples;
    }

    [Fact]
    public void TheGamesMenuSaysItsTitleInTheChosenLanguageAndAgainFromItsSpeaker()
    {
        AudioEnvironment.Require();
        var files = new[] { "de", "fr" }.ToDictionary(l => l, l => Envelope(VoiceFile(l), 16000));
        Assert.NotEqual(files["de"].Length, files["fr"].Length);
        foreach (var language in files.Keys)
        {
            var other = language == "de" ? "fr" : "de";
            var (opening, again) = Hear(language);
            foreach (var (part, heard) in new[] { ("opening", opening), ("speaker", again) })
            {
                var envelope = Envelope(heard, MonitorRecorder.Rate);
                var mine = Signal.BestFit(files[language], envelope);
                var theirs = Signal.BestFit(files[other], envelope);
                output.WriteLine($"{language} {part}: its own file fits at {mine.Offset * 10} ms with r = {mine.Correlation:0.00}, the {other} file's best r = {theirs.Correlation:0.00}");
                // The words heard are this language's prompt, above the music that steps back under them.
                Assert.True(mine.Correlation > 0.6, $"{language} {part}: the prompt was not heard (r = {mine.Correlation:0.00})");
                // At the opening the music has not yet been heard: the other language's words must fit clearly worse.
                if (part == "opening") Assert.True(mine.Correlation > theirs.Correlation + 0.15, $"{language} {part}: the {other} prompt fits as well");
            }
        }
    }

    private static byte[] Wav(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], MonitorRecorder.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], MonitorRecorder.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f));
        return bytes;
    }

    /// <summary>sox's statistics of the recording (its length, peak and RMS), or a note that sox is not installed.</summary>
    private static string Sox(string wav)
    {
        try
        {
            using var sox = Process.Start(new ProcessStartInfo("sox", [wav, "-n", "stat"]) { RedirectStandardError = true, UseShellExecute = false })!;
            var stat = sox.StandardError.ReadToEnd();
            sox.WaitForExit();
            return string.Join("; ", stat.Split('\n').Where(l => l.StartsWith("Length") || l.StartsWith("Maximum amplitude") || l.StartsWith("RMS     amplitude")).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "sox is not installed";
        }
    }
}
