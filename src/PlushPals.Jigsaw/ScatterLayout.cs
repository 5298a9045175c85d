using System.Numerics;
using PlushPals.Engine.Geometry;

namespace PlushPals.Jigsaw;

/// <summary>
/// Where scattered pieces lie: spread out over the play area, off the board where there is room. Spots are
/// chosen one at a time from a fine grid of candidates, each the one farthest from the spots already taken,
/// with a penalty for the part of a piece that would cover the board and a little randomness so no two
/// puzzles lie alike. Every spot keeps the piece's cell inside the area.
/// </summary>
public static class ScatterLayout
{
    public static Vector2[] Spots(RectangleF area, RectangleF board, Vector2 cell, int count, Random random)
    {
        var result = new Vector2[count];
        if (count == 0) return result;
        // Room for the tabs too, where the area has it, so a scattered piece lies whole on screen.
        var half = new Vector2(MathF.Min(cell.X * 0.72f, area.Width / 2f), MathF.Min(cell.Y * 0.72f, area.Height / 2f));
        var step = MathF.Max(4f, MathF.Min(cell.X, cell.Y) / 6f);
        var candidates = new List<Vector2>();
        for (var y = area.Y + half.Y; y <= area.YMax - half.Y + 0.01f; y += step)
            for (var x = area.X + half.X; x <= area.XMax - half.X + 0.01f; x += step)
                candidates.Add(new Vector2(x, y));
        if (candidates.Count == 0) candidates.Add(area.Center);

        var size = MathF.Max(cell.X, cell.Y);
        var covering = new float[candidates.Count];
        var nearest = new float[candidates.Count];
        var noise = new float[candidates.Count];
        for (var i = 0; i < candidates.Count; i++)
        {
            covering[i] = Overlap(candidates[i], half, board) / (4f * half.X * half.Y);
            nearest[i] = float.MaxValue;
            noise[i] = (float)random.NextDouble() * 0.15f;
        }
        for (var n = 0; n < count; n++)
        {
            var best = 0;
            var bestScore = float.MinValue;
            for (var i = 0; i < candidates.Count; i++)
            {
                // Spread counts up to two piece sizes; beyond that, staying off the board matters more.
                var spread = MathF.Min(nearest[i], 2f * size) / size;
                var score = spread - 1.2f * covering[i] + noise[i];
                if (score <= bestScore) continue;
                bestScore = score;
                best = i;
            }
            var spot = candidates[best];
            result[n] = spot;
            for (var i = 0; i < candidates.Count; i++) nearest[i] = MathF.Min(nearest[i], Vector2.Distance(candidates[i], spot));
        }
        return result;
    }

    private static float Overlap(Vector2 centre, Vector2 half, RectangleF board)
    {
        var w = MathF.Min(centre.X + half.X, board.XMax) - MathF.Max(centre.X - half.X, board.X);
        var h = MathF.Min(centre.Y + half.Y, board.YMax) - MathF.Max(centre.Y - half.Y, board.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
