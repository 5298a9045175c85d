/*
 * Turns one JSON file into a name-to-picture map in a single pass. Load parses the text, walks the
 * "props" object and builds one PropPicture per entry, with Number supplying defaults for absent
 * numeric fields. Failures of the listed kinds end in a log line rather than an exception, so
 * callers receive a dictionary either way, possibly empty.
 */
using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Props;

/// <summary>
/// Reads props/props.json of a product's content folder: per prop its file, kind, thickness, size, centre and
/// keyframes ({t, x, y, scale, rotation, alpha}). A missing or unreadable file gives no props and a log line.
/// </summary>
public static class PropArt
{
    public const string FileName = "props/props.json";

    public static IReadOnlyDictionary<string, PropPicture> Load(string productDir)
    {
        var result = new Dictionary<string, PropPicture>(StringComparer.Ordinal);
        var path = Path.Combine(productDir, FileName);
        // The try encloses the whole loop, so a wrongly typed entry stops the reading there, while
        // entries stored before it stay in the result. Bad JSON syntax fails in Parse, before
        // anything is stored.
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (!document.RootElement.TryGetProperty("props", out var props)) return result;
            foreach (var entry in props.EnumerateObject())
            {
                var p = entry.Value;
                var file = p.TryGetProperty("file", out var f) ? f.GetString() : null;
                var picture = file == null ? null : Picture.Load(Path.Combine(productDir, file));
                // A prop without a picture is still added, with a null Picture, so users of the
                // map must check for it.
                if (picture == null) Log.Warning($"props: picture of {entry.Name} missing ({file})");
                AnimationClip? play = null;
                if (p.TryGetProperty("play", out var keys) && keys.GetArrayLength() > 0)
                    play = new AnimationClip(keys.EnumerateArray().Select(k => new Keyframe(
                        Number(k, "t", 0f), new Vector2(Number(k, "x", 0f), Number(k, "y", 0f)),
                        Number(k, "scale", 1f), Number(k, "rotation", 0f), Number(k, "alpha", 1f))));
                // Assigning by indexer lets a repeated name replace the earlier entry instead of
                // throwing.
                result[entry.Name] = new PropPicture(entry.Name,
                    p.TryGetProperty("kind", out var kind) ? kind.GetString() ?? "" : "",
                    p.TryGetProperty("thickness", out var t) ? t.GetInt32() : 0,
                    picture,
                    new Vector2(Number(p, "w", 100f), Number(p, "h", 100f)),
                    new Vector2(Number(p, "x", 240f), Number(p, "y", 400f)),
                    play);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"props: {path} unreadable: {e.Message}");
        }
        return result;
    }

    /// <summary>
    /// A value of another JSON type, such as "w": "80", counts as absent and gives the fallback.
    /// </summary>
    private static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
