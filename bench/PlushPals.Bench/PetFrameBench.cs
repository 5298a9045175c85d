using System.Diagnostics;
using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Launch;

namespace PlushPals.Bench;

/// <summary>
/// The pet's frame step on a product's generated content: the cost of decoding one 480 x 800 frame into the
/// reused picture (mean and p99 over the steps), and the process memory once every list is built beside the
/// bytes of the frame files.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- pet [--product standard|cake|bath|toy] [--steps N]
/// </summary>
internal static class PetFrameBench
{
    public static int Run(string[] args)
    {
        var product = ProductInfo.FromOption(Program.Text(args, "--product", "bath")) ?? ProductInfo.Bath;
        var steps = Program.Option(args, "--steps", 1000);
        var options = new GameOptions { Product = product, ContentRoot = GameOptions.DefaultContentRoot() };
        var world = Bootstrap.CreateWorld(options, out _);
        world.Scenes.LoadSceneNow("GameScene");
        var host = new HeadlessHost(world);
        host.RunSeconds(2.0);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var rss = Process.GetCurrentProcess().WorkingSet64;
        long frameBytes = 0;
        var frames = new List<ByteAsset>();
        for (var s = 0; s < PlayerPrefsKey.StateCount; s++)
        {
            foreach (var entry in PlayerPrefsKey.GetPlayerTextAsset((PlayerState)s) ?? [])
            {
                if (entry == null) continue;
                frameBytes += entry.Length;
                frames.Add(entry);
            }
        }

        var picture = new Picture(480, 800);
        var times = new double[steps];
        var clock = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            clock.Restart();
            picture.LoadImage(frames[i % frames.Count].Span);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        // The same frames inflated only, to tell the inflater's share of a decode from the rest.
        var inflateTimes = new double[steps];
        var inflater = Inflater.TryCreate();
        var output = new byte[(480 * 4 + 1) * 800];
        for (var i = 0; inflater != null && i < steps; i++)
        {
            clock.Restart();
            InflateFrame(inflater, frames[i % frames.Count].Span, output);
            inflateTimes[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(inflateTimes);
        Array.Sort(times);
        string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        string Mb(long v) => (v / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"pet-frame product {product.OptionName} frames {frames.Count} steps {steps}");
        Console.WriteLine($"pet-frame decode mean-ms {Ms(times.Average())} p99-ms {Ms(times[(int)(steps * 0.99)])} max-ms {Ms(times[^1])}");
        Console.WriteLine($"pet-frame inflate-only mean-ms {Ms(inflateTimes.Average())} p99-ms {Ms(inflateTimes[(int)(steps * 0.99)])}");
        Console.WriteLine($"pet-memory rss-mb {Mb(rss)} frame-files-mb {Mb(frameBytes)} picture-mb {Mb(480 * 800 * 4)}");
        return 0;
    }

    private static void InflateFrame(Inflater inflater, ReadOnlySpan<byte> png, byte[] output)
    {
        inflater.Reset();
        var written = 0;
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (png.Slice(at + 4, 4).SequenceEqual("IDAT"u8))
                inflater.Feed(png.Slice(at + 8, length), output, ref written, out _);
            at += 12 + length;
        }
    }
}
