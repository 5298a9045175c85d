using System.Text.Json;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Pet;

/// <summary>
/// A product's pet settings from its content folder's pet.json: the frame count of every state and the
/// clip list of the states that have sounds, as {"counts":{state:N}, "clips":{state:[{"name","file"}]}}.
/// </summary>
public sealed class PetContent
{
    public const string FileName = "pet.json";

    /// <summary>Frame numbers have three digits, so no state has more frames than this.</summary>
    public const int MaxFrames = 1000;

    public Dictionary<PlayerState, int> Counts { get; } = new();
    public Dictionary<PlayerState, AudioClip?[]> Clips { get; } = new();
    /// <summary>Where the worn things go in every frame; empty when the file has no "anchors".</summary>
    public PetAnchors Anchors { get; private set; } = new();

    /// <summary>
    /// Reads and checks the settings: the file must be there and well formed, every count a whole number from 0
    /// to <see cref="MaxFrames"/> whose last frame is on disk (frames are drawn from the product's catalogue:
    /// <paramref name="bathing"/> picks the bathing pet's). A problem is a <see cref="ContentException"/> that
    /// names the file. A missing or damaged sound only leaves its slot empty; a damaged frame in the middle of a
    /// state is left for the player, which keeps the last good one.
    /// </summary>
    public static PetContent Load(string productDir, bool bathing)
    {
        if (!Directory.Exists(productDir)) throw new ContentException(productDir, "the pet's content folder is missing");
        var path = Path.Combine(productDir, FileName);
        if (!File.Exists(path)) throw new ContentException(path, "the pet's settings file is missing");
        // A FIFO or a device would hold the start for ever: only a plain file is read.
        if (!Engine.Platform.RegularFile.Is(path)) throw new ContentException(path, "the pet's settings are not a regular file");

        using var document = Parse(path);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, "expected an object with \"counts\" and \"clips\"");
        var content = new PetContent();
        ReadCounts(path, root, content, new ResourceLoader(productDir), bathing);
        ReadClips(path, productDir, root, content);
        if (root.TryGetProperty("anchors", out var anchors))
        {
            try { content.Anchors = PetAnchors.Read(anchors); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
            {
                throw new ContentException(path, "the worn things' anchors are damaged: " + e.Message);
            }
        }
        return content;
    }

    public void ApplyTo(PlayerAniController player)
    {
        foreach (var (state, count) in Counts) player.SetFrameCount(state, count);
        foreach (var (state, clips) in Clips) player.SetClips(state, clips);
    }

    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException error)
        {
            throw new ContentException(path, $"not valid JSON ({error.Message})");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, $"cannot be read ({error.Message})");
        }
    }

    private static void ReadCounts(string path, JsonElement root, PetContent content, ResourceLoader frames, bool bathing)
    {
        if (!root.TryGetProperty("counts", out var counts) || counts.ValueKind != JsonValueKind.Object)
            throw new ContentException(path, "\"counts\" must be an object of frame counts by state");
        foreach (var entry in counts.EnumerateObject())
        {
            if (!TryState(entry.Name, out var state)) continue;
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var count) || count is < 0 or > MaxFrames)
                throw new ContentException(path, $"counts.{entry.Name} must be a whole number from 0 to {MaxFrames}, not {Shown(entry.Value)}");
            // Missing frames in the middle only hold the picture; a count past the last frame on disk is a wrong count.
            if (count > 0 && !frames.Exists(PetFrames.FramePath((int)state, count - 1, bathing)))
                throw new ContentException(path, $"counts.{entry.Name} is {count}, but its last frame {PetFrames.FramePath((int)state, count - 1, bathing)} is not in the folder");
            content.Counts[state] = count;
        }
        if (!content.Counts.Values.Any(count => count > 0)) throw new ContentException(path, "\"counts\" gives no state any frames");
    }

    private static void ReadClips(string path, string productDir, JsonElement root, PetContent content)
    {
        if (!root.TryGetProperty("clips", out var clips)) return;
        if (clips.ValueKind != JsonValueKind.Object) throw new ContentException(path, "\"clips\" must be an object of clip lists by state");
        // Many cues share a sound file: each file is read once and its clip renamed per cue.
        var loaded = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        foreach (var entry in clips.EnumerateObject())
        {
            if (!TryState(entry.Name, out var state)) continue;
            if (entry.Value.ValueKind != JsonValueKind.Array)
                throw new ContentException(path, $"clips.{entry.Name} must be a list of {{\"name\", \"file\"}}, not {Shown(entry.Value)}");
            content.Clips[state] = entry.Value.EnumerateArray().Select(c => LoadClip(path, entry.Name, productDir, c, loaded)).ToArray();
        }
    }

    private static bool TryState(string name, out PlayerState state)
    {
        if (Enum.TryParse(name, ignoreCase: false, out state) && Enum.IsDefined(state)) return true;
        Log.Warning($"pet settings: unknown state \"{name}\" ignored");
        return false;
    }

    /// <summary>The clip keeps the name from the settings (it carries the cue frame); a missing file leaves an empty slot.</summary>
    private static AudioClip? LoadClip(string path, string state, string productDir, JsonElement entry, Dictionary<string, AudioClip?> loaded)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String)
            throw new ContentException(path, $"clips.{state} has an entry without a \"name\" and a \"file\": {Shown(entry)}");
        var name = n.GetString();
        var file = f.GetString();
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(file)) return null;
        var full = Path.GetFullPath(Path.Combine(productDir, file));
        if (!loaded.TryGetValue(full, out var sound)) loaded[full] = sound = ReadWav(full);
        return sound?.WithName(name);
    }

    private static AudioClip? ReadWav(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"pet settings: sound file missing: {path}");
            return null;
        }
        return AudioClip.LoadWav(path);
    }

    /// <summary>A JSON value as it stands in the file, cut short so a message stays one readable line.</summary>
    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText().ReplaceLineEndings(" ");
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
