/*
 * Turns the wardrobe's JSON index into the dictionary that PetWardrobe and UIWardrobe look
 * pictures up in by id. Load makes one pass over the "things" object, loads each image and takes
 * its measures through Number, which supplies defaults.
 */
using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Wardrobe;

/// <summary>Reads wardrobe/wardrobe.json: {"things": {id: {file, w, h, px, py | x, y}}}. Missing or unreadable gives no pictures and a log line.</summary>
public static class WardrobeArt
{
    public const string FileName = "wardrobe/wardrobe.json";

    public static IReadOnlyDictionary<string, WardrobePicture> Load(string productDir)
    {
        // Filled outside the try, so entries read before a failure are still returned; a "file"
        // that is a number, for example, makes GetString throw and ends the pass there.
        var result = new Dictionary<string, WardrobePicture>(StringComparer.Ordinal);
        var path = Path.Combine(productDir, FileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (!document.RootElement.TryGetProperty("things", out var things)) return result;
            foreach (var entry in things.EnumerateObject())
            {
                var t = entry.Value;
                var file = t.TryGetProperty("file", out var f) ? f.GetString() : null;
                var picture = file == null ? null : Picture.Load(Path.Combine(productDir, file));
                if (picture == null) Log.Warning($"wardrobe: picture of {entry.Name} missing ({file})");
                var size = new Vector2(Number(t, "w", 100f), Number(t, "h", 100f));
                // A thing without a picture is stored too, with null, which PetWardrobe treats as
                // nothing to show. A repeated id keeps its last entry. Without px the pivot falls
                // to the middle: w 80 gives 40.
                result[entry.Name] = new WardrobePicture(entry.Name, picture, size,
                    new Vector2(Number(t, "px", size.X / 2f), Number(t, "py", size.Y / 2f)),
                    new Vector2(Number(t, "x", 240f), Number(t, "y", 400f)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"wardrobe: {path} unreadable: {e.Message}");
        }
        return result;
    }

    private static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
