using System.Runtime.InteropServices;

namespace PlushPals.Engine.Platform;

/// <summary>
/// Finds SDL2's exports at run time: the copy MonoGame already loaded is found by its soname first, the
/// package's own copy next to the app next. Loading it this way leaves the engine assembly's import
/// resolver free for others.
/// </summary>
internal static class SdlLibrary
{
    /// <summary>The first SDL2 found that has every one of <paramref name="exports"/>, with their addresses in that order.</summary>
    public static IntPtr[]? Find(params string[] exports)
    {
        foreach (var candidate in Candidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
            var addresses = new IntPtr[exports.Length];
            var all = true;
            for (var i = 0; i < exports.Length && all; i++)
                all = NativeLibrary.TryGetExport(library, exports[i], out addresses[i]);
            if (all) return addresses;
        }
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        var (fileName, folder) = OperatingSystem.IsWindows() ? ("SDL2.dll", "win-x64")
            : OperatingSystem.IsMacOS() ? ("libSDL2-2.0.0.dylib", "osx")
            : ("libSDL2-2.0.so.0", RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64");
        yield return fileName;
        yield return Path.Combine(AppContext.BaseDirectory, fileName);
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", folder, "native", fileName);
    }
}
