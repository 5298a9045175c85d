using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Platform;

namespace PlushPals.Soak;

/// <summary>
/// <c>--monkey FRAMES</c>: the headless host driven by a <see cref="Monkey"/> for that many frames, every frame
/// checked by the <see cref="SoakReferee"/>. A broken rule, an exception that reaches the host, or a frame that
/// does not finish within <see cref="HangSeconds"/> ends the run with exit code 1 and a log line giving the frame,
/// the seed and the rule; the same options replay it. A quit the game asks for (the exit panel's yes) starts the
/// game again in the start scene, as a child would. The figures go to standard output as one JSON line.
/// </summary>
public static class MonkeyRun
{
    public const double HangSeconds = 60;

    public static int Run(World world, HeadlessHost host, string start, int frames, int seed, string replay)
    {
        var monkey = new Monkey(world, seed);
        using var referee = new SoakReferee(world, warmupFrames: frames / 4, memory: () => GC.GetTotalMemory(forceFullCollection: true));
        world.SetService<IMonkeyReferee>(referee);
        var linksOut = 0;
        // Links and shares go nowhere during a soak: they are counted, not handed to the desktop.
        world.SetService(new UrlOpener(_ => linksOut++));
        // So do the other products a promotion would start.
        world.SetService(new App.ProductLauncher(_ => linksOut++));
        var quits = 0;
        var quit = false;
        void OnQuit() => quit = true;
        world.App.QuitRequested += OnQuit;
        Log.Info($"monkey: seed {seed}, {frames} frames from {start} (replay: {replay})");

        var clock = Stopwatch.StartNew();
        var lastFrameAt = 0L;
        using var watchdog = new Timer(_ =>
        {
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref lastFrameAt)) < TimeSpan.FromSeconds(HangSeconds)) return;
            Log.Error($"monkey: seed {seed}, frame {world.Time.FrameCount}: the frame has not finished after {HangSeconds} s (replay: {replay})");
            Environment.Exit(1);
        }, null, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                Interlocked.Exchange(ref lastFrameAt, Stopwatch.GetTimestamp());
                try
                {
                    host.Step(monkey.Next());
                }
                catch (Exception e)
                {
                    return Fail(world, seed, $"an exception reached the host: {e}", replay);
                }
                if (referee.AfterFrame() is { } broken) return Fail(world, seed, broken, replay);
                if (!quit) continue;
                quit = false;
                quits++;
                Log.Info($"monkey: the game quit at frame {world.Time.FrameCount}; starting it again in {start}");
                world.Time.TimeScale = 1f;
                world.Scenes.LoadScene(start);
            }
        }
        finally
        {
            world.App.QuitRequested -= OnQuit;
        }

        var figures = new Dictionary<string, object>
        {
            ["seed"] = seed,
            ["start"] = start,
            ["frames"] = frames,
            ["seconds"] = Math.Round(clock.Elapsed.TotalSeconds, 1),
            ["checks"] = referee.Checks,
            ["failures"] = 0,
            ["scenes"] = referee.SceneVisits,
            ["panels"] = referee.PanelsOpened,
            ["gestures"] = new SortedDictionary<string, int>(monkey.Stats.Gestures, StringComparer.Ordinal),
            ["targetsPressed"] = monkey.Stats.Targets.Count,
            ["credits"] = referee.Credits,
            ["coinsCredited"] = referee.CoinsCredited,
            ["spends"] = referee.Spends,
            ["coinsSpent"] = referee.CoinsSpent,
            ["linksOut"] = linksOut,
            ["quits"] = quits,
            ["mostObjects"] = referee.MostObjects,
            ["memoryPeakMiB"] = referee.MemoryPeakBytes >> 20,
        };
        Console.Out.WriteLine(JsonSerializer.Serialize(figures));
        Console.Out.Flush();
        Log.Info($"monkey: {frames} frames, {referee.Checks} checks, no rule broken; scenes {string.Join(", ", referee.SceneVisits.Select(v => $"{v.Key} x{v.Value}"))}");
        return 0;
    }

    /// <summary>The referee of a script's <c>monkey</c> commands (none without a script).</summary>
    public static SoakReferee? ScriptReferee(World world, ScriptRunner? runner)
    {
        if (runner == null) return null;
        var referee = new SoakReferee(world, warmupFrames: ScriptWarmupFrames);
        world.SetService<IMonkeyReferee>(referee);
        return referee;
    }

    /// <summary>A script's monkey holds its objects to what they were after this many frames of the run.</summary>
    public const long ScriptWarmupFrames = 3000;

    /// <summary>The options that run the same monkey again.</summary>
    public static string Replay(App.GameOptions options, string start)
    {
        var replay = $"--headless --product {options.Product.OptionName} --scene {start} --monkey {options.Monkey} --seed {options.Seed}";
        if (options.Ads == App.AdsMode.Off) replay += " --ads off";
        if (options.AdsTest is { } test) replay += $" --ads-test \"{test}\"";
        return replay;
    }

    private static int Fail(World world, int seed, string broken, string replay)
    {
        Log.Error($"monkey: seed {seed.ToString(CultureInfo.InvariantCulture)}, frame {world.Time.FrameCount.ToString(CultureInfo.InvariantCulture)} in {world.Scenes.ActiveScene.Name}: {broken} (replay: {replay})");
        Console.Out.WriteLine(JsonSerializer.Serialize(new { seed, frame = world.Time.FrameCount, scene = world.Scenes.ActiveScene.Name, failures = 1, broken = broken.Split('\n', 2)[0] }));
        Console.Out.Flush();
        return 1;
    }
}
