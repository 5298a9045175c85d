using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.Photo;

/// <summary>
/// Chooses, once per running world, the writable folder that photos are saved and shared from. On the desktop the first
/// candidate is the user's pictures folder joined with "PlushPals" (only when <see cref="UsePicturesFolder"/>
/// is set: a run given an explicit data directory keeps everything inside it); there are no removable-card
/// candidates; the app's own screenshots folder (<see cref="DataPaths.ScreenshotsDirectory"/>) always ends the list.
/// The members without a world argument answer for the calling flow's world.
/// </summary>
public static class ScreenShotPath
{
    public const string PicturesSubfolder = "PlushPals";
    public const string DataSubfolder = "screenshots";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<string>> Chosen = new();

    private static readonly WorldSlot<bool> UsePicturesFolderSlot = new();
    private static readonly WorldSlot<Func<string, string?>> EnvironmentSlot = new(static () => System.Environment.GetEnvironmentVariable);

    /// <summary>Try the user's pictures folder first (for the calling flow's world). The app sets it when no data directory was given.</summary>
    public static bool UsePicturesFolder { get => UsePicturesFolderSlot.Value; set => UsePicturesFolderSlot.Value = value; }

    /// <summary>The environment read for the pictures folder (for the calling flow's world); tests replace it.</summary>
    internal static Func<string, string?> Environment { get => EnvironmentSlot.Value; set => EnvironmentSlot.Value = value; }

#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The screenshot directory: the first candidate, or null when there is none.</summary>
    public static string? persistentDataPath => World.Current is { } world ? DirectoryFor(world) : null;

    public static List<string> persistentDataPaths => World.Current is { } world ? PathsFor(world) : [];

    /// <summary>The pictures folder's "PlushPals" when it is tried and accepted; otherwise the app's own folder.</summary>
    public static string persistentDataPathInternal => World.Current is { } world ? InternalFor(world) : "";

    /// <summary>A desktop has no removable-card folders.</summary>
    public static string persistentDataPathExternal => "";
#pragma warning restore IDE1006

    /// <summary>The folder photos of <paramref name="world"/> are saved to and shared from.</summary>
    public static string DirectoryFor(World world)
    {
        var list = PathsFor(world);
        return list.Count > 0 ? list[0] : world.Paths.ScreenshotsDirectory;
    }

    /// <summary>The candidates in order, chosen on first use and kept for the world's run.</summary>
    public static List<string> PathsFor(World world)
    {
        lock (Chosen)
        {
            if (Chosen.TryGetValue(world, out var known)) return known;
            var list = new List<string>();
            var internalPath = InternalFor(world);
            if (!string.IsNullOrEmpty(internalPath)) list.Add(internalPath);
            var externalPath = persistentDataPathExternal;
            if (!string.IsNullOrEmpty(externalPath)) list.Add(externalPath);
            var own = world.Paths.ScreenshotsDirectory;
            if (!string.IsNullOrEmpty(own) && !list.Contains(own)) list.Add(own);
            Chosen.AddOrUpdate(world, list);
            return list;
        }
    }

    private static string InternalFor(World world)
    {
        if (!UsePicturesFolder) return world.Paths.ScreenshotsDirectory;
        var pictures = PicturesDirectory(Environment, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
        if (string.IsNullOrEmpty(pictures)) return "";
        // A Windows path starts with its drive ("C:\Users\…"), which the separator-first form below cannot spell.
        if (OperatingSystem.IsWindows()) return Accept(Path.Combine(pictures, PicturesSubfolder)) ?? "";
        return GetPersistentDataPath(Components(Path.Combine(pictures, PicturesSubfolder))) ?? "";
    }

    /// <summary>
    /// The directory separator followed by the components: accepted when its parent exists and it is (or can be
    /// made) a writable directory, else null. Nothing here throws.
    /// </summary>
    public static string? GetPersistentDataPath(params string[] components) =>
        Accept(Path.DirectorySeparatorChar + string.Join(Path.DirectorySeparatorChar, components));

    /// <summary>The absolute <paramref name="path"/> when its parent exists and it is (or can be made) a writable directory, else null.</summary>
    internal static string? Accept(string path)
    {
        try
        {
            var parent = Path.GetDirectoryName(path);
            if (parent == null || !Directory.Exists(parent)) return null;
            if (!Directory.Exists(path))
            {
                Log.Info("creating directory: " + path);
                Directory.CreateDirectory(path);
            }
            if (IsDirectoryWritable(path)) return path;
            Log.Warning("persistent data path not writable: " + path);
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"persistent data path {path} refused: {e.Message}");
            return null;
        }
    }

    /// <summary>Creates, closes and deletes a randomly named file in the directory.</summary>
    public static bool IsDirectoryWritable(string path)
    {
        if (!Directory.Exists(path)) return false;
        try
        {
            var probe = Path.Combine(path, Path.GetRandomFileName());
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The user's pictures folder: XDG_PICTURES_DIR from the environment or from the user-dirs file of the XDG
    /// configuration folder, else ~/Pictures; the system's pictures folder outside XDG desktops (on Windows the
    /// Pictures known folder, which .NET asks SHGetKnownFolderPath for).
    /// </summary>
    internal static string? PicturesDirectory(Func<string, string?> environment, bool usesXdg)
    {
        if (!usesXdg)
        {
            var mine = System.Environment.GetFolderPath(System.Environment.SpecialFolder.MyPictures, System.Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(mine) ? null : mine;
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return null;
        var fromEnvironment = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(fromEnvironment) && Path.IsPathFullyQualified(fromEnvironment)) return fromEnvironment;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathFullyQualified(config)) config = Path.Combine(home, ".config");
        var fromFile = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The pictures line of a user-dirs file (<c>XDG_PICTURES_DIR="$HOME/Photos"</c>), or null.</summary>
    internal static string? ReadUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                // The file's own rule: a path is absolute or relative to the home folder.
                return Path.IsPathFullyQualified(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"user-dirs file {file} unreadable: {e.Message}");
        }
        return null;
    }

    private static string[] Components(string absolutePath) =>
        Path.GetFullPath(absolutePath).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Forgets the folder chosen for <paramref name="world"/>, so the next use chooses again.</summary>
    internal static void Reset(World world)
    {
        lock (Chosen) Chosen.Remove(world);
    }
}
