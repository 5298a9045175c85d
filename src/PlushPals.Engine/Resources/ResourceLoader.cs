namespace PlushPals.Engine.Resources;

/// <summary>
/// Reads content files by a path relative to the product's content folder, with '/' as separator.
/// A path may leave out its extension (the frame catalogue asks for "idle1/idle1_000"): it is tried as
/// given, then with ".png", ".jpg", ".jpeg" and ".bytes". Absolute paths and paths that climb out of the
/// root are refused.
/// </summary>
public sealed class ResourceLoader(string contentRoot)
{
    private static readonly string[] Extensions = ["", ".png", ".jpg", ".jpeg", ".bytes"];

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));

    public string ContentRoot => _root;

    /// <summary>The file's bytes, or null when it is missing or cannot be read.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = ResolvePath(path);
        if (file is null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{path}\" could not be read: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// The file's bytes held for the rest of the process (the pet's frames), or null when it is missing or cannot be
    /// opened: a read-only mapping of the file (<see cref="ByteAsset"/>), so nothing is read until the bytes are.
    /// </summary>
    public ByteAsset? LoadAsset(string path)
    {
        var file = ResolvePath(path);
        if (file is null) return null;
        try
        {
            return ByteAsset.Map(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{path}\" could not be read: {error.Message}");
            return null;
        }
    }

    public bool Exists(string path) => ResolvePath(path) is not null;

    /// <summary>The full path of the file that <see cref="LoadBytes"/> would read, or null.</summary>
    public string? ResolvePath(string path)
    {
        var candidate = Within(path);
        if (candidate is null) return null;
        foreach (var extension in Extensions)
        {
            if (File.Exists(candidate + extension)) return candidate + extension;
        }
        return null;
    }

    /// <summary>
    /// Nothing is cached here: loaded bytes belong to the caller and go when it drops them,
    /// so there is nothing to release.
    /// </summary>
    public void UnloadUnusedAssets()
    {
    }

    private string? Within(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var relative = path.Replace('\\', '/');
        var refused = relative.StartsWith('/')
            || Path.IsPathRooted(path)
            || relative.Contains(':')
            || relative.Any(char.IsControl)
            || relative.Split('/').Contains("..");
        if (!refused)
        {
            var full = Path.GetFullPath(Path.Combine(_root, relative));
            if (full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
        }
        Log.Warning($"resource path \"{Printable(path)}\" refused: it must stay inside the content folder");
        return null;
    }

    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
