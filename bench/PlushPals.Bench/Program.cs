using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Bench;

/// <summary>
/// Frame-loop overhead of the headless host: a scene of live components (a widget tree and objects that move
/// every frame), stepped at 1/30 s; prints the mean, median, p99 and worst step time.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- [--components N] [--frames N]
///   dotnet run -c Release --project bench/PlushPals.Bench -- pet [--product P] [--steps N]   (the pet's frame step, see PetFrameBench)
///   dotnet run -c Release --project bench/PlushPals.Bench -- pet-window [--product P] [--steps N]   (the same in the window host, see PetWindowBench)
///   dotnet run -c Release --project bench/PlushPals.Bench -- voice [--frames N]   (the voice repeat machine while idling, see VoiceBench)
///   dotnet run -c Release --project bench/PlushPals.Bench -- alloc [--product P] [--frames N]   (bytes allocated per pet-scene frame, see FrameAllocBench)
///   dotnet run -c Release --project bench/PlushPals.Bench -- jigsaw [--runs N] [--frames N]   (cutting each selection and a dragging frame, see JigsawBench)
/// </summary>
public static class Program
{
    private sealed class Mover : Component
    {
        public float speed = 20f;
        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { X = (p.X + speed * Time.DeltaTime) % 480f };
        }
    }

    private sealed class Idle : Component
    {
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "pet") return PetFrameBench.Run(args);
        if (args.Length > 0 && args[0] == "pet-window") return PetWindowBench.Run(args);
        if (args.Length > 0 && args[0] == "voice") return VoiceBench.Run(args);
        if (args.Length > 0 && args[0] == "alloc") return FrameAllocBench.Run(args);
        if (args.Length > 0 && args[0] == "jigsaw") return JigsawBench.Run(args);
        if (args.Length > 0 && args[0] == "wardrobe") return WardrobeBench.Run(args);
        var components = Option(args, "--components", 1000);
        var frames = Option(args, "--frames", 3000);
        var world = new World(seed: 1);
        world.Scenes.Register("Bench", (_, _) => Build(components));
        world.Scenes.LoadSceneNow("Bench");
        var host = new HeadlessHost(world);
        var live = world.FindObjectsOfType<Component>().Length;

        host.Run(300);
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        var mean = times.Average();
        string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"frame-loop components {live} frames {frames}");
        Console.WriteLine($"frame-loop mean-ms {Ms(mean)} p50-ms {Ms(times[frames / 2])} p99-ms {Ms(times[(int)(frames * 0.99)])} max-ms {Ms(times[^1])}");
        return 0;
    }

    /// <summary>A tenth are widgets of a canvas (images and labels), half move every frame, the rest count frames.</summary>
    private static void Build(int count)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var added = 1;
        for (var i = 0; added < count; i++)
        {
            var o = new GameObject($"Item{i}", i % 10 == 0 ? canvas : null);
            o.Transform.LocalPosition = new Vector3(i % 480, i % 800, 0f);
            if (i % 10 == 0)
            {
                if (i % 20 == 0) o.AddComponent<Image>(img => img.Size = new Vector2(32f, 32f));
                else o.AddComponent<Label>(l => l.Text = $"#{i}");
            }
            else if (i % 2 == 0) o.AddComponent<Mover>();
            else o.AddComponent<Idle>();
            added++;
        }
    }

    internal static string Text(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    internal static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
