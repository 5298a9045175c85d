/*
 * Turns the pairs game's level JSON, embedded in the assembly, into mission records. The first use
 * of Shipped runs ReadShipped, which passes the resource's text to Parse; the result then stays in
 * a static field, so later callers share the same list and Level objects. Parse works on its
 * argument alone and can be given other JSON.
 */
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>
/// Reads the shipped levels (levels.json, written by tools/PlushPals.LevelGen): per mission "name", "rows", "cols",
/// "color" (#RRGGBB) and "levels"; per level "showPairsNumber" and "pairs"; per pair "first", "second", "sprite",
/// "connectSprite" and "path" (the generator's solution).
/// </summary>
public static class PairsLevelData
{
    public const string ResourceName = "PlushPals.Games.Pairs.levels.json";

    /// <summary>
    /// Still null after a failed read, so the next access tries again.
    /// </summary>
    private static IReadOnlyList<PairsMissionData>? _shipped;

    /// <summary>The levels built into the game, read once.</summary>
    public static IReadOnlyList<PairsMissionData> Shipped => _shipped ??= ReadShipped();

    private static IReadOnlyList<PairsMissionData> ReadShipped()
    {
        // A name that is not embedded gives a null stream, reported here by name instead of
        // failing later in the reader.
        using var stream = typeof(PairsLevelData).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the game has no {ResourceName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static IReadOnlyList<PairsMissionData> Parse(string json)
    {
        // The document is disposed on return, so the values are copied out into strings, numbers
        // and arrays first.
        using var doc = JsonDocument.Parse(json);
        var missions = new List<PairsMissionData>();
        foreach (var m in doc.RootElement.GetProperty("missions").EnumerateArray())
        {
            var levels = new List<Level>();
            foreach (var l in m.GetProperty("levels").EnumerateArray())
            {
                // A missing "showPairsNumber" counts as true; only an explicit false turns it off.
                var level = new Level { showPairsNumber = !l.TryGetProperty("showPairsNumber", out var show) || show.GetBoolean() };
                foreach (var p in l.GetProperty("pairs").EnumerateArray())
                {
                    level.dotsPairs.Add(new Level.DotsPair
                    {
                        firstDot = new Level.Dot { index = p.GetProperty("first").GetInt32() },
                        secondDot = new Level.Dot { index = p.GetProperty("second").GetInt32() },
                        sprite = p.TryGetProperty("sprite", out var s) ? s.GetString() : null,
                        connectSprite = p.TryGetProperty("connectSprite", out var c) ? c.GetString() : null,
                    });
                    // A pair without "path" still adds an empty array, so solution[i] keeps
                    // belonging to dotsPairs[i].
                    level.solution.Add(p.TryGetProperty("path", out var path) ? path.EnumerateArray().Select(e => e.GetInt32()).ToArray() : []);
                }
                levels.Add(level);
            }
            missions.Add(new PairsMissionData(m.GetProperty("name").GetString() ?? "", m.GetProperty("rows").GetInt32(), m.GetProperty("cols").GetInt32(),
                ParseColor(m.TryGetProperty("color", out var color) ? color.GetString() : null), levels));
        }
        return missions;
    }

    /// <summary>
    /// Needs "#" and six hex digits: "#FF8000" gives 0xFF8000, while "#FFF", null or a bad digit
    /// gives white.
    /// </summary>
    private static Color ParseColor(string? hex) =>
        hex is { Length: 7 } && hex[0] == '#' && int.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb)
            ? Color.FromRgb(rgb) : Color.White;
}
