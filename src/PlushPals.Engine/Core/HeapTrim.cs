using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PlushPals.Engine.Core;

/// <summary>
/// Hands the garbage of a loading phase back to the system. A scene that allocates nothing per frame never
/// triggers a collection once it is running, so the buffers its loading left behind (file reads, decoders,
/// sound conversion) would stay committed for the whole process. One compacting collection that also
/// decommits the freed regions, taken once loading is over, brings the heap down to what is live.
/// </summary>
public static partial class HeapTrim
{
    /// <summary>
    /// Collects everything, compacts the large-object heap and returns the free memory to the system, then
    /// hands back what the native heap holds free (the software rasteriser's textures of a scene gone are freed
    /// there, and glibc keeps freed memory unless asked). Blocks the calling thread for the collection (tens of
    /// milliseconds for a heap of some tens of MiB).
    /// </summary>
    public static void ReturnGarbage(string after)
    {
        var clock = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        var info = GC.GetGCMemoryInfo();
        Log.Info(FormattableString.Invariant(
            $"heap trimmed after {after} in {clock.Elapsed.TotalMilliseconds:F1} ms: {info.HeapSizeBytes / 1048576.0:F1} MiB live, {info.TotalCommittedBytes / 1048576.0:F1} MiB committed"));
    }

    private static bool _noNativeTrim;

    private static void TrimNativeHeap()
    {
        if (_noNativeTrim || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): its allocator returns memory its own way.
            _noNativeTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
