using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlayerState = PlushPals.Pet.PlayerAniController.PlayerState;

namespace PlushPals.Pet;

/// <summary>
/// A product's pet settings from its content folder's pet.json: the frame count of every state and the
/// clip list of the states that have sounds, as {"counts":{state:N}, "clips":{state:[{"name","file"}]}}.
/// </summary>
public sealed class PetContent
{
    public const string FileName = "pet.json";

    public Dictionary<PlayerState, int> Counts { get; } = new();
    public Dictionary<PlayerState, AudioClip?[]> Clips { get; } = new();
    /// <summary>Where the worn things go in every frame; empty when the file has no "anchors".</summary>
    public PetAnchors Anchors { get; private set; } = new();

    /// <summary>Reads the settings; a missing folder or file is an error that names it.</summary>
    public static PetContent Load(string productDir)
    {
        if (!Directory.Exists(productDir))
            throw new DirectoryNotFoundException($"pet content folder not found: {productDir}");
        var path = Path.Combine(productDir, FileName);
        if (!File.Exists(path))
            throw new FileNotFoundException($"pet settings not found: {path}", path);

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var content = new PetContent();
        if (root.TryGetProperty("counts", out var counts))
        {
            foreach (var entry in counts.EnumerateObject())
            {
                if (!TryState(entry.Name, out var state)) continue;
                content.Counts[state] = Math.Max(0, entry.Value.GetInt32());
            }
        }
        if (root.TryGetProperty("clips", out var clips))
        {
            // Many cues share a sound file: each file is read once and its clip renamed per cue.
            var loaded = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
            foreach (var entry in clips.EnumerateObject())
            {
                if (!TryState(entry.Name, out var state)) continue;
                content.Clips[state] = entry.Value.EnumerateArray().Select(c => LoadClip(productDir, c, loaded)).ToArray();
            }
        }
        if (root.TryGetProperty("anchors", out var anchors)) content.Anchors = PetAnchors.Read(anchors);
        return content;
    }

    public void ApplyTo(PlayerAniController player)
    {
        foreach (var (state, count) in Counts) player.SetFrameCount(state, count);
        foreach (var (state, clips) in Clips) player.SetClips(state, clips);
    }

    private static bool TryState(string name, out PlayerState state)
    {
        if (Enum.TryParse(name, ignoreCase: false, out state) && Enum.IsDefined(state)) return true;
        Log.Warning($"pet settings: unknown state \"{name}\" ignored");
        return false;
    }

    /// <summary>The clip keeps the name from the settings (it carries the cue frame); a missing file leaves an empty slot.</summary>
    private static AudioClip? LoadClip(string productDir, JsonElement entry, Dictionary<string, AudioClip?> loaded)
    {
        var name = entry.TryGetProperty("name", out var n) ? n.GetString() : null;
        var file = entry.TryGetProperty("file", out var f) ? f.GetString() : null;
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
}
