using System.Diagnostics;
using System.Globalization;
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Launch;
using PlushPals.Wardrobe;

namespace PlushPals.Bench;

/// <summary>
/// What worn things add to the pet scene's frame: the headless step's mean time and managed allocation per frame
/// with nothing worn and with a hat, glasses and a scarf placed on every new pet frame.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- wardrobe [--product standard|cake|bath|toy] [--frames N]
/// </summary>
internal static class WardrobeBench
{
    public static int Run(string[] args)
    {
        var product = ProductInfo.FromOption(Program.Text(args, "--product", "standard")) ?? ProductInfo.Standard;
        var frames = Program.Option(args, "--frames", 3000);
        foreach (var worn in new[] { false, true })
        {
            var options = new GameOptions { Product = product, ContentRoot = GameOptions.DefaultContentRoot(), AdsTest = "interstitial=never,video=never" };
            var world = Bootstrap.CreateWorld(options, out _);
            world.Scenes.LoadSceneNow("GameScene");
            var host = new HeadlessHost(world);
            host.RunSeconds(1.0);
            if (worn)
            {
                foreach (var (slot, id) in new[] { (WardrobeCatalogue.Head, "top_hat"), (WardrobeCatalogue.Eyes, "round_glasses"), (WardrobeCatalogue.Neck, "scarf") })
                {
                    world.Prefs.SetInt(WardrobeCatalogue.OwnedKey(id), 1);
                    world.Prefs.SetString(WardrobeCatalogue.WornKey(slot), id);
                }
                world.FindObjectOfType<PetWardrobe>()!.Refresh();
            }
            host.RunSeconds(2.0);
            var clock = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Run(frames);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var micros = clock.Elapsed.TotalMilliseconds * 1000 / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"wardrobe product {product.OptionName} worn {(worn ? 3 : 0)} frames {frames} step-mean-us {micros:0.0} alloc-bytes-per-frame {bytes / (double)frames:0.0}"));
        }
        return 0;
    }
}
