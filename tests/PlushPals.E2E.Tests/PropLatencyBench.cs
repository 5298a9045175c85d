using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>Runs only when PLUSHPALS_PROP_BENCH is set (bench/prop-latency.sh does): it takes a few minutes.</summary>
public sealed class PropBenchFactAttribute : FactAttribute
{
    public const string Variable = "PLUSHPALS_PROP_BENCH";

    public PropBenchFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) Skip = $"a measurement: set {Variable}=1 or run bench/prop-latency.sh";
    }
}

/// <summary>
/// From the press of each action button of the pet scene, in every product, to the first sound the press brings
/// beyond the button's own click, as the speakers' monitor hears it. The click is silenced in a copy of the content
/// so the first loud sample is the prop's; the pipeline's own delay (state written, press, mix, PulseAudio) is
/// measured first with the click itself, from a button that makes no other sound, and taken off.
/// </summary>
[Trait("Category", "Bench")]
public class PropLatencyBench(ITestOutputHelper output)
{
    private const float Threshold = 0.02f;
    private const double Listen = 2.0;
    private const int PipelinePresses = 8;
    private const string BeforeVariable = "PLUSHPALS_PROP_BENCH_BEFORE";

    private static readonly (string Product, int Buttons)[] Products = [("standard", 6), ("cake", 7), ("bath", 6), ("toy", 6)];

