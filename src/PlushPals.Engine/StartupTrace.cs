/*
 * Writes startup timings and memory readings to standard error, each switched on by its own
 * environment variable. Mark prints the milliseconds since process start, using a base tick fixed
 * once at type initialisation. Watch works apart from that and reports from a background thread,
 * which does not keep the process alive.
 */
using System.Diagnostics;

namespace PlushPals.Engine;

public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("PLUSHPALS_STARTUP_TRACE") == "1";
    /// <summary>
    /// Must stay below On, because static fields initialise in textual order and Compute reads it.
    /// With a tick count of 10000 in a process 400 ms old, this becomes 9600.
    /// </summary>
    private static readonly long StartTick = Compute();
    private static long Compute()
    {
        if (!On) return 0;
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime;
        var now = DateTime.Now;
        return Environment.TickCount64 - (long)(now - started).TotalMilliseconds;
    }
    public static void Watch()
    {
        if (Environment.GetEnvironmentVariable("PLUSHPALS_MEMORY_TRACE") is not { } at) return;
        new Thread(() =>
        {
            foreach (var t in at.Split(','))
            {
                // Delays add up: "5,10c" reports after about 5 and 15 seconds, the second after a
                // forced collection.
                Thread.Sleep(TimeSpan.FromSeconds(double.Parse(t.TrimEnd('c'))));
                if (t.EndsWith('c')) GC.Collect(2, GCCollectionMode.Forced, true, true);
                var i = GC.GetGCMemoryInfo();
                var gens = string.Join(" ", i.GenerationInfo.ToArray().Select(g => $"{g.SizeAfterBytes >> 20}/{g.FragmentationAfterBytes >> 20}"));
                Console.Error.WriteLine($"memory {t}s: heap {i.HeapSizeBytes >> 20} MB, committed {i.TotalCommittedBytes >> 20} MB, frag {i.FragmentedBytes >> 20} MB, gens {gens}, total {GC.GetTotalMemory(false) >> 20} MB, gcs {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            }
        }) { IsBackground = true }.Start();
    }

    public static void Mark(string what)
    {
        if (!On) return;
        Console.Error.WriteLine($"startup {Environment.TickCount64 - StartTick,5} ms {what} (gc {GC.CollectionCount(0)}/{GC.CollectionCount(2)}, heap {GC.GetTotalMemory(false) >> 20} MB, asm {AppDomain.CurrentDomain.GetAssemblies().Length})");
    }
}
