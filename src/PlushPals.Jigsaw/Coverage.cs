using System.Numerics;

namespace PlushPals.Jigsaw;

/// <summary>
/// How much of each pixel a polygon covers, 0 to 1: four sample rows per pixel row, each with exact horizontal
/// coverage of its spans (even-odd rule). Sample rows sit at fixed picture positions and every crossing is
/// worked out from the edge's end points in the same order whichever way the edge runs, so two polygons that
/// share an edge cover each pixel along it exactly once between them.
/// </summary>
public static class Coverage
{
    private const int SubRows = 4;

    /// <summary>Fills <paramref name="into"/> (row-major, <paramref name="width"/> x <paramref name="height"/>) with the
    /// coverage of the window whose top-left pixel is (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public static void Rasterize(ReadOnlySpan<Vector2> polygon, int left, int top, int width, int height, float[] into)
    {
        if (into.Length < width * height) throw new ArgumentException("the coverage buffer is smaller than the window", nameof(into));
        Array.Clear(into, 0, width * height);
        if (polygon.Length < 3) return;
        var crossings = new List<float>(16);
        const float weight = 1f / SubRows;
        for (var row = 0; row < height; row++)
        {
            for (var k = 0; k < SubRows; k++)
            {
                var y = top + row + (k + 0.5f) / SubRows;
                crossings.Clear();
                for (var i = 0; i < polygon.Length; i++)
                {
                    var p = polygon[i];
                    var q = polygon[i + 1 == polygon.Length ? 0 : i + 1];
                    if (p.Y > q.Y) (p, q) = (q, p);
                    if (y < p.Y || y >= q.Y) continue;
                    crossings.Add(p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort();
                var line = row * width;
                for (var i = 0; i + 1 < crossings.Count; i += 2)
                    Span(into, line, width, crossings[i] - left, crossings[i + 1] - left, weight);
            }
        }
    }

    private static void Span(float[] into, int line, int width, float from, float to, float weight)
    {
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from) return;
        var first = (int)from;
        var last = Math.Min((int)MathF.Ceiling(to) - 1, width - 1);
        if (first == last)
        {
            into[line + first] += (to - from) * weight;
            return;
        }
        into[line + first] += (first + 1 - from) * weight;
        for (var x = first + 1; x < last; x++) into[line + x] += weight;
        into[line + last] += (to - last) * weight;
    }
}