    [PropBenchFact]
    public void FirstSoundOfEveryActionButton()
    {
        AudioEnvironment.Require();
        var lines = new List<string>();
        void Say(string line) { output.WriteLine(line); lines.Add(line); }

        // The pipeline: the information button only clicks (its panel opens in silence).
        var pipeline = new List<double>();
        using (var game = new GameProcess { ContentDir = null })
        {
            Measure(game, "standard", Enumerable.Range(0, PipelinePresses).SelectMany(_ => new[] { "HUD/ShowInfoPanel", "HUD/InfoPanel/Panel/HideInfoPanel" }).ToArray(),
                (_, heard, _) => { if (heard is { } h) pipeline.Add(h); });
        }
        Assert.True(pipeline.Count >= PipelinePresses, $"only {pipeline.Count} clicks heard");
        pipeline.Sort();
        var median = pipeline[pipeline.Count / 2];
        Say($"pipeline clicks {pipeline.Count} median-ms {Ms(median)} best-ms {Ms(pipeline[0])} worst-ms {Ms(pipeline[^1])}");

        // With PLUSHPALS_PROP_BENCH_BEFORE naming a folder of other pet.json files (one folder per product), each
        // product runs with those first and then with the generated ones, so a change is measured in one run.
        var before = Environment.GetEnvironmentVariable(BeforeVariable);
        var kinds = string.IsNullOrEmpty(before) ? new[] { (string?)null } : [before, null];
        var worst = new Dictionary<string, double>();
        foreach (var (product, buttons) in Products)
        {
            foreach (var petFrom in kinds)
            {
                var kind = petFrom == null ? "after" : "before";
                using var game = new GameProcess { ContentDir = null };
                game.ContentDir = SilentClickContent(game, product, petFrom);
                var names = Enumerable.Range(1, buttons).Select(i => "HUD/ActionButton" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
                Measure(game, product, names, (button, heard, state) =>
                {
                    var latency = heard is { } h ? h - median : double.NaN;
                    if (heard != null) worst[kind] = Math.Max(worst.GetValueOrDefault(kind), latency);
                    Say($"prop {kind} {product} button {button["HUD/ActionButton".Length..]} state {state} first-sound-ms {(heard == null ? "none" : Ms(latency))}");
                });
            }
        }
        foreach (var (kind, ms) in worst) Say($"prop-latency {kind} worst-ms {Ms(ms)}");
        var file = Environment.GetEnvironmentVariable("PLUSHPALS_PROP_BENCH_OUT");
        if (!string.IsNullOrEmpty(file)) File.AppendAllLines(file, lines);
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts the product's pet scene, lets the greeting end, then presses each name in turn with quiet before it;
    /// reports for each the seconds from the state written just before the press to the first loud sample after it
    /// (null if none within the listening time), and the pet's state after the press.
    /// </summary>
    private static void Measure(GameProcess game, string product, string[] presses, Action<string, double?, string> report)
    {
        using var speakers = MonitorRecorder.Start("speakers.monitor");
        using var running = game.StartDriven("--product", product, "--scene", "GameScene", "--no-gate", "--ads", "off");
        running.Ask("wait 5");
        var pressed = new List<(string Name, double At, string State)>();
        foreach (var name in presses)
        {
            var before = running.Ask();
            var at = TestClock.FromUnixMs(before.RootElement.GetProperty("wallClockMs").GetInt64());
            var after = running.Ask($"click {name}", "wait 0.3");
            pressed.Add((name, at, PetState(after)));
            // Long enough for the longest action to end and the pet to idle in silence again.
            running.Ask($"wait {Listen.ToString(CultureInfo.InvariantCulture)}");
            running.Ask("wait 3");
        }
        running.Send("quit");
        running.WaitForExit(TimeSpan.FromSeconds(30));
        var samples = speakers.Stop();
        foreach (var (name, at, state) in pressed)
        {
            var from = Math.Clamp(speakers.IndexAt(at), 0, samples.Length);
            var to = Math.Clamp(speakers.IndexAt(at + Listen), from, samples.Length);
            double? heard = null;
            for (var i = from; i < to; i++)
            {
                if (Math.Abs(samples[i]) <= Threshold) continue;
                heard = speakers.TimeOf(i) - at;
                break;
            }
            report(name, heard, state);
        }
    }

    private static string PetState(JsonDocument state)
    {
        foreach (var o in state.RootElement.GetProperty("objects").EnumerateArray())
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "PlayerAniController" && c.TryGetProperty("currentplayerstate", out var s))
                    return s.ToString();
        return "?";
    }

    /// <summary>
    /// The generated content behind links, with the press click replaced by silence of the same length and, when
    /// <paramref name="petFrom"/> is given, the product's pet.json taken from its folder there.
    /// </summary>
    private static string SilentClickContent(GameProcess game, string product, string? petFrom)
    {
        var root = game.File("silent-click");
        Directory.CreateDirectory(root);
        foreach (var dir in Directory.GetDirectories(GameProcess.ContentRoot))
        {
            var name = Path.GetFileName(dir);
            if (name == "common") continue;
            if (petFrom == null || name != product)
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
                continue;
            }
            var copy = Path.Combine(root, name);
            Directory.CreateDirectory(copy);
            foreach (var entry in Directory.GetFileSystemEntries(dir))
            {
                var target = Path.Combine(copy, Path.GetFileName(entry));
                if (Path.GetFileName(entry) == "pet.json") File.Copy(Path.Combine(petFrom, name, "pet.json"), target);
                else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
                else File.CreateSymbolicLink(target, entry);
            }
        }
        var common = Path.Combine(root, "common");
        Directory.CreateDirectory(common);
        foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(GameProcess.ContentRoot, "common")))
        {
            var name = Path.GetFileName(entry);
            if (name == "sounds") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(common, name), entry);
            else File.CreateSymbolicLink(Path.Combine(common, name), entry);
        }
        var sounds = Path.Combine(common, "sounds");
        Directory.CreateDirectory(sounds);
        foreach (var wav in Directory.GetFiles(Path.Combine(GameProcess.ContentRoot, "common", "sounds")))
        {
            var target = Path.Combine(sounds, Path.GetFileName(wav));
            if (Path.GetFileName(wav) == "click.wav") AudioEnvironment.Run("sox", wav, target, "vol", "0");
            else File.CreateSymbolicLink(target, wav);
        }
        return root;
    }
}
