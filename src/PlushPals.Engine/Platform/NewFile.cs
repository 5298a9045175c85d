namespace PlushPals.Engine.Platform;

/// <summary>
/// Writes a new file into a folder others may write to (a shared pictures folder) without ever writing through
/// something planted there: the bytes go into a temporary file of a random name that is created, never opened,
/// (so a link in its place fails the creation instead of being followed), and that file is then moved to the
/// wanted name only where nothing is, taking the next free "name_2", "name_3" … instead of replacing anything.
/// </summary>
public static class NewFile
{
    /// <summary>How many numbered names are tried before giving up.</summary>
    public const int MaxNumber = 1000;

    /// <summary>Writes <paramref name="bytes"/> under <paramref name="fileName"/> (or its next free numbered name) in
    /// <paramref name="directory"/> and returns the full path written.</summary>
    /// <exception cref="IOException">The folder cannot be written, or every name is taken.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not ours to write.</exception>
    public static string Write(string directory, string fileName, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(directory);
        var temporary = CreateTemporary(directory, bytes);
        var moved = false;
        try
        {
            var stem = Path.GetFileNameWithoutExtension(fileName);
            var extension = Path.GetExtension(fileName);
            for (var number = 1; number <= MaxNumber; number++)
            {
                var target = Path.Combine(directory, number == 1 ? fileName : $"{stem}_{number}{extension}");
                if (Exists(target)) continue;
                try
                {
                    File.Move(temporary, target, overwrite: false);
                    moved = true;
                    return target;
                }
                catch (IOException) when (Exists(target))
                {
                    // Taken between the look and the move: the next number.
                }
            }
            throw new IOException($"every name from {fileName} to {stem}_{MaxNumber}{extension} is taken");
        }
        finally
        {
            // Only the file this call made is removed; once moved, its old name may be anybody's.
            if (!moved) TryDelete(temporary);
        }
    }

    /// <summary>A new file of a random name holding the bytes; a name somebody else holds is passed over.</summary>
    private static string CreateTemporary(string directory, ReadOnlySpan<byte> bytes)
    {
        for (var attempt = 0; ; attempt++)
        {
            var temporary = Path.Combine(directory, "." + Path.GetRandomFileName() + ".partial");
            FileStream stream;
            try
            {
                stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 16 && Exists(temporary))
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temporary;
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
        }
    }

    /// <summary>Anything at the path, a dangling link included.</summary>
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the temporary file {Printable.Escape(path, 4096)}: {e.Message}");
        }
    }
}
