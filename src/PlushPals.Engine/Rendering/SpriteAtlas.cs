using System.Text.Json;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// The interface sprites: one picture and the rectangles of the sprites in it by name, read from
/// <c>atlas.png</c> and <c>atlas.json</c> (<c>{"sprites":{"name":{"x":0,"y":0,"w":64,"h":64}}}</c>).
/// A missing atlas is an empty one; a missing sprite is logged once per name and draws nothing.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteRect> _sprites;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public SpriteAtlas(Picture? picture, IReadOnlyDictionary<string, SpriteRect> sprites)
    {
        Picture = picture;
        _sprites = new Dictionary<string, SpriteRect>(sprites, StringComparer.Ordinal);
    }

    public static SpriteAtlas Empty { get; } = new(null, new Dictionary<string, SpriteRect>());

    public Picture? Picture { get; }
    public IReadOnlyCollection<string> Names => _sprites.Keys;
    public bool IsEmpty => Picture == null || _sprites.Count == 0;

    public bool Contains(string name) => Picture != null && _sprites.ContainsKey(name);

    /// <summary>
    /// A product's own looks: when set, a sprite named with this prefix ("bath_action3") stands in for the
    /// plain name ("action3") wherever it exists, so scene code keeps one set of names for every product.
    /// </summary>
    public string? SkinPrefix { get; set; }

    /// <summary>The sprite's rectangle, or null (logged the first time a name is missing).</summary>
    public SpriteRect? Find(string name)
    {
        if (Picture != null && SkinPrefix != null && _sprites.TryGetValue(SkinPrefix + name, out var skinned)) return skinned;
        if (Picture != null && _sprites.TryGetValue(name, out var rect)) return rect;
        lock (_reportedMissing)
            if (_reportedMissing.Add(name)) Log.Warning($"atlas: no sprite named \"{name}\"");
        return null;
    }

    /// <summary>Loads <c>atlas.png</c> and <c>atlas.json</c> from a folder; an unreadable atlas is logged and empty.</summary>
    public static SpriteAtlas Load(string directory)
    {
        var png = Path.Combine(directory, "atlas.png");
        var json = Path.Combine(directory, "atlas.json");
        if (!File.Exists(png) || !File.Exists(json))
        {
            Log.Warning($"atlas: none in {directory}; sprites will not draw");
            return Empty;
        }
        var picture = Picture.Load(png);
        if (picture == null)
        {
            Log.Warning($"atlas: {png} is not a picture");
            return Empty;
        }
        try
        {
            return new SpriteAtlas(picture, ParseRects(File.ReadAllText(json), picture.Width, picture.Height));
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Warning($"atlas: {json} cannot be read: {e.Message}");
            return Empty;
        }
    }

    /// <summary>Reads the sprite table; rectangles that fall outside the picture are dropped with a log line.</summary>
    public static Dictionary<string, SpriteRect> ParseRects(string json, int pictureWidth, int pictureHeight)
    {
        using var doc = JsonDocument.Parse(json);
        var result = new Dictionary<string, SpriteRect>(StringComparer.Ordinal);
        if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object) return result;
        foreach (var s in sprites.EnumerateObject())
        {
            var r = new SpriteRect(s.Value.GetProperty("x").GetInt32(), s.Value.GetProperty("y").GetInt32(),
                s.Value.GetProperty("w").GetInt32(), s.Value.GetProperty("h").GetInt32());
            if (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.X + r.Width > pictureWidth || r.Y + r.Height > pictureHeight)
            {
                Log.Warning($"atlas: sprite \"{s.Name}\" lies outside the picture; ignored");
                continue;
            }
            result[s.Name] = r;
        }
        return result;
    }
}
