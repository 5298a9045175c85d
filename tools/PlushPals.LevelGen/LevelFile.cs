using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PlushPals.LevelGen;

/// <summary>A mission as written to the level file: its name, board, marker colour and levels.</summary>
public sealed record MissionLevels(string Name, int Rows, int Columns, string Color, IReadOnlyList<PairsLevel> Levels);

/// <summary>
/// The shipped level file. Each mission: "name", "rows", "cols", "color" (#RRGGBB, the finger marker's tint) and
/// "levels"; each level: "showPairsNumber" and "pairs"; each pair: "first", "second", "sprite", "connectSprite"
/// and "path", the generator's solution from the first dot to the second (the game's rules never read it).
/// Written by hand so that one level sits on a few readable lines.
/// </summary>
public static class LevelFile
{
    public static string Write(IReadOnlyList<MissionLevels> missions)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"missions\": [\n");
        for (var m = 0; m < missions.Count; m++)
        {
            var mission = missions[m];
            s.Append(CultureInfo.InvariantCulture,
                $"    {{\n      \"name\": \"{mission.Name}\", \"rows\": {mission.Rows}, \"cols\": {mission.Columns}, \"color\": \"{mission.Color}\",\n      \"levels\": [\n");
            for (var l = 0; l < mission.Levels.Count; l++)
            {
                var level = mission.Levels[l];
                s.Append("        { \"showPairsNumber\": true, \"pairs\": [\n");
                for (var k = 0; k < level.Pairs.Count; k++)
                {
                    var pair = level.Pairs[k];
                    var path = level.Solution is { } solution ? string.Join(",", solution[k]) : "";
                    s.Append(CultureInfo.InvariantCulture,
                        $"          {{ \"first\": {pair.First}, \"second\": {pair.Second}, \"sprite\": \"{MissionPlan.Sprite(k)}\", \"connectSprite\": \"{MissionPlan.ConnectSprite(k)}\", \"path\": [{path}] }}");
                    s.Append(k + 1 < level.Pairs.Count ? ",\n" : "\n");
                }
                s.Append(l + 1 < mission.Levels.Count ? "        ] },\n" : "        ] }\n");
            }
            s.Append(m + 1 < missions.Count ? "      ]\n    },\n" : "      ]\n    }\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    public static IReadOnlyList<MissionLevels> Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var missions = new List<MissionLevels>();
        foreach (var m in doc.RootElement.GetProperty("missions").EnumerateArray())
        {
            var rows = m.GetProperty("rows").GetInt32();
            var cols = m.GetProperty("cols").GetInt32();
            var levels = new List<PairsLevel>();
            foreach (var l in m.GetProperty("levels").EnumerateArray())
            {
                var pairs = new List<DotPair>();
                var paths = new List<IReadOnlyList<int>>();
                foreach (var p in l.GetProperty("pairs").EnumerateArray())
                {
                    pairs.Add(new DotPair(p.GetProperty("first").GetInt32(), p.GetProperty("second").GetInt32()));
                    paths.Add(p.TryGetProperty("path", out var path) ? path.EnumerateArray().Select(c => c.GetInt32()).ToArray() : []);
                }
                levels.Add(new PairsLevel(rows, cols, pairs, paths));
            }
            missions.Add(new MissionLevels(m.GetProperty("name").GetString() ?? "", rows, cols, m.GetProperty("color").GetString() ?? "#FFFFFF", levels));
        }
        return missions;
    }
}
