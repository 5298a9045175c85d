using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.Jigsaw;

namespace PlushPals.Bench;

/// <summary>
/// The jigsaw in the headless host: how long the kit takes to cut and draw the pieces of each selection
/// (the frame after the child picks a picture), and the frame step while a piece is dragged around, with the
/// bytes that step allocates.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- jigsaw [--runs N] [--frames N]
/// </summary>
public static class JigsawBench
{
    public static int Run(string[] args)
    {
        var runs = Program.Option(args, "--runs", 5);
        var frames = Program.Option(args, "--frames", 600);
        string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        foreach (var button in new[] { "1", "2", "3", "4" })
        {
            var builds = new double[runs];
            for (var r = 0; r < runs; r++)
            {
                var (world, host) = Open(r);
                Press(host, world, button);
                var clock = Stopwatch.StartNew();
                host.Step();
                builds[r] = clock.Elapsed.TotalMilliseconds;
            }
            Array.Sort(builds);
            Console.WriteLine($"jigsaw build selection {button} median-ms {Ms(builds[runs / 2])} max-ms {Ms(builds[^1])}");
        }

        var (w, h) = Open(0);
        Press(h, w, "4");
        h.Step();
        var jigsaw = w.FindObjectOfType<DemoJigsawPuzzle>()!;
        var piece = jigsaw.Pieces[^1];
        var from = piece.Image.ScreenRect.Center;
        h.Step(new InputSnapshot { PointerPosition = from, PointerDown = true, PointerHeld = true });
        var times = new double[frames];
        var step = new Stopwatch();
        var inputs = Enumerable.Range(0, frames).Select(i => Held(from, i)).ToArray();
        for (var i = 0; i < 60; i++) h.Step(inputs[i % frames]);
        var held = jigsaw.Pieces.SingleOrDefault(p => p.IsHeld) ?? throw new InvalidOperationException("no piece was picked up");
        var start = held.Centre;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            step.Restart();
            h.Step(inputs[i]);
            times[i] = step.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (held.Centre == start) throw new InvalidOperationException("the held piece did not move");
        Array.Sort(times);
        Console.WriteLine($"jigsaw drag 25 pieces frames {frames} mean-ms {times.Average().ToString("0.000", CultureInfo.InvariantCulture)} " +
            $"p99-ms {times[(int)(frames * 0.99)].ToString("0.000", CultureInfo.InvariantCulture)} bytes-per-frame {bytes / frames}");
        return 0;
    }

    /// <summary>The finger circles over the tray; the snapshots are built before the timed frames.</summary>
    private static InputSnapshot Held(Vector2 from, int i) =>
        new() { PointerPosition = from + new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * 60f, PointerHeld = true };

    private static (World, HeadlessHost) Open(int seed)
    {
        var world = new World(seed);
        world.SetService(new GameOptions { ContentRoot = GameOptions.DefaultContentRoot(), Seed = seed });
        SceneCatalog.RegisterAll(world.Scenes);
        world.Scenes.LoadSceneNow(PuzzleScene.Name);
        var host = new HeadlessHost(world);
        host.Run(3);
        return (world, host);
    }

    private static void Press(HeadlessHost host, World world, string button)
    {
        var at = world.FindObject(button)!.GetComponent<Widget>()!.ScreenRect.Center;
        host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }
}
